using System.Collections;
using System.Globalization;
using Engine;
using ZinConfigsParser;
using ZinLogging;
using ZinUtils;

namespace Metrova;

public delegate void EmptyEventHandler();

/// <summary>
/// The analytics plug-in: any code reports through its static operations. Custom and timed events and the custom
/// data made before the component runs are kept and sent, in order, once it does; every other report goes to the
/// native side at once. Each report writes one log line and, while the component runs, fires its local event.
/// </summary>
public sealed class EventManager : Behaviour
{
    public const string CUSTOM_EVENT_NAME_KEY = "custom_event_name";
    public const string END_TIMED_EVENT_KEY = "end_timed_event";

    /// <summary>The native side keeps at most this many parameters of custom data and timed events.</summary>
    private const int MaxParameters = 8;

    public static readonly ZinLogger logger = ZinLogger.GetInstance("Metrova: ");
    public static readonly List<string> PERMISSION_PAYMENT = ["_ALL"];

    public static EventManager? Instance { get; private set; }

    /// <summary>Reports kept until the component runs: "name", "data" when given, "timed" ("start" or "stop") for timed events.</summary>
    public static List<Dictionary<string, object>>? cachedLogEvents;
    public static Dictionary<string, string>? custoData;

    // Start-up overrides written by the resources manager.
    public static bool customCodeEnable;
    public static bool ccDebugMode;
    public static bool ccDebugMenu;
    public static bool ccHandleController;

    public bool DebugMode;
    public bool DebugMenu;
    public bool HandleController;
    public string currentLevel = "";
    public float currentTimescale = 1f;

    public event EmptyEventHandler? NewSceneEvent;
    public event EmptyEventHandler? PauseEvent;
    public event EmptyEventHandler? ResumeEvent;
    public event EmptyEventHandler? StartSceneEvent;
    public event EmptyEventHandler? StartLevelEvent;
    public event EmptyEventHandler? LevelWinEvent;
    public event EmptyEventHandler? LevelLoseEvent;
    public event EmptyEventHandler? GameOverEvent;
    public event EmptyEventHandler? ButtonClickEvent;
    public event EmptyEventHandler? LootAppendEvent;
    public event EmptyEventHandler? LootConsumeEvent;
    public event EmptyEventHandler? LogEventEvent;
    public event EmptyEventHandler? LogTimedEventEvent;
    public event EmptyEventHandler? EndTimedEventEvent;
    public event EmptyEventHandler? SetPropertyEvent;
    public event EmptyEventHandler? SetPropertyOnceEvent;
    public event EmptyEventHandler? UnsetPropertyEvent;
    public event EmptyEventHandler? AddValueEvent;
    public event EmptyEventHandler? AppendPropertyEvent;
    public event EmptyEventHandler? PrependPropertyEvent;
    public event EmptyEventHandler? SetUserPropertiesEvent;
    public event EmptyEventHandler? ClearUserPropertiesEvent;

    private static bool Running => Instance is not null;

    internal static Menu? menu;
    private Routine? _generator;

    /// <summary>Puts the process-wide state back to how a new process starts.</summary>
    internal static void ResetProcessState()
    {
        Instance = null;
        menu = null;
        cachedLogEvents = null;
        custoData = null;
        customCodeEnable = ccDebugMode = ccDebugMenu = ccHandleController = false;
    }

    protected override void Start()
    {
        ZinParseJsonConfig.EnsureExists();
        ZinParseJsonConfig.isParseEnd(LoadPlugin);
    }

    private void LoadPlugin()
    {
        // A copy removed before the configuration was read has nothing left to run.
        if (IsDestroyed) return;
        if (Instance is not null || !ZinParseJsonConfig.PaymentPermitted(PERMISSION_PAYMENT))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        NativeBridge.StartApp();
        if (customCodeEnable) TakeOverrides();
        if (DebugMode) NativeBridge.SetDebugMode(true);

        ReplayCache();
        if (custoData is { } pending)
        {
            custoData = null;
            SetCustomData(pending);
        }
    }

