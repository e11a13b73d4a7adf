namespace Engine.Tests.Storage;

/// <summary>A settings file in a fresh folder, and stores that read it the way the game does at start.</summary>
public sealed class SettingsFolder : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "settings-tests-" + Guid.NewGuid().ToString("N"));
    public readonly List<LogEntry> Log = new();
    private readonly List<SettingsStore> _opened = new();

    public SettingsFolder() => Directory.CreateDirectory(_dir);

    public string Folder => _dir;
    public string MainFile => Path.Combine(_dir, "settings.json");
    public string[] Files => Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToArray()!;

    public SettingsStore Open(IStoreFiles? files = null)
    {
        var store = new SettingsStore(MainFile, new Logger(Log.Add), files);
        _opened.Add(store);
        store.Load();
        return store;
    }

    public void Dispose()
    {
        // A store may still be writing in the background (a restored backup is saved at once).
        foreach (var store in _opened) store.Flush();
        Directory.Delete(_dir, recursive: true);
    }
}

public class SettingsStoreTests : IDisposable
{
    private readonly SettingsFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_of_each_kind_round_trip_through_a_new_store()
    {
        var store = _folder.Open();
        store.SetInt("deals", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("big", -float.MaxValue);
        store.SetString("name", "Zoë \"north\" 北 \n😀");
        store.SetString("empty", "");
        store.SaveAndFlush();

        var again = _folder.Open();
        Assert.Equal((int.MinValue, int.MaxValue), (again.GetInt("deals"), again.GetInt("max")));
        Assert.Equal((0.1f, float.Epsilon, -float.MaxValue), (again.GetFloat("volume"), again.GetFloat("tiny"), again.GetFloat("big")));
        Assert.Equal(("Zoë \"north\" 北 \n😀", ""), (again.GetString("name"), again.GetString("empty", "default")));
        Assert.Empty(_folder.Log);
    }

    [Fact]
    public void A_value_read_as_another_kind_gives_the_default()
    {
        var store = _folder.Open();
        store.SetString("x", "5");
        Assert.Equal(7, store.GetInt("x", 7));
        Assert.Equal(1.5f, store.GetFloat("x", 1.5f));
    }

    [Fact]
    public void Values_that_json_cannot_hold_do_not_break_saving()
    {
        var store = _folder.Open();
        store.SetInt("kept", 3);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SaveAndFlush();

        var again = _folder.Open();
        Assert.Equal(3, again.GetInt("kept"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
    }

    [Fact]
    public void Delete_key_delete_all_and_has_key_reach_the_file()
    {
        var store = _folder.Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        store.SaveAndFlush();
        Assert.Equal(["b"], _folder.Open().Keys);

        store.DeleteAll();
        store.SaveAndFlush();
        Assert.Empty(_folder.Open().Keys);
    }

    [Fact]
    public void A_crash_while_writing_the_temporary_file_loses_no_saved_value()
    {
        var store = _folder.Open();
        store.SetInt("score", 10);
        store.SaveAndFlush();
        File.WriteAllText(_folder.MainFile + ".tmp", "{ \"score\": { \"t\": \"i\", \"v\": 2");

        var again = _folder.Open();
        Assert.Equal(10, again.GetInt("score"));
        again.SetInt("score", 11);
        again.SaveAndFlush();
        Assert.Equal(11, _folder.Open().GetInt("score"));
    }

    [Theory]
    [InlineData("{ \"score\": { \"t\": \"i\", \"v\": 2")]  // cut off in the middle
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"score\": { \"t\": \"i\", \"v\": \"ten\" } }")]
    public void A_damaged_main_file_is_moved_aside_and_the_backup_restored(string damaged)
    {
        var store = _folder.Open();
        store.SetInt("score", 1);
        store.SaveAndFlush();
        store.SetInt("score", 2);
        store.SetString("name", "Ann");
        store.SaveAndFlush();
        File.WriteAllText(_folder.MainFile, damaged);

        var again = _folder.Open();

        Assert.Equal(1, again.GetInt("score"));
        Assert.Contains(_folder.Files, f => f.StartsWith("settings.json.damaged-", StringComparison.Ordinal));
        Assert.Contains(_folder.Log, e => e.Type == LogType.Warning && e.Message.Contains("damaged"));
        Assert.Equal(1, _folder.Open().GetInt("score"));
    }

    [Fact]
    public void A_damaged_file_without_a_backup_starts_empty_and_says_so()
    {
        File.WriteAllText(_folder.MainFile, "not json");
        var store = _folder.Open();
        Assert.Empty(store.Keys);
        Assert.Contains(_folder.Log, e => e.Message.Contains("starting empty"));
        store.SetInt("fresh", 1);
        store.SaveAndFlush();
        Assert.Equal(1, _folder.Open().GetInt("fresh"));
    }
}
