namespace Engine.Desktop.Tests;

/// <summary>
/// Mip levels are halved in place in one buffer; the result must be the plain 2×2 average of the level before. A
/// texture counts as opaque, and is drawn without blending, only when every pixel's alpha is full; it is drawn
/// without filtering only when every pixel is the same.
/// </summary>
public sealed class TextureLevelTests
{
    [Theory]
    [InlineData(1, -1, true)]
    [InlineData(37, -1, true)]
    [InlineData(37, 0, false)]
    [InlineData(37, 36, false)]
    [InlineData(64, 63, false)]
    [InlineData(64, 5, false)]
    public void A_texture_is_opaque_only_when_no_pixel_lets_anything_through(int pixels, int seeThrough, bool opaque)
    {
        var rgba = new byte[pixels * 4];
        new Random(pixels).NextBytes(rgba);
        for (var i = 0; i < pixels; i++) rgba[i * 4 + 3] = 255;
        if (seeThrough >= 0) rgba[seeThrough * 4 + 3] = 254;

        Assert.Equal(opaque, TextureCache.IsOpaque(rgba));
    }

    [Theory]
    [InlineData(1, -1, 0, true)]
    [InlineData(64, -1, 0, true)]
    [InlineData(64, 0, 0, false)]
    [InlineData(64, 63, 3, false)]
    [InlineData(37, 20, 1, false)]
    [InlineData(37, 36, 2, false)]
    public void A_texture_is_of_one_colour_only_when_every_channel_of_every_pixel_matches(int pixels, int odd, int channel, bool uniform)
    {
        var rgba = new byte[pixels * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (10, 20, 30, 170);
        if (odd >= 0) rgba[odd * 4 + channel]++;

        Assert.Equal(uniform, TextureCache.IsUniform(rgba));
    }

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
