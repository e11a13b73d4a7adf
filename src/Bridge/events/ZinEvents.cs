using System.Collections;
using System.Globalization;
using Engine;
using ZinConfigsParser;
using ZinLogging;
using ZinUtils;

namespace ZinEvents;

/// <summary>A scene on which a new-scene notice may reach the native side, unless skipped.</summary>
[Serializable]
public sealed class AutoInterstitialScene
{
    public string name = "";
    public bool skip;
}

/// <summary>
/// The events plug-in: starts once configuration is read, registers its object "ZinEvents" as the receiver of the
/// native side's messages, reports scene changes, time-scale changes and orientation to subscribers and (with
/// automatic interstitials) to the native side, and routes the native messages to the ads, policy, sharing and
/// reachability interfaces. The public receiving methods are called by the native side through messages.
/// </summary>
public sealed class ZinEvents : Behaviour
{
    public const string CUSTOM_CODE_SCENE_NAME = "SceneCustomCode";
    public const string NAME_LAST_STARTUP_DAY = "LastStartupDay";
    public const string NO_NEW_SCENE_EVENT = "NoNewSceneInterstitial";
    public const string OBJECT_NAME = "ZinEvents";

    /// <summary>Native messages longer than this are refused unread: no payload of the native side comes near it.</summary>
    public const int MaxMessageLength = 64 * 1024;

    public static readonly string[] PERMISSION_PAYMENT = ["_ALL"];
    public static readonly string[] ListenerKinds = ["banner", "interstitial", "video", "rewardedVideo", "sharing", "internet", "policy"];

    public static readonly ZinLogger logger = ZinLogger.GetInstance("ZinEvents: ");

    public List<AutoInterstitialScene>? autoInterstitialScenes;
    public bool DebugMode;
    public bool DebugMenu;
    public bool HandleController;
    public bool AutoInterstitial = true;
    public bool CrossAd;
    public bool AdAtStart = true;
    public float StartScreenOpacity = 0.95f;
    public int InterstitialDelay = 60;
    public bool AutoPause;

    public string currentLevel = "";
    public float time;
    public float currentTimescale = 1f;
    public ScreenOrientation? CurrentOrientation;

    public static ZinEvents? Instance;
    public static bool isInit;
    public static string currentObjectName = "";
    /// <summary>Made on its first drawing; keeps its page for the process.</summary>
    internal static Menu? menu;

    // Start-up overrides, written by the resources manager before the plug-in starts.
    public static bool customCodeEnable;
    public static bool ccDebugMode, ccDebugMenu, ccHandleController, ccAutoInterstitial = true, ccCrossAd, ccAdAtStart = true, ccAutoPause;
    public static float ccStartScreenOpacity = 0.95f;
    public static int ccInterstitialDelay = 60;
    public static List<AutoInterstitialScene>? ccAutoInterstitialScenes;

    // Start-screen sequence.
    public const float ALL_TIME = 30f;
    public const float deltaInterval = 0.5f;
    public static string[] statuses = [];
    public static int indexStatus;
    public static bool isProcessStatus, fastChange, shown, ListenerReady, adsLoaded, firstShow, TokenCancel;
    public static float acum;

    public static event Action? NewSceneEvent;
    public static event Action? PauseEvent;
    public static event Action? ResumeEvent;
    public static event Action? ApplicationInactiveEvent;
    public static event Action? OrientationChangeEvent;
    public static event Action? InterstitialLoadedEvent;
    public static event Action? InterstitialFailedEvent;
    public static event Action? EndShowStatus;
    public static event Action<string, float>? ChangeStatus;
    public static event Action? EndInit;

