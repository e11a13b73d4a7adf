using Engine;

namespace GameDev;

/// <summary>One promotional window of the schedule: its id, its cool-down and the window it opens.</summary>
public sealed class InterstitialData : DataAsset
{
    public string id = "";
    public int interval = 60;
    public InterstitialWindow? interstitialWindow;

    /// <summary>Starts the global cool-down with this interstitial's interval.</summary>
    public void AddTime() => InterstitialTimerManager.AddTime(interval);
}

/// <summary>
/// A window of the promotional layer: its id and the template the window controller instantiates, by resource name
/// (templates name their interstitial data, so holding the template itself would make the two load each other).
/// </summary>
public sealed class InterstitialWindow : DataAsset
{
    public string id = "";
    public string template = "";

    public void ActivateInterstitialWindow(bool status) => InterstitialEventManager.ActivateInterstitialWindow(this, status);
}

/// <summary>One version of the cycle: its position in the remote "Cycles" list and its interstitials in order.</summary>
public sealed class InterstitialCyclesData
{
    public int NumberOfVersion;
    public List<InterstitialData> interstitialData = [];
}

/// <summary>One version of the start interstitial.</summary>
public sealed class StartInterstitialData
{
    public int NumberOfVersion;
    public InterstitialData? interstitialData;
}

/// <summary>A deadline in real seconds since start; replaced, never extended.</summary>
public sealed class TimerManager
{
    public float currentTime = Time.realtimeSinceStartup;

    public void AddTime(float seconds) => currentTime = Time.realtimeSinceStartup + seconds;
    public float RestOfTime => currentTime - Time.realtimeSinceStartup;
    public bool TimeIsOver => RestOfTime <= 0;
}

/// <summary>The cool-down between promotional windows, on real time so that a paused game does not stretch it.</summary>
public static class InterstitialTimerManager
{
    private static TimerManager? _cooldown;

    public static TimerManager currentInterstitialCoolDown => _cooldown ??= new TimerManager();

    /// <summary>A time of 0 or less leaves the cool-down as it is.</summary>
    public static void AddTime(float time)
    {
        if (time > 0) currentInterstitialCoolDown.AddTime(time);
    }

    public static bool TimeIsOver => currentInterstitialCoolDown.TimeIsOver;

    internal static void ResetProcessState() => _cooldown = null;
}

/// <summary>The promotional layer's events; each raiser does nothing without subscribers.</summary>
public static class InterstitialEventManager
{
    public static event Action? onShowInterstitial;
    public static event Action? onTestShowInterstitial;
    public static event Action? onResetCycle;
    public static event Action<InterstitialWindow?, bool>? onActivateInterstitialWindow;

    public static void ShowInterstitial() => onShowInterstitial?.Invoke();
    public static void ShowTestInterstitial() => onTestShowInterstitial?.Invoke();
    public static void ResetCycle() => onResetCycle?.Invoke();
    public static void ActivateInterstitialWindow(InterstitialWindow? window, bool status) => onActivateInterstitialWindow?.Invoke(window, status);

    internal static void ResetProcessState()
    {
        onShowInterstitial = onTestShowInterstitial = onResetCycle = null;
        onActivateInterstitialWindow = null;
    }
}

/// <summary>A mark's key and whether windows may be asked for through it.</summary>
[Serializable]
public sealed class InterstitialKey
{
    public string key = "";
    public bool isShowing;
}

/// <summary>The marks' switches, named resource "ScriptableObject/Mark/MarkData".</summary>
public sealed class MarkData : DataAsset
{
    public const string ResourceName = "ScriptableObject/Mark/MarkData";
    public List<InterstitialKey> InterstitialKeys = [];
}
