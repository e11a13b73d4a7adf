/*
 * Checks the JSON text of three configuration files and copies their fields into static stores,
 * one parse method and one store per file. Each method decodes its text, reads the fields in a
 * fixed order and throws at the first broken rule, so that order decides which message is reported
 * when several fields are bad. The three methods don't depend on one another. Fields are stored as
 * reading goes on and the store's _loaded flag is set last, so after a failure some fields may
 * already be new although this call has not set the flag. Small helpers at the end separate
 * required values, which throw, from optional ones, which fall back to a default.
 */
using System.Globalization;
using ZinUtils;

namespace ZinConfigsParser;

/// <summary>A shipped configuration file broke one of its rules; the message is the one the reader reports.</summary>
internal sealed class ConfigRuleBroken(string message) : Exception(message);

/// <summary>The strict reads of the three shipped configuration files into their stores. First failure wins.</summary>
internal static class ConfigFiles
{
    /// <summary>
    /// BuildParams also serves as the file name in the messages about its boolean fields.
    /// </summary>
    public const string AppConfig = "app_config.json", BuildParams = "zin_builds.txt", ProjectInfo = "zin_project.txt";

    /// <summary>
    /// The permitted values of the restricted text fields, checked through RequiredText; a value
    /// that is turned down fails the whole file instead of falling back to a default.
    /// </summary>
    public static readonly string[] BuildTypes = ["release", "test", "screenshot"];
    public static readonly string[] BannerMethods = ["none", "file", "check", "mapp", "xml", "del", "script"];
    public static readonly string[] BannerX = ["left", "center", "right"];
    public static readonly string[] BannerY = ["top", "center", "bottom"];
    public static readonly string[] Orientations = ["ll", "lr", "p", "pud", "ar"];

    /// <summary>
    /// Reads the same text twice: through JsonTree for the four text fields and through ZinJSON for
    /// the language list.
    /// </summary>
    public static void ParseAppConfig(string text)
    {
        const string file = "In file app_config.json, key ";
        var tree = JsonTree.Parse(text);
        var main = RequiredTreeText(tree["orvo"]["main_orvo_domain"], file + "missing main_orvo_domain", file + "main_orvo_domain empty");
        var reserve = RequiredTreeText(tree["orvo"]["reserve_orvo_domain"], file + "missing reserve_orvo_domain", file + "reserve_orvo_domain empty");
        var buildType = RequiredTreeText(tree["build_params"]["build_type"], file + "missingbuild_type", file + "build_type empty!");
        var innerId = RequiredTreeText(tree["build_params"]["inner_id"], file + "missing inner_id", file + "inner_id empty!");
        // Stored only after all four reads have succeeded, so a failure among them leaves the
        // store untouched. A bad language list is found later, when these four are already
        // replaced.
        ZinAppConfigInside.main_orvo_domain = main;
        ZinAppConfigInside.reserve_orvo_domain = reserve;
        ZinAppConfigInside.build_type = buildType;
        ZinAppConfigInside.inner_id = innerId;

        if (ZinJSON.JsonDecode(text) is not Dictionary<string, object?> root) throw new ConfigRuleBroken("No file app_config.json");
        // In this file build_params is an object; in zin_builds.txt the field of the same name is
        // an array.
        if (!root.TryGetValue("build_params", out var bp) || bp is not Dictionary<string, object?> buildParams)
            throw new ConfigRuleBroken(file + "missing build_params");
        if (!buildParams.TryGetValue("available_languages", out var langs) || langs is not List<object?> languages)
            throw new ConfigRuleBroken(file + "missing available_languages");
        ZinAppConfigInside.availableLanguages = TextForms(languages);
        ZinAppConfigInside._loaded = true;
    }

    /// <summary>
    /// Uses only the first entry of the build_params array; further entries are neither read nor
    /// checked.
    /// </summary>
    public static void ParseBuildParams(string text)
    {
        const string field = "zin_builds.txt: build_params: ";
        if (ZinJSON.JsonDecode(text) is not Dictionary<string, object?> root) throw new ConfigRuleBroken("zin_builds.txt parsing failed!");
        if (!root.TryGetValue("build_params", out var bp) || bp is not List<object?> list)
            throw new ConfigRuleBroken("zin_builds.txt: build_params field parsing failed!");
        // Tested before list[0] is read, so an empty array gives this message and not an index
        // error.
        if (list.Count == 0) throw new InvalidDataException("zin_builds.txt: the build_params array is empty");
        if (list[0] is not Dictionary<string, object?> p) throw new InvalidDataException("zin_builds.txt: the first build_params entry is not an object");

        // From here each field is stored as soon as it is read: a missing "payment" throws after
        // bundle, innerID, platform and language have been replaced.
        ZinBuildParamsInside.bundle = RequiredText(p, "bundle", field);
        ZinBuildParamsInside.innerID = RequiredText(p, "innerID", field);
        ZinBuildParamsInside.platform = RequiredText(p, "platform", field);
        if (!p.TryGetValue("language", out var lang) || lang is not List<object?> languages)
            throw new ConfigRuleBroken(field + "language field parsing failed!");
        ZinBuildParamsInside.language = TextForms(languages);
        ZinBuildParamsInside.payment = RequiredText(p, "payment", field);
        ZinBuildParamsInside.unlock = RequiredBoolean(p, "unlock", BuildParams);
        ZinBuildParamsInside.hasBanner = RequiredBoolean(p, "has_banner", BuildParams);
        ZinBuildParamsInside.build_type = RequiredText(p, "build_type", field, BuildTypes);
        ZinBuildParamsInside._loaded = true;
    }

