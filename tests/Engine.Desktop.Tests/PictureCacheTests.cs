using Bridge.App;

namespace Engine.Desktop.Tests;

public sealed class PictureCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("picture-cache-").FullName;
    private readonly List<string> _drawn = new();

    private PixelImage? Draw(string name)
    {
        _drawn.Add(name);
        return name == "Missing" ? null : new PixelImage(3, 2, Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray());
    }

    private readonly List<PictureCache> _caches = new();

    private PictureCache Cache()
    {
        var cache = new PictureCache(_folder, Draw, message => Assert.Fail(message));
        _caches.Add(cache);
        return cache;
    }

    private string WrittenFile(PictureCache cache, string name)
    {
        cache.Flush(TimeSpan.FromSeconds(5));
        var file = Path.Combine(_folder, Uri.EscapeDataString(name) + ".rgba");
        Assert.True(File.Exists(file), "the drawn picture was never cached");
        return file;
    }

    [Fact]
    public void A_picture_drawn_once_is_read_back_on_the_next_start()
    {
        var cache = Cache();
        var first = cache.Load("Image/Cards/1/c14");
        WrittenFile(cache, "Image/Cards/1/c14");

        var second = Cache().Load("Image/Cards/1/c14");

        Assert.Equal(["Image/Cards/1/c14"], _drawn);
        Assert.Equal((first!.Width, first.Height), (second!.Width, second.Height));
        Assert.Equal(first.Rgba, second.Rgba);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(20)]
    public void A_truncated_file_is_drawn_again(int keepBytes)
    {
        var cache = Cache();
        cache.Load("UI/Logo");
        var file = WrittenFile(cache, "UI/Logo");
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..keepBytes]);

        var again = Cache().Load("UI/Logo");

        Assert.Equal(2, _drawn.Count);
        Assert.Equal(24, again!.Rgba.Length);
    }

    [Fact]
    public void An_unknown_picture_stays_unknown_and_is_not_cached()
    {
        var cache = Cache();
        Assert.Null(cache.Load("Missing"));
        cache.Flush(TimeSpan.FromSeconds(5));
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder).Any());
    }

    public void Dispose()
    {
        foreach (var cache in _caches) cache.Flush(TimeSpan.FromSeconds(5));
        Directory.Delete(_folder, recursive: true);
    }
}
