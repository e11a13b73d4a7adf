namespace Engine.Desktop.Tests;

public class FontLibraryTests
{
    private static readonly FontLibrary Fonts = TestContent.Fonts;

    [Theory]
    [InlineData("你好")]
    [InlineData("こんにちは")]
    [InlineData("안녕")]
    public void Scripts_missing_from_the_interface_font_come_from_the_fallback(string text)
    {
        // A glyph found nowhere measures as nothing; a CJK glyph is about an em wide.
        var width = Fonts.MeasureWidth(Font.Default, 40, false, text);

        Assert.InRange(width, text.Length * 40 * 0.8f, text.Length * 40 * 1.2f);
    }

    [Fact]
    public void Widths_grow_with_the_size_and_bold_is_wider()
    {
        var small = Fonts.MeasureWidth(Font.Default, 20, false, "Contract bridge");
        var large = Fonts.MeasureWidth(Font.Default, 40, false, "Contract bridge");
        var bold = Fonts.MeasureWidth(Font.Default, 40, true, "Contract bridge");

        Assert.Equal(2 * small, large, large * 0.05f);
        Assert.True(bold > large);
    }

    [Fact]
    public void Fractional_sizes_measure_between_their_neighbours()
    {
        var at30 = Fonts.MeasureWidth(Font.Default, 30, false, "Bridge");
        var at30half = Fonts.MeasureWidth(Font.Default, 30.5f, false, "Bridge");
        var at31 = Fonts.MeasureWidth(Font.Default, 31, false, "Bridge");

        Assert.InRange(at30half, at30, at31);
        Assert.InRange(Fonts.LineHeight(Font.Default, 40), 40, 60);
    }

    [Fact]
    public void Unknown_font_names_use_the_regular_face()
        => Assert.Equal(Fonts.MeasureWidth(Font.Default, 32, false, "North"), Fonts.MeasureWidth(new Font("Nope"), 32, false, "North"));
}
