/*
 * Checks the static reports of the analytics manager before and after a manager runs, with a
 * recording bridge in place of the native side. The constructor installs the bridge and registers
 * three scenes but starts none. Each test then picks its state: WithoutManager runs an empty
 * scene, and StartManager loads the one with the manager and waits for it. Reports made in the
 * first state and followed by StartManager show what is sent at once, what is cached and replayed,
 * and what is refused. Results are read from the bridge's calls and from the log lines that begin
 * with "Metrova: ".
 */
using Bridge.Tests.Support;
using Engine;
using Metrova;

namespace Bridge.Tests.Analytics;

/// <summary>The analytics manager through a headless scene, with a bridge that records what reaches the native side.</summary>
public class EventManagerTests : IDisposable
{
    private const string WithManager = """
        objects:
          - name: Metrova
            components: [ EventManager ]
        """;

    private readonly PresentationWorld _world = new();
    private readonly RecordingBridge _bridge = new();

    public EventManagerTests()
    {
        NativeBridge.nativeBridge = _bridge;
        _world.RawFileFolder = Path.Combine(BridgeGame.Assets, "StreamingAssets");
        // The order of registration sets the build positions that the tests expect: Start is 0,
        // Table is 1 and Empty is 2. Inserting a scene before these would change the numbers in
        // the StartScene calls.
        _world.Scene("Start", WithManager).Scene("Table", "objects: []").Scene("Empty", "objects: []");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Runs the engine on an empty scene, so reports are made before any manager runs.</summary>
    private void WithoutManager() => _world.Start("Empty");

    /// <summary>Loads the scene with the manager and runs until the configuration is read and the manager runs.</summary>
    private void StartManager()
    {
        _world.Start("Start");
        // Reading the configuration takes no fixed number of frames, so this waits for Instance.
        // When the method returns, the bridge is expected to hold StartApp() and StartScene(0,
        // Start), which is why many tests clear the calls next.
        BackgroundWork.StepUntil(_world.Host, () => EventManager.Instance is not null, "the analytics manager did not start");
        _world.Host.Step();
    }

    /// <summary>
    /// Evaluated again on each use, so a count taken before a report can be compared with one taken
    /// after it.
    /// </summary>
    private IEnumerable<string> AnalyticsLines => _world.Messages.Where(m => m.StartsWith("Metrova: ", StringComparison.Ordinal));

    /// <summary>
    /// Map(3) gives k0=v0, k1=v1, k2=v2. The trimming tests rely on the entries being listed in
    /// this order.
    /// </summary>
    private static Dictionary<string, string> Map(int entries)
        => Enumerable.Range(0, entries).ToDictionary(i => "k" + i, i => "v" + i);

    /// <summary>
    /// Each row holds the name of the manager's local event, the report, the bridge call and the
    /// log line without its prefix. The event name is looked up by reflection, so renaming an event
    /// fails at run time and not at compile time. The log may order values differently from the
    /// call: StartScene(3, "Game") sends the number first but logs the name first.
    /// </summary>
    public static TheoryData<string, Action, string, string> SimpleReports => new()
    {
        { "StartSceneEvent", () => EventManager.StartScene(3, "Game"), "StartScene(3, Game)", "StartScene, sceneName=Game, sceneID=3" },
        { "StartLevelEvent", () => EventManager.StartLevel("L1", "M"), "StartLevel(L1, M)", "StartLevel, nameLevel=L1, mode=M" },
        { "LevelWinEvent", () => EventManager.LevelWin("L1", "M"), "LevelWin(L1, M)", "LevelWin, nameLevel=L1, mode=M" },
        { "LevelLoseEvent", () => EventManager.LevelLose("L1", "M"), "LevelLose(L1, M)", "LevelLose, nameLevel=L1, mode=M" },
        { "GameOverEvent", () => EventManager.GameOver("solo"), "GameOver(solo)", "GameOver, mode=solo" },
        { "ButtonClickEvent", () => EventManager.ButtonClick("Play"), "ButtonClick(Play)", "ButtonClick, nameButton=Play" },
        { "LootAppendEvent", () => EventManager.LootAppend("coins", 36), "LootAppend(coins, 36)", "LootAppend, name=coins, volume=36" },
        { "LootConsumeEvent", () => EventManager.LootConsume("gold", 5, "shop"), "LootConsume(gold, 5, shop)", "LootConsume, name=gold, volume=5, target=shop" },
        { "SetPropertyEvent", () => EventManager.SetProperty("p", "v"), "SetProperty(p, v)", "SetProperty, property=p, value=v" },
        { "SetPropertyOnceEvent", () => EventManager.SetPropertyOnce("p", "v"), "SetPropertyOnce(p, v)", "SetPropertyOnce, property=p, value=v" },
        { "UnsetPropertyEvent", () => EventManager.UnsetProperty("p"), "UnsetProperty(p)", "UnsetProperty, property=p" },
        { "AddValueEvent", () => EventManager.AddValue(1.5f, "p"), "AddValue(1.5, p)", "AddValue, value=1.5, property=p" },
        { "AppendPropertyEvent", () => EventManager.AppendProperty("p", "v"), "AppendProperty(p, v)", "AppendProperty, property=p, value=v" },
        { "PrependPropertyEvent", () => EventManager.PrependProperty("p", "v"), "PrependProperty(p, v)", "PrependProperty, property=p, value=v" },
        { "SetUserPropertiesEvent", () => EventManager.SetUserProperties("{}"), "SetUserProperties({})", "SetUserProperties, properties={}" },
        { "ClearUserPropertiesEvent", EventManager.ClearUserProperties, "ClearUserProperties()", "ClearUserProperties" },
    };

    [Theory]
    [MemberData(nameof(SimpleReports))]
    public void A_simple_report_before_the_manager_runs_goes_to_the_bridge_at_once_and_is_logged(string _, Action report, string call, string line)
    {
        WithoutManager();
        report();
        Assert.Equal([call], _bridge.Calls);
        Assert.Equal(["Metrova: " + line], AnalyticsLines);
        // Simple reports are sent straight away, so nothing may be left in the cache to be sent a
        // second time when a manager starts.
        Assert.Null(EventManager.cachedLogEvents);
    }

    [Theory]
    [MemberData(nameof(SimpleReports))]
    public void A_simple_report_fires_its_local_event_once_the_manager_runs(string localEvent, Action report, string call, string _)
    {
        StartManager();
        var fired = 0;
        // The events belong to the instance, so the handler can be attached only after
        // StartManager.
        typeof(EventManager).GetEvent(localEvent)!.AddEventHandler(EventManager.Instance, new EmptyEventHandler(() => fired++));
        // Removes the start-up calls, so that the report's call must be the only one in the list.
        _bridge.Calls.Clear();
        report();
        Assert.Equal(1, fired);
        Assert.Equal([call], _bridge.Calls);
    }

    /// <summary>
    /// The texts are compared exactly, and they differ between overloads: LogEvent with a name
    /// alone writes "; LogEvent", while the overload with a map writes " at LogEvent". A null name
    /// is treated like an empty one.
    /// </summary>
    public static TheoryData<Action, string> EmptyInputs => new()
    {
        { () => EventManager.LogEvent(""), "ERROR Empty logEventName; LogEvent" },
        { () => EventManager.LogEvent(null), "ERROR Empty logEventName; LogEvent" },
        { () => EventManager.LogEvent("", Map(1)), "ERROR Empty logEventName at LogEvent" },
        { () => EventManager.LogEvent("a", null), "ERROR Data is null at LogEvent" },
        { () => EventManager.LogTimedEvent(""), "ERROR Empty timedEventName at LogTimedEvent" },
        { () => EventManager.LogTimedEvent(null, Map(1)), "ERROR Empty timedEventName at LogTimedEvent" },
        { () => EventManager.LogTimedEvent("t", null), "ERROR Data is null at LogTimedEvent" },
        { () => EventManager.EndTimedEvent(""), "ERROR Empty timedEventName at EndTimedEvent" },
    };

    [Theory]
    [MemberData(nameof(EmptyInputs))]
    public void An_empty_name_or_absent_map_is_logged_and_ignored_whether_or_not_the_manager_runs(Action report, string message)
    {
        WithoutManager();
        report();
        StartManager();
        _bridge.Calls.Clear();
        report();

        // One line comes from the report before the manager ran and one from the report after, so
        // both states must refuse the input in the same words.
        Assert.Equal(2, AnalyticsLines.Count(l => l == "Metrova: " + message));
        // The prefix "Log" covers both LogEvent and LogTimedEvent.
        Assert.DoesNotContain(_bridge.Calls, c => c.StartsWith("Log", StringComparison.Ordinal) || c.StartsWith("EndTimed", StringComparison.Ordinal));
        Assert.Null(EventManager.cachedLogEvents);
    }

    /// <summary>
    /// The messages say that the given key can't be used as a key of a custom event. They are
    /// compared with the whole exception message, so passing a parameter name to ArgumentException
    /// would break the match, because .NET appends it to the text.
    /// </summary>
    public static TheoryData<string, string> ReservedKeys => new()
    {
        { "custom_event_name", "Нельзя использовать custom_event_name в качестве ключа кастомного события!" },
        { "end_timed_event", "Нельзя использовать end_timed_event в качестве ключа кастомного события!" },
    };

    [Theory]
    [MemberData(nameof(ReservedKeys))]
    public void A_reserved_key_fails_the_call_and_nothing_is_cached_sent_or_logged(string key, string message)
    {
        // The three reports that take a map, each of which must check its keys before it does
        // anything else.
        var reports = new Action<Dictionary<string, string>>[]
        {
            m => EventManager.LogEvent("x", m),
            m => EventManager.LogTimedEvent("x", m),
            EventManager.SetCustomData,
        };
        WithoutManager();
        // A harmless key comes first here, so the check must look through the whole map and not
        // just at its first entry.
        foreach (var report in reports)
            Assert.Equal(message, Assert.Throws<ArgumentException>(() => report(new() { ["a"] = "1", [key] = "2" })).Message);
        StartManager();
        _bridge.Calls.Clear();
        foreach (var report in reports)
            Assert.Equal(message, Assert.Throws<ArgumentException>(() => report(new() { [key] = "2" })).Message);

        Assert.DoesNotContain(_bridge.Calls, c => c.StartsWith("Log", StringComparison.Ordinal) || c.StartsWith("SetCustomData", StringComparison.Ordinal));
        // Looks at the lines of the whole run, so it also shows that none of the calls refused
        // before the start was logged later by a replay.
        Assert.DoesNotContain(AnalyticsLines, l => l.Contains("LogEvent") || l.Contains("LogTimedEvent") || l.Contains("SetCustomData"));
    }

    [Fact]
    public void The_first_reserved_key_is_tested_first()
    {
        WithoutManager();
        // The map lists end_timed_event first, yet the message must name custom_event_name. The
        // keys are therefore tested in a fixed order, not in the order of the map.
        var both = new Dictionary<string, string> { ["end_timed_event"] = "1", ["custom_event_name"] = "2" };
        Assert.Contains("custom_event_name", Assert.Throws<ArgumentException>(() => EventManager.LogEvent("x", both)).Message);
    }

    [Fact]
    public void Reports_made_before_the_manager_runs_are_replayed_in_order_after_the_application_start()
    {
        WithoutManager();
        EventManager.LogEvent("a");
        EventManager.LogTimedEvent("t");
        EventManager.StartLevel("L1", "M");
        EventManager.LogEvent("b", new() { ["k"] = "v" });
        EventManager.EndTimedEvent("t");
        EventManager.LogTimedEvent("u", Map(10));
        EventManager.SetCustomData(new() { ["first"] = "1" });
        EventManager.SetCustomData(new() { ["second"] = "2" });
        // Only the simple report has gone out so far. The log events, timed events and custom data
        // wait for the manager.
        Assert.Equal(["StartLevel(L1, M)"], _bridge.Calls);

        StartManager();
        // StartApp must come before the replay, since the native side is not started until then.
        // Log and timed events keep their order among themselves. The timed map of ten entries
        // loses its first two, k0 and k1, to fit eight. Custom data has a single slot, so the
        // second map replaces the first, and it is sent after the events and before the scene
        // report.
        Assert.Equal(
        [
            "StartLevel(L1, M)",
            "StartApp()",
            "LogEvent(a)",
            "LogTimedEvent(t)",
            "LogEvent(b, {k=v})",
            "EndTimedEvent(t)",
            "LogTimedEvent(u, {k2=v2, k3=v3, k4=v4, k5=v5, k6=v6, k7=v7, k8=v8, k9=v9})",
            "SetCustomData({second=2})",
            "StartScene(0, Start)",
        ], _bridge.Calls);
        // Both stores are emptied by the replay, so the same reports can't be sent again.
        Assert.Null(EventManager.cachedLogEvents);
        Assert.Null(EventManager.custoData);
    }

    [Fact]
    public void A_cached_report_keeps_the_map_as_it_was_when_reported()
    {
        WithoutManager();
        var data = new Dictionary<string, string> { ["k"] = "v" };
        EventManager.LogEvent("a", data);
        // Changes the caller's map after the report but before the replay. The old value must
        // still be sent, so the cache has to hold a copy and not the caller's own map.
        data["k"] = "changed";
        StartManager();
        Assert.Contains("LogEvent(a, {k=v})", _bridge.Calls);
    }

    [Fact]
    public void Custom_data_and_timed_maps_are_trimmed_to_their_last_eight_entries_and_plain_events_are_not()
    {
        StartManager();
        _bridge.Calls.Clear();
        // Kept in a variable because the test looks at this map again after the call.
        var custom = Map(10);
        EventManager.SetCustomData(custom);
        EventManager.LogEvent("e", Map(10));
        EventManager.LogTimedEvent("t", Map(9));

        Assert.Equal(
        [
            "SetCustomData({k2=v2, k3=v3, k4=v4, k5=v5, k6=v6, k7=v7, k8=v8, k9=v9})",
            "LogEvent(e, {k0=v0, k1=v1, k2=v2, k3=v3, k4=v4, k5=v5, k6=v6, k7=v7, k8=v8, k9=v9})",
            "LogTimedEvent(t, {k1=v1, k2=v2, k3=v3, k4=v4, k5=v5, k6=v6, k7=v7, k8=v8})",
        ], _bridge.Calls);
        // SetCustomData removes the surplus entries from the map it is given, so the caller's own
        // dictionary shrinks from ten entries to eight.
        Assert.Equal(8, custom.Count);
        // One warning for each removed entry, saying that an event was removed. The custom map of
        // ten drops k0 and k1, the timed map of nine drops k0, and the plain event drops none.
        Assert.Equal(
            ["Был удален эвент: k0", "Был удален эвент: k1", "Был удален эвент: k0"],
            _world.Host.Log.Where(e => e.Type == LogType.Warning).Select(e => e.Message));
    }

    [Fact]
    public void Running_reports_log_their_lines()
    {
        StartManager();
        EventManager.LogEvent("a");
        EventManager.LogEvent("b", new() { ["k"] = "v" });
        EventManager.LogTimedEvent("t");
        EventManager.LogTimedEvent("u", new() { ["k"] = "v" });
        EventManager.EndTimedEvent("t");
        EventManager.SetCustomData(new() { ["k"] = "v" });

        // The first line comes from the start-up scene report. The rest is compared character by
        // character, including the two spaces before the colon in the SetCustomData line.
        Assert.Equal(
        [
            "Metrova: StartScene, sceneName=Start, sceneID=0",
            "Metrova: LogEvent, with name: a",
            "Metrova: LogEvent, with name: b, data: {\"k\":\"v\"}",
            "Metrova: LogTimedEvent, with name: t",
            "Metrova: LogTimedEvent, with name: u, data: {\"k\":\"v\"}",
            "Metrova: EndTimedEvent: t",
            "Metrova: SetCustomData  : {\"k\":\"v\"}",
        ], AnalyticsLines);
    }

    [Fact]
    public void Empty_or_absent_custom_data_sends_and_logs_nothing()
    {
        StartManager();
        _bridge.Calls.Clear();
        // Start-up has already written a line, so the test compares counts instead of expecting an
        // empty log.
        var before = AnalyticsLines.Count();
        EventManager.SetCustomData(new Dictionary<string, string>());
        EventManager.SetCustomData(null);
        Assert.Empty(_bridge.Calls);
        Assert.Equal(before, AnalyticsLines.Count());
    }

    [Fact]
    public void Each_new_scene_name_is_reported_once_with_its_build_position()
    {
        StartManager();
        var newScenes = 0;
        // Attached after the start, so the report for Start itself is not counted. Only Table and
        // Empty remain, which gives 2.
        EventManager.Instance!.NewSceneEvent += () => newScenes++;
        _world.Host.Start("Table");
        // Loading the same scene again must add neither a report nor an event.
        _world.Host.Start("Table");
        _world.Host.Start("Empty");

        Assert.Equal(["StartScene(0, Start)", "StartScene(1, Table)", "StartScene(2, Empty)"], _bridge.Calls.Where(c => c.StartsWith("StartScene", StringComparison.Ordinal)));
        Assert.Equal(2, newScenes);
    }

    [Fact]
    public void A_stopped_time_scale_fires_pause_every_frame_and_resume_once_when_it_runs_again()
    {
        StartManager();
        var (paused, resumed) = (0, 0);
        EventManager.Instance!.PauseEvent += () => paused++;
        EventManager.Instance.ResumeEvent += () => resumed++;
        Time.timeScale = 0f;
        _world.Host.Step(3);
        // Half speed is enough to count as running again: the resume depends on leaving zero, not
        // on reaching 1.
        Time.timeScale = 0.5f;
        _world.Host.Step(3);
        // Three stopped frames fire the pause event three times, while three running frames fire
        // the resume event only in the first.
        Assert.Equal((3, 1), (paused, resumed));
        // The time scale is static, so it is set back to normal speed for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void An_application_pause_and_resume_reach_the_native_side_and_a_resume_counts_as_a_new_start()
    {
        StartManager();
        _bridge.Calls.Clear();
        _world.Runtime.NotifyPause(true);
        _world.Runtime.NotifyPause(false);
        // The resume arrives as StartApp(), the same call as at the first start.
        Assert.Equal(["PauseApp()", "StartApp()"], _bridge.Calls);
        // Skips the scene report that start-up logged.
        Assert.Equal(["Metrova: Pause", "Metrova: Resume"], AnalyticsLines.Skip(1));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_survives_scene_changes()
    {
        StartManager();
        var first = EventManager.Instance;
        // Loads the scene with the manager again, so a second manager object appears beside the
        // one that was kept.
        _world.Host.Start("Start");
        Assert.Same(first, EventManager.Instance);
        Assert.Equal(1, _world.Host.Describe().Split('\n').Count(l => l.TrimEnd() == "Metrova"));
        // The second manager must give way before it starts the native side, otherwise StartApp()
        // would be listed twice.
        Assert.Single(_bridge.Calls, "StartApp()");
    }

    [Theory]
    [InlineData("free", true)]
    [InlineData("premium", false)]
    public void The_manager_runs_only_for_a_permitted_payment_model(string permitted, bool runs)
    {
        // The list is static and is emptied first, so the given model is the only one permitted
        // while the configuration is read.
        EventManager.PERMISSION_PAYMENT.Clear();
        EventManager.PERMISSION_PAYMENT.Add(permitted);
        try
        {
            _world.Start("Start");
            // Waits for the end of the reading and not for Instance, because with "premium" no
            // instance appears and that wait could not succeed.
            BackgroundWork.StepUntil(_world.Host, () => !ZinConfigsParser.ZinParseJsonConfig.isReading, "the configuration files were not read");
            _world.Host.Step(2);
            Assert.Equal(runs, EventManager.Instance is not null);
            // A manager that isn't permitted must also take its object out of the scene, not just
            // stay idle.
            Assert.Equal(runs, _world.Host.Describe().Contains("Metrova"));
            Assert.Equal(runs, _bridge.Calls.Contains("StartApp()"));
        }
        finally
        {
            // Puts the usual entry back even when an assertion fails, because tests that run later
            // share this list.
            EventManager.PERMISSION_PAYMENT.Clear();
            EventManager.PERMISSION_PAYMENT.Add("_ALL");
        }
    }

    [Fact]
    public void Start_up_overrides_replace_the_scene_settings_and_turn_the_bridge_debug_mode_on()
    {
        // The overrides are static and must be set before the manager starts. The scene gives the
        // manager no debug settings, so both values found after the start come from here.
        EventManager.customCodeEnable = true;
        EventManager.ccDebugMode = true;
        EventManager.ccDebugMenu = true;
        StartManager();
        Assert.True(_bridge.DebugMode);
        Assert.True(EventManager.Instance!.DebugMenu);
        // Changed while the manager runs. One frame is enough for it to arrive, so the override is
        // applied again during frames and not only at the start.
        EventManager.ccDebugMenu = false;
        _world.Host.Step();
        Assert.False(EventManager.Instance.DebugMenu);
    }
}
