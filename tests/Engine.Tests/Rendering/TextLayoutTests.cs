using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

/// <summary>Every glyph one unit wide and lines two units apart, so widths are counts of characters.</summary>
public sealed class MonospaceMeasurer : ITextMeasurer
{
    public float MeasureWidth(Font font, float size, bool bold, string text) => text.Length * size;
    public float LineHeight(Font font, float size) => size * 2;
}

public class TextLayoutTests
{
    private static readonly MonospaceMeasurer Measurer = new();

    private static List<string> Wrap(string text, float width)
    {
        var layout = new TextLayout();
        layout.Update(Measurer, text, Font.Default, 1, false, width, 100, wrap: true, bestFit: false, minSize: 1, spacing: 1);
        return layout.Lines;
    }

    [Theory]
    [InlineData("one two three", 7, new[] { "one two", "three" })]
    [InlineData("one two three", 13, new[] { "one two three" })]
    [InlineData("one  two", 4, new[] { "one", "two" })]
    [InlineData("abcdefghij", 4, new[] { "abcd", "efgh", "ij" })]          // a word longer than the line is cut
    [InlineData("first\nsecond line", 6, new[] { "first", "second", "line" })]
    [InlineData("北南東西中", 2, new[] { "北南", "東西", "中" })]              // CJK breaks between any two characters
    [InlineData("Play 北南東", 6, new[] { "Play 北", "南東" })]
    [InlineData("北南東。西", 3, new[] { "北南", "東。西" })]                // no line starts with closing punctuation
    [InlineData("北南（東）", 3, new[] { "北南", "（東）" })]                // nor ends with an opening bracket
    [InlineData("北南東ー西", 3, new[] { "北南", "東ー西" })]                // nor with the long-vowel mark,
    [InlineData("あいうっえ", 3, new[] { "あい", "うっえ" })]                // a small kana,
    [InlineData("北南東…西", 3, new[] { "北南", "東…西" })]                  // an ellipsis,
    [InlineData("北南東！？", 3, new[] { "北南", "東！？" })]                // or full-width marks
    [InlineData("北南「東」", 4, new[] { "北南", "「東」" })]
    [InlineData("你好，世界。", 2, new[] { "你", "好，", "世", "界。" })]      // Chinese keeps its commas with the word before
    [InlineData("abc.", 3, new[] { "ab", "c." })]                           // a cut word leaves no mark at a line start
    [InlineData("환영합니다 친구", 6, new[] { "환영합니다", "친구" })]           // Korean breaks between words,
    [InlineData("가나다. 라(마)", 4, new[] { "가나다.", "라(마)" })]
    [InlineData("환영합니다", 3, new[] { "환영합", "니다" })]                   // and inside one only when it is wider than the line
    public void Lines_break_by_the_rules_of_each_script(string text, float width, string[] expected)
        => Assert.Equal(expected, Wrap(text, width));

    [Fact]
    public void Best_fit_shrinks_until_the_lines_fit_and_stops_at_the_minimum()
    {
        var layout = new TextLayout();
        layout.Update(Measurer, "one two three four", Font.Default, 10, false, 100, 20, wrap: true, bestFit: true, minSize: 2, spacing: 1);
        Assert.True(layout.Size < 10);
        Assert.True(layout.Lines.Count * layout.LineHeight <= 20.5f);
        Assert.All(layout.Widths, w => Assert.True(w <= 100.5f));

        layout.Update(Measurer, "one two three four", Font.Default, 10, false, 1, 1, wrap: true, bestFit: true, minSize: 2, spacing: 1);
        Assert.Equal(2, layout.Size);
    }

    [Theory]
    [InlineData("Continue", 40, 40, new[] { "Continue" })]        // two lines would hold "Cont|inue" at 10: shrink instead
    [InlineData("New deal", 40, 40, new[] { "New", "deal" })]      // a break between words is fine
    [InlineData("Continue", 10, 20, new[] { "Cont", "inue" })]     // at the smallest size the word is cut all the same
    [InlineData("北南東西", 20, 40, new[] { "北南", "東西" })]        // Chinese and Japanese break between characters
    public void Best_fit_shrinks_rather_than_cut_a_word(string text, float width, float height, string[] expected)
    {
        var layout = new TextLayout();
        layout.Update(Measurer, text, Font.Default, 10, false, width, height, wrap: true, bestFit: true, minSize: 2.5f, spacing: 1);
        Assert.Equal(expected, layout.Lines);
    }

    [Fact]
    public void Without_wrapping_a_line_stays_whole()
    {
        var layout = new TextLayout();
        layout.Update(Measurer, "one two three", Font.Default, 1, false, 3, 100, wrap: false, bestFit: false, minSize: 1, spacing: 1);
        Assert.Equal(["one two three"], layout.Lines);
    }

    [Fact]
    public void A_screen_text_shows_its_wrapped_lines()
    {
        using var world = new TestWorld();
        // The stand-in measurer makes a Latin glyph 0.55 em wide: 11 pixels at size 20, so 120 pixels hold ten.
        world.YamlScene("S", """
            objects:
              - name: Canvas
                components: [ Canvas ]
                children:
                  - name: Note
                    rect: { size: [120, 200] }
                    components: [ { Text: { text: one two three four, fontSize: 20 } } ]
            """);
        world.Host.Start("S");
        Assert.Equal(["one two", "three four"], world.Host.VisibleTexts());
    }
}
