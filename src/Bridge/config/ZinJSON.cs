/*
 * Converts between JSON text and plain .NET values with a recursive scanner and a recursive
 * writer. Decoding creates one Decoder per call, whose cursor moves forward through the text:
 * NextToken looks at what comes next, and the parse method chosen for that token consumes it,
 * recursing for members and elements. Encoding walks the value in the same way, with Encoder
 * appending to one StringBuilder that is passed down. Both directions report failure as a false
 * result that climbs back through the levels, and the entry points turn it into null. No state is
 * kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace ZinUtils;

/// <summary>
/// Decodes JSON text into plain values (text-keyed maps, lists, texts, doubles, booleans, null) and encodes them
/// back. Neither direction throws: malformed text and unsupported values give null.
/// </summary>
public static class ZinJSON
{
    /// <summary>
    /// Deeper documents give null. The scanner recurses once per level, and outside data must not be able to
    /// exhaust the stack; configuration and message payloads nest a handful of levels.
    /// </summary>
    public const int MaxDepth = 512;

    /// <summary>
    /// Numbers come back as double, so {"a":[1,true]} gives a dictionary whose "a" is a list of 1.0
    /// and true. The JSON word null also decodes to null, so the result alone does not tell it from
    /// a failure.
    /// </summary>
    public static object? JsonDecode(string? json)
    {
        try
        {
            return DecodeUnguarded(json);
        }
        catch (Exception)
        {
            // The scanner checks every bound itself; this only keeps a fault of its own from reaching a caller.
            return null;
        }
    }

    /// <summary>The decode without its guard, so that the fuzz run sees any exception the scanner lets out.</summary>
    internal static object? DecodeUnguarded(string? json)
        => json is not null && new Decoder(json).TryParseValue(0, out var value) ? value : null;

    /// <summary>
    /// A null value is valid input and gives the four-letter text null; a null result means that
    /// the value, or something nested in it, could not be written. Text appended before a failure
    /// is dropped with the builder, so the writers need not undo anything.
    /// </summary>
    public static string? JsonEncode(object? value)
    {
        try
        {
            var builder = new StringBuilder(2000);
            return Encoder.TryWrite(value, builder, 0) ? builder.ToString() : null;
        }
        catch (Exception)
        {
            // A map or list changed by another thread while being written, or one whose enumerator throws.
            return null;
        }
    }

    /// <summary>
    /// None stands both for the end of the text and for a character that starts no token; the parse
    /// methods treat it as a failure.
    /// </summary>
    private enum Token { None, CurlyOpen, CurlyClose, SquareOpen, SquareClose, Colon, Comma, String, Number, True, False, Null }

    private sealed class Decoder(string json)
    {
        /// <summary>
        /// Index of the next unread character. It only moves forward, so a Decoder serves a single
        /// decode.
        /// </summary>
        private int _pos;

        public bool TryParseValue(int depth, out object? value) => TryParseByToken(NextToken(), depth, out value);

        /// <summary>
        /// Expects the cursor on the first character of the token, where NextToken leaves it. The
        /// keyword cases step over the word by its length, because NextToken has matched it without
        /// consuming it.
        /// </summary>
        private bool TryParseByToken(Token token, int depth, out object? value)
        {
            // Preset for the failure paths and for the null keyword, which succeeds without
            // assigning a value.
            value = null;
            switch (token)
            {
                case Token.String:
                    if (!TryParseString(out var text)) return false;
                    value = text;
                    return true;
                case Token.Number:
                    if (!TryParseNumber(out var number)) return false;
                    value = number;
                    return true;
                case Token.CurlyOpen:
                    // The depth counts the containers already open: the top value has 0, so 512
                    // nested brackets pass and the 513th fails. The check stands before the
                    // recursion because a stack overflow cannot be caught by the guard in
                    // JsonDecode.
                    if (depth >= MaxDepth || !TryParseObject(depth + 1, out var map)) return false;
                    value = map;
                    return true;
                case Token.SquareOpen:
                    if (depth >= MaxDepth || !TryParseArray(depth + 1, out var list)) return false;
                    value = list;
                    return true;
                case Token.True:
                    _pos += 4;
                    value = true;
                    return true;
                case Token.False:
                    _pos += 5;
                    value = false;
                    return true;
                case Token.Null:
                    _pos += 4;
                    return true;
                default:
                    return false;
            }
        }

        private bool TryParseObject(int depth, out Dictionary<string, object?> map)
        {
            map = new Dictionary<string, object?>();
            _pos++; // "{"
            // The empty object is settled here because the loop below demands a member on each
            // pass. For the same reason {"a":1,} fails: the brace after the comma is not a name.
            if (NextToken() == Token.CurlyClose)
            {
                _pos++;
                return true;
            }
            while (true)
            {
                if (NextToken() != Token.String || !TryParseString(out var name)) return false;
                if (NextToken() != Token.Colon) return false;
                _pos++;
                if (!TryParseValue(depth, out var member)) return false;
                // The indexer lets a repeated name replace the earlier one, so {"a":1,"a":2} gives
                // 2; Add would throw instead.
                map[name] = member;
                switch (NextToken())
                {
                    case Token.Comma:
                        _pos++;
                        continue;
                    case Token.CurlyClose:
                        _pos++;
                        return true;
                    default:
                        return false;
                }
            }
        }

        /// <summary>
        /// The depth already includes this array, so elements receive it unchanged. [1,] fails,
        /// because after the comma TryParseValue meets the closing bracket, which starts no value.
        /// </summary>
        private bool TryParseArray(int depth, out List<object?> list)
        {
            list = new List<object?>();
            _pos++; // "["
            if (NextToken() == Token.SquareClose)
            {
                _pos++;
                return true;
            }
            while (true)
            {
                if (!TryParseValue(depth, out var element)) return false;
                list.Add(element);
                switch (NextToken())
                {
                    case Token.Comma:
                        _pos++;
                        continue;
                    case Token.SquareClose:
                        _pos++;
                        return true;
                    default:
                        return false;
                }
            }
        }

        private bool TryParseString(out string text)
        {
            text = "";
            var builder = new StringBuilder();
            _pos++; // opening quote
            while (_pos < json.Length)
            {
                var c = json[_pos++];
                if (c == '"')
                {
                    text = builder.ToString();
                    return true;
                }
                if (c != '\\')
                {
                    builder.Append(c);
                    continue;
                }
                // A backslash at the very end has nothing to escape, and reading on would run past
                // the text.
                if (_pos >= json.Length) return false;
                var escaped = json[_pos++];
                switch (escaped)
                {
                    case '"' or '\\' or '/': builder.Append(escaped); break;
                    case 'b': builder.Append('\b'); break;
                    case 'f': builder.Append('\f'); break;
                    case 'n': builder.Append('\n'); break;
                    case 'r': builder.Append('\r'); break;
                    case 't': builder.Append('\t'); break;
                    case 'u':
                        // AllowHexSpecifier accepts neither sign nor blanks, so four hex digits
                        // are required and the result fits one char: 0041 gives 65, the letter A.
                        // A character beyond U+FFFF arrives as two such escapes, whose halves are
                        // appended in turn and form the pair.
                        if (_pos + 4 > json.Length
                            || !int.TryParse(json.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                            return false;
                        // A lone surrogate is kept as it is: the text is the sender's, not ours to repair.
                        builder.Append((char)code);
                        _pos += 4;
                        break;
                    default:
                        break; // any other escaped character is dropped
                }
            }
            return false; // no closing quote
        }

        /// <summary>
        /// Takes the longest run of number characters and lets double.TryParse judge it as a whole,
        /// so 1.5e3 gives 1500. The invariant culture keeps the point as the decimal sign whatever
        /// the regional settings are.
        /// </summary>
        private bool TryParseNumber(out double number)
        {
            var start = _pos;
            while (_pos < json.Length && IsNumberChar(json[_pos])) _pos++;
            // A run such as "-" or "1-2" is no number; reading it as 0 would hand the caller a value nobody wrote.
            return double.TryParse(json.AsSpan(start, _pos - start), NumberStyles.Any, CultureInfo.InvariantCulture, out number);
        }

        /// <summary>
        /// Wider than what may start a number: NextToken begins one only at a minus or a digit. So
        /// 1e+5 is read, while +5 and .5 are refused.
        /// </summary>
        private static bool IsNumberChar(char c) => c is (>= '0' and <= '9') or '+' or '-' or '.' or 'e' or 'E';

        /// <summary>
        /// Skips white space, then names the token at the cursor without consuming it, so a second
        /// call gives the same answer. Moving past the token is up to the caller.
        /// </summary>
        private Token NextToken()
        {
            while (_pos < json.Length && json[_pos] is ' ' or '\t' or '\n' or '\r') _pos++;
            if (_pos >= json.Length) return Token.None;
            switch (json[_pos])
            {
                case '{': return Token.CurlyOpen;
                case '}': return Token.CurlyClose;
                case '[': return Token.SquareOpen;
                case ']': return Token.SquareClose;
                case ':': return Token.Colon;
                case ',': return Token.Comma;
                case '"': return Token.String;
                case '-' or (>= '0' and <= '9'): return Token.Number;
            }
            var remaining = json.Length - _pos;
            // The ordinal comparison makes the keywords case-sensitive: True or NULL gives None.
            if (remaining >= 5 && string.CompareOrdinal(json, _pos, "false", 0, 5) == 0) return Token.False;
            if (remaining >= 4 && string.CompareOrdinal(json, _pos, "true", 0, 4) == 0) return Token.True;
            if (remaining >= 4 && string.CompareOrdinal(json, _pos, "null", 0, 4) == 0) return Token.Null;
            return Token.None;
        }
    }

    private static class Encoder
    {
        /// <summary>Depth also bounds a list or map that contains itself, which would otherwise never finish.</summary>
        public static bool TryWrite(object? value, StringBuilder builder, int depth)
        {
            switch (value)
            {
                case null:
                    builder.Append("null");
                    return true;
                case string text:
                    WriteString(text, builder);
                    return true;
                case char c:
                    WriteString(c.ToString(), builder);
                    return true;
                case bool b:
                    builder.Append(b ? "true" : "false");
                    return true;
                // Maps and lists are matched through the non-generic interfaces, so Dictionary,
                // List and arrays are accepted whatever their element type. A type that is merely
                // enumerable reaches the default case and fails the whole encode.
                case IDictionary map:
                    return depth < MaxDepth && TryWriteMap(map, builder, depth + 1);
                case IList list:
                    return depth < MaxDepth && TryWriteList(list, builder, depth + 1);
                case sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal:
                    // Numbers pass through double, the type that decoding returns. Integers beyond
                    // 2^53 may therefore be rounded, and the float 0.1 is written as
                    // 0.10000000149011612.
                    var d = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                    // JSON has no spelling for infinities or NaN; writing "Infinity" would give text nobody can read back.
                    if (!double.IsFinite(d)) return false;
                    builder.Append(d.ToString(CultureInfo.InvariantCulture));
                    return true;
                default:
                    return false;
            }
        }

        private static bool TryWriteMap(IDictionary map, StringBuilder builder, int depth)
        {
            builder.Append('{');
            var first = true;
            // Enumerating through IDictionary yields DictionaryEntry for a generic Dictionary too,
            // whose own enumerator would yield KeyValuePair and break this cast.
            foreach (DictionaryEntry member in map)
            {
                if (!first) builder.Append(", ");
                // JSON names must be text, so other keys are written by their ToString: the
                // integer key 1 becomes "1" and decodes as text.
                WriteString(member.Key.ToString() ?? "", builder);
                builder.Append(':');
                if (!TryWrite(member.Value, builder, depth)) return false;
                first = false;
            }
            builder.Append('}');
            return true;
        }

        private static bool TryWriteList(IList list, StringBuilder builder, int depth)
        {
            builder.Append('[');
            var first = true;
            foreach (var element in list)
            {
                // The separator goes before each element except the first, so none trails: 1 and 2
                // give [1, 2].
                if (!first) builder.Append(", ");
                if (!TryWrite(element, builder, depth)) return false;
                first = false;
            }
            builder.Append(']');
            return true;
        }

        private static void WriteString(string text, StringBuilder builder)
        {
            builder.Append('"');
            foreach (var c in text)
            {
                switch (c)
                {
                    case '"': builder.Append("\\\""); break;
                    case '\\': builder.Append("\\\\"); break;
                    case '\b': builder.Append("\\b"); break;
                    case '\f': builder.Append("\\f"); break;
                    case '\n': builder.Append("\\n"); break;
                    case '\r': builder.Append("\\r"); break;
                    case '\t': builder.Append("\\t"); break;
                    default:
                        // Other control characters are not allowed raw inside a JSON string.
                        if (c < ' ') builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        else builder.Append(c);
                        break;
                }
            }
            builder.Append('"');
        }
    }
}