    /// <summary>Back to how a new process starts: the plug-in's, the ads' and the services' static state.</summary>
    internal static void ResetProcessState()
    {
        Instance = null;
        isInit = customCodeEnable = false;
        currentObjectName = "";
        menu = null;
        ccDebugMode = ccDebugMenu = ccHandleController = ccCrossAd = ccAutoPause = false;
        ccAutoInterstitial = ccAdAtStart = true;
        ccStartScreenOpacity = 0.95f;
        ccInterstitialDelay = 60;
        ccAutoInterstitialScenes = null;
        _overrideSceneNames = null;
        statuses = [];
        indexStatus = 0;
        isProcessStatus = fastChange = shown = ListenerReady = adsLoaded = firstShow = TokenCancel = false;
        acum = 0;
        NewSceneEvent = PauseEvent = ResumeEvent = ApplicationInactiveEvent = OrientationChangeEvent = null;
        InterstitialLoadedEvent = InterstitialFailedEvent = EndShowStatus = EndInit = null;
        ChangeStatus = null;
        NativeBridge.SetDebugMode(false);
        Ad.ResetProcessState();
        Policy.ResetProcessState();
        Internet.ResetProcessState();
        Sharing.ResetProcessState();
        PauseController.ResetProcessState();
    }

    private static List<string>? _overrideSceneNames;

    /// <summary>The resources manager's scene names as the override list; a new list only when the names list changes.</summary>
    public static void SetAutoInterstitialScenes(List<string>? names)
    {
        if (ReferenceEquals(names, _overrideSceneNames)) return;
        _overrideSceneNames = names;
        ccAutoInterstitialScenes = names?.Select(n => new AutoInterstitialScene { name = n }).ToList();
    }

    public static void isInitPlugin(Action callback)
    {
        if (isInit) callback();
        else EndInit += callback;
    }

    public static void OnApplicationInactive() => ApplicationInactiveEvent?.Invoke();

    protected override void Awake()
    {
        ZinParseJsonConfig.EnsureExists();
        ZinParseJsonConfig.isParseEnd(LoadPlugin);
    }

