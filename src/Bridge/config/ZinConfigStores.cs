namespace ZinConfigsParser;

/// <summary>One quality tier of the project file: memory bound in megabytes, quality level, texture limit.</summary>
public readonly record struct CustomQualitySetting(int ram, int qualityLevel, int masterTextureLimit);

/// <summary>Where the banner sits: x one of left, center, right; y one of top, center, bottom.</summary>
public readonly record struct banPos(string x, string y);

/// <summary>The values of app_config.json, once it has passed every check.</summary>
public static class ZinAppConfigInside
{
    public static string main_orvo_domain = "";
    public static string reserve_orvo_domain = "";
    public static string build_type = "";
    public static string inner_id = "";
    public static string[]? availableLanguages;
    public static bool _loaded;

    internal static void ResetProcessState()
    {
        main_orvo_domain = reserve_orvo_domain = build_type = inner_id = "";
        availableLanguages = null;
        _loaded = false;
    }
}

/// <summary>The values of zin_builds.txt, once it has passed every check.</summary>
public static class ZinBuildParamsInside
{
    public static string bundle = "";
    public static string innerID = "";
    public static string platform = "";
    public static string[]? language;
    public static string payment = "";
    public static bool unlock;
    public static bool hasBanner;
    public static string build_type = "";
    public static bool _loaded;

    internal static void ResetProcessState()
    {
        bundle = innerID = platform = payment = build_type = "";
        language = null;
        unlock = hasBanner = _loaded = false;
    }
}

/// <summary>The values of zin_project.txt: the validated project settings and the optional switches beside them.</summary>
public static class ZinProjectInfoInside
{
    public static string[]? availableLanguages;
    public static string[]? resolutions;
    public static string bannerMethod = "";
    public static banPos bannerPosition;
    public static string orientation = "";
    /// <summary>None when the file has no "quality_settings" array.</summary>
    public static CustomQualitySetting[]? customQualitySettings;
    public static bool disableAutoInterstitial;
    public static bool crossAd;
    public static bool advertisingAtTheStart = true;
    public static float startScreenOpacity = 0.95f;
    /// <summary>Any text, even "false", switches the on-screen console on.</summary>
    public static string? enableZinLoggerConsole;
    /// <summary>"True", "False", or empty when the file does not say.</summary>
    public static string customCodeDebug = "";
    public static string[] debugModeForPlugins = [];
    public static int interstitialDelay = 60;
    public static List<string>? autoInterstitialScenes;
    public static bool eventConsole;
    public static int app_id;
    public static int balancer_app_id;
    public static int offers_app_id;
    /// <summary>The password that unlocks the on-screen console; none when the build has no console password.</summary>
    public static string? consolePassword;
    public static bool _loaded;

    internal static void ResetProcessState()
    {
        availableLanguages = resolutions = null;
        bannerMethod = orientation = customCodeDebug = "";
        bannerPosition = default;
        customQualitySettings = null;
        disableAutoInterstitial = crossAd = eventConsole = _loaded = false;
        advertisingAtTheStart = true;
        startScreenOpacity = 0.95f;
        enableZinLoggerConsole = consolePassword = null;
        debugModeForPlugins = [];
        interstitialDelay = 60;
        autoInterstitialScenes = null;
        app_id = balancer_app_id = offers_app_id = 0;
    }
}

/// <summary>A copy of the app_config.json store, made on request.</summary>
public sealed class ZinAppConfig
{
    public readonly string buildType = ZinAppConfigInside.build_type;
    public readonly string innerID = ZinAppConfigInside.inner_id;
    public readonly string[] availableLanguages = Copy(ZinAppConfigInside.availableLanguages);
    public readonly bool _loaded = ZinAppConfigInside._loaded;

    internal static T[] Copy<T>(T[]? source) => source is null ? [] : (T[])source.Clone();
}

/// <summary>A copy of the zin_builds.txt store, made on request.</summary>
public sealed class ZinBuildParams
{
    public readonly string bundle = ZinBuildParamsInside.bundle;
    public readonly string innerID = ZinBuildParamsInside.innerID;
    public readonly string platform = ZinBuildParamsInside.platform;
    public readonly string[] language = ZinAppConfig.Copy(ZinBuildParamsInside.language);
    public readonly string payment = ZinBuildParamsInside.payment;
    public readonly bool unlock = ZinBuildParamsInside.unlock;
    public readonly bool hasBanner = ZinBuildParamsInside.hasBanner;
    public readonly string build_type = ZinBuildParamsInside.build_type;
    public readonly bool _loaded = ZinBuildParamsInside._loaded;
}

/// <summary>
/// A copy of the zin_project.txt store, made on request. The scene list of automatic interstitials is the store's
/// own list, not a copy; the application ids and the console password are read from the store only.
/// </summary>
public sealed class ZinProjectInfo
{
    public readonly string[] availableLanguages = ZinAppConfig.Copy(ZinProjectInfoInside.availableLanguages);
    public readonly string[] resolutions = ZinAppConfig.Copy(ZinProjectInfoInside.resolutions);
    public readonly string bannerMethod = ZinProjectInfoInside.bannerMethod;
    public readonly banPos bannerPosition = ZinProjectInfoInside.bannerPosition;
    public readonly string orientation = ZinProjectInfoInside.orientation;
    public readonly CustomQualitySetting[] customQualitySettings = ZinAppConfig.Copy(ZinProjectInfoInside.customQualitySettings);
    public readonly bool disableAutoInterstitial = ZinProjectInfoInside.disableAutoInterstitial;
    public readonly bool crossAd = ZinProjectInfoInside.crossAd;
    public readonly bool advertisingAtTheStart = ZinProjectInfoInside.advertisingAtTheStart;
    public readonly float startScreenOpacity = ZinProjectInfoInside.startScreenOpacity;
    public readonly string? enableZinLoggerConsole = ZinProjectInfoInside.enableZinLoggerConsole;
    public readonly string customCodeDebug = ZinProjectInfoInside.customCodeDebug;
    public readonly string[] debugModeForPlugins = ZinAppConfig.Copy(ZinProjectInfoInside.debugModeForPlugins);
    public readonly int interstitialDelay = ZinProjectInfoInside.interstitialDelay;
    public readonly List<string>? autoInterstitialScenes = ZinProjectInfoInside.autoInterstitialScenes;
    public readonly bool eventConsole = ZinProjectInfoInside.eventConsole;
    public readonly bool _loaded = ZinProjectInfoInside._loaded;
}
