/*
 * Checks how the Android analytics bridge turns reports into static Java calls. Recorder defines a
 * Java class whose methods write their name and arguments to _javaCalls, and the constructor
 * registers it before the world starts. Tests call StartApp to obtain the Java handle, make a
 * report, then compare the recorded Java calls, the debug lines and the number of live Java
 * references. A report made before StartApp has no handle and must reach no Java.
 */
using System.Collections;
using Bridge.Tests.Support;
using Engine;
using Engine.Java;
using Metrova;

namespace Bridge.Tests.Analytics;

/// <summary>The analytics bridge over the Java-call layer, against a Java class that writes down what it receives.</summary>
public class AndroidBridgeTests : IDisposable
{
    /// <summary>
    /// Pieces of Java method descriptors, in which the argument types stand in brackets before the
    /// return type. "(" + S + Map + ")V" takes a string and a HashMap and returns nothing.
    /// </summary>
    private const string S = JavaSignature.String, Map = "Ljava/util/HashMap;";

    private readonly PresentationWorld _world = new();
    private readonly List<string> _javaCalls = new();
    private readonly AndroidBridge _bridge = new();
    /// <summary>
    /// Read inside each recorded method at the time of the call, so a test can let StartApp succeed
    /// and make only the later reports fail.
    /// </summary>
    private bool _javaThrows;

