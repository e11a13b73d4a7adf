/*
 * Feeds generated, mutated and extremely deep texts to ZinJSON and JsonTree and collects what goes
 * wrong. Run owns one Random and one failure list: NextInput draws a text through Generate or
 * Mutate, and Check puts it through the decoder, the strict comparison, the round trip and the
 * tree walk. A mismatch goes into the list and the run continues with the next input. The
 * generators share the one Random, so adding, removing or reordering a draw changes the later
 * inputs of a seed.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using ZinUtils;

namespace Bridge.Tests.Config;

/// <summary>
/// A seeded random and mutation run over the JSON decoder and the JSON tree. Every input must decode without an
/// exception; text that a strict reader accepts must decode to the same values; what decodes must encode and
/// decode back unchanged; and every tree operation must answer without throwing. The same seed gives the same
/// inputs, so a failure found here can be replayed. The tools/JsonFuzz program runs it for longer.
/// </summary>
public static class JsonFuzz
{
    /// <summary>
    /// One input can produce several of these, for example a strict mismatch and a tree exception.
    /// </summary>
    public sealed record Failure(string Input, string Reason);

    /// <summary>
    /// Inputs includes the four deep texts, while StrictlyValid and Decoded count only the random
    /// ones.
    /// </summary>
    public sealed record Report(int Inputs, int StrictlyValid, int Decoded, IReadOnlyList<Failure> Failures);

    /// <summary>Hand-picked cases in the manner of the usual conformance suites: valid, invalid and borderline.</summary>
    public static readonly string[] Corpus =
    [
        "{}", "[]", "\"\"", "0", "-0", "1.5e-10", "1E+2", "-1e-0", "123456789012345678901234567890", "1e400", "-1e400", "5e-324",
        "true", "false", "null", "[null,true,false]", "{\"a\":{\"b\":[1,2,{\"c\":\"d\"}]}}", "{\"\":\"\"}",
        "\"\\u0000\"", "\"\\ud834\\udd1e\"", "\"\\ud800\"", "\"\\udc00x\"", "\"\\uDFFF\\uD800\"", "\"é😀\"", "\"\\/\\b\\f\\n\\r\\t\"",
        "[1,]", "[,1]", "[1,,2]", "{\"a\":1,}", "{,}", "{\"a\"}", "{\"a\":}", "{:1}", "[\"a\" \"b\"]", "{\"a\":1 \"b\":2}",
        "01", "1.", ".5", "+1", "-", "--1", "1e", "1e+", "0x10", "Infinity", "NaN", "-Infinity", "1_000",
        "\"\\x41\"", "\"\\u12\"", "\"\\u123g\"", "\"unterminated", "\"tab\tinside\"", "'single'", "[\"a\"]]", "]", "}",
        "  [ 1 , 2 ]  ", "\ufeff[]", "[1]\u0000", "nul", "tru", "fals", "truefalse", "nullx", "[true false]", "{\"a\":tru}",
        "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[\"deep\"]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]", "{\"a\":1,\"a\":2}",
        "[1e999999999999999999]", "[-123.456e-789]", "[0e0, 0E-0, -0.0e+0]", "\"\\\"\\\\\"", "[\"\\u00e9\", \"\\u00E9\"]",
    ];

    private static readonly string[] Fragments =
    [
        "{", "}", "[", "]", ":", ",", "\"", "\\", "\\u", "\\ud800", "\\udfff", "\\u00", "true", "fals", "null", "-", "e", "E+",
        "1e999", "0.", "99999999999999999999999", "\u0000", "\t", "\n", "\u2028", "\ud800", "😀", "\"k\":", "[[[[[[[[", "]]]]]]]]",
    ];

    public static Report Run(int seed, int inputs)
    {
        var random = new Random(seed);
        var failures = new List<Failure>();
        int strictlyValid = 0, decoded = 0;
        for (var i = 0; i < inputs; i++)
        {
            var input = NextInput(random, i);
            var outcome = Check(input, failures);
            if (outcome.strict) strictlyValid++;
            if (outcome.decoded) decoded++;
        }
        // The outcome is dropped here; only failures from the deep texts reach the report.
        foreach (var input in DeepInputs())
            Check(input, failures);
        return new Report(inputs + DeepInputs().Count(), strictlyValid, decoded, failures);
    }

    /// <summary>Nesting far past every limit, of each container kind, closed and left open.</summary>
    private static IEnumerable<string> DeepInputs()
    {
        const int depth = 100_000;
        yield return new string('[', depth) + new string(']', depth);
        yield return new string('[', depth);
        // Each repeat opens one object, so the innermost 0 needs exactly as many closing braces.
        yield return string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "0" + new string('}', depth);
        // Each repeat opens an array and an object, so half the repeats reach the same 100,000
        // levels.
        yield return string.Concat(Enumerable.Repeat("[{\"a\":", depth / 2));
    }

    private static string NextInput(Random random, int index)
    {
        // A third of the inputs are fresh valid documents, the rest mutations of one or two earlier texts.
        if (index % 3 == 0) return Generate(random, depth: 0);
        // Corpus texts enter the run only here, as a basis for one to four mutations.
        var basis = random.Next(2) == 0 ? Corpus[random.Next(Corpus.Length)] : Generate(random, depth: 0);
        var mutations = 1 + random.Next(4);
        for (var m = 0; m < mutations; m++) basis = Mutate(random, basis);
        return basis;
    }

    private static string Mutate(Random random, string text)
    {
        // The position may equal the length, so insertions can land at the end; the cases that
        // remove or replace a character clamp it to the last one.
        var pos = text.Length == 0 ? 0 : random.Next(text.Length + 1);
        switch (random.Next(7))
        {
            case 0: return text.Insert(pos, Fragments[random.Next(Fragments.Length)]);
            case 1: return text.Length == 0 ? text : text.Remove(Math.Min(pos, text.Length - 1), 1);
            case 2: return text[..pos];
            case 3:
                if (text.Length == 0) return text;
                var chars = text.ToCharArray();
                chars[Math.Min(pos, chars.Length - 1)] = (char)random.Next(0x20, 0x7f);
                return new string(chars);
            case 4:
                // Repeats a stretch that ends at pos. With "[1,2]", pos 4 and start 2, the slice
                // ",2" is inserted again and gives "[1,2,2]".
                var start = random.Next(pos + 1);
                return text.Insert(pos, text[start..pos]);
            // Draws from the whole UTF-16 range, so control characters and lone surrogates turn up
            // raw.
            case 5: return text.Insert(pos, ((char)random.Next(0, 0x10000)).ToString());
            // Starting at depth 2 keeps the inserted value to at most three nested containers.
            default: return text.Insert(pos, Generate(random, depth: 2));
        }
    }

    private static string Generate(Random random, int depth)
    {
        // Past depth 4 only kinds 0 to 3 remain, all scalars, which ends the recursion after at
        // most five nested containers.
        var kind = depth > 4 ? random.Next(4) : random.Next(6);
        switch (kind)
        {
            case 0: return random.Next(3) switch { 0 => "true", 1 => "false", _ => "null" };
            case 1: return GenerateNumber(random);
            case 2:
            case 3: return GenerateString(random);
            case 4:
                return "[" + string.Join(",", Enumerable.Range(0, random.Next(4)).Select(_ => Generate(random, depth + 1))) + "]";
            default:
                // Member names are drawn independently and may be empty, so an object can repeat a
                // name. The strict reader then rejects the text and Check skips the comparison.
                return "{" + string.Join(",", Enumerable.Range(0, random.Next(4))
                    .Select(_ => GenerateString(random) + ":" + Generate(random, depth + 1))) + "}";
        }
    }

    /// <summary>
    /// Every form is valid JSON, but some leave the range of a double: exponents run from -400 to
    /// 399, and 309 or more nines overflow to infinity.
    /// </summary>
    private static string GenerateNumber(Random random) => random.Next(5) switch
    {
        0 => random.Next(-1000, 1000).ToString(CultureInfo.InvariantCulture),
        1 => (random.NextDouble() * 1e6 - 5e5).ToString("R", CultureInfo.InvariantCulture),
        2 => random.Next(1, 9) + "e" + random.Next(-400, 400),
        3 => "-0." + random.Next(0, 100000),
        _ => new string('9', 1 + random.Next(400)),
    };

    private static string GenerateString(Random random)
    {
        var builder = new StringBuilder("\"");
        for (var i = random.Next(8); i > 0; i--)
        {
            switch (random.Next(6))
            {
                case 0: builder.Append("\\u").Append(random.Next(0, 0x10000).ToString("x4", CultureInfo.InvariantCulture)); break;
                case 1: builder.Append('\\').Append("\"\\/bfnrt"[random.Next(8)]); break;
                // The range stops short of the surrogates, so these raw characters stay valid on
                // their own.
                case 2: builder.Append((char)random.Next(0xa0, 0xd7ff)); break;
                default: builder.Append((char)random.Next('a', 'z' + 1)); break;
            }
        }
        return builder.Append('"').ToString();
    }

    /// <summary>
    /// Returns whether the strict reader accepted the text and whether a non-null value came out.
    /// The text null is therefore strict but not counted as decoded.
    /// </summary>
    private static (bool strict, bool decoded) Check(string input, List<Failure> failures)
    {
        object? value;
        try
        {
            // An exception here is itself the failure, and the remaining checks are skipped
            // because there is no value to compare.
            value = ZinJSON.DecodeUnguarded(input);
        }
        catch (Exception e)
        {
            failures.Add(new Failure(input, "decode threw " + e.GetType().Name + ": " + e.Message));
            return (false, false);
        }

        var strict = TryStrict(input, out var expected);
        // Where the strict reader rejects the text, nothing is compared, so a more lenient decoder
        // does not fail here.
        if (strict && !Same(expected, value)) failures.Add(new Failure(input, "decoded differently from a strict reader"));

        // JSON has no literal for infinity, so a value such as 1e400 cannot make the round trip.
        if (value is not null && !ContainsInfinity(value))
        {
            var encoded = ZinJSON.JsonEncode(value);
            if (encoded is null || !Same(value, ZinJSON.JsonDecode(encoded))) failures.Add(new Failure(input, "did not encode and decode back"));
        }

        try
        {
            // Has its own try, so a tree failure is reported beside any decoder failure for the
            // same input.
            Walk(JsonTree.Parse(input), 0);
        }
        catch (Exception e)
        {
            failures.Add(new Failure(input, "tree threw " + e.GetType().Name + ": " + e.Message));
        }
        return (strict, value is not null);
    }

    private static void Walk(JsonTreeNode node, int depth)
    {
        // The results are discarded; each accessor is evaluated only to see whether it throws,
        // including lookups that do not suit the node's kind.
        _ = (node.Value, node.AsInt, node.AsFloat, node.AsBool, node.ToString(), node[0], node["a"], node.Keys, node.Equals("x"), node.Equals(null));
        // The root is depth 0 and the last nodes visited are at depth 8, which bounds this
        // method's own recursion.
        if (depth < 8)
            foreach (var child in node.Children) Walk(child, depth + 1);
    }

    /// <summary>The strict reader's verdict as plain values; false where it rejects the text or cannot say.</summary>
    private static bool TryStrict(string input, out object? value)
    {
        value = null;
        try
        {
            // Sharing the decoder's depth limit means text nested deeper is rejected here and not
            // compared.
            using var doc = JsonDocument.Parse(input, new JsonDocumentOptions { MaxDepth = ZinJSON.MaxDepth, AllowDuplicateProperties = false });
            // The values are copied out before the document is disposed, since its elements cannot
            // be read afterwards.
            value = Plain(doc.RootElement);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return false; // rejected, a duplicate member, or a lone surrogate the strict reader will not hand out
        }
    }

    /// <summary>
    /// Builds the dictionary, list and double shapes that Same matches on; another shape would fall
    /// to its last case and compare unequal.
    /// </summary>
    private static object? Plain(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().ToDictionary(p => p.Name, p => Plain(p.Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(Plain).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => double.Parse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>
    /// Also true for NaN, at any level of nesting.
    /// </summary>
    private static bool ContainsInfinity(object? value) => value switch
    {
        double d => !double.IsFinite(d),
        Dictionary<string, object?> map => map.Values.Any(ContainsInfinity),
        List<object?> list => list.Any(ContainsInfinity),
        _ => false,
    };

    /// <summary>
    /// Member order is ignored and list order counts. Double.Equals takes NaN as equal to NaN and 0
    /// as equal to -0; values of different types, such as an int and a double, are unequal.
    /// </summary>
    private static bool Same(object? a, object? b) => (a, b) switch
    {
        (null, null) => true,
        (Dictionary<string, object?> x, Dictionary<string, object?> y) =>
            x.Count == y.Count && x.All(kv => y.TryGetValue(kv.Key, out var other) && Same(kv.Value, other)),
        (List<object?> x, List<object?> y) => x.Count == y.Count && x.Zip(y).All(p => Same(p.First, p.Second)),
        (double x, double y) => x.Equals(y),
        _ => Equals(a, b),
    };
}
