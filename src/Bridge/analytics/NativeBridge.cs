namespace Metrova;

/// <summary>
/// The one way to the native analytics plug-in: forwards every report to the implementation made for this build's
/// target on first use.
/// </summary>
public static class NativeBridge
{
    /// <summary>The implementation; tests may put their own in before the first report.</summary>
    internal static INativeBridge? nativeBridge;

    private static INativeBridge Bridge => nativeBridge ??= ForTarget();

    /// <summary>The desktop reaches its native plug-in through the same Java-call layer as a phone.</summary>
    private static INativeBridge ForTarget() => new AndroidBridge();

    public static bool GetDebugMode() => Bridge.DebugMode;
    public static void SetDebugMode(bool value) => Bridge.DebugMode = value;

    public static void StartApp() => Bridge.StartApp();
    public static void PauseApp() => Bridge.PauseApp();

    /// <summary>A resume is reported to the native side as a new application start.</summary>
    public static void ResumeApp() => Bridge.StartApp();

    public static void StartScene(int sceneID, string sceneName) => Bridge.StartScene(sceneID, sceneName);
    public static void ButtonClick(string buttonName) => Bridge.ButtonClick(buttonName);
    public static void GameOver(string mode) => Bridge.GameOver(mode);
    public static void LootAppend(string name, int volume) => Bridge.LootAppend(name, volume);
    public static void LootConsume(string name, int volume, string target) => Bridge.LootConsume(name, volume, target);
    public static void StartLevel(string name, string mode) => Bridge.StartLevel(name, mode);
    public static void LevelWin(string name, string mode) => Bridge.LevelWin(name, mode);
    public static void LevelLose(string name, string mode) => Bridge.LevelLose(name, mode);
    public static void LogEvent(string logEventName) => Bridge.LogEvent(logEventName);
    public static void LogEvent(string logEventName, Dictionary<string, string> data) => Bridge.LogEvent(logEventName, data);
    public static void LogTimedEvent(string timedEventName) => Bridge.LogTimedEvent(timedEventName);
    public static void LogTimedEvent(string timedEventName, Dictionary<string, string> data) => Bridge.LogTimedEvent(timedEventName, data);
    public static void EndTimedEvent(string timedEventName) => Bridge.EndTimedEvent(timedEventName);
    public static void SetCustomData(Dictionary<string, string> data) => Bridge.SetCustomData(data);
    public static void SetProperty(string property, string value) => Bridge.SetProperty(property, value);
    public static void SetPropertyOnce(string property, string value) => Bridge.SetPropertyOnce(property, value);
    public static void UnsetProperty(string property) => Bridge.UnsetProperty(property);
    public static void AddValue(float value, string property) => Bridge.AddValue(value, property);
    public static void AppendProperty(string property, string value) => Bridge.AppendProperty(property, value);
    public static void PrependProperty(string property, string value) => Bridge.PrependProperty(property, value);
    public static void SetUserProperties(string properties) => Bridge.SetUserProperties(properties);
    public static void ClearUserProperties() => Bridge.ClearUserProperties();
}
