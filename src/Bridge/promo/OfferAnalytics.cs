/*
 * Carries the offer layer's events to one replaceable static logger, which AnaliticsBridge holds
 * and initialises when it wakes. Scene components describe the current context by writing words
 * into a shared static dictionary. CustomAnalyticsSender copies the words of its own keys into the
 * event only at the moment it sends, so words must be set before that. OfferAnalytics keeps the
 * open window's id among those words and reports full-screen ads from the ad events.
 */
using System.Collections;
using Engine;
using Engine.UI;
using ZinEvents;

namespace GameDev;

/// <summary>Where the offer layer's analytics go.</summary>
public interface IAnalyticsLogger
{
    void Init(string api);
    void LogEvent(string eventName);
    void LogEventWithData(string eventName, Dictionary<string, string> data);
}

/// <summary>Writes analytics to the engine's log only.</summary>
public sealed class DefaultAnalyticsLogger : IAnalyticsLogger
{
    private const string Format = "[<color=green>Analytics</color>]:{0}";

    public void Init(string api) => Debug.Log(string.Format(Format, "Init analytics with key " + api));
    public void LogEvent(string eventName) => Debug.Log(string.Format(Format, eventName));

    public void LogEventWithData(string eventName, Dictionary<string, string> data)
    {
        var lines = new System.Text.StringBuilder();
        foreach (var (key, value) in data) lines.Append(key).Append(" - ").Append(value).Append('\n');
        // The text goes in as an argument, not as the format, so braces in keys or values are
        // printed as they are.
        Debug.Log(string.Format(Format, lines.ToString()));
    }
}

/// <summary>Forwards offer analytics to the analytics plug-in.</summary>
public sealed class IOSCustomCodeAnalytics : IAnalyticsLogger
{
    public void Init(string api) { }
    public void LogEvent(string eventName) => Metrova.EventManager.LogEvent(eventName);
    public void LogEventWithData(string eventName, Dictionary<string, string> data) => Metrova.EventManager.LogEvent(eventName, data);
}

/// <summary>The offer layer's analytics entry point; it installs the logger and reports the session.</summary>
public sealed class AnaliticsBridge : Behaviour
{
    public string apiKey = "";
    public bool isInited;
    public static IAnalyticsLogger analyticsLogger = new DefaultAnalyticsLogger();

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // Init reaches only the logger installed at this moment, and comes before the first
        // events. One assigned to analyticsLogger later gets events without an Init from here.
        analyticsLogger.Init(apiKey);
        isInited = true;
        LogEvent("InitBalance");
        LogEvent("StartSession");
    }

    protected override void OnApplicationQuit() => LogEvent("EndSession");

    public static void LogEvent(string eventName) => analyticsLogger.LogEvent(eventName);

    public static void LogEventWithData(string eventName, Dictionary<string, string> data) => analyticsLogger.LogEventWithData(eventName, data);

    internal static void ResetProcessState() => analyticsLogger = new DefaultAnalyticsLogger();
}

/// <summary>Words that scene components attach to the events they send: the current window, the place of a button.</summary>
public static class AnalyticsDictionaryExtensions
{
    /// <summary>
    /// Shared by the whole process: the last writer of a key wins, and a word stays until it is
    /// overwritten or OfferState clears the dictionary.
    /// </summary>
    public static readonly Dictionary<string, string> analyticsKeys = new();

    public static void SetAnalyticsWord(string key, string word) => analyticsKeys[key] = word;

    public static string? GetAnalyticsWord(string key) => analyticsKeys.GetValueOrDefault(key);

    /// <summary>
    /// A word that is unset or blank adds nothing, so the key is absent from the event rather than
    /// sent empty. A usable word overwrites an entry the dictionary already has.
    /// </summary>
    public static void TryAddWord(this Dictionary<string, string> dict, string key)
    {
        if (GetAnalyticsWord(key) is { } word && !string.IsNullOrWhiteSpace(word)) dict[key] = word;
    }

    public static void TryAddWords(this Dictionary<string, string> dict, IEnumerable<string> keys)
    {
        foreach (var key in keys) dict.TryAddWord(key);
    }
}

/// <summary>Sets an analytics word on click.</summary>
public sealed class ButtonSetAnalyticsKey : AbstractButtonView
{
    public string key = "";
    public string value = "";