    private static void ReplayCache()
    {
        var cached = cachedLogEvents;
        cachedLogEvents = null;
        if (cached is null) return;
        foreach (var entry in cached)
        {
            var name = (string)entry["name"];
            var data = entry.TryGetValue("data", out var d) ? (Dictionary<string, string>)d : null;
            if (!entry.TryGetValue("timed", out var timed))
            {
                if (data is null) LogEvent(name);
                else LogEvent(name, data);
            }
            else if ((string)timed == "start")
            {
                if (data is null) LogTimedEvent(name);
                else LogTimedEvent(name, data);
            }
            else EndTimedEvent(name);
        }
    }

    private void TakeOverrides()
    {
        DebugMenu = ccDebugMenu;
        DebugMode = ccDebugMode;
        HandleController = ccHandleController;
    }

    /// <summary>
    /// Only the running component watches scenes and time: before the application start the native side would drop
    /// the first scene's report, and a copy about to remove itself would report the scene a second time.
    /// </summary>
    protected override void Update()
    {
        if (Instance != this) return;
        if (customCodeEnable) TakeOverrides();

        var scene = SceneManager.GetActiveScene();
        if (scene.name != currentLevel)
        {
            currentLevel = scene.name;
            StartScene(scene.buildIndex, scene.name);
            NewSceneEvent?.Invoke();
        }

        var scale = Time.timeScale;
        if (scale == 0f)
        {
            PauseEvent?.Invoke();
            currentTimescale = 0f;
        }
        else
        {
            var wasPaused = currentTimescale == 0f;
            currentTimescale = scale;
            if (wasPaused) ResumeEvent?.Invoke();
        }
    }

    protected override void OnGUI()
    {
        if (DebugMenu && !customCodeEnable) DrawDebugMenu();
    }

    /// <summary>Draws the test menu; the resources manager calls it while its own debug menu shows this plug-in.</summary>
    public void DrawDebugMenu() => (menu ??= AnalyticsTestMenu.Create()).Show();

    /// <summary>The next opening of the test menu starts at its main page.</summary>
    public void CloseDebugMenu() => menu?.Reset();

    /// <summary>A random test report after 0.3 seconds and then every 0.1 seconds, until stopped.</summary>
    public void StartGenerateEvents() => _generator ??= StartCoroutine(GenerateEvents());

    public void StopGenerateEvents()
    {
        StopCoroutine(_generator);
        _generator = null;
    }

    private static IEnumerator GenerateEvents()
    {
        yield return new WaitForSeconds(0.3f);
        while (true)
        {
            var names = AnalyticsTestMenu.reportNames;
            AnalyticsTestMenu.Fire(names[Rng.Range(0, names.Length)]);
            yield return new WaitForSeconds(0.1f);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            logger.Log("Pause");
            NativeBridge.PauseApp();
        }
        else
        {
            logger.Log("Resume");
            NativeBridge.ResumeApp();
        }
    }

    // Simple reports: sent at once, whether or not the component runs.

    public static void StartScene(int sceneID, string sceneName)
    {
        NativeBridge.StartScene(sceneID, sceneName);
        Report("StartScene", "sceneName={0}, sceneID={1}", sceneName, sceneID);
        Instance?.StartSceneEvent?.Invoke();
    }

    public static void StartLevel(string nameLevel, string mode)
    {
        NativeBridge.StartLevel(nameLevel, mode);
        Report("StartLevel", "nameLevel={0}, mode={1}", nameLevel, mode);
        Instance?.StartLevelEvent?.Invoke();
    }

    public static void LevelWin(string nameLevel, string mode)
    {
        NativeBridge.LevelWin(nameLevel, mode);
        Report("LevelWin", "nameLevel={0}, mode={1}", nameLevel, mode);
        Instance?.LevelWinEvent?.Invoke();
    }

    public static void LevelLose(string nameLevel, string mode)
    {
        NativeBridge.LevelLose(nameLevel, mode);
        Report("LevelLose", "nameLevel={0}, mode={1}", nameLevel, mode);
        Instance?.LevelLoseEvent?.Invoke();
    }

