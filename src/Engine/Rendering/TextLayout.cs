namespace Engine.Rendering;

/// <summary>
/// Breaks a text into lines that fit a width (at spaces, between Chinese or Japanese characters, or inside a word that
/// is too long) and, when asked, shrinks the size until the lines fit a height and no word has to be cut ("Continue"
/// on two lines, "Continu|e", reads as a fault; at the smallest size a word is cut all the same). The result is kept
/// until an input changes.
/// </summary>
internal sealed class TextLayout
{
    private string? _text;
    private Font? _font;
    private float _size, _width, _height, _minSize, _spacing;
    private bool _wrap, _bestFit, _bold;
    private ITextMeasurer? _measurer;
    private bool _cutWord;

    public readonly List<string> Lines = new(4);
    public readonly List<float> Widths = new(4);
    public float Size { get; private set; }
    public float LineHeight { get; private set; }

    public void Update(ITextMeasurer measurer, string text, Font font, float size, bool bold, float width, float height,
        bool wrap, bool bestFit, float minSize, float spacing)
    {
        if (ReferenceEquals(measurer, _measurer) && text == _text && font == _font && size == _size && bold == _bold && width == _width
            && height == _height && wrap == _wrap && bestFit == _bestFit && minSize == _minSize && spacing == _spacing)
            return;
        (_measurer, _text, _font, _size, _bold, _width, _height, _wrap, _bestFit, _minSize, _spacing) =
            (measurer, text, font, size, bold, width, height, wrap, bestFit, minSize, spacing);

        var s = size;
        while (true)
        {
            Layout(measurer, text, font, s, bold, wrap ? width : float.PositiveInfinity);
            LineHeight = measurer.LineHeight(font, s) * spacing;
            var fits = Lines.Count * LineHeight <= height + 0.5f && MaxWidth() <= width + 0.5f && !_cutWord;
            if (!bestFit || fits || s <= minSize) break;
            s = Math.Max(minSize, s - Math.Max(1f, s * 0.08f));
        }
        Size = s;
    }

    private float MaxWidth()
    {
        float m = 0;
        foreach (var w in Widths) m = Math.Max(m, w);
        return m;
    }

    private void Layout(ITextMeasurer measurer, string text, Font font, float size, bool bold, float width)
    {
        Lines.Clear();
        Widths.Clear();
        _cutWord = false;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            var i = 0;
            while (i < paragraph.Length)
            {
                var end = NextBreak(paragraph, i);
                var piece = paragraph[i..end];
                var candidate = line + piece;
                if (line.Length > 0 && measurer.MeasureWidth(font, size, bold, candidate.TrimEnd()) > width)
                {
                    Emit(measurer, font, size, bold, line);
                    line = piece.TrimStart();
                }
                else line = candidate;
                // A single piece wider than the line is cut where it overflows.
                while (line.Length > 1 && measurer.MeasureWidth(font, size, bold, line.TrimEnd()) > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measurer.MeasureWidth(font, size, bold, line[..cut]) > width) cut--;
                    while (cut > 1 && IsClosing(line[cut])) cut--;
                    Emit(measurer, font, size, bold, line[..cut]);
                    line = line[cut..];
                    _cutWord |= !IsCjk(line[0]);
                }
                i = end;
            }
            Emit(measurer, font, size, bold, line);
        }
    }

    private void Emit(ITextMeasurer measurer, Font font, float size, bool bold, string line)
    {
        var trimmed = line.TrimEnd();
        Lines.Add(trimmed);
        Widths.Add(measurer.MeasureWidth(font, size, bold, trimmed));
    }

    /// <summary>
    /// The end of the next unbreakable piece: a word with its trailing spaces, or one Chinese or Japanese character.
    /// Closing marks (full stops, closing brackets, small kana, the long-vowel mark) stay with what comes before them
    /// and an opening bracket with what follows, so that no line starts with a closing mark or ends with an opening
    /// one. Korean is written with spaces between words and breaks only there, as Latin text does.
    /// </summary>
    private static int NextBreak(string s, int start)
    {
        var i = start;
        while (i < s.Length - 1 && IsOpening(s[i])) i++;
        if (IsCjk(s[i])) i++;
        else
            while (i < s.Length && s[i] != ' ' && !IsCjk(s[i])) i++;
        while (i < s.Length && IsClosing(s[i])) i++;
        while (i < s.Length && s[i] == ' ') i++;
        return i;
    }

    private const string Opening = "（「『【〈《〔［｛〘〖〝＜(\u2018\u201C\u00AB\u2039";
    private const string Closing = "、。，．！？：；）」』】〉》〕］｝〙〗〟＞ー・…‥〜～％々〻ゝゞヽヾ"
        + "ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ.,!?:;)%\u2019\u201D\u00BB\u203A";

    private static bool IsOpening(char c) => Opening.Contains(c);

    private static bool IsClosing(char c) => Closing.Contains(c);

    private static bool IsCjk(char c) => (c >= 0x2E80 && c <= 0xD7FF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF) && !IsHangul(c);

    private static bool IsHangul(char c) => c >= 0xAC00 && c <= 0xD7FF || c >= 0x3130 && c <= 0x318F || c >= 0xA960 && c <= 0xA97F || c >= 0xFFA0 && c <= 0xFFDC;
}