    protected override void OnButtonClicked() => AnalyticsDictionaryExtensions.SetAnalyticsWord(key, value);
}

[Serializable]
public sealed class Pair
{
    public string Key = "";
    public string Value = "";
}

/// <summary>A set of analytics words.</summary>
public sealed class Parameters : DataAsset
{
    public List<Pair> pairs = [];

    public void SetParameters()
    {
        foreach (var pair in pairs) AnalyticsDictionaryExtensions.SetAnalyticsWord(pair.Key, pair.Value);
    }

    /// <summary>
    /// Entries already present win, unlike in TryAddWord: with name=A in the dictionary and a pair
    /// name=B, the result stays A. The pairs are copied directly, without passing through the
    /// shared words.
    /// </summary>
    public void AddParams(Dictionary<string, string> dict)
    {
        foreach (var pair in pairs) dict.TryAdd(pair.Key, pair.Value);
    }

    /// <summary>
    /// Blanks the words instead of removing them, which is enough because TryAddWord skips blank
    /// ones. It does so whoever set them last.
    /// </summary>
    public void UnsetParameters()
    {
        foreach (var pair in pairs) AnalyticsDictionaryExtensions.SetAnalyticsWord(pair.Key, "");
    }
}

/// <summary>Sends an event with the words of its keys, after a short delay.</summary>
public class CustomAnalyticsSender : Behaviour
{
    public string eventName = "";
    public List<string> paramKeys = [];
    public float delay = 0.15f;

    /// <summary>
    /// A delay of zero or less sends within this call. A positive one needs an active, enabled
    /// component to run its coroutine; without that, nothing is sent.
    /// </summary>
    public void CustomSend()
    {
        if (delay <= 0) Send();
        else if (isActiveAndEnabled) StartCoroutine(SendLater());
    }

    private IEnumerator SendLater()
    {
        yield return new WaitForSeconds(delay);
        Send();
    }

    /// <summary>
    /// Words are read here, not when CustomSend was called, so a word changed during the delay is
    /// sent with its new value. With keys listed but no word set for them, the event still goes
    /// out, with an empty dictionary.
    /// </summary>
    public void Send()
    {
        if (paramKeys.Count == 0)
        {
            AnaliticsBridge.LogEvent(eventName);
            return;
        }
        var data = new Dictionary<string, string>();
        data.TryAddWords(paramKeys);
        AnaliticsBridge.LogEventWithData(eventName, data);
    }
}

/// <summary>Sets its words and sends when its object is shown.</summary>
public sealed class CustomEnableAnalyticsSender : CustomAnalyticsSender
{
    public Parameters? parameters;

    protected override void OnEnable()
    {
        // The words come first because, with no delay, CustomSend reads them before it returns.
        parameters?.SetParameters();
        CustomSend();
    }
}

/// <summary>Sets its words and sends when its object is hidden.</summary>
public sealed class CustomDisableAnalyticsSender : CustomAnalyticsSender
{
    public Parameters? parameters;

    protected override void OnDisable()
    {
        parameters?.SetParameters();
        CustomSend();
    }
}

/// <summary>Names the open window for analytics and reports full-screen ads shown and closed.</summary>
public sealed class OfferAnalytics : Behaviour
{
    public const string NameWord = "name";
    public bool isInited;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // The handlers are static, so every living instance adds another call: two would log each
        // impression twice. OnDestroy must take off exactly what is added here.
        InterstitialEventManager.onActivateInterstitialWindow += OnWindow;
        Ad.Interstitial.Impression += OnImpression;
        Ad.Interstitial.Closed += OnClosed;
        isInited = true;
    }

    protected override void OnDestroy()
    {
        InterstitialEventManager.onActivateInterstitialWindow -= OnWindow;
        Ad.Interstitial.Impression -= OnImpression;
        Ad.Interstitial.Closed -= OnClosed;
    }

    private static void OnWindow(InterstitialWindow? window, bool status)
    {
        // Closing leaves the word in place, so an event sent after it still carries the id of the
        // window opened last.
        if (status && window is not null) AnalyticsDictionaryExtensions.SetAnalyticsWord(NameWord, window.id);
    }

    private static void OnImpression() => AnaliticsBridge.LogEvent("ads_show_fs");

    private static void OnClosed() => AnaliticsBridge.LogEvent("ads_close_fs");
}
