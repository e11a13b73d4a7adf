namespace Engine.Desktop.Tests;

/// <summary>
/// Pictures read from the cache lend their pixels from a pool that their textures give back: a buffer lent to two
/// pictures at once would show one picture's pixels in the other's place.
/// </summary>
public sealed class PixelBuffersTests
{
    // Lengths no other test rents, so that the shared pool holds nothing of theirs.
    [Theory]
    [InlineData("given back, lent again", 4 * 1001, 4 * 1001, true)]
    [InlineData("another length", 4 * 1002, 4 * 1003, false)]
    public void A_buffer_given_back_is_lent_again_only_for_its_own_length(string _, int returned, int asked, bool same)
    {
        var buffer = PixelBuffers.Rent(returned);
        Assert.Equal(returned, buffer.Length);
        PixelBuffers.Return(buffer);

        var next = PixelBuffers.Rent(asked);

        Assert.Equal(asked, next.Length);
        Assert.Equal(same, ReferenceEquals(buffer, next));
    }

    [Fact]
    public void A_buffer_given_back_twice_is_lent_once()
    {
        var buffer = PixelBuffers.Rent(4 * 1004);
        PixelBuffers.Return(buffer);
        PixelBuffers.Return(buffer);

        var first = PixelBuffers.Rent(4 * 1004);
        var second = PixelBuffers.Rent(4 * 1004);

        Assert.NotSame(first, second);
    }

    [Fact]
    public void Buffers_lent_at_once_are_distinct()
    {
        var lent = Enumerable.Range(0, 4).Select(_ => PixelBuffers.Rent(4 * 1005)).ToList();
        foreach (var buffer in lent) PixelBuffers.Return(buffer);

        var again = Enumerable.Range(0, 4).Select(_ => PixelBuffers.Rent(4 * 1005)).ToList();

        Assert.Equal(4, again.Distinct(ReferenceEqualityComparer.Instance).Count());
    }

    [Fact]
    public void Premultiplying_in_place_equals_premultiplying_into_a_fresh_buffer()
    {
        var pixels = new byte[257 * 4];
        new Random(7).NextBytes(pixels);
        // Alphas at the edges, where a pixel read after its alpha was written would show.
        pixels[3] = 0;
        pixels[7] = 255;
        pixels[11] = 1;
        var expected = new byte[pixels.Length];
        TextureCache.Premultiply(pixels, expected);

        TextureCache.Premultiply(pixels, pixels);

        Assert.Equal(expected, pixels);
    }
}