    /// <summary>
    /// Reads from two levels with different strictness: apart from quality_settings, the fields
    /// inside project_info are required, while the switches at the root are optional.
    /// </summary>
    public static void ParseProjectInfo(string text)
    {
        const string field = "zin_project.txt: project_info: ";
        if (ZinJSON.JsonDecode(text) is not Dictionary<string, object?> root) throw new ConfigRuleBroken("zin_project.txt field parsing failed!");
        if (!root.TryGetValue("project_info", out var pi) || pi is not Dictionary<string, object?> p)
            throw new ConfigRuleBroken("zin_project.txt: project_info field parsing failed!");

        if (!p.TryGetValue("available_languages", out var langs) || langs is not List<object?> languages)
            throw new ConfigRuleBroken(field + "available_languages field parsing failed!");
        ZinProjectInfoInside.availableLanguages = TextForms(languages);
        // The tiers are optional: when the field is absent or not a list, nothing is assigned and
        // the store keeps the value it had.
        if (p.TryGetValue("quality_settings", out var qs) && qs is List<object?> tiers)
            ZinProjectInfoInside.customQualitySettings = tiers.Select(QualityTier).ToArray();

        ZinProjectInfoInside.bannerMethod = RequiredText(p, "banner_method", field, BannerMethods);
        if (!p.TryGetValue("banner_position", out var bpos) || bpos is not Dictionary<string, object?> position)
            throw new ConfigRuleBroken(field + "banner_position field parsing failed!");
        // The prefix grows with the nesting, so a bad x is reported as "zin_project.txt:
        // project_info: banner_position: x field has invalid value!".
        var x = RequiredText(position, "x", field + "banner_position: ", BannerX);
        var y = RequiredText(position, "y", field + "banner_position: ", BannerY);
        ZinProjectInfoInside.bannerPosition = new banPos(x, y);
        ZinProjectInfoInside.orientation = RequiredText(p, "orientation", field, Orientations);
        if (!p.TryGetValue("resolutions", out var res) || res is not List<object?> resolutions)
            throw new ConfigRuleBroken(field + "resolutions field parsing failed!");
        // The list must be present, but an empty one is accepted and gives an empty array.
        ZinProjectInfoInside.resolutions = TextForms(resolutions);

        // The switches sit beside "project_info", not inside it; each one that cannot be read keeps its default.
        ZinProjectInfoInside.disableAutoInterstitial = OptionalBoolean(root, "disable_auto_interstitial", false);
        ZinProjectInfoInside.crossAd = OptionalBoolean(root, "cross_ad", false);
        // The ids may be numbers or texts: 12 and "12" both give 12. A fraction such as 2.5, or a
        // number too large for an int, does not parse and gives the default 0.
        ZinProjectInfoInside.app_id = OptionalInt(root, "app_id", 0);
        ZinProjectInfoInside.balancer_app_id = OptionalInt(root, "balancer_app_id", 0);
        ZinProjectInfoInside.offers_app_id = OptionalInt(root, "offers_app_id", 0);
        // This switch defaults to true, unlike the other booleans here, so leaving it out turns it
        // on.
        ZinProjectInfoInside.advertisingAtTheStart = OptionalBoolean(root, "advertising_at_the_start", true);
        ZinProjectInfoInside.startScreenOpacity = OptionalFloat(root, "start_screen_opacity", 0.95f);
        ZinProjectInfoInside.enableZinLoggerConsole = root.GetValueOrDefault("enable_zinlogger_console") as string;
        // Keeps three cases apart: "True", "False", and an empty text when the switch is missing
        // or not a boolean.
        ZinProjectInfoInside.customCodeDebug = root.GetValueOrDefault("custom_code_debug") is bool debug ? TextForm(debug) : "";
        // A missing list becomes an empty array here, while autoInterstitialScenes below becomes
        // null, which lets its readers tell an absent list from an empty one.
        ZinProjectInfoInside.debugModeForPlugins = root.GetValueOrDefault("debug_mode_for_plugins") is List<object?> plugins ? TextForms(plugins) : [];
        ZinProjectInfoInside.interstitialDelay = OptionalInt(root, "interstitial_delay", 60);
        ZinProjectInfoInside.autoInterstitialScenes = root.GetValueOrDefault("auto_interstitial_scenes") is List<object?> scenes
            ? TextForms(scenes).ToList()
            : null;
        ZinProjectInfoInside.eventConsole = OptionalBoolean(root, "event-console", false);
        // An empty password is stored as null, the same as a missing one.
        ZinProjectInfoInside.consolePassword = root.GetValueOrDefault("zinlogger_console_password") is string { Length: > 0 } password ? password : null;
        ZinProjectInfoInside._loaded = true;
    }

