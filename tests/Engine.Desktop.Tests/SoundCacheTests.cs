using Bridge.App;

namespace Engine.Desktop.Tests;

/// <summary>Music loops kept on disk: read back as made, made again for another build or a damaged file.</summary>
public sealed class SoundCacheTests : IDisposable
{
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("sound-cache-").FullName, "sounds");
    private readonly List<string> _made = new();
    private readonly List<SoundCache> _caches = new();

    // Rewrites land in the background: each is waited for before the folder goes.
    public void Dispose()
    {
        FlushAll();
        Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);
    }

    private PcmSamples? Make(string name)
    {
        lock (_made) _made.Add(name);
        return name == "Missing" ? null : new PcmSamples(44100, 2, Enumerable.Range(0, 2000).Select(i => (short)(i * 31 - 30000)).ToArray());
    }

    private SoundCache Cache(string build = "synthesis-1")
    {
        var cache = new SoundCache(_folder, build, Make, message => Assert.Fail(message));
        _caches.Add(cache);
        return cache;
    }

    private void FlushAll()
    {
        foreach (var cache in _caches) cache.Flush(TimeSpan.FromSeconds(60));
    }

    private string File(string name) => Path.Combine(_folder, Uri.EscapeDataString(name) + ".pcm");

    private void WaitForFile(string name)
    {
        FlushAll();
        Assert.True(System.IO.File.Exists(File(name)), "the sound was not written to the cache");
    }

    [Fact]
    public void A_made_sound_is_read_back_the_same_by_the_next_start()
    {
        var made = Cache().Load("Music/Menu")!;
        WaitForFile("Music/Menu");

        var read = Cache().Load("Music/Menu")!;

        Assert.Equal(["Music/Menu"], _made);
        Assert.Equal((made.SampleRate, made.Channels), (read.SampleRate, read.Channels));
        Assert.Equal(made.Samples, read.Samples);
    }

    [Theory]
    [InlineData("another build")]
    [InlineData("a changed sample")]
    [InlineData("a cut-off file")]
    [InlineData("three channels")]
    public void A_file_that_does_not_match_is_made_again(string fault)
    {
        Cache().Load("Music/Menu");
        WaitForFile("Music/Menu");
        var path = File("Music/Menu");
        var bytes = System.IO.File.ReadAllBytes(path);
        var build = "synthesis-1";
        switch (fault)
        {
            case "another build": build = "synthesis-2"; break;
            case "a changed sample": bytes[^7] ^= 0x40; break;
            case "a cut-off file": bytes = bytes[..^2]; break;
            case "three channels": bytes[8] = 3; break;
        }
        System.IO.File.WriteAllBytes(path, bytes);

        var again = Cache(build).Load("Music/Menu");

        Assert.Equal(2, _made.Count);
        Assert.Equal(Make("Music/Menu")!.Samples, again!.Samples);
    }

    [Fact]
    public void A_sound_that_cannot_be_made_is_not_cached_and_leftover_temporary_files_go()
    {
        Directory.CreateDirectory(_folder);
        System.IO.File.WriteAllText(Path.Combine(_folder, "Music%2FMenu.pcm.1.x.tmp"), "half written");

        Assert.Null(Cache().Load("Missing"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder));
    }
}