    private void LoadPlugin()
    {
        if (IsDestroyed) return;
        if (Instance is not null || !ZinParseJsonConfig.PaymentPermitted(PERMISSION_PAYMENT))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        gameObject.name = OBJECT_NAME;
        currentObjectName = gameObject.name;

        if (customCodeEnable) ApplyOverrides();
        if (AutoInterstitial)
        {
            SubscribeForwarders();
            // Without a list of its own or in the project information, every scene qualifies.
            if (autoInterstitialScenes is null && ZinParseJsonConfig.GetZinProjectInfo()?.autoInterstitialScenes is { } names)
                autoInterstitialScenes = names.Select(n => new AutoInterstitialScene { name = n }).ToList();
        }
        if (AutoPause)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            PauseController.Init();
        }
        InterstitialLoadedEvent += OnStartScreenInterstitialLoaded;
        InterstitialFailedEvent += OnStartScreenInterstitialFailed;
        NativeBridge.SetDebugMode(DebugMode);
        if (Ad.enableCrossRequired) NativeBridge.EnableCross(currentObjectName);
        foreach (var kind in ListenerKinds) NativeBridge.AddAdListener(currentObjectName, kind);
        isInit = true;
        EndInit?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        SceneManager.sceneLoaded -= OnSceneLoaded;
        UnsubscribeForwarders();
    }

    private void ApplyOverrides()
    {
        DebugMode = ccDebugMode;
        DebugMenu = ccDebugMenu;
        HandleController = ccHandleController;
        CrossAd = ccCrossAd;
        AdAtStart = ccAdAtStart;
        StartScreenOpacity = ccStartScreenOpacity;
        InterstitialDelay = ccInterstitialDelay;
        if (ccAutoInterstitial != AutoInterstitial)
        {
            AutoInterstitial = ccAutoInterstitial;
            ChangeAutoInterstitial();
        }
        if (!ReferenceEquals(ccAutoInterstitialScenes, autoInterstitialScenes)) autoInterstitialScenes = ccAutoInterstitialScenes;
        AutoPause = ccAutoPause;
    }

    public void ChangeAutoInterstitial()
    {
        UnsubscribeForwarders();
        if (AutoInterstitial) SubscribeForwarders();
    }

    private static void SubscribeForwarders()
    {
        NewSceneEvent += NativeBridge.NewSceneEvent;
        PauseEvent += NativeBridge.PauseSceneEvent;
        ResumeEvent += NativeBridge.ResumeSceneEvent;
        ApplicationInactiveEvent += NativeBridge.ApplicationInactiveEvent;
        OrientationChangeEvent += NativeBridge.OrientationChangeEvent;
    }

    private static void UnsubscribeForwarders()
    {
        NewSceneEvent -= NativeBridge.NewSceneEvent;
        PauseEvent -= NativeBridge.PauseSceneEvent;
        ResumeEvent -= NativeBridge.ResumeSceneEvent;
        ApplicationInactiveEvent -= NativeBridge.ApplicationInactiveEvent;
        OrientationChangeEvent -= NativeBridge.OrientationChangeEvent;
    }

    protected override void Update()
    {
        if (Instance != this) return;
        if (customCodeEnable)
        {
            ApplyOverrides();
            if (ccDebugMode && !NativeBridge.GetDebugMode()) NativeBridge.SetDebugMode(true);
        }

        // Loading a scene sets the engine's time since load back to 0, so the test runs in each scene's first frame.
        if (time >= Time.timeSinceLevelLoad) SetNewLevel();
        else time += Time.deltaTime;

        var scale = Time.timeScale;
        if (scale != currentTimescale)
        {
            if (scale != 0)
            {
                var wasPaused = currentTimescale == 0;
                currentTimescale = scale;
                if (wasPaused) ResumeEvent?.Invoke();
            }
            else
            {
                PauseEvent?.Invoke();
                currentTimescale = 0;
            }
        }

        if (Screen.orientation != CurrentOrientation)
        {
            CurrentOrientation = Screen.orientation;
            OrientationChangeEvent?.Invoke();
        }
    }

    private void SetNewLevel()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene.name == currentLevel) return;
        bool allowed;
        if (scene.GetRootGameObjects().Any(o => o.name == NO_NEW_SCENE_EVENT)) allowed = false;
        else if (currentLevel is CUSTOM_CODE_SCENE_NAME or "") allowed = false;
        else allowed = autoInterstitialScenes is null || autoInterstitialScenes.Any(s => s.name == scene.name && !s.skip);
        time = 0;
        currentLevel = scene.name;
        if (allowed && NewSceneEvent is not null && AutoInterstitial && !Ad.disablingAdsIsInProgress) NewSceneEvent();
    }

    private void OnSceneLoaded(Scene _)
    {
        if (AutoPause && PauseController.needToPause) StartCoroutine(PauseController.SetPauseIfNecessery());
    }

    // ---- Native messages ----

    // The policy's line has no space before its colon, unlike the ads' one: log readers match both as they stand.
    private const string AdParseError = "Error Parse Event. json : ", PolicyParseError = "Error Parse Event. json: ";

    public void onAdEvent(string json)
    {
        if (Refused(json)) return;
        var message = Decode(json, AdParseError);
        var kind = Field(message, "bannerType", json, AdParseError);
        var what = Field(message, "event", json, AdParseError);
        switch (kind)
        {
            case "interstitial":
                switch (what)
                {
                    case "ready": Line("Interstitial ready event handled"); Ad.Interstitial.OnReadyEvent(); break;
                    case "commercialReady": Line("Interstitial commercial ready event handled"); Ad.Interstitial.OnCommercialReadyEvent(); break;
                    case "imp": Line("Interstitial impression event handled"); Ad.Interstitial.OnImpressionEvent(); break;
                    case "closed": Line("Interstitial closed event handled"); Ad.Interstitial.OnClosedEvent(); break;
                    default: Ad.Interstitial.OnUnknownEvent(); break;
                }
                break;
            case "rewardedVideo":
                switch (what)
                {
                    case "ready": Line("Rewarded video ready event handled"); Ad.RewardedVideo.OnReadyEvent(); break;
                    case "imp": Line("Rewarded video impression event handled"); Ad.RewardedVideo.OnImpressionEvent(); break;
                    case "success":
                        var reward = Reward(json);
                        Line("Rewarded video success event handled with value: " + reward);
                        Ad.RewardedVideo.OnSuccessEvent(reward);
                        break;
                    case "closed": Line("Rewarded video closed event handled"); Ad.RewardedVideo.OnClosedEvent(); break;
                    default: Ad.RewardedVideo.OnUnknownEvent(); break;
                }
                break;
            default:
                Ad.OnUnknown();
                break;
        }
    }

    /// <summary>"data" → "reward" as an integer: numbers rounded half to even, numeric texts parsed, a missing reward 0.</summary>
    private static int Reward(string json)
    {
        try
        {
            var data = (IDictionary<string, object?>)((IDictionary<string, object?>)ZinJSON.JsonDecode(json)!)["data"]!;
            return Convert.ToInt32(data.TryGetValue("reward", out var r) ? r : null, CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            logger.LogError(AdParseError + Shorten(json) + "\n" + e.Message);
            return 0;
        }
    }

    public void onCrossClicked() => Ad.OnCrossClicked();

    public void AdDisabledMessageHandler(string message)
    {
        Ad.OnFinishDisableAd(string.Equals(message, "success", StringComparison.OrdinalIgnoreCase));
        Line("Disable Ads event handled with message: " + Shorten(message));
    }

    public void AdEnabledMessageHandler(string message)
    {
        Ad.OnFinishEnableAd(string.Equals(message, "success", StringComparison.OrdinalIgnoreCase));
        Line("Enable Ads event handled with message: " + Shorten(message));
    }

    public void onPolicyHandler(string json)
    {
        if (Refused(json)) return;
        var message = Decode(json, PolicyParseError);
        var what = Field(message, "event", json, PolicyParseError);
        var type = Field(message, "type", json, PolicyParseError);
        switch (what)
        {
            case "ready": Line("Policy ready event handled"); Policy.OnReadyEvent(); break;
            case "shown": Line("Policy shown event handled"); Policy.OnShownEvent(); break;
            case "error": Line("Policy error event handled: " + type); Policy.OnErrorEvent(type); break;
            case "accepted": Line("Policy accepted event handled: " + type); Policy.OnAcceptedEvent(type); break;
            case "revoked": Line("Policy revoked event handled: " + type); Policy.OnRevokedEvent(type); break;
        }
    }

    public void CheckStatusPolicy(string json)
    {
        if (Refused(json)) return;
        Policy.CheckStatus(JsonTree.Parse(json)["type"].ToString());
    }

    /// <summary>The result is compared as JSON text, so a string keeps its quotes; the error text is passed the same way.</summary>
    public void onShareHandler(string json)
    {
        if (Refused(json)) return;
        var message = JsonTree.Parse(json);
        switch (message["result"].ToString())
        {
            case "\"complete\"": Sharing.OnCompletedEvent(); break;
            case "\"canceled\"": Sharing.OnCanceledEvent(); break;
            case "\"error\"": Sharing.OnErrorEvent(message["errorText"].ToString()); break;
        }
    }

    public void onInternetConnection(string text)
    {
        if (text == "true") Internet.OnSucceededEvent();
        else Internet.OnNotEstablishedEvent();
    }

    public void onInterstitialLoaded() => InterstitialLoadedEvent?.Invoke();
    public void onInterstitialFailed() => InterstitialFailedEvent?.Invoke();
    public static void onInterstitialFailedStatic() => Instance?.onInterstitialFailed();

    private static bool Refused(string text)
    {
        if (text.Length <= MaxMessageLength) return false;
        logger.LogError($"Native message refused: {text.Length} characters, more than {MaxMessageLength}.");
        return true;
    }

    private static IDictionary<string, object?>? Decode(string json, string errorPrefix)
    {
        if (ZinJSON.JsonDecode(json) is IDictionary<string, object?> map) return map;
        logger.LogError(errorPrefix + Shorten(json));
        return null;
    }

    /// <summary>A text member, or "none" when it cannot be read (logged once per message, with the decoding failure).</summary>
    private static string Field(IDictionary<string, object?>? message, string key, string json, string errorPrefix)
    {
        if (message is null) return "none";
        if (message.TryGetValue(key, out var v) && v is string s) return s;
        logger.LogError(errorPrefix + Shorten(json));
        return "none";
    }

    /// <summary>Outside text goes into the log at a readable length.</summary>
    private static string Shorten(string text) => text.Length <= 500 ? text : text[..500] + $"... ({text.Length} characters)";

    private void Line(string text)
    {
        if (DebugMode) logger.Log(text);
    }

    // ---- Start-screen sequence ----

    public static bool isShowStartPopup()
    {
        if (Instance is null) return false;
        try
        {
            if (firstShow) return false;
            ListenerReady = NativeBridge.SetInterstitialListener(currentObjectName);
            if (shown || !ZinNetwork.IsConnected() || !ListenerReady) return false;
            if (Prefs.GetInt(NAME_LAST_STARTUP_DAY, -1) != DateTime.Now.DayOfYear) return true;
            shown = true;
            return false;
        }
        catch (Exception e)
        {
            logger.LogError("isShowStartPopup Error. Message: " + e.Message);
            return false;
        }
    }

    public static bool isShowExitPopup() => ListenerReady;

    public void SetStatusInside(string[] statuses, bool isProcess)
    {
        ZinEvents.statuses = statuses;
        isProcessStatus = isProcess;
        indexStatus = -1;
        adsLoaded = false;
        NextStatus();
    }

    private void NextStatus()
    {
        if (adsLoaded)
        {
            if (isProcessStatus) fastChange = true;
            else indexStatus = statuses.Length;
        }
        indexStatus++;
        if (indexStatus >= statuses.Length)
        {
            InterstitialLoadedEvent -= OnStartScreenInterstitialLoaded;
            InterstitialFailedEvent -= OnStartScreenInterstitialFailed;
            NativeBridge.RemoveInterstitialListener();
            EndShowStatus?.Invoke();
            if (adsLoaded)
            {
                Prefs.SetInt(NAME_LAST_STARTUP_DAY, DateTime.Now.DayOfYear);
                Prefs.Save();
                shown = true;
            }
            firstShow = true;
            return;
        }
        var share = ALL_TIME / statuses.Length;
        var duration = fastChange ? Rng.Range(2, 4) : Rng.Range(0.5f * share, share);
        if (indexStatus != 0) ChangeStatus?.Invoke(statuses[indexStatus], 0.75f * share / duration);
        StartCoroutine(StatusTimer(duration));
    }

    private IEnumerator StatusTimer(float duration)
    {
        while (duration > acum && !TokenCancel)
        {
            acum += deltaInterval;
            yield return new WaitForSecondsRealtime(deltaInterval);
        }
        acum = 0;
        TokenCancel = false;
        NextStatus();
    }

    private static void OnStartScreenInterstitialLoaded()
    {
        logger.Log("interstitialLoadedEvent");
        adsLoaded = true;
        TokenCancel = true;
    }

    private static void OnStartScreenInterstitialFailed() { }

    protected override void OnGUI()
    {
        if (DebugMenu && !customCodeEnable) DrawDebugMenu();
    }

    /// <summary>Draws the test menu; the resources manager calls it while its own debug menu shows this plug-in.</summary>
    public void DrawDebugMenu() => (menu ??= EventsTestMenu.Create()).Show();

    /// <summary>The next opening of the test menu starts at its main page.</summary>
    public void CloseDebugMenu() => menu?.Reset();
}
