namespace Metrova;

/// <summary>
/// What the analytics manager asks of the native analytics plug-in. Every report is fire-and-forget: nothing comes
/// back and no operation throws to its caller.
/// </summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }
    void StartApp();
    void PauseApp();
    void StartScene(int sceneID, string sceneName);
    void ButtonClick(string buttonName);
    void GameOver(string mode);
    void LootAppend(string name, int volume);
    void LootConsume(string name, int volume, string target);
    void StartLevel(string name, string mode);
    void LevelWin(string name, string mode);
    void LevelLose(string name, string mode);
    void LogEvent(string logEventName);
    void LogEvent(string logEventName, Dictionary<string, string> data);
    void LogTimedEvent(string timedEventName);
    void LogTimedEvent(string timedEventName, Dictionary<string, string> data);
    void EndTimedEvent(string timedEventName);
    void SetCustomData(Dictionary<string, string> data);
    void SetProperty(string property, string value);
    void SetPropertyOnce(string property, string value);
    void UnsetProperty(string property);
    void AddValue(float value, string property);
    void AppendProperty(string property, string value);
    void PrependProperty(string property, string value);
    void SetUserProperties(string properties);
    void ClearUserProperties();
}
