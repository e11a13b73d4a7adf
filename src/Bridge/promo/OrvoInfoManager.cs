/*
 * Turns the stored offers document into the lists the scheduler chooses from. Start, WhenReady or
 * a getter triggers RemconParse, whichever comes first; it obtains the document and ends in
 * ParseStored, which runs InitOffers and then releases the waiting callbacks. The static parsers
 * each handle one section and share the same InterstitialData objects, so an interval set by one
 * is seen through the cycles built by another. Versions are numbered by position, and the
 * per-launch table refers to them by that number.
 */
using CustomCode;
using Engine;
using ZinConfigsParser;
using ZinUtils;

namespace GameDev;

/// <summary>
/// The scheduler's remote source: parses the "offers" block of the remote document (or of the shipped default when
/// <see cref="local"/> is set) into interstitial intervals, mark switches, cycle and start versions and the
/// per-launch table, once per process, after the service plug-ins have started.
/// </summary>
public sealed class OrvoInfoManager : AbstractInterstitialCyclesManager
{
    public const string MarkDataResource = MarkData.ResourceName;

    public bool local;
    public InterstitialData? defaultStartInterstitial;
    public InterstitialData? defaultInterstitial;
    public List<InterstitialData> interstitialData = [];
    /// <summary>
    /// Version numbers in the order of the per-launch table, repeats included: 0, 0, 1 gives
    /// launches 1 and 2 version 0, launch 3 version 1, and launch 4 version 0 again.
    /// </summary>
    public List<int> NumberOfCycle = [];
    public List<int> NumberOfStartInterstitial = [];
    public List<InterstitialCyclesData> interstitialCyclesData = [];
    public List<StartInterstitialData> startInterstitialData = [];

    private static string offersVersion = "";
    private static bool isInitialized;
    private bool _parseStarted;
    private List<Action>? _waiting;

    public static string OffersVersion => offersVersion;
    public static bool IsInitialized => isInitialized;

    protected override void Start() => CustomResourcesManager.isInitPlugin(() =>
    {
        // The plug-in callback can arrive after this component has been destroyed, hence the test.
        if (this) RemconParse();
    });

    public override void WhenReady(Action callback)
    {
        if (isInitialized)
        {
            callback();
            return;
        }
        (_waiting ??= []).Add(callback);
        // The callback is queued before this call because a parse that completes inside it empties
        // the queue; added afterwards, the callback would miss that release.
        RemconParse();
    }

    /// <summary>
    /// Expands the table's numbers into versions. A number that matches no version adds nothing and
    /// moves later ones up: 0, 5, 1 with only versions 0 and 1 gives two entries, so launch 2 gets
    /// version 1. A direct call may start the parse but does not wait for it, so callers needing
    /// the remote lists go through WhenReady.
    /// </summary>
    public override List<InterstitialCyclesData> GetInterstitialCycles()
    {
        if (!_parseStarted) RemconParse();
        var result = new List<InterstitialCyclesData>();
        foreach (var n in NumberOfCycle) result.AddRange(interstitialCyclesData.Where(c => c.NumberOfVersion == n));
        return result;
    }

    public override List<StartInterstitialData> GetStartInterstitialDatas()
    {
        if (!_parseStarted) RemconParse();
        var result = new List<StartInterstitialData>();
        foreach (var n in NumberOfStartInterstitial) result.AddRange(startInterstitialData.Where(s => s.NumberOfVersion == n));
        return result;
    }

    /// <summary>Once per process: fetch (or copy the shipped default), then parse the stored document's offers.</summary>
    public void RemconParse()
    {
        if (_parseStarted) return;
        // Set before the document is requested, so further calls on this component while it is
        // being obtained do not request it again.
        _parseStarted = true;
        if (local) StartCoroutine(GetLocalConfig(ParseStored));
        else RemconconfigsHandler.RemconConfigs(ParseStored);
    }

    private void ParseStored()
    {
        if (!this) return;
        var stored = Prefs.GetString(RemconconfigsHandler.StorageKey);
        // With nothing stored, the lists keep the values they had, and the source still becomes
        // ready so that the waiting callbacks run.
        if (stored.Length > 0) InitOffers(JsonTree.Parse(stored)[OrvoParseData.Provider]);
        // Ready is set and the queue detached before any callback runs, so a callback that calls
        // WhenReady again is answered at once instead of changing the list being enumerated.
        isInitialized = true;
        var waiting = _waiting;
        _waiting = null;
        foreach (var callback in waiting ?? []) callback();
    }

    /// <summary>Copies the shipped default document into the stored one, for builds that test offers without the service.</summary>
    public System.Collections.IEnumerator GetLocalConfig(Action? then = null)
    {
        string? text = null;
        yield return RemconconfigsHandler.ReadRawFile(RemconconfigsHandler.DefaultDocumentFile, t => text = t);
        // When no text was read, the stored document stays as it was and the continuation still
        // runs, so parsing goes on with that one.
        if (text is not null)
        {
            Prefs.SetString(RemconconfigsHandler.StorageKey, text);
            Prefs.Save();
        }
        then?.Invoke();
    }

