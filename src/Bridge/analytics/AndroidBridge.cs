using Engine.Java;
using ZinUtils;

namespace Metrova;

/// <summary>
/// The bridge that reports to the native analytics plug-in's Java class. The class handle is made by the
/// application start; until then reports reach no native code. Every Java call is guarded: a failure is logged and
/// the report ends, and the debug line is written all the same.
/// </summary>
public sealed class AndroidBridge : INativeBridge
{
    public const string JavaClassName = "com.qeb.analytics.EventGenerator";

    private static JavaClass? eventGenerator;

    public bool DebugMode { get; set; }

    /// <summary>A new engine in the same process (as tests start) has a Java side of its own.</summary>
    internal static void ResetProcessState() => eventGenerator = null;

    public void StartApp()
    {
        try
        {
            var handle = new JavaClass(JavaClassName);
            eventGenerator?.Dispose();
            eventGenerator = handle;
        }
        catch (Exception e)
        {
            EventManager.logger.LogException(e);
        }
        DebugLine("Call Android. StartApp");
    }

    public void PauseApp() => DebugLine("Call Android. PauseApp");

    public void StartScene(int sceneID, string sceneName)
        => Call("Call Android. StartScene with ID: " + sceneID + " and name: " + sceneName, "generateStartSceneEvent", sceneID, sceneName);

    public void ButtonClick(string buttonName) => Call("Call Android. ButtonClick with name: " + buttonName, "generateButtonClickEvent", buttonName);
    public void GameOver(string mode) => Call("Call Android. GameOver with mode: " + mode, "generateGameOverEvent", mode);

    public void LootAppend(string name, int volume)
        => Call("Call Android. LootAppend. name: " + name + " volume: " + volume, "generateLootAppendEvent", name, volume);

    /// <summary>The Java method takes the target before the volume.</summary>
    public void LootConsume(string name, int volume, string target)
        => Call("Call Android. LootConsume. name: " + name + " volume: " + volume, "generateLootConsumeEvent", name, target, volume);

    public void StartLevel(string name, string mode) => Call("Call Android. StartLevel. name: " + name + " mode: " + mode, "generateStartLevelEvent", name, mode);
    public void LevelWin(string name, string mode) => Call("Call Android. LevelWin. name: " + name + " mode: " + mode, "generateWinLevelEvent", name, mode);
    public void LevelLose(string name, string mode) => Call("Call Android. LevelLose. name: " + name + " mode: " + mode, "generateLevelLoseEvent", name, mode);

    public void LogEvent(string logEventName) => Call("Call Android. LogEvent. name: " + logEventName, "generateLogEvent", logEventName);

    public void LogEvent(string logEventName, Dictionary<string, string> data)
        => CallWithMap("Call Android. LogEvent. name: " + logEventName + " data: " + ZinJSON.JsonEncode(data), "generateLogEvent", logEventName, data);

    public void LogTimedEvent(string timedEventName) => Call("Call Android. LogTimedEvent. name: " + timedEventName, "generateLogTimedEvent", timedEventName);

    public void LogTimedEvent(string timedEventName, Dictionary<string, string> data)
        => CallWithMap("Call Android. LogTimedEvent. name: " + timedEventName + " data: " + ZinJSON.JsonEncode(data), "generateLogTimedEvent", timedEventName, data);

    public void EndTimedEvent(string timedEventName) => Call("Call Android. EndTimedEvent. name: " + timedEventName, "generateEndTimedEvent", timedEventName);

    public void SetCustomData(Dictionary<string, string> data)
        => CallWithMap("Call Android. SetCustomData. data: " + ZinJSON.JsonEncode(data), "generateSetCustomData", null, data);

    public void SetProperty(string property, string value) => Call("Call Android. SetProperty", "generateSetProperty", property, value);
    public void SetUserProperties(string properties) => Call("Call Android. SetUserProperties", "generateSetUserProperties", properties);

    // The native plug-in has no counterpart for these.
    public void SetPropertyOnce(string property, string value) => DebugLine("Call Android. SetPropertyOnce");
    public void UnsetProperty(string property) => DebugLine("Call Android. UnsetProperty");
    public void AddValue(float value, string property) => DebugLine("Call Android. AddValue");
    public void AppendProperty(string property, string value) => DebugLine("Call Android. AppendProperty");
    public void PrependProperty(string property, string value) => DebugLine("Call Android. PrependProperty");
    public void ClearUserProperties() => DebugLine("Call Android. ClearUserProperties");

    private void Call(string debugLine, string method, params object[] args)
    {
        if (eventGenerator is { } handle)
        {
            try { handle.CallStatic(method, args); }
            catch (Exception e) { EventManager.logger.LogException(e); }
        }
        DebugLine(debugLine);
    }

    /// <summary>The map travels as a "java.util.HashMap" of Java strings, after the name when there is one.</summary>
    private void CallWithMap(string debugLine, string method, string? name, Dictionary<string, string> data)
    {
        if (eventGenerator is { } handle)
        {
            try
            {
                if (data.FirstOrDefault(p => p.Value is null) is { Key: { } valueless })
                    throw new ArgumentNullException(valueless, "A parameter without a value cannot cross to Java.");
                using var map = JavaObject.NewStringMap(data);
                if (name is null) handle.CallStatic(method, map);
                else handle.CallStatic(method, name, map);
            }
            catch (Exception e)
            {
                EventManager.logger.LogException(e);
            }
        }
        DebugLine(debugLine);
    }

    private void DebugLine(string line)
    {
        if (DebugMode) EventManager.logger.Log(line);
    }
}
