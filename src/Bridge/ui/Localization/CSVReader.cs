using Engine;

namespace Bridge;

/// <summary>
/// Reads a tab-separated text resource into rows of cells. There is no quoting: a tab always splits, and the
/// two-character sequences backslash-n and backslash-t stand for a line feed and a tab inside a cell.
/// </summary>
public sealed class CSVReader
{
    private readonly string _text;
    private readonly List<List<string>> _data;

    public CSVReader(string resourceName)
    {
        // A missing resource is already logged by the resource store; the table then stays empty.
        var asset = Resources.Load<TextAsset>(resourceName);
        _text = asset?.text ?? "";
        _data = asset is null ? new List<List<string>>() : Parse(_text);
    }

    /// <summary>The resource's whole text; empty when it is missing.</summary>
    public string text => _text;

    public List<List<string>> data => _data;

    public static List<List<string>> Parse(string text)
    {
        var rows = new List<List<string>>();
        foreach (var line in text.Split('\n'))
        {
            var row = new List<string>();
            foreach (var cell in line.Split('\t')) row.Add(CutAtLineEnd(cell));
            rows.Add(row);
        }
        foreach (var row in rows)
            for (var i = 0; i < row.Count; i++)
                row[i] = row[i].Replace("\\n", "\n").Replace("\\t", "\t");
        return rows;
    }

    /// <summary>Files saved with carriage-return line ends keep the return at the end of the last cell; drop it.</summary>
    private static string CutAtLineEnd(string cell)
    {
        var cut = cell.IndexOfAny(['\r', '\n']);
        return cut < 0 ? cell : cell[..cut];
    }
}
