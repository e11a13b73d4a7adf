namespace Engine.Desktop.Tests;

/// <summary>Mip levels are halved in place in one buffer; the result must be the plain 2×2 average of the level before.</summary>
public sealed class TextureLevelTests
{
    [Theory]
    [InlineData(8, 8)]
    [InlineData(5, 3)]
    [InlineData(7, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 2)]
    public void Halving_in_place_equals_averaging_into_a_fresh_buffer(int w, int h)
    {
        var random = new Random(w * 31 + h);
        var pixels = new byte[w * h * 4];
        random.NextBytes(pixels);
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var expected = new byte[nw * nh * 4];
        for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
                for (var c = 0; c < 4; c++)
                {
                    int At(int px, int py) => pixels[(Math.Min(py, h - 1) * w + Math.Min(px, w - 1)) * 4 + c];
                    expected[(y * nw + x) * 4 + c] = (byte)((At(2 * x, 2 * y) + At(2 * x + 1, 2 * y) + At(2 * x, 2 * y + 1) + At(2 * x + 1, 2 * y + 1) + 2) / 4);
                }

        var size = TextureCache.HalfSize(pixels, w, h);

        Assert.Equal((nw, nh), size);
        Assert.Equal(expected, pixels[..expected.Length]);
    }
}
