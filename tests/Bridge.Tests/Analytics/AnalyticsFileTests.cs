using System.Collections;
using Bridge.Tests.Support;
using Engine;
using Bridge.NativeAnalytics;

namespace Bridge.Tests.Analytics;

/// <summary>The desktop analytics plug-in's file: its lines, its rotation, what it refuses and what it loses.</summary>
public class AnalyticsFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bridge-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly PresentationWorld _world = new();
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 12, 24, 3, 4, 5, 678, TimeSpan.Zero));

    private readonly EventGenerator _installed;

    public AnalyticsFileTests()
    {
        _installed = Generator();
        _world.JavaClasses.Add(_installed.Define);
        _world.Scene("Empty", "objects: []").Start("Empty");
    }

    public void Dispose()
    {
        _world.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string FilePath => Path.Combine(_folder, "analytics", "events.jsonl");

    private EventGenerator Generator(bool enabled = true) => EventGenerator.InDataFolder(_folder, _clock, enabled);

    private static Hashtable Map(params (string key, object? value)[] entries)
    {
        var map = new Hashtable();
        foreach (var (k, v) in entries) map[k] = v;
        return map;
    }

    [Fact]
    public void Every_report_becomes_one_json_line_with_its_time_kind_name_and_parameters()
    {
        var plugin = Generator();
        plugin.generateStartSceneEvent(4, "Game");
        plugin.generateLootConsumeEvent("gold", "shop", 5);
        _clock.Now = _clock.Now.AddSeconds(1);
        plugin.generateLogEvent("deal", new Dictionary<object, object?> { ["a"] = "1", ["b"] = "2" });
        plugin.generateLogTimedEvent("t");
        plugin.generateEndTimedEvent("t");
        plugin.generateSetCustomData(new Dictionary<object, object?> { ["player_level"] = "11" });
        plugin.generateSetProperty("p", "v\"quoted\"");
        plugin.Flush();

        Assert.Equal(
        [
            """{"time":"2026-12-24T03:04:05.678Z","kind":"standard","event":"StartScene","params":{"sceneID":4,"sceneName":"Game"}}""",
            """{"time":"2026-12-24T03:04:05.678Z","kind":"standard","event":"LootConsume","params":{"name":"gold","target":"shop","volume":5}}""",
            """{"time":"2026-12-24T03:04:06.678Z","kind":"custom","event":"deal","params":{"a":"1","b":"2"}}""",
            """{"time":"2026-12-24T03:04:06.678Z","kind":"timed_start","event":"t","params":{}}""",
            """{"time":"2026-12-24T03:04:06.678Z","kind":"timed_end","event":"t","params":{}}""",
            """{"time":"2026-12-24T03:04:06.678Z","kind":"standard","event":"SetCustomData","params":{"player_level":"11"}}""",
            """{"time":"2026-12-24T03:04:06.678Z","kind":"standard","event":"SetProperty","params":{"property":"p","value":"v\u0022quoted\u0022"}}""",
        ], File.ReadAllLines(FilePath));
    }

    [Theory]
    [MemberData(nameof(AndroidBridgeTests.Rows), MemberType = typeof(AndroidBridgeTests))]
    public void Every_report_the_bridge_sends_to_java_reaches_the_file(string _, Action<Metrova.INativeBridge> report, string? javaCall, string __)
    {
        var bridge = new Metrova.AndroidBridge();
        bridge.StartApp();
        report(bridge);
        _installed.Flush();
        Assert.Empty(_world.Host.Log);
        Assert.Equal(javaCall is null ? 0 : 1, File.Exists(FilePath) ? File.ReadAllLines(FilePath).Length : 0);
    }

    public static TheoryData<string, Action<EventGenerator>> RefusedReports => new()
    {
        { "empty name", p => p.generateLogEvent("") },
        { "over-long name", p => p.generateLogEvent(new string('n', EventGenerator.MaxNameLength + 1)) },
        { "over-long value", p => p.generateLogEvent("e", Map(("k", new string('v', EventGenerator.MaxValueLength + 1)))) },
        { "over-long key", p => p.generateSetCustomData(Map((new string('k', EventGenerator.MaxNameLength + 1), "v"))) },
        { "null value", p => p.generateLogTimedEvent("e", Map(("k", null))) },
        { "nested map", p => p.generateLogEvent("e", Map(("k", Map(("inner", "v"))))) },
        { "key not text", p => p.generateLogEvent("e", new Hashtable { [1] = "v" }) },
        { "too many parameters", p => p.generateLogEvent("e", new Hashtable(Enumerable.Range(0, EventGenerator.MaxParameters + 1).ToDictionary(i => "k" + i, i => (object)"v"))) },
        { "null scene name", p => p.generateStartSceneEvent(1, null!) },
        { "missing custom data", p => p.generateSetCustomData(null!) },
    };

    [Theory]
    [MemberData(nameof(RefusedReports))]
    public void Bad_input_is_refused_with_an_error_and_never_reaches_the_file(string _, Action<EventGenerator> report)
    {
        var plugin = Generator();
        Assert.Throws<ArgumentException>(() => report(plugin));
        plugin.generateButtonClickEvent("after");
        plugin.Flush();
        Assert.Single(File.ReadAllLines(FilePath), l => l.Contains("\"after\""));
    }

    [Fact]
    public void Switched_off_by_the_build_it_writes_nothing()
    {
        Assert.True(EventGenerator.FileSwitchedOnInBuild);
        var plugin = Generator(enabled: false);
        plugin.generateStartSceneEvent(1, "Menu");
        plugin.Flush();
        Assert.False(Directory.Exists(_folder));
    }

    [Fact]
    public void A_full_file_is_rotated_into_numbered_copies_and_the_oldest_goes()
    {
        var file = new JsonLinesFile(Path.Combine(_folder, "events.jsonl"), maxBytes: 20, keptFiles: 2);
        foreach (var n in new[] { "one", "two", "three", "four" })
        {
            file.Append(new string(n[0], 15) + n);
            file.Flush(TimeSpan.FromSeconds(5));
        }
        string Read(string name) => File.ReadAllText(Path.Combine(_folder, name)).TrimEnd('\n');
        Assert.EndsWith("four", Read("events.jsonl"));
        Assert.EndsWith("three", Read("events.1.jsonl"));
        Assert.EndsWith("two", Read("events.2.jsonl"));
        Assert.Equal(3, Directory.GetFiles(_folder).Length);
    }

    [Fact]
    public void Lines_wait_in_the_file_until_it_is_full_and_keep_their_order()
    {
        var file = new JsonLinesFile(Path.Combine(_folder, "events.jsonl"), maxBytes: 1 << 20, keptFiles: 1);
        for (var i = 0; i < 1000; i++) file.Append("line " + i);
        Assert.True(file.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(Enumerable.Range(0, 1000).Select(i => "line " + i), File.ReadAllLines(file.Path));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_loses_the_lines_with_one_warning_until_writing_works_again()
    {
        // A file where the folder should be fails even for a user whom permissions do not stop.
        Directory.CreateDirectory(_folder);
        var blocker = Path.Combine(_folder, "analytics");
        File.WriteAllText(blocker, "");
        var plugin = Generator();
        for (var i = 0; i < 5; i++)
        {
            plugin.generateButtonClickEvent("b" + i);
            plugin.Flush();
        }
        Assert.Single(_world.Host.Log, e => e.Type == LogType.Warning && e.Message.StartsWith("Analytics lines are lost: ", StringComparison.Ordinal));

        File.Delete(blocker);
        plugin.generateButtonClickEvent("back");
        plugin.Flush();
        Assert.Single(File.ReadAllLines(FilePath));
    }

    [Fact]
    public void A_full_disk_loses_the_lines_with_one_warning()
    {
        if (!File.Exists("/dev/full")) return;
        var file = new JsonLinesFile("/dev/full", maxBytes: long.MaxValue, keptFiles: 0);
        file.Append("a");
        file.Flush(TimeSpan.FromSeconds(5));
        file.Append("b");
        file.Flush(TimeSpan.FromSeconds(5));
        Assert.StartsWith("Analytics lines are lost: /dev/full: ", file.TakeNotice());
        Assert.Null(file.TakeNotice());
    }

    [Fact]
    public void Too_many_lines_waiting_for_the_disk_are_lost_rather_than_held()
    {
        Directory.CreateDirectory(_folder);
        var file = new JsonLinesFile(Path.Combine(_folder, "events.jsonl"), maxBytes: 1 << 20, keptFiles: 0, maxWaiting: 0);
        file.Append("never");
        file.Flush(TimeSpan.FromSeconds(5));
        Assert.NotNull(file.TakeNotice());
        Assert.False(File.Exists(file.Path));
    }
}
