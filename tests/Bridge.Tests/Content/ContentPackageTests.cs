/*
 * Checks how the real bootstrap takes a zipped content package from the raw-file folder into a
 * versioned cache and makes its scenes and text resources usable. Ship writes a package with its
 * info file, Zip builds one in memory, and Start boots a game that loads it. Tests about updates
 * start twice: the first world fills a cache, CopyFolder carries it over, and the second world
 * starts on that copy with version 2 on offer. The closing tests cover the size, speed and time
 * texts without loading a package.
 */
using System.IO.Compression;
using System.Text;
using Bridge.Tests.Support;
using CustomCode;
using Engine;
using Engine.Content;

namespace Bridge.Tests.Content;

/// <summary>The content package of the raw-file folder, loaded by the real bootstrap through the versioned cache.</summary>
public sealed class ContentPackageTests : IDisposable
{
    private readonly RawFiles _raw = new();
    /// <summary>
    /// Target of the package entry with an absolute path. It has a new name per test instance, so a
    /// file found there can only come from this test.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "bridge-outside-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _raw.Dispose();
        // The file exists only if an entry was written outside the cache, in which case it must
        // not be left in the temp folder.
        if (File.Exists(_outside)) File.Delete(_outside);
    }

    private string Bundles => Path.Combine(_raw.Folder, "AssetBundles", CustomResourcesManagerAssetBundles.GetPlatform());
    private string Location => Path.Combine(Bundles, CustomResourcesManagerAssetBundles.PackageFile);

    /// <summary>
    /// Size is the true length, and the checksum is computed unless one is passed in. A test can
    /// thus break the checksum alone and leave the rest of the info file consistent.
    /// </summary>
    private void Ship(byte[] package, int version, uint? checksum = null)
    {
        Directory.CreateDirectory(Bundles);
        File.WriteAllBytes(Location, package);
        File.WriteAllText(Path.Combine(Bundles, CustomResourcesManagerAssetBundles.InfoFile),
            $"{{\"size\": {package.Length}, \"version\": {version}, \"checksum\": {checksum ?? Crc32.Compute(package)}}}");
    }

    private static byte[] Zip(params (string name, string text, int unixMode)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when disposed, so it has to close before ToArray.
        // leaveOpen keeps it from closing the memory stream with it.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, text, mode) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                // Zip keeps the Unix file mode in the upper 16 bits of this field, which is what
                // turns an entry into a symbolic link.
                entry.ExternalAttributes = mode << 16;
                using var stream = entry.Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        return memory.ToArray();
    }

    private static readonly string ShippedTips = File.ReadAllText(Path.Combine(BridgeGame.Assets, "ContentPackages", "Tips", "scenes", "Tips.yaml"));
    /// <summary>
    /// Octal 100644, a regular file, and octal 120777, a symbolic link.
    /// </summary>
    private const int File644 = 0x81A4, Link = 0xA1FF;

    /// <summary>
    /// The callback receives the new world's data folder before the game starts, the only moment at
    /// which a cache from an earlier start can be put in place.
    /// </summary>
    private GameWorld Start(Action<string>? dataFolder = null)
    {
        var world = new GameWorld(rawFileFolder: _raw.Folder, dataFolder: dataFolder, seedSettings: GameWorld.Returning);
        world.StartFromBootstrap();
        return world;
    }

    /// <summary>
    /// Evaluated on each use, so it reflects the log at the time of the assertion.
    /// </summary>
    private IEnumerable<string> Rejections(GameWorld world)
        => world.Host.Log.Where(e => e.Type == LogType.Error && e.Message.Contains("rejected")).Select(e => e.Message);

    [Fact]
    public void The_shipped_package_is_cached_and_its_scene_opens_from_the_lobby()
    {
        // Nothing is shipped by this test, so the package already in the raw-file folder is the
        // one loaded.
        using var world = Start();
        Assert.True(world.Runtime.Content.IsCached(Location));
        Assert.Contains(world.Host.Log, e => e.Message == "CustomResourceManager: AssetBundle successfully cached: \n/Tips.yaml\n");
        Assert.Contains(world.Host.Log, e => e.Message.StartsWith("CustomResourceManager: AssetBundle size: ", StringComparison.Ordinal) && e.Message.EndsWith(" B, version: 3", StringComparison.Ordinal));
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
        // Has to be set before the Dummy scene is loaded, because that scene moves on to the one
        // named here.
        Dummy.sceneToLoad = "Preferences";
        SceneManager.LoadScene("Dummy");
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));
        world.Host.StepSeconds(1.5f);
        // Back by its button, and by the back key (Escape) as on every other page.
        foreach (var back in new Action[] { () => Assert.True(world.Host.Tap("Back")), () => world.Host.PressKey(Key.Escape) })
        {
            Assert.True(world.Host.Tap("TipsButton"));
            Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Tips", 5));
            world.Host.Step();
            Assert.Contains("Bridge tips", world.Host.VisibleTexts());
            back();
            Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5), world.Host.ActiveScene);
            world.Host.StepSeconds(1.5f);
        }
        Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void A_new_version_replaces_the_cached_one_and_its_text_resources_become_named_resources()
    {
        Ship(Zip(("scenes/Tips.yaml", ShippedTips, File644)), 1);
        string cached = Path.Combine(Path.GetTempPath(), "bridge-cached-" + Guid.NewGuid().ToString("N"));
        // Copied while the first world is still open, so that the second start can have a data
        // folder of its own.
        using (var first = Start()) CopyFolder(first.Runtime.Content.Root, cached);
        Ship(Zip(("scenes/Tips.yaml", ShippedTips, File644), ("resources/Tips/credits.txt", "Thanks for playing", File644)), 2);
        using var world = Start(data => CopyFolder(cached, Path.Combine(data, "content")));
        // Start has already run the copy, so the intermediate folder is no longer needed.
        Directory.Delete(cached, recursive: true);
        var package = world.Runtime.Content.Latest(Location)!;
        Assert.Equal(2, package.Version);
        Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(package.Folder)!)); // version 1 is gone
        // The resource name is the path below resources/ without its extension:
        // resources/Tips/credits.txt becomes Tips/credits.
        Assert.Equal("Thanks for playing", world.Runtime.Resources.Load<TextAsset>("Tips/credits")!.text);
        Assert.Empty(Rejections(world));
    }

    /// <summary>
    /// Pairs each kind of damage with the entry the rejection must name. The first two spoil the
    /// archive as a whole, so "package" stands where an entry name would. /ABSOLUTE is only a
    /// marker, since this static table cannot know the path of a test instance.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "crc", "package" },
        { "truncated", "package" },
        { "parent", "scenes/../../evil.yaml" },
        { "absolute", "/ABSOLUTE" },
        { "link", "scenes/Link.yaml" },
        { "expansion", "resources/zeros.txt" },
        { "nesting", "scenes/Deep.yaml" },
        { "aliases", "scenes/Bomb.yaml" },
        { "types", "scenes/Wrong.yaml" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_package_is_rejected_in_one_line_and_the_cached_version_stays_in_use(string kind, string entry)
    {
        // A first start caches version 1 of a good package.
        Ship(Zip(("scenes/Tips.yaml", ShippedTips, File644)), 1);
        string cachedContent;
        using (var first = Start())
        {
            cachedContent = Path.Combine(Path.GetTempPath(), "bridge-cached-" + Guid.NewGuid().ToString("N"));
            CopyFolder(first.Runtime.Content.Root, cachedContent);
        }

        var absolute = _outside;
        // Puts in the real path, so the archive entry and the expected message use the same name.
        entry = entry.Replace("/ABSOLUTE", absolute);
        var good = ("scenes/Tips.yaml", ShippedTips, File644);
        // Each case offers version 2, newer than the cached one, and most keep the good scene
        // beside the bad entry. The rejection can then only be due to the damage, and the good
        // part must not be taken over alone.
        switch (kind)
        {
            case "crc": Ship(Zip(good), 2, checksum: 12345); break;
            // A zip keeps its directory at the end, so half of the bytes leave an archive that
            // cannot be listed.
            case "truncated": var whole = Zip(good, ("scenes/Other.yaml", ShippedTips, File644)); Ship(whole[..(whole.Length / 2)], 2, checksum: 0); break;
            case "parent": Ship(Zip(good, (entry, "objects: []", File644)), 2); break;
            case "absolute": Ship(Zip(good, (entry, "outside", File644)), 2); break;
            // For a link the entry's content is its target, here a path outside the cache.
            case "link": Ship(Zip(good, (entry, "/etc/passwd", Link)), 2); break;
            // One byte over the limit once expanded, but a run of equal characters packs very
            // small, so the size of the package gives no warning.
            case "expansion": Ship(Zip(good, (entry, new string('0', (int)ContentCache.MaxExpandedBytes + 1), File644)), 2); break;
            case "nesting": Ship(Zip(good, (entry, "objects: " + new string('[', 5000) + new string(']', 5000), File644)), 2); break;
            case "aliases": Ship(Zip(good, (entry, AliasBomb(), File644)), 2); break;
            // Valid YAML of the wrong shape: a number where a scene has its list of objects.
            case "types": Ship(Zip(good, (entry, "objects: 5", File644)), 2); break;
        }

        using var world = Start(data => CopyFolder(cachedContent, Path.Combine(data, "content")));
        Directory.Delete(cachedContent, recursive: true);
        // Exactly one line: neither silence nor a series of follow-up errors is accepted.
        var line = Assert.Single(Rejections(world));
        Assert.Contains(Location, line);
        Assert.Contains($"entry '{entry}'", line);
        // Version 1 stays cached and in use: its scene is still there to open.
        Assert.Equal(1, world.Runtime.Content.Latest(Location)!.Version);
        // A non-negative index means that the scene is still registered and can be opened by name.
        Assert.True(world.Runtime.Options.Scenes.IndexOf("Tips") >= 0);
        // Nothing landed outside the cache folder, nor any half-written copy inside it.
        Assert.False(File.Exists(absolute));
        Assert.Empty(Directory.GetFiles(world.DataDirectory, "evil*", SearchOption.AllDirectories));
        Assert.DoesNotContain(Directory.GetDirectories(world.Runtime.Content.Root, "*", SearchOption.AllDirectories), d => Path.GetFileName(d).StartsWith(".incoming", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Exception);
        // A rejected package must not stop the start; the game still reaches its title scene.
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
    }

    /// <summary>Nine levels of aliases, each repeating the one below ten times: a billion values from a few hundred bytes.</summary>
    private static string AliasBomb()
    {
        var yaml = new StringBuilder("a0: &a0 [x, x, x, x, x, x, x, x, x, x]\n");
        // Each level refers ten times to the one before: a0 holds 10 values, a1 stands for 100,
        // and a9 for 10 to the power of 10 once expanded.
        for (var i = 1; i < 10; i++)
            yaml.Append($"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 10))}]\n");
        // The objects key is itself well-formed, so the aliases are the only thing to object to.
        return yaml.Append("objects: []\n").ToString();
    }

    private static void CopyFolder(string from, string to)
    {
        // Walks files only, so empty folders are not recreated, and File.Copy throws if a target
        // already exists.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Divides by 1024 while a larger unit remains: 3500000 becomes 3417.97 KB, then 3.34 MB. GB is
    /// the last step, so 5e12 stays at 4656.61 GB, and 1023 is never divided.
    /// </summary>
    [Theory]
    [InlineData(1048576, 1, "MB")]
    [InlineData(3500000, 3.34, "MB")]
    [InlineData(1023, 1023, "B")]
    [InlineData(1536, 1.5, "KB")]
    [InlineData(5e12, 4656.61, "GB")]
    public void Sizes_climb_one_unit_at_a_time_to_two_decimals(double bytes, double size, string unit)
    {
        using var world = new PresentationWorld();
        world.Scene("S", "objects:\n  - name: Loader\n").Start("S");
        var loader = world.Host.Find("Loader")!.AddComponent<CustomResourcesManagerAssetBundles>();
        loader.enabled = false;
        loader.size = bytes;
        // Works in place, replacing the byte count in size and setting sizeUnit to match. A second
        // call would start from the scaled number.
        loader.ScaleSize();
        Assert.Equal((size, unit), (loader.size, loader.sizeUnit.ToString()));
    }

    /// <summary>
    /// Size is in megabytes and progress a fraction. For 1000 at 0.01 after 1 s, 10 MB have
    /// arrived, giving 10 MB/s, and the other 990 MB take 99 s, shown as 01:39. A speed of exactly
    /// 1 MB/s still reads as 1000 KB/s. Without progress the time is 00:00, since there is no speed
    /// to divide by.
    /// </summary>
    [Theory]
    [InlineData(10, 0.5f, 5, "1000 KB/s", "00:05")]
    [InlineData(10, 0f, 0.01f, "0 KB/s", "00:00")] // the first frame: no progress, no estimate
    [InlineData(0, 0f, 0.01f, "0 KB/s", "00:00")]
    [InlineData(30, 0.5f, 5, "3 MB/s", "00:05")]
    [InlineData(100, 0.1f, 2, "5 MB/s", "00:18")]
    [InlineData(1000, 0.01f, 1, "10 MB/s", "01:39")]
    public void Speed_and_remaining_time_read_as_the_loading_screen_shows_them(double size, float progress, float seconds, string speed, string left)
        => Assert.Equal((speed, left), (CustomResourcesManagerAssetBundles.SpeedText(size, progress, seconds, 1), CustomResourcesManagerAssetBundles.TimeText(size, progress, seconds, 1)));
}