    public AndroidBridgeTests()
    {
        // Passes the method itself and not its result, so the world is given a way to build the
        // definition. It is registered before Start and before a test's StartApp looks for the
        // class.
        _world.JavaClasses.Add(Recorder);
        _world.Scene("Empty", "objects: []").Start("Empty");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Every static method the bridge may call, each recording "name(arguments)" with maps as {k=v}.</summary>
    private JavaClassDefinition Recorder()
    {
        // Methods are told apart by name and signature together. generateLogEvent and
        // generateLogTimedEvent are each defined twice, with and without a map, so a bridge that
        // built the wrong signature would not find its method.
        var definition = new JavaClassDefinition(AndroidBridge.JavaClassName);
        foreach (var (method, signature) in new[]
        {
            ("generateStartSceneEvent", "(I" + S + ")V"), ("generateButtonClickEvent", "(" + S + ")V"), ("generateGameOverEvent", "(" + S + ")V"),
            ("generateLootAppendEvent", "(" + S + "I)V"), ("generateLootConsumeEvent", "(" + S + S + "I)V"),
            ("generateStartLevelEvent", "(" + S + S + ")V"), ("generateWinLevelEvent", "(" + S + S + ")V"), ("generateLevelLoseEvent", "(" + S + S + ")V"),
            ("generateLogEvent", "(" + S + ")V"), ("generateLogEvent", "(" + S + Map + ")V"),
            ("generateLogTimedEvent", "(" + S + ")V"), ("generateLogTimedEvent", "(" + S + Map + ")V"),
            ("generateEndTimedEvent", "(" + S + ")V"), ("generateSetCustomData", "(" + Map + ")V"),
            ("generateSetProperty", "(" + S + S + ")V"), ("generateSetUserProperties", "(" + S + ")V"),
        })
            definition.Static(method, signature, args =>
            {
                // Throws before the call is written down, so a failed call leaves no entry in
                // _javaCalls.
                if (_javaThrows) throw new InvalidOperationException("native failure");
                _javaCalls.Add(method + "(" + string.Join(", ", args.Select(Show)) + ")");
            });
        return definition;
    }

    /// <summary>
    /// Marks a map with "HashMap" so that it can't pass for a plain string: a map with a=1 and b=2
    /// gives "HashMap{a=1, b=2}", and an empty one gives "HashMap{}". A null argument is written as
    /// "null".
    /// </summary>
    private static string Show(object? value)
    {
        if (value is not IDictionary map) return value?.ToString() ?? "null";
        var entries = new List<string>();
        foreach (DictionaryEntry e in map) entries.Add(e.Key + "=" + e.Value);
        return "HashMap{" + string.Join(", ", entries) + "}";
    }

    /// <summary>
    /// Keeps only the bridge's own debug lines, so logged exceptions and other engine messages
    /// don't disturb the exact comparisons.
    /// </summary>
    private IEnumerable<string> DebugLines => _world.Messages.Where(m => m.StartsWith("Metrova: Call Android.", StringComparison.Ordinal));

    /// <summary>
    /// Each row holds a label, the report, the expected Java call and the debug line without its
    /// "Metrova: " prefix. A null Java call means that the report only writes its line, as PauseApp
    /// and UnsetProperty do. Argument order can differ between the two sides: LootConsume("gold",
    /// 5, "shop") must arrive as generateLootConsumeEvent(gold, shop, 5), with the volume last.
    /// Names differ too, as LevelWin calls generateWinLevelEvent.
    /// </summary>
    public static TheoryData<string, Action<INativeBridge>, string?, string> Rows => new()
    {
        { "PauseApp", b => b.PauseApp(), null, "Call Android. PauseApp" },
        { "StartScene", b => b.StartScene(4, "Game"), "generateStartSceneEvent(4, Game)", "Call Android. StartScene with ID: 4 and name: Game" },
        { "ButtonClick", b => b.ButtonClick("Play"), "generateButtonClickEvent(Play)", "Call Android. ButtonClick with name: Play" },
        { "GameOver", b => b.GameOver("solo"), "generateGameOverEvent(solo)", "Call Android. GameOver with mode: solo" },
        { "LootAppend", b => b.LootAppend("coins", 36), "generateLootAppendEvent(coins, 36)", "Call Android. LootAppend. name: coins volume: 36" },
        { "LootConsume", b => b.LootConsume("gold", 5, "shop"), "generateLootConsumeEvent(gold, shop, 5)", "Call Android. LootConsume. name: gold volume: 5" },
        { "StartLevel", b => b.StartLevel("L1", "M"), "generateStartLevelEvent(L1, M)", "Call Android. StartLevel. name: L1 mode: M" },
        { "LevelWin", b => b.LevelWin("L1", "M"), "generateWinLevelEvent(L1, M)", "Call Android. LevelWin. name: L1 mode: M" },
        { "LevelLose", b => b.LevelLose("L1", "M"), "generateLevelLoseEvent(L1, M)", "Call Android. LevelLose. name: L1 mode: M" },
        { "LogEvent", b => b.LogEvent("e"), "generateLogEvent(e)", "Call Android. LogEvent. name: e" },
        { "LogEvent with data", b => b.LogEvent("e", new() { ["a"] = "1", ["b"] = "2" }), "generateLogEvent(e, HashMap{a=1, b=2})", "Call Android. LogEvent. name: e data: {\"a\":\"1\", \"b\":\"2\"}" },
        { "LogEvent with an empty map", b => b.LogEvent("e", new()), "generateLogEvent(e, HashMap{})", "Call Android. LogEvent. name: e data: {}" },
        { "LogTimedEvent", b => b.LogTimedEvent("t"), "generateLogTimedEvent(t)", "Call Android. LogTimedEvent. name: t" },
        { "LogTimedEvent with data", b => b.LogTimedEvent("t", new() { ["a"] = "1" }), "generateLogTimedEvent(t, HashMap{a=1})", "Call Android. LogTimedEvent. name: t data: {\"a\":\"1\"}" },
        { "EndTimedEvent", b => b.EndTimedEvent("t"), "generateEndTimedEvent(t)", "Call Android. EndTimedEvent. name: t" },
        { "SetCustomData", b => b.SetCustomData(new() { ["a"] = "1" }), "generateSetCustomData(HashMap{a=1})", "Call Android. SetCustomData. data: {\"a\":\"1\"}" },
        { "SetProperty", b => b.SetProperty("p", "v"), "generateSetProperty(p, v)", "Call Android. SetProperty" },
        { "SetUserProperties", b => b.SetUserProperties("{}"), "generateSetUserProperties({})", "Call Android. SetUserProperties" },
        { "SetPropertyOnce", b => b.SetPropertyOnce("p", "v"), null, "Call Android. SetPropertyOnce" },
        { "UnsetProperty", b => b.UnsetProperty("p"), null, "Call Android. UnsetProperty" },
        { "AddValue", b => b.AddValue(1f, "p"), null, "Call Android. AddValue" },
        { "AppendProperty", b => b.AppendProperty("p", "v"), null, "Call Android. AppendProperty" },
        { "PrependProperty", b => b.PrependProperty("p", "v"), null, "Call Android. PrependProperty" },
        { "ClearUserProperties", b => b.ClearUserProperties(), null, "Call Android. ClearUserProperties" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_report_calls_its_java_method_with_its_arguments_in_order_and_writes_its_debug_line(string _, Action<INativeBridge> report, string? javaCall, string debugLine)
    {
        _bridge.DebugMode = true;
        _bridge.StartApp();
        report(_bridge);
        // StartApp itself makes no recorded call, so the list holds the report's call alone, or
        // nothing for a row without one.
        Assert.Equal(javaCall is null ? [] : [javaCall], _javaCalls);
        Assert.Equal(["Metrova: Call Android. StartApp", "Metrova: " + debugLine], DebugLines);
        // The one reference left is the handle from StartApp. A higher count would mean that a
        // report kept a temporary object, such as the HashMap built for its data.
        Assert.Equal(1, _world.Runtime.Java.LiveReferences);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_report_before_the_application_start_reaches_no_java_and_still_writes_its_debug_line(string _, Action<INativeBridge> report, string? __, string debugLine)
    {
        _bridge.DebugMode = true;
        // StartApp is left out on purpose: the debug line must not depend on the handle, while the
        // Java call must.
        report(_bridge);
        Assert.Empty(_javaCalls);
        Assert.Equal(["Metrova: " + debugLine], DebugLines);
    }

    [Fact]
    public void Without_debug_mode_nothing_is_written()
    {
        _bridge.StartApp();
        _bridge.LogEvent("e");
        Assert.Equal(["generateLogEvent(e)"], _javaCalls);
        // The whole log must be empty, which rules out a logged exception as well as a debug line.
        Assert.Empty(_world.Host.Log);
    }

    [Fact]
    public void A_failing_java_call_is_logged_and_the_debug_line_still_follows()
    {
        _bridge.DebugMode = true;
        _bridge.StartApp();
        _javaThrows = true;
        // This report builds a HashMap before its Java call fails, so the reference count at the
        // end also covers the release of that map on the failing path.
        _bridge.LogEvent("e", new() { ["a"] = "1" });
        _bridge.StartScene(1, "Menu");
        // One entry for each of the two reports: the exception is caught and logged within the
        // report, so the second one still runs.
        Assert.Equal(2, _world.Host.Log.Count(e => e.Type == LogType.Exception && e.Message.Contains("native failure")));
        Assert.Contains("Metrova: Call Android. StartScene with ID: 1 and name: Menu", DebugLines);
        Assert.Equal(1, _world.Runtime.Java.LiveReferences);
    }

    [Fact]
    public void A_parameter_without_a_value_is_logged_and_nothing_is_sent()
    {
        _bridge.StartApp();
        // The null value stops the report while it is being prepared. The exception must be
        // logged, not thrown to the caller, and the half-built map must be released, leaving only
        // the handle.
        _bridge.LogEvent("e", new() { ["a"] = null! });
        Assert.Empty(_javaCalls);
        Assert.Single(_world.Host.Log, e => e.Type == LogType.Exception);
        Assert.Equal(1, _world.Runtime.Java.LiveReferences);
    }

    [Fact]
    public void A_resume_makes_the_handle_again_and_releases_the_old_one()
    {
        _bridge.DebugMode = true;
        _bridge.StartApp();
        NativeBridge.nativeBridge = _bridge;
        // Goes through the static entry point, which needs nativeBridge to be set first. The
        // second StartApp line shows that a resume runs the start again.
        NativeBridge.ResumeApp();
        _bridge.ButtonClick("b");
        Assert.Equal(["Metrova: Call Android. StartApp", "Metrova: Call Android. StartApp", "Metrova: Call Android. ButtonClick with name: b"], DebugLines);
        Assert.Equal(["generateButtonClickEvent(b)"], _javaCalls);
        // Two starts make two handles, so a count of 1 proves that the first was released when the
        // second replaced it.
        Assert.Equal(1, _world.Runtime.Java.LiveReferences);
    }

    [Fact]
    public void Without_the_native_class_the_start_is_logged_and_reports_reach_nothing()
    {
        // A second world without the recorder class, with its own log. The bridge is new as well,
        // so it holds no handle from another start.
        using var world = new PresentationWorld();
        world.Scene("Empty", "objects: []").Start("Empty");
        var bridge = new AndroidBridge();
        bridge.StartApp();
        bridge.ButtonClick("b");
        // Only the start may log the missing class. ButtonClick finds no handle and must return
        // without adding a second entry.
        Assert.Single(world.Host.Log, e => e.Type == LogType.Exception && e.Message.Contains("ClassNotFoundException"));
    }
}
