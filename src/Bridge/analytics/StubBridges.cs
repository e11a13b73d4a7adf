/*
 * Answers analytics reports on targets with no native plug-in by turning each one into at most a
 * single text line. Each report method builds its text and passes it to one private method, which
 * checks the debug switch and adds the platform prefix. The abstract write step then picks the
 * destination: the analytics logger for the logged stubs, the engine's debug log for macOS. The
 * only state is that switch and the prefix, both held per instance, and the switch starts off, so
 * nothing is written until a caller turns it on.
 */
using System.Globalization;
using Engine;
using ZinLogging;
using ZinUtils;

namespace Metrova;

/// <summary>
/// A target without a native analytics plug-in: every report is dropped and, in debug mode, written as one line
/// naming the operation and its arguments.
/// </summary>
public abstract class StubBridge : INativeBridge
{
    /// <summary>
    /// Built once from the platform name and put before each line, so LootAppend("gold", 5) on
    /// iOSBridge gives "Call iOS. LootAppend. name: gold volume: 5".
    /// </summary>
    private readonly string _linePrefix;

    protected StubBridge(string platform) => _linePrefix = "Call " + platform + ". ";

    public bool DebugMode { get; set; }

    /// <summary>Where the debug lines go.</summary>
    protected abstract void Write(string line);

    /// <summary>
    /// The single gate for output: a report that called Write directly would ignore DebugMode and
    /// lack the prefix. The text arrives finished, so callers format their arguments, JSON
    /// included, even while debugging is off.
    /// </summary>
    private void Line(string text)
    {
        if (DebugMode) Write(_linePrefix + text);
    }

    public void StartApp() => Line("StartApp");
    public void PauseApp() => Line("PauseApp");
    public void StartScene(int sceneID, string sceneName) => Line("StartScene with ID: " + sceneID + " and name: " + sceneName);
    public void ButtonClick(string buttonName) => Line("ButtonClick with name: " + buttonName);
    public void GameOver(string mode) => Line("GameOver with mode: " + mode);
    public void LootAppend(string name, int volume) => Line("LootAppend. name: " + name + " volume: " + volume);
    public void LootConsume(string name, int volume, string target) => Line("LootConsume. name: " + name + " volume: " + volume + " target: " + target);
    public void StartLevel(string name, string mode) => Line("StartLevel. name: " + name + " mode: " + mode);
    public void LevelWin(string name, string mode) => Line("LevelWin. name: " + name + " mode: " + mode);
    public void LevelLose(string name, string mode) => Line("LevelLose. name: " + name + " mode: " + mode);
    public void LogEvent(string logEventName) => Line("LogEvent. name: " + logEventName);
    public void LogEvent(string logEventName, Dictionary<string, string> data) => Line("LogEvent. name: " + logEventName + " data: " + ZinJSON.JsonEncode(data));
    public void LogTimedEvent(string timedEventName) => Line("LogTimedEvent. name: " + timedEventName);
    public void LogTimedEvent(string timedEventName, Dictionary<string, string> data) => Line("LogTimedEvent. name: " + timedEventName + " data: " + ZinJSON.JsonEncode(data));
    public void EndTimedEvent(string timedEventName) => Line("EndTimedEvent. name: " + timedEventName);
    public void SetCustomData(Dictionary<string, string> data) => Line("SetCustomData. data: " + ZinJSON.JsonEncode(data));
    public void SetProperty(string property, string value) => Line("SetProperty. property: " + property + " value: " + value);
    public void SetPropertyOnce(string property, string value) => Line("SetPropertyOnce. property: " + property + " value: " + value);
    public void UnsetProperty(string property) => Line("UnsetProperty. property: " + property);
    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine: 1.5 is written
    /// "1.5" even where the system uses a comma.
    /// </summary>
    public void AddValue(float value, string property) => Line("AddValue. value: " + value.ToString(CultureInfo.InvariantCulture) + " property: " + property);
    public void AppendProperty(string property, string value) => Line("AppendProperty. property: " + property + " value: " + value);
    public void PrependProperty(string property, string value) => Line("PrependProperty. property: " + property + " value: " + value);
    public void SetUserProperties(string properties) => Line("SetUserProperties. properties: " + properties);
    public void ClearUserProperties() => Line("ClearUserProperties");
}

/// <summary>A stub whose lines go through the analytics logger.</summary>
public abstract class LoggedStubBridge(string platform) : StubBridge(platform)
{
    protected override void Write(string line) => EventManager.logger.Log(line);
}

/// <summary>
/// The concrete stubs supply only the platform name for the prefix; a new target needs no more than
/// such a line.
/// </summary>
public sealed class iOSBridge() : LoggedStubBridge("iOS");
public sealed class tvOSBridge() : LoggedStubBridge("tvOS");
public sealed class UWPBridge() : LoggedStubBridge("UWP");

/// <summary>For runs without any native plug-in.</summary>
public sealed class MockBridge() : LoggedStubBridge("Mock");

/// <summary>Its lines go to the engine's plain debug log.</summary>
public sealed class MacBridge() : StubBridge("macOS")
{
    /// <summary>
    /// Derives from StubBridge directly, so these lines bypass EventManager.logger.
    /// </summary>
    protected override void Write(string line) => Debug.Log(line);
}
