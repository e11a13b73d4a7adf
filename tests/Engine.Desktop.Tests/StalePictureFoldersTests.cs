using Bridge.App;

namespace Engine.Desktop.Tests;

/// <summary>The picture folders of earlier builds go at start; nothing else in or beyond the cache folder is touched.</summary>
public sealed class StalePictureFoldersTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("stale-pictures-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("stale-pictures-outside-").FullName;
    private readonly List<string> _log = new();

    private static readonly string Current = StalePictureFolders.Prefix + new string('a', 32);
    private static readonly string Old = StalePictureFolders.Prefix + "0123456789abcdef0123456789abcdef";
    private static readonly string Older = StalePictureFolders.Prefix + new string('7', 32);

    private string Cache => Path.Combine(_data, "cache");

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    private string Folder(string name, params string[] files)
    {
        var folder = Path.Combine(Cache, name);
        Directory.CreateDirectory(folder);
        foreach (var file in files) File.WriteAllText(Path.Combine(folder, file), "x");
        return folder;
    }

    private int Remove() => StalePictureFolders.Remove(Cache, Current, _log.Add);

    private string[] Left => Directory.GetFileSystemEntries(Cache).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Earlier_builds_go_and_the_current_build_and_other_names_stay()
    {
        Folder(Current, "UI%2FLogo.rgba");
        Folder(Old, "UI%2FLogo.rgba", "Table%2FFelt.rgba", "UI%2FLogo.rgba.12.ab.tmp");
        Folder(Older);
        Folder("pictures-mine", "keep.rgba");
        Folder(StalePictureFolders.Prefix + new string('A', 32), "keep.rgba"); // not how the cache names a build
        Folder("photos", "keep.rgba");

        Assert.Equal(2, Remove());

        Assert.Equal(["photos", "pictures-AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", Current, "pictures-mine"], Left);
        Assert.True(File.Exists(Path.Combine(Cache, Current, "UI%2FLogo.rgba")));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_stale_folder_holding_something_else_keeps_it_and_stays()
    {
        var old = Folder(Old, "UI%2FLogo.rgba", "notes.txt");
        Directory.CreateDirectory(Path.Combine(old, "inner"));

        Assert.Equal(0, Remove());

        Assert.Equal(["inner", "notes.txt"], Directory.GetFileSystemEntries(old).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
    }

    public static TheoryData<string> Links => new() { "the stale folder", "an entry in it", "the cache folder" };

    [Theory]
    [MemberData(nameof(Links))]
    public void Links_are_never_followed(string link)
    {
        var target = Path.Combine(_outside, "UI%2FLogo.rgba");
        File.WriteAllText(target, "not the cache's");
        switch (link)
        {
            case "the stale folder":
                Directory.CreateDirectory(Cache);
                Directory.CreateSymbolicLink(Path.Combine(Cache, Old), _outside);
                break;
            case "an entry in it":
                File.CreateSymbolicLink(Path.Combine(Folder(Old), "Table%2FFelt.rgba"), target);
                break;
            default:
                Directory.CreateDirectory(Path.Combine(_outside, Old));
                File.WriteAllText(Path.Combine(_outside, Old, "UI%2FLogo.rgba"), "not the cache's");
                Directory.CreateSymbolicLink(Cache, _outside);
                break;
        }

        Assert.Equal(0, Remove());

        Assert.Equal("not the cache's", File.ReadAllText(target));
        Assert.True(Directory.Exists(Path.Combine(Cache, Old)));
        if (link == "the cache folder") Assert.True(File.Exists(Path.Combine(_outside, Old, "UI%2FLogo.rgba")));
    }

    [Fact]
    public void No_cache_folder_yet_is_nothing_to_do()
    {
        Assert.Equal(0, Remove());
        Assert.Empty(_log);
    }
}
