using Engine;

namespace CustomCode;

/// <summary>
/// What the resources manager knows of one service plug-in: the name of its text resource in the "CustomCode"
/// folder, the object it gets, the line it adds to the started list, and how the manager reaches it.
/// </summary>
public sealed class CustomCodePlugin
{
    public required string ResourceName { get; init; }
    public required string ObjectName { get; init; }
    public required string DisplayName { get; init; }
    /// <summary>The manager's switch that allows this plug-in.</summary>
    public required Func<CustomResourcesManager, bool> IsAllowed { get; init; }
    /// <summary>Puts the plug-in's components on its new object; none while the plug-in is not part of this build.</summary>
    public Action<GameObject>? Create { get; init; }
    /// <summary>Tells the plug-in that the manager runs the start-up and hands it its settings.</summary>
    public Action? EnableCustomCode { get; init; }
    /// <summary>Writes the manager's settings into the plug-in's switches, each only when it differs; runs every frame.</summary>
    public Action<CustomResourcesManager>? HandOver { get; init; }
    /// <summary>Opens or closes the plug-in's own test menu for the manager's debug menu; none when it has no menu.</summary>
    public Action<bool>? SetDebugMenu { get; init; }
    /// <summary>Draws the plug-in's own test menu inside the manager's debug menu.</summary>
    public Action? DrawDebugMenu { get; init; }
}

/// <summary>
/// The plug-ins this build can start, by resource name. A plug-in joins the build by filling in its entry here;
/// a resource name without an entry, or an entry without <see cref="CustomCodePlugin.Create"/>, is passed over.
/// </summary>
public static class CustomCodePlugins
{
    public const string EventsName = "ZinEvents", QualityName = "CustomQualitySetup", AnalyticsName = "EventManager", ConsoleName = "ZinLoggerConsole";

    public static readonly CustomCodePlugin Events = new()
    {
        ResourceName = EventsName,
        ObjectName = "ZinEvents",
        DisplayName = "Zin Events",
        IsAllowed = m => m.enableZinEvents,
        Create = go => go.AddComponent<ZinEvents.ZinEvents>(),
        EnableCustomCode = () => ZinEvents.ZinEvents.customCodeEnable = true,
        HandOver = m =>
        {
            if (ZinEvents.ZinEvents.ccDebugMode != m.zinEventsDebugMode) ZinEvents.ZinEvents.ccDebugMode = m.zinEventsDebugMode;
            if (ZinEvents.ZinEvents.ccAutoInterstitial != m.zinEventsAutoInterstitial) ZinEvents.ZinEvents.ccAutoInterstitial = m.zinEventsAutoInterstitial;
            if (ZinEvents.ZinEvents.ccCrossAd != m.zinEventsCrossAd) ZinEvents.ZinEvents.ccCrossAd = m.zinEventsCrossAd;
            if (ZinEvents.ZinEvents.ccAdAtStart != m.zinEventsAdAtStart) ZinEvents.ZinEvents.ccAdAtStart = m.zinEventsAdAtStart;
            if (ZinEvents.ZinEvents.ccStartScreenOpacity != m.zinEventsStartScreenOpacity) ZinEvents.ZinEvents.ccStartScreenOpacity = m.zinEventsStartScreenOpacity;
            if (ZinEvents.ZinEvents.ccAutoPause != m.zinEventsAutoPause) ZinEvents.ZinEvents.ccAutoPause = m.zinEventsAutoPause;
            if (ZinEvents.ZinEvents.ccInterstitialDelay != m.zinEventsInterstitialDelay) ZinEvents.ZinEvents.ccInterstitialDelay = m.zinEventsInterstitialDelay;
            ZinEvents.ZinEvents.SetAutoInterstitialScenes(m.zinEventsAutoInterstitialScenes);
        },
        SetDebugMenu = open =>
        {
            ZinEvents.ZinEvents.ccDebugMenu = open;
            if (!open) ZinEvents.ZinEvents.Instance?.CloseDebugMenu();
        },
        DrawDebugMenu = () => ZinEvents.ZinEvents.Instance?.DrawDebugMenu(),
    };

    public static readonly CustomCodePlugin Quality = new()
    {
        ResourceName = QualityName,
        ObjectName = "CustomQualitySetup",
        DisplayName = "Custom Quality Setup",
        IsAllowed = m => m.enableCustomQualitySetup,
        Create = go => go.AddComponent<CustomQualitySetup>(),
        EnableCustomCode = () => CustomQualitySetup.customCodeEnable = true,
        HandOver = m =>
        {
            if (CustomQualitySetup.ccCustomMode != m.cqsCustomMode) CustomQualitySetup.ccCustomMode = m.cqsCustomMode;
        },
    };

    public static readonly CustomCodePlugin Analytics = new()
    {
        ResourceName = AnalyticsName,
        ObjectName = "Metrova",
        DisplayName = "Metrova",
        IsAllowed = m => m.enableMetrova,
        Create = go => go.AddComponent<Metrova.EventManager>(),
        EnableCustomCode = () => Metrova.EventManager.customCodeEnable = true,
        HandOver = m =>
        {
            if (Metrova.EventManager.ccDebugMode != m.metrovaDebugMode) Metrova.EventManager.ccDebugMode = m.metrovaDebugMode;
        },
        SetDebugMenu = open =>
        {
            Metrova.EventManager.ccDebugMenu = open;
            if (!open) Metrova.EventManager.Instance?.CloseDebugMenu();
        },
        DrawDebugMenu = () => Metrova.EventManager.Instance?.DrawDebugMenu(),
    };

    public static readonly CustomCodePlugin Console = new()
    {
        ResourceName = ConsoleName,
        ObjectName = "ZinLogger",
        DisplayName = "Zin Logger",
        IsAllowed = m => m.enableZinLogger,
        Create = go =>
        {
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<ZinLogging.ZinLoggerConsole>();
        },
        EnableCustomCode = () => ZinLogging.ZinLoggerConsole.customCodeEnable = true,
        HandOver = m =>
        {
            if (ZinLogging.ZinLoggerConsole.ccEnableConsole != m.enableLogConsole) ZinLogging.ZinLoggerConsole.ccEnableConsole = m.enableLogConsole;
            if (ZinLogging.ZinLoggerConsole.ccFontSize != m.consoleFontSize) ZinLogging.ZinLoggerConsole.ccFontSize = m.consoleFontSize;
            if (ZinLogging.ZinLoggerConsole.ccLineSize != m.consoleLineSize) ZinLogging.ZinLoggerConsole.ccLineSize = m.consoleLineSize;
        },
    };

    /// <summary>
    /// The content-package loader: not named by a resource but switched on by the manager's `enableAssetBundles`,
    /// and put on the manager's own object.
    /// </summary>
    public static readonly CustomCodePlugin ContentPackages = new()
    {
        ResourceName = "",
        ObjectName = "",
        DisplayName = "Asset Bundles",
        IsAllowed = m => m.enableAssetBundles,
        Create = go => go.AddComponent<CustomResourcesManagerAssetBundles>(),
        HandOver = m =>
        {
            if (CustomResourcesManagerAssetBundles.nextSceneName != m.assetBundlesNextSceneName) CustomResourcesManagerAssetBundles.nextSceneName = m.assetBundlesNextSceneName;
        },
    };

    /// <summary>The plug-ins named by resources, in no particular order; the resource folder decides the order.</summary>
    public static IReadOnlyList<CustomCodePlugin> All { get; } = [Events, Quality, Analytics, Console];

    public static CustomCodePlugin? Find(string resourceName) => All.FirstOrDefault(p => p.ResourceName == resourceName);
}