    public static void GameOver(string mode)
    {
        NativeBridge.GameOver(mode);
        Report("GameOver", "mode={0}", mode);
        Instance?.GameOverEvent?.Invoke();
    }

    public static void ButtonClick(string nameButton)
    {
        NativeBridge.ButtonClick(nameButton);
        Report("ButtonClick", "nameButton={0}", nameButton);
        Instance?.ButtonClickEvent?.Invoke();
    }

    public static void LootAppend(string name, int volume)
    {
        NativeBridge.LootAppend(name, volume);
        Report("LootAppend", "name={0}, volume={1}", name, volume);
        Instance?.LootAppendEvent?.Invoke();
    }

    public static void LootConsume(string name, int volume, string target)
    {
        NativeBridge.LootConsume(name, volume, target);
        Report("LootConsume", "name={0}, volume={1}, target={2}", name, volume, target);
        Instance?.LootConsumeEvent?.Invoke();
    }

    public static void SetProperty(string property, string value)
    {
        NativeBridge.SetProperty(property, value);
        Report("SetProperty", "property={0}, value={1}", property, value);
        Instance?.SetPropertyEvent?.Invoke();
    }

    public static void SetPropertyOnce(string property, string value)
    {
        NativeBridge.SetPropertyOnce(property, value);
        Report("SetPropertyOnce", "property={0}, value={1}", property, value);
        Instance?.SetPropertyOnceEvent?.Invoke();
    }

    public static void UnsetProperty(string property)
    {
        NativeBridge.UnsetProperty(property);
        Report("UnsetProperty", "property={0}", property);
        Instance?.UnsetPropertyEvent?.Invoke();
    }

    public static void AddValue(float value, string property)
    {
        NativeBridge.AddValue(value, property);
        Report("AddValue", "value={0}, property={1}", value, property);
        Instance?.AddValueEvent?.Invoke();
    }

    public static void AppendProperty(string property, string value)
    {
        NativeBridge.AppendProperty(property, value);
        Report("AppendProperty", "property={0}, value={1}", property, value);
        Instance?.AppendPropertyEvent?.Invoke();
    }

    public static void PrependProperty(string property, string value)
    {
        NativeBridge.PrependProperty(property, value);
        Report("PrependProperty", "property={0}, value={1}", property, value);
        Instance?.PrependPropertyEvent?.Invoke();
    }

    public static void SetUserProperties(string properties)
    {
        NativeBridge.SetUserProperties(properties);
        Report("SetUserProperties", "properties={0}", properties);
        Instance?.SetUserPropertiesEvent?.Invoke();
    }

    public static void ClearUserProperties()
    {
        NativeBridge.ClearUserProperties();
        logger.Log("ClearUserProperties");
        Instance?.ClearUserPropertiesEvent?.Invoke();
    }

    /// <summary>The operation's name, ", " and its arguments; numbers in the invariant form, so logs read alike everywhere.</summary>
    private static void Report(string operation, string argumentText, params object?[] args)
        => logger.Log(operation + ", " + string.Format(CultureInfo.InvariantCulture, argumentText, args));

    // Custom and timed events: kept until the component runs.

    public static void LogEvent(string? logEventName)
    {
        if (string.IsNullOrEmpty(logEventName))
        {
            logger.LogError("ERROR Empty logEventName; LogEvent");
            return;
        }
        if (!Running)
        {
            Cache(logEventName, null, null);
            return;
        }
        NativeBridge.LogEvent(logEventName);
        logger.Log("LogEvent, with name: " + logEventName);
        Instance?.LogEventEvent?.Invoke();
    }

    public static void LogEvent(string? logEventName, Dictionary<string, string>? data)
    {
        if (string.IsNullOrEmpty(logEventName))
        {
            logger.LogError("ERROR Empty logEventName at LogEvent");
            return;
        }
        if (data is null)
        {
            logger.LogError("ERROR Data is null at LogEvent");
            return;
        }
        RejectReservedKeys(data);
        if (!Running)
        {
            Cache(logEventName, data, null);
            return;
        }
        NativeBridge.LogEvent(logEventName, data);
        logger.Log("LogEvent, with name: " + logEventName + ", data: " + ZinJSON.JsonEncode(data));
        Instance?.LogEventEvent?.Invoke();
    }

