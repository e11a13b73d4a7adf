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

    private readonly List<string> _log = new();

    /// <summary>A cache as one start of the game makes it; <paramref name="painters"/> names the build of the drawing code.</summary>
    private PictureCache Cache(string painters = "painters-1", bool quiet = true)
    {
        var cache = new PictureCache(_folder, painters, Draw, message => { if (quiet) Assert.Fail(message); else _log.Add(message); });
        _caches.Add(cache);
        return cache;
    }

    private static string Name(string picture) => Uri.EscapeDataString(picture) + ".rgba";

    /// <summary>The header's width and height, found as the adjacent integers 3 and 2, given the other way round.</summary>
    private static void SwapSize(byte[] bytes)
    {
        for (var i = 0; i + 8 <= Math.Min(bytes.Length, 64); i += 4)
            if (BitConverter.ToInt32(bytes, i) == 3 && BitConverter.ToInt32(bytes, i + 4) == 2)
            {
                BitConverter.GetBytes(2).CopyTo(bytes, i);
                BitConverter.GetBytes(3).CopyTo(bytes, i + 4);
                return;
            }
        Assert.Fail("no width and height in the header");
    }

    public static TheoryData<string> Damages => new()
    {
        "width and height swapped", "a pixel changed", "the last byte changed", "bytes appended", "cut off", "the checksum changed",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_entry_that_does_not_match_its_checksum_is_drawn_again_and_repaired(string damage)
    {
        var cache = Cache();
        var drawn = cache.Load("UI/Logo")!;
        var file = WrittenFile(cache, "UI/Logo");
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "width and height swapped": SwapSize(bytes); break;
            case "a pixel changed": bytes[^24] ^= 0x40; break;
            case "bytes appended": bytes = [.. bytes, .. new byte[4096]]; break;
            case "cut off": bytes = bytes[..^7]; break;
            // The checksum's last byte stands just before the 24 bytes of pixels.
            case "the checksum changed": bytes[^25] ^= 0x01; break;
            default: bytes[^1] ^= 0x01; break;
        }
        File.WriteAllBytes(file, bytes);

        var again = Cache();
        var read = again.Load("UI/Logo")!;
        Assert.Equal((drawn.Width, drawn.Height), (read.Width, read.Height));
        Assert.Equal(drawn.Rgba, read.Rgba);
        Assert.Equal(2, _drawn.Count);
        WrittenFile(again, "UI/Logo");
        Assert.NotNull(Cache().Load("UI/Logo"));
        Assert.Equal(2, _drawn.Count);
    }

    [Fact]
    public void An_entry_of_another_build_of_the_drawing_code_is_drawn_again()
    {
        var cache = Cache("painters-1");
        cache.Load("UI/Logo");
        WrittenFile(cache, "UI/Logo");
        Cache("painters-2").Load("UI/Logo");
        Assert.Equal(2, _drawn.Count);
    }

    [Fact]
    public void A_failed_write_leaves_no_temporary_file_and_leftovers_of_a_crash_go_at_start()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, Name("UI/Panel") + ".4242.tmp"), new byte[57]);
        File.WriteAllBytes(Path.Combine(_folder, Name("UI/Coin") + ".4243.tmp"), []);
        // A folder where the entry should go: the write cannot be renamed into place.
        Directory.CreateDirectory(Path.Combine(_folder, Name("UI/Logo")));

        var cache = Cache(quiet: false);
        Assert.NotNull(cache.Load("UI/Logo"));
        cache.Flush(TimeSpan.FromSeconds(5));

        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
        Assert.Contains(_log, m => m.Contains("Could not cache"));
    }

    private string WrittenFile(PictureCache cache, string name)
    {
        cache.Flush(TimeSpan.FromSeconds(5));
        var file = Path.Combine(_folder, Name(name));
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
