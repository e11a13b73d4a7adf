using Engine;
using ZinLogging;

namespace GameDev;

/// <summary>
/// Decides which promotional window comes next: the launch's start interstitial first, then its cycle in order,
/// under a global cool-down. The launch counter picks the launch's versions from the per-launch table.
/// </summary>
public sealed class InterstitialManager : Behaviour
{
    public const string SessionKey = "Session";
    internal static readonly ZinLogger Logger = ZinLogger.GetInstance("Interstitial: ");

    public List<StartInterstitialData> startInterstitialData = [];
    public List<InterstitialCyclesData> interstitialCyclesData = [];
    public int currentInterstitialDatas;
    public bool firstShowInterstitial = true;

    private static InterstitialData? currentInterstitialData;
    public static bool isInitedObject, isInited;
    public static event Action? onInit;

    private bool _counted;

    public static InterstitialData? CurrentInterstitialData => currentInterstitialData;

    public static int Session => Prefs.GetInt(SessionKey);

    /// <summary>The launch's slot of a list of L versions: launch 1 uses slot 0, launch L + 1 slot 0 again.</summary>
    public static int Slot(int session, int count) => count == 0 ? -1 : (((session - 1) % count) + count) % count;

    public List<InterstitialData> InterstitialCycle => Slot(Session, interstitialCyclesData.Count) is var s and >= 0 ? interstitialCyclesData[s].interstitialData : [];

    public InterstitialData? StartInterstitial => Slot(Session, startInterstitialData.Count) is var s and >= 0 ? startInterstitialData[s].interstitialData : null;

    public int InterstitialCycleConfigVersion => Slot(Session, interstitialCyclesData.Count) is var s and >= 0 ? interstitialCyclesData[s].NumberOfVersion : -1;

    public int StartInterstitialConfigVersion => Slot(Session, startInterstitialData.Count) is var s and >= 0 ? startInterstitialData[s].NumberOfVersion : -1;

    /// <summary>Runs the action now when the scheduler is initialised, else once it is.</summary>
    public static void OnInitHandler(Action? action)
    {
        if (action is null) return;
        if (isInited) action();
        else onInit += action;
    }

    protected override void Awake()
    {
        if (isInitedObject)
        {
            Destroy(gameObject);
            return;
        }
        isInitedObject = true;
        _counted = true;
        Prefs.SetInt(SessionKey, Prefs.GetInt(SessionKey) + 1);
        Prefs.Save();
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!_counted) return;
        InterstitialEventManager.onShowInterstitial += ShowInterstitial;
        InterstitialEventManager.onTestShowInterstitial += TestShowInterstitial;
        InterstitialEventManager.onResetCycle += ResetCycle;
        var source = GetComponent<AbstractInterstitialCyclesManager>();
        if (source is null) FinishInit();
        // The remote source may still be fetching; the lists are taken once it has its document.
        else source.WhenReady(() =>
        {
            if (!this) return;
            interstitialCyclesData = source.GetInterstitialCycles();
            startInterstitialData = source.GetStartInterstitialDatas();
            FinishInit();
        });
    }

    private static void FinishInit()
    {
        var init = onInit;
        onInit = null;
        isInited = true;
        init?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (!_counted) return;
        InterstitialEventManager.onShowInterstitial -= ShowInterstitial;
        InterstitialEventManager.onTestShowInterstitial -= TestShowInterstitial;
        InterstitialEventManager.onResetCycle -= ResetCycle;
    }

    /// <summary>Shows the next window unless the cool-down runs; a request during it is dropped.</summary>
    public void ShowInterstitial()
    {
        if (!InterstitialTimerManager.TimeIsOver) return;
        TestShowInterstitial();
    }

    /// <summary>Shows the next window whatever the cool-down.</summary>
    public void TestShowInterstitial()
    {
        if (PromotionsSwitchedOff) return;
        if (firstShowInterstitial)
        {
            firstShowInterstitial = false;
            ShowStart();
        }
        else
        {
            ShowNextInCycle();
        }
    }

    /// <summary>A player who switched promotions off in the events plug-in is not offered windows unasked.</summary>
    private static bool PromotionsSwitchedOff => ZinEvents.ZinEvents.Instance is not null && ZinEvents.Ad.Banner.IsAdDisabled();

    public void ResetCycle() => currentInterstitialDatas = 0;

    private void ShowStart()
    {
        var start = StartInterstitial;
        if (start is null)
        {
            InterstitialTimerManager.AddTime(60);
            return;
        }
        if (start.interstitialWindow is null) return;
        Open(start);
    }

    private void ShowNextInCycle()
    {
        var cycle = InterstitialCycle;
        if (cycle.Count == 0) return;
        if (currentInterstitialDatas >= cycle.Count) currentInterstitialDatas = 0;
        var entry = cycle[currentInterstitialDatas];
        if (entry is null || entry.interstitialWindow is null)
        {
            Logger.LogError("Нет окна на элементе цикла");
            return;
        }
        Open(entry);
        currentInterstitialDatas++;
    }

    private static void Open(InterstitialData data)
    {
        currentInterstitialData = data;
        InterstitialEventManager.ActivateInterstitialWindow(data.interstitialWindow, true);
    }

    internal static void ResetProcessState()
    {
        currentInterstitialData = null;
        isInitedObject = isInited = false;
        onInit = null;
    }
}

/// <summary>Where the scheduler takes its cycle and start versions from.</summary>
public abstract class AbstractInterstitialCyclesManager : Behaviour
{
    public abstract List<InterstitialCyclesData> GetInterstitialCycles();
    public abstract List<StartInterstitialData> GetStartInterstitialDatas();

    /// <summary>Runs the callback once the lists can be taken; a local source can at once.</summary>
    public virtual void WhenReady(Action callback) => callback();
}

/// <summary>Versions set in the scene.</summary>
public sealed class LocalInterstitialCyclesManager : AbstractInterstitialCyclesManager
{
    public List<InterstitialCyclesData> interstitialCyclesData = [];
    public List<StartInterstitialData> startInterstitialData = [];

    public override List<InterstitialCyclesData> GetInterstitialCycles() => interstitialCyclesData;
    public override List<StartInterstitialData> GetStartInterstitialDatas() => startInterstitialData;
}