    public static void LogTimedEvent(string? timedEventName)
    {
        if (string.IsNullOrEmpty(timedEventName))
        {
            logger.LogError("ERROR Empty timedEventName at LogTimedEvent");
            return;
        }
        if (!Running)
        {
            Cache(timedEventName, null, "start");
            return;
        }
        NativeBridge.LogTimedEvent(timedEventName);
        logger.Log("LogTimedEvent, with name: " + timedEventName);
        Instance?.LogTimedEventEvent?.Invoke();
    }

    public static void LogTimedEvent(string? timedEventName, Dictionary<string, string>? data)
    {
        if (string.IsNullOrEmpty(timedEventName))
        {
            logger.LogError("ERROR Empty timedEventName at LogTimedEvent");
            return;
        }
        if (data is null)
        {
            logger.LogError("ERROR Data is null at LogTimedEvent");
            return;
        }
        RejectReservedKeys(data);
        if (!Running)
        {
            Cache(timedEventName, data, "start");
            return;
        }
        TrimToLimit(data);
        NativeBridge.LogTimedEvent(timedEventName, data);
        logger.Log("LogTimedEvent, with name: " + timedEventName + ", data: " + ZinJSON.JsonEncode(data));
        Instance?.LogTimedEventEvent?.Invoke();
    }

    public static void EndTimedEvent(string? timedEventName)
    {
        if (string.IsNullOrEmpty(timedEventName))
        {
            logger.LogError("ERROR Empty timedEventName at EndTimedEvent");
            return;
        }
        if (!Running)
        {
            Cache(timedEventName, null, "stop");
            return;
        }
        NativeBridge.EndTimedEvent(timedEventName);
        logger.Log("EndTimedEvent: " + timedEventName);
        Instance?.EndTimedEventEvent?.Invoke();
    }

    /// <summary>Data the native side attaches to the user; before the component runs only the latest map is kept.</summary>
    public static void SetCustomData(Dictionary<string, string>? data)
    {
        data ??= new Dictionary<string, string>();
        RejectReservedKeys(data);
        if (data.Count == 0) return;
        TrimToLimit(data);
        if (!Running)
        {
            custoData = data;
            return;
        }
        NativeBridge.SetCustomData(data);
        logger.Log("SetCustomData  : " + ZinJSON.JsonEncode(data));
    }

    /// <summary>
    /// The map is copied: what the caller does with its own map after the call must not change a report made
    /// before it.
    /// </summary>
    private static void Cache(string name, Dictionary<string, string>? data, string? timed)
    {
        var entry = new Dictionary<string, object> { ["name"] = name };
        if (data is not null) entry["data"] = new Dictionary<string, string>(data);
        if (timed is not null) entry["timed"] = timed;
        (cachedLogEvents ??= new List<Dictionary<string, object>>()).Add(entry);
    }

    /// <summary>Keys the native side uses for itself; a caller passing one has made a programming error.</summary>
    private static void RejectReservedKeys(Dictionary<string, string> data)
    {
        if (data.ContainsKey(CUSTOM_EVENT_NAME_KEY))
            throw new ArgumentException("Нельзя использовать custom_event_name в качестве ключа кастомного события!");
        if (data.ContainsKey(END_TIMED_EVENT_KEY))
            throw new ArgumentException("Нельзя использовать end_timed_event в качестве ключа кастомного события!");
    }

    /// <summary>Drops the first entries of the caller's map, in its order, until the native limit is met.</summary>
    private static void TrimToLimit(Dictionary<string, string> data)
    {
        if (data.Count <= MaxParameters) return;
        var excess = data.Keys.Take(data.Count - MaxParameters).ToList();
        foreach (var key in excess)
        {
            data.Remove(key);
            Debug.LogWarning("Был удален эвент: " + key);
        }
    }
}
