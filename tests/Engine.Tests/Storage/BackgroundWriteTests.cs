using System.Text.Json.Nodes;
using Engine.Hosting;

namespace Engine.Tests.Storage;

/// <summary>
/// The disk, with the writing of the main file's temporary copies held at a gate that the test opens, and a record of
/// the coins each written copy held and of how many writes ever ran at once.
/// </summary>
public sealed class GatedFiles : IStoreFiles
{
    private readonly IStoreFiles _disk = DiskStoreFiles.Instance;
    private readonly ManualResetEventSlim _gate = new(false), _held = new(false);
    private int _running, _mostAtOnce;
    private readonly List<int> _written = new();

    public IReadOnlyList<int> Written { get { lock (_written) return [.. _written]; } }
    public int MostAtOnce => Volatile.Read(ref _mostAtOnce);

    /// <summary>Waits (a bounded while, as a guard only) until a write is held at the gate.</summary>
    public void WaitUntilHeld() => Assert.True(_held.Wait(TimeSpan.FromSeconds(30)), "no write reached the gate");
    public void Open() => _gate.Set();

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        var main = !Path.GetFileName(path).StartsWith("settings.json.bak", StringComparison.Ordinal);
        var now = Interlocked.Increment(ref _running);
        try
        {
            int most;
            while (now > (most = Volatile.Read(ref _mostAtOnce)) && Interlocked.CompareExchange(ref _mostAtOnce, now, most) != most) { }
            if (main)
            {
                var coins = JsonNode.Parse(bytes.ToArray())!["money"]!["v"]!.GetValue<int>();
                lock (_written) _written.Add(coins);
                _held.Set();
                _gate.Wait();
            }
            _disk.WriteNew(path, bytes);
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
    }

    public bool IsFolder(string path) => _disk.IsFolder(path);
    public bool Exists(string path) => _disk.Exists(path);
    public byte[] ReadAll(string path) => _disk.ReadAll(path);
    /// <summary>How many of the coming renames over the main file fail, as on a disk that is full for a moment.</summary>
    public int FailingReplaces { get; set; }

    public void Replace(string source, string destination)
    {
        if (Path.GetFileName(destination) == "settings.json" && FailingReplaces > 0)
        {
            FailingReplaces--;
            throw new IOException("No space left on device");
        }
        _disk.Replace(source, destination);
    }
    public void MoveAside(string path, string destination) => _disk.MoveAside(path, destination);
    public void Delete(string path) => _disk.Delete(path);
    public void CreateFolder(string path) => _disk.CreateFolder(path);
    public IEnumerable<string> Files(string folder, string pattern) => _disk.Files(folder, pattern);
}

/// <summary>Saves are written by one background writer: the newest values always win, a failure still reaches the player.</summary>
public class BackgroundWriteTests : IDisposable
{
    private readonly SettingsFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Saves_made_while_a_write_runs_collapse_into_the_newest_which_ends_on_disk()
    {
        var files = new GatedFiles();
        var store = _folder.Open(files);
        store.SetInt("money", 1);
        store.Save();
        files.WaitUntilHeld();
        for (var coins = 2; coins <= 5; coins++)
        {
            store.SetInt("money", coins);
            store.Save();
        }
        Assert.Equal(0, store.StoredRevision);

        files.Open();
        store.Flush();

        Assert.Equal([1, 5], files.Written);
        Assert.Equal(1, files.MostAtOnce);
        Assert.Equal(store.Revision, store.StoredRevision);
        Assert.Equal(5, _folder.Open().GetInt("money"));
        Assert.Equal(["settings.json", "settings.json.bak"], _folder.Files);
    }

    [Fact]
    public void A_failed_write_reaches_the_log_and_the_troubles_on_the_next_frame_and_the_next_save_tries_again()
    {
        var broken = true;
        using var host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = _folder.Folder,
            Resources = new ResourceCatalog(),
            Scenes = new SceneCatalog(),
            SettingsFiles = new FaultyFiles((op, name) => broken && op == "replace" && name == "settings.json"),
        });
        var store = host.Runtime.Settings;
        store.SetInt("money", 36);
        store.Save();
        // The writer's failure is told on the main thread, at the start of a frame, never from the writer itself.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (store.Troubles == StoreTrouble.None && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            Assert.DoesNotContain(host.Log, e => e.Type == LogType.Error);
            host.Step();
        }

        Assert.Equal(StoreTrouble.CannotStore, store.Troubles);
        Assert.Contains(host.Log, e => e.Type == LogType.Error && e.Message.Contains("could not be saved"));
        broken = false;
        store.Save();
        store.Flush();
        Assert.Equal(36, _folder.Open().GetInt("money"));
    }

    [Fact]
    public void A_failed_write_that_a_newer_one_made_good_before_the_next_frame_raises_no_notice()
    {
        var files = new GatedFiles { FailingReplaces = 1 };
        var store = _folder.Open(files);
        store.SetInt("money", 1);
        store.Save();
        files.WaitUntilHeld();
        store.SetInt("money", 2);
        store.Save();

        files.Open();
        store.Flush();

        Assert.Equal([1, 2], files.Written);
        Assert.Equal(2, _folder.Open().GetInt("money"));
        Assert.Equal(StoreTrouble.None, store.Troubles);
        Assert.Equal(store.Revision, store.StoredRevision);
        // The failure itself is still in the log.
        Assert.Contains(_folder.Log, e => e.Type == LogType.Error && e.Message.Contains("could not be saved"));
    }

    [Fact]
    public void Quitting_waits_for_the_last_save()
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = _folder.Folder,
            Resources = new ResourceCatalog(),
            Scenes = new SceneCatalog(),
            SettingsFiles = new FaultyFiles((_, _) => false) { Delay = TimeSpan.FromMilliseconds(50) },
        });
        host.Runtime.Settings.SetInt("money", 72);
        host.Runtime.Settings.Save();
        host.Runtime.Settings.SetInt("money", 108); // saved by the quit itself

        host.Dispose();

        Assert.Equal(108, _folder.Open().GetInt("money"));
    }
}