    public void InitOffers(JsonTreeNode json)
    {
        if (json.IsNone) return;
        if (json["version"].Value is { } version) offersVersion = version;
        var config = json[OrvoParseData.ConfigKey];
        // A document without this block leaves all lists untouched. Past this point the two
        // version lists and two number lists are replaced, not merged.
        if (config.Kind == JsonTreeKind.Missing) return;
        OrvoInterstitialParser.InitInterstitials(interstitialData, config["Interstitial"]);
        OrvoMarkParser.InitMark(Resources.Load<MarkData>(MarkDataResource), config["InterstitialKeys"]);
        OrvoCycleParser.InitCycles(defaultInterstitial, interstitialData, config["Cycles"], out interstitialCyclesData);
        OrvoCycleParser.InitStartInterstitial(defaultStartInterstitial, interstitialData, config["StartInterstitial"], out startInterstitialData);
        OrvoCycleParser.InitCurrentVersionOnSession(config["InterstitialOnSessions"], out NumberOfCycle, out NumberOfStartInterstitial);
    }

    internal static void ResetProcessState()
    {
        offersVersion = "";
        isInitialized = false;
    }
}

/// <summary>Remote intervals for the known interstitials.</summary>
public static class OrvoInterstitialParser
{
    public static void InitInterstitials(List<InterstitialData> list, JsonTreeNode json)
    {
        if (json.IsNone) return;
        foreach (var data in list) InitInterstitial(data, json);
    }

    public static void InitInterstitial(InterstitialData data, JsonTreeNode json)
    {
        if (!data) return;
        var entry = json[data.id];
        // An interstitial without a remote interval keeps the one it has.
        if (!entry.IsNone && !entry["interval"].IsNone) data.interval = entry["interval"].AsInt;
    }
}

/// <summary>Remote switches of the marks; keys the block does not name keep their value.</summary>
public static class OrvoMarkParser
{
    public static void InitMark(MarkData? markData, JsonTreeNode json)
    {
        if (json.IsNone || markData is null) return;
        foreach (var key in markData.InterstitialKeys)
            if (!json[key.key].IsNone) key.isShowing = json[key.key].AsBool;
    }
}

/// <summary>Cycle and start versions by position, and the per-launch table.</summary>
public static class OrvoCycleParser
{
    /// <summary>
    /// An unknown id is replaced by the default, or dropped if there is none. A version left empty
    /// is still added, so later numbers hold: [[a, x], [b]] with x unknown and no default gives
    /// version 0 with a and version 1 with b.
    /// </summary>
    public static void InitCycles(InterstitialData? defaultInterstitial, List<InterstitialData> list, JsonTreeNode json, out List<InterstitialCyclesData> cycles)
    {
        cycles = [];
        var i = 0;
        foreach (var version in json.Children)
        {
            var cycle = new InterstitialCyclesData { NumberOfVersion = i++ };
            foreach (var id in version.Children)
                if (Interstitial(Id(id), defaultInterstitial, list) is { } data) cycle.interstitialData.Add(data);
            cycles.Add(cycle);
        }
    }

    /// <summary>
    /// Unlike in a cycle, an id that resolves to nothing keeps its entry with null data; the
    /// scheduler's ShowStart then adds cool-down time instead of opening a window.
    /// </summary>
    public static void InitStartInterstitial(InterstitialData? defaultStart, List<InterstitialData> list, JsonTreeNode json, out List<StartInterstitialData> starts)
    {
        starts = [];
        var i = 0;
        foreach (var id in json.Children)
            starts.Add(new StartInterstitialData { NumberOfVersion = i++, interstitialData = Interstitial(Id(id), defaultStart, list) });
    }

    /// <summary>
    /// The two columns are collected separately, so the lists may differ in length and repeat at
    /// their own pace: Cycles in three rows and StartInterstitial in one gives a three-launch
    /// rotation of cycles and the same start version each launch.
    /// </summary>
    public static void InitCurrentVersionOnSession(JsonTreeNode json, out List<int> cycleNumbers, out List<int> startNumbers)
    {
        cycleNumbers = [];
        startNumbers = [];
        foreach (var entry in json.Children)
        {
            if (!entry["Cycles"].IsNone) cycleNumbers.Add(entry["Cycles"].AsInt);
            if (!entry["StartInterstitial"].IsNone) startNumbers.Add(entry["StartInterstitial"].AsInt);
        }
    }

    /// <summary>The first known interstitial with the id, else the default (which may be none).</summary>
    public static InterstitialData? Interstitial(string id, InterstitialData? defaultData, List<InterstitialData> list)
        => list.FirstOrDefault(d => d && d.id == id) ?? (defaultData ? defaultData : null);

    /// <summary>
    /// The node's text form keeps the JSON quotes, which would never match a plain id, so they are
    /// stripped.
    /// </summary>
    private static string Id(JsonTreeNode entry) => entry.ToString().Replace("\"", "");
}
