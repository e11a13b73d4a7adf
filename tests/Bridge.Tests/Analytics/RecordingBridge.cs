using System.Globalization;
using Metrova;

namespace Bridge.Tests.Analytics;

/// <summary>An analytics bridge that writes down each call as "Operation(arguments)", maps as {key=value, ...}.</summary>
public sealed class RecordingBridge : INativeBridge
{
    public List<string> Calls { get; } = new();

    public bool DebugMode { get; set; }

    private void Add(string operation, params object[] args)
        => Calls.Add(operation + "(" + string.Join(", ", args.Select(a => a switch
        {
            Dictionary<string, string> m => "{" + string.Join(", ", m.Select(kv => kv.Key + "=" + kv.Value)) + "}",
            float f => f.ToString(CultureInfo.InvariantCulture),
            _ => a.ToString(),
        })) + ")");

    public void StartApp() => Add("StartApp");
    public void PauseApp() => Add("PauseApp");
    public void StartScene(int sceneID, string sceneName) => Add("StartScene", sceneID, sceneName);
    public void ButtonClick(string buttonName) => Add("ButtonClick", buttonName);
    public void GameOver(string mode) => Add("GameOver", mode);
    public void LootAppend(string name, int volume) => Add("LootAppend", name, volume);
    public void LootConsume(string name, int volume, string target) => Add("LootConsume", name, volume, target);
    public void StartLevel(string name, string mode) => Add("StartLevel", name, mode);
    public void LevelWin(string name, string mode) => Add("LevelWin", name, mode);
    public void LevelLose(string name, string mode) => Add("LevelLose", name, mode);
    public void LogEvent(string logEventName) => Add("LogEvent", logEventName);
    public void LogEvent(string logEventName, Dictionary<string, string> data) => Add("LogEvent", logEventName, data);
    public void LogTimedEvent(string timedEventName) => Add("LogTimedEvent", timedEventName);
    public void LogTimedEvent(string timedEventName, Dictionary<string, string> data) => Add("LogTimedEvent", timedEventName, data);
    public void EndTimedEvent(string timedEventName) => Add("EndTimedEvent", timedEventName);
    public void SetCustomData(Dictionary<string, string> data) => Add("SetCustomData", data);
    public void SetProperty(string property, string value) => Add("SetProperty", property, value);
    public void SetPropertyOnce(string property, string value) => Add("SetPropertyOnce", property, value);
    public void UnsetProperty(string property) => Add("UnsetProperty", property);
    public void AddValue(float value, string property) => Add("AddValue", value, property);
    public void AppendProperty(string property, string value) => Add("AppendProperty", property, value);
    public void PrependProperty(string property, string value) => Add("PrependProperty", property, value);
    public void SetUserProperties(string properties) => Add("SetUserProperties", properties);
    public void ClearUserProperties() => Add("ClearUserProperties");
}
