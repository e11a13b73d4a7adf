using System.Text;

namespace Engine.Tests.Storage;

/// <summary>The disk, with chosen operations on chosen files failing as they do for a user without the right.</summary>
public sealed class FaultyFiles(Func<string, string, bool> fails) : IStoreFiles
{
    private readonly IStoreFiles _disk = DiskStoreFiles.Instance;

    /// <summary>How long each write takes, as on a slow disk.</summary>
    public TimeSpan Delay { get; init; }

    private void Check(string operation, string path)
    {
        if (fails(operation, Path.GetFileName(path))) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    public bool IsFolder(string path) => _disk.IsFolder(path);
    public bool Exists(string path) => _disk.Exists(path);
    public byte[] ReadAll(string path) { Check("read", path); return _disk.ReadAll(path); }
    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        Check("write", path);
        if (Delay > TimeSpan.Zero) Thread.Sleep(Delay);
        _disk.WriteNew(path, bytes);
    }
    public void Replace(string source, string destination) { Check("replace", destination); _disk.Replace(source, destination); }
    public void MoveAside(string path, string destination) { Check("move", path); _disk.MoveAside(path, destination); }
    public void Delete(string path) { Check("delete", path); _disk.Delete(path); }
    public void CreateFolder(string path) => _disk.CreateFolder(path);
    public IEnumerable<string> Files(string folder, string pattern) => _disk.Files(folder, pattern);
}

/// <summary>Damaged, hostile and unwritable settings files: the game starts, keeps what it can and says when it cannot.</summary>
public class StoreFaultTests : IDisposable
{
    private readonly SettingsFolder _folder = new();
    private string Main => _folder.MainFile;
    private string Backup => Main + ".bak";
    private string Outside { get; } = Path.Combine(Path.GetTempPath(), "outside-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _folder.Dispose();
        if (File.Exists(Outside)) File.Delete(Outside);
    }

    /// <summary>Two saves: the backup then holds coins 1, the main file coins 2.</summary>
    private void SaveTwice()
    {
        var store = _folder.Open();
        store.SetInt("money", 1);
        store.SaveAndFlush();
        store.SetInt("money", 2);
        store.SaveAndFlush();
    }

    private static void Folder(string path) { File.Delete(path); Directory.CreateDirectory(path); }

    public static TheoryData<string> DamagedMainFiles => new()
    {
        "duplicate keys", "invalid UTF-8 in a key", "a folder", "a dangling link", "a looping link", "unreadable", "damaged in a read-only folder",
    };

    [Theory]
    [MemberData(nameof(DamagedMainFiles))]
    public void A_damaged_main_file_falls_back_to_the_last_good_copy_with_a_log_line_and_the_notice(string damage)
    {
        SaveTwice();
        IStoreFiles files = DiskStoreFiles.Instance;
        switch (damage)
        {
            case "duplicate keys": File.WriteAllText(Main, """{"money":{"t":"i","v":5},"money":{"t":"i","v":5}}"""); break;
            case "invalid UTF-8 in a key": File.WriteAllBytes(Main, [.. "{\"mo"u8, 0xFF, .. "ney\":{\"t\":\"i\",\"v\":5}}"u8]); break;
            case "a folder": Folder(Main); break;
            case "a dangling link": File.Delete(Main); File.CreateSymbolicLink(Main, Outside); break;
            case "a looping link": File.Delete(Main); File.CreateSymbolicLink(Main, Main); break;
            case "unreadable": files = new FaultyFiles((op, name) => op == "read" && name == "settings.json"); break;
            case "damaged in a read-only folder":
                File.WriteAllText(Main, "{ cut");
                files = new FaultyFiles((op, name) => op is "move" or "write" or "replace" or "delete");
                break;
        }

        var store = _folder.Open(files);

        Assert.Equal(1, store.GetInt("money"));
        Assert.True(store.Troubles.HasFlag(StoreTrouble.Damaged), damage);
        Assert.Contains(_folder.Log, e => e.Type == LogType.Warning && e.Message.Contains("damaged"));
    }