    /// <summary>Each field is read through its text form; one that is missing or does not parse stays 0.</summary>
    private static CustomQualitySetting QualityTier(object? entry)
    {
        // An entry that is not an object still yields a tier of default values, so the array keeps
        // the length and order of the list in the file.
        if (entry is not Dictionary<string, object?> tier) return default;
        return new CustomQualitySetting(IntOrZero(tier, "ram"), IntOrZero(tier, "quality_level"), IntOrZero(tier, "master_texture_limit"));

        // With ram 2048, quality_level "3" and no master_texture_limit, the tier becomes 2048, 3,
        // 0.
        static int IntOrZero(Dictionary<string, object?> tier, string key) => OptionalInt(tier, key, 0);
    }

    /// <summary>A missing node fails with the first message, an empty text with the second; other values give their text form.</summary>
    private static string RequiredTreeText(JsonTreeNode node, string missing, string empty)
    {
        if (node == null) throw new ConfigRuleBroken(missing);
        var value = node.Value ?? "";
        if (value.Length == 0) throw new ConfigRuleBroken(empty);
        return value;
    }

    /// <summary>
    /// The checks run from missing to wrong type to empty to not permitted. A key that is present
    /// with a JSON null counts as the wrong type, not as missing, and so throws
    /// InvalidDataException instead of ConfigRuleBroken.
    /// </summary>
    private static string RequiredText(Dictionary<string, object?> map, string key, string field, string[]? allowed = null)
    {
        if (!map.TryGetValue(key, out var value)) throw new ConfigRuleBroken(field + key + " field parsing failed!");
        if (value is not string text) throw new InvalidDataException($"{field}{key} is not a text");
        if (text.Length == 0) throw new ConfigRuleBroken(field + key + " field is empty!");
        if (allowed is not null && !ZinParseJsonConfig.IsValid(text, allowed)) throw new ConfigRuleBroken(field + key + " field has invalid value!");
        return text;
    }

    /// <summary>
    /// Accepts only a real JSON boolean: the text "true" fails with the same message as a missing
    /// key.
    /// </summary>
    private static bool RequiredBoolean(Dictionary<string, object?> map, string key, string file)
        => map.GetValueOrDefault(key) is bool b ? b : throw new InvalidDataException($"{file}: {key} is missing or not a boolean");

    /// <summary>
    /// A missing key, a null and a text such as "true" all give the fallback without any error.
    /// </summary>
    private static bool OptionalBoolean(Dictionary<string, object?> map, string key, bool fallback)
        => map.GetValueOrDefault(key) is bool b ? b : fallback;

    /// <summary>A number, or a text holding one, read through its text form; anything else keeps the default.</summary>
    private static int OptionalInt(Dictionary<string, object?> map, string key, int fallback)
        => map.GetValueOrDefault(key) is (double or string) and var v
           && int.TryParse(TextForm(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : fallback;

    /// <summary>
    /// Parses with the invariant culture, so "0.5" gives 0.5 on every machine, while "0,5" does not
    /// parse and gives the fallback.
    /// </summary>
    private static float OptionalFloat(Dictionary<string, object?> map, string key, float fallback)
        => map.GetValueOrDefault(key) is (double or string) and var v
           && float.TryParse(TextForm(v), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : fallback;

    /// <summary>
    /// Converts element by element without dropping any: "en", null and 3 become "en", an empty
    /// text and "3".
    /// </summary>
    private static string[] TextForms(List<object?> values) => values.Select(TextForm).ToArray();

    /// <summary>A value's plain rendering: a text as itself, a number in its shortest form, a boolean as "True" or "False".</summary>
    internal static string TextForm(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        double d => d.ToString(CultureInfo.InvariantCulture),
        _ => ZinJSON.JsonEncode(value) ?? "",
    };
}
