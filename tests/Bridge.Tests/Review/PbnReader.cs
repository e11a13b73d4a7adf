using System.Text;

namespace Bridge.Tests.Review;

/// <summary>One game of a PBN file: its tag pairs in order, each with the tokens of the section that follows it.</summary>
internal sealed record PbnGame(IReadOnlyList<PbnTag> Tags)
{
    public string this[string name] => Tags.First(t => t.Name == name).Value;
    public PbnTag Tag(string name) => Tags.First(t => t.Name == name);
}

internal sealed record PbnTag(string Name, string Value, IReadOnlyList<string> Section);

/// <summary>
/// A strict reader of Portable Bridge Notation written from its grammar: escape lines ("%" in the first column),
/// comments ("; to the end of a line" and "{ ... }"), tag pairs "[Name "value"]" whose strings escape only the quote
/// and the backslash, section tokens after a tag, games ended by an empty line. The export form adds: every tag pair
/// on a line of its own at the line's start, no line longer than 255 characters. Anything else throws.
/// </summary>
internal static class PbnReader
{
    public static List<PbnGame> Read(string text)
    {
        var games = new List<PbnGame>();
        var tags = new List<PbnTag>();
        List<string>? section = null;
        string? name = null, value = null;
        var lines = text.Split('\n');
        if (!text.EndsWith('\n')) throw new FormatException("the file does not end with a line end");
        for (var n = 0; n < lines.Length - 1; n++)
        {
            var line = lines[n];
            if (line.Contains('\r') || line.Contains('\t')) throw new FormatException($"line {n + 1}: a control character");
            if (line.Length > 255) throw new FormatException($"line {n + 1}: longer than 255 characters");
            if (line.StartsWith('%')) continue;
            if (line.Trim().Length == 0)
            {
                Close();
                if (tags.Count > 0) games.Add(new PbnGame(tags));
                tags = new List<PbnTag>();
                continue;
            }
            var i = 0;
            while (i < line.Length)
            {
                var c = line[i];
                if (c == ' ') { i++; continue; }
                if (c == ';') break;
                if (c == '{')
                {
                    var end = line.IndexOf('}', i);
                    if (end < 0) throw new FormatException($"line {n + 1}: a comment left open");
                    i = end + 1;
                    continue;
                }
                if (c == '[')
                {
                    if (i != 0) throw new FormatException($"line {n + 1}: a tag pair not at the start of its line");
                    Close();
                    i++;
                    var start = i;
                    while (i < line.Length && (char.IsAsciiLetterOrDigit(line[i]) || line[i] == '_')) i++;
                    name = line[start..i];
                    if (name.Length == 0 || !char.IsAsciiLetterUpper(name[0])) throw new FormatException($"line {n + 1}: a bad tag name");
                    if (i >= line.Length || line[i] != ' ') throw new FormatException($"line {n + 1}: one space after the tag name");
                    i++;
                    value = ReadString(line, ref i, n);
                    if (i >= line.Length || line[i] != ']') throw new FormatException($"line {n + 1}: the tag pair is not closed");
                    i++;
                    if (i != line.Length) throw new FormatException($"line {n + 1}: more after a tag pair");
                    section = new List<string>();
                    continue;
                }
                if (section is null) throw new FormatException($"line {n + 1}: data before any tag");
                var tokenStart = i;
                while (i < line.Length && line[i] is not (' ' or ';' or '{' or '[')) i++;
                section.Add(line[tokenStart..i]);
            }
        }
        Close();
        if (tags.Count > 0) games.Add(new PbnGame(tags));
        return games;

        void Close()
        {
            if (name is null) return;
            if (tags.Any(t => t.Name == name)) throw new FormatException($"the tag {name} twice in a game");
            tags.Add(new PbnTag(name, value!, section!));
            name = null;
            section = null;
        }
    }

    private static string ReadString(string line, ref int i, int n)
    {
        if (i >= line.Length || line[i] != '"') throw new FormatException($"line {n + 1}: a tag value is a string");
        i++;
        var s = new StringBuilder();
        while (true)
        {
            if (i >= line.Length) throw new FormatException($"line {n + 1}: a string left open");
            var c = line[i++];
            if (c == '"') return s.ToString();
            if (c == '\\')
            {
                if (i >= line.Length || line[i] is not ('"' or '\\')) throw new FormatException($"line {n + 1}: a bad escape");
                c = line[i++];
            }
            s.Append(c);
        }
    }
}