    public static TheoryData<string> BadBackups => new() { "a folder", "a link to a file elsewhere", "a dangling link", "a link into a missing folder", "owned by another user" };

    [Theory]
    [MemberData(nameof(BadBackups))]
    public void The_main_file_is_saved_whatever_the_backup_is(string backup)
    {
        SaveTwice();
        File.WriteAllText(Outside, "not yours");
        IStoreFiles files = DiskStoreFiles.Instance;
        switch (backup)
        {
            case "a folder": Folder(Backup); break;
            case "a link to a file elsewhere": File.Delete(Backup); File.CreateSymbolicLink(Backup, Outside); break;
            case "a dangling link": File.Delete(Backup); File.CreateSymbolicLink(Backup, Outside + ".missing"); break;
            case "a link into a missing folder": File.Delete(Backup); File.CreateSymbolicLink(Backup, Path.Combine(Outside + ".none", "x")); break;
            case "owned by another user": files = new FaultyFiles((op, name) => op == "replace" && name == "settings.json.bak"); break;
        }

        var store = _folder.Open(files);
        for (var deal = 3; deal <= 5; deal++)
        {
            store.SetInt("money", deal);
            store.SaveAndFlush();
        }

        Assert.Equal(5, _folder.Open().GetInt("money"));
        Assert.Equal("not yours", File.ReadAllText(Outside));
        Assert.False(store.Troubles.HasFlag(StoreTrouble.CannotStore));
    }

    [Fact]
    public void A_temporary_file_is_created_new_and_never_written_through_a_link()
    {
        SaveTwice();
        File.WriteAllText(Outside, "not yours");
        File.CreateSymbolicLink(Main + ".tmp", Outside);

        var store = _folder.Open();
        store.SetInt("money", 3);
        store.SaveAndFlush();

        Assert.Equal("not yours", File.ReadAllText(Outside));
        Assert.Equal(3, _folder.Open().GetInt("money"));
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_removed_at_start()
    {
        SaveTwice();
        File.WriteAllText(Main + ".tmp", "{ half");
        File.WriteAllText(Main + ".1f2e3d4c5b6a7988.tmp", "");

        _folder.Open();

        Assert.Equal(["settings.json", "settings.json.bak"], _folder.Files);
    }

    [Fact]
    public void A_save_that_cannot_be_stored_leaves_no_temporary_file_logs_and_raises_the_notice()
    {
        SaveTwice();
        var store = _folder.Open(new FaultyFiles((op, name) => op == "replace" && name == "settings.json"));
        store.SetInt("money", 3);
        store.SaveAndFlush();

        Assert.True(store.Troubles.HasFlag(StoreTrouble.CannotStore));
        Assert.Contains(_folder.Log, e => e.Type == LogType.Error && e.Message.Contains("could not be saved"));
        Assert.Equal(["settings.json", "settings.json.bak"], _folder.Files);
        Assert.Equal(2, _folder.Open().GetInt("money"));
    }

    [Fact]
    public void A_save_stopped_while_it_writes_the_backup_leaves_a_good_backup()
    {
        SaveTwice();
        // The process dies half-way through writing the new backup: what it wrote is a temporary file, never the backup.
        var store = _folder.Open(new FaultyFiles((op, name) => op == "write" && name.StartsWith("settings.json.bak", StringComparison.Ordinal)));
        store.SetInt("money", 3);
        store.SaveAndFlush();

        Assert.Equal(3, _folder.Open().GetInt("money"));
        Assert.Equal(["settings.json", "settings.json.bak"], _folder.Files);
        // The old backup still stands whole and restores when the main file is lost later.
        File.WriteAllText(Main, "{ damaged later");
        Assert.Equal(1, _folder.Open().GetInt("money"));
    }

    [Fact]
    public void Integers_outside_the_32_bit_range_saturate()
    {
        File.WriteAllText(Main, """{"big":{"t":"i","v":99999999999},"small":{"t":"i","v":-99999999999}}""");
        var store = _folder.Open();
        Assert.Equal((int.MaxValue, int.MinValue), (store.GetInt("big"), store.GetInt("small")));
    }
}
