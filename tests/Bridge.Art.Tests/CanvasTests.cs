using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Tests;

public sealed class CanvasTests
{
    static Shape Everything(Canvas canvas) => new Shape().Rect(0, 0, canvas.Width, canvas.Height);

    [Fact]
    public void TranslucentPaintCompositesOverWhatIsThere()
    {
        var canvas = new Canvas(2, 2);
        canvas.Fill(Everything(canvas), Color.White);
        canvas.Fill(Everything(canvas), new Color(1, 0, 0, 0.5f));

        var rgba = canvas.ToPicture(100, NineSlice.None).Rgba;
        Assert.Equal(new byte[] { 255, 128, 128, 255 }, rgba[..4]);
    }

    [Fact]
    public void PicturesComeOutUnpremultiplied()
    {
        var canvas = new Canvas(1, 1);
        canvas.Fill(Everything(canvas), new Color(0.2f, 0.6f, 1f, 0.25f));

        Assert.Equal(new byte[] { 51, 153, 255, 64 }, canvas.ToPicture(100, NineSlice.None).Rgba);
    }

    [Fact]
    public void ClipsNestAndEndWithTheirScope()
    {
        var canvas = new Canvas(10, 1);
        using (canvas.ClipTo(new Shape().Rect(0, 0, 6, 1)))
        using (canvas.ClipTo(new Shape().Rect(3, 0, 7, 1)))
            canvas.Fill(Everything(canvas), Color.Black);
        canvas.Fill(new Shape().Rect(9, 0, 1, 1), Color.Black);

        var alpha = Enumerable.Range(0, 10).Select(x => canvas.PixelAt(x, 0).W).ToArray();
        Assert.Equal(new float[] { 0, 0, 0, 1, 1, 1, 0, 0, 0, 1 }, alpha);
    }

    [Fact]
    public void ALayerTurnedByHalfATurnLandsInTheOppositeCorner()
    {
        var canvas = new Canvas(8, 6);
        var layer = canvas.NewLayer();
        layer.Fill(new Shape().Rect(0, 0, 2, 1), Color.Black);

        canvas.Draw(layer, rotated180: true);

        Assert.Equal(1f, canvas.PixelAt(7, 5).W);
        Assert.Equal(1f, canvas.PixelAt(6, 5).W);
        Assert.Equal(0f, canvas.PixelAt(0, 0).W);
    }

    [Fact]
    public void ErasingClearsOnlyUnderTheShape()
    {
        var canvas = new Canvas(4, 1);
        canvas.Fill(Everything(canvas), Color.Black);
        canvas.Erase(new Shape().Rect(1, 0, 1.5f, 1));

        Assert.Equal(new[] { 1f, 0f, 0.5f, 1f }, Enumerable.Range(0, 4).Select(x => canvas.PixelAt(x, 0).W));
    }

    [Fact]
    public void GradientsRunFromTheirFirstStopToTheirLast()
    {
        var canvas = new Canvas(101, 1);
        canvas.Fill(Everything(canvas), new LinearGradient(new Vector2(0.5f, 0), new Vector2(100.5f, 0), GradientStops.Of(Color.Black, Color.White)));

        Assert.Equal(0f, canvas.PixelAt(0, 0).X, 0.01f);
        Assert.Equal(0.5f, canvas.PixelAt(50, 0).X, 0.01f);
        Assert.Equal(1f, canvas.PixelAt(100, 0).X, 0.01f);
    }

    [Theory]
    [InlineData("A", 40f)]
    [InlineData("10", 48f)]
    [InlineData("Bridge", 30f)]
    public void CentredTextInksAroundItsAnchor(string text, float size)
    {
        var font = RepositoryFonts.Bold();
        var mask = Canvas.TextMask(font, text, size, new Vector2(60, 40), TextAnchor.Center);

        float sum = 0, sx = 0, minX = float.MaxValue, maxX = 0, minY = float.MaxValue, maxY = 0;
        for (int y = mask.Y; y < mask.Y + mask.Height; y++)
        {
            for (int x = mask.X; x < mask.X + mask.Width; x++)
            {
                float a = mask[x, y];
                if (a <= 0.5f)
                    continue;
                sum += a;
                sx += a * x;
                (minX, maxX, minY, maxY) = (MathF.Min(minX, x), MathF.Max(maxX, x), MathF.Min(minY, y), MathF.Max(maxY, y));
            }
        }

        Assert.True(sum > size, "the text inked almost nothing");
        Assert.Equal(60f, (minX + maxX + 1) / 2, 1.5f);
        Assert.Equal(40f, (minY + maxY + 1) / 2, 1.5f);
    }

    [Fact]
    public void AWidthScaleCondensesTheInkButNotItsHeight()
    {
        var font = RepositoryFonts.Bold();
        var normal = font.Measure("10", 48);
        var condensed = font.Measure("10", 48, widthScale: 0.75f);

        Assert.Equal(normal.InkWidth * 0.75f, condensed.InkWidth, 1.5f);
        Assert.Equal(normal.InkHeight, condensed.InkHeight, 0.01f);
    }
}
