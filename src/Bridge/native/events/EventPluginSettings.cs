using System.Globalization;
using Engine;
using ZinUtils;

namespace Bridge.NativeEvents;

/// <summary>
/// What the desktop events plug-in is told by the file "events_plugin.json" shipped in the raw-file folder: the
/// legal texts and their addresses, the share address of each network and ad timings. A missing
/// or damaged file, or a bad value, leaves the defaults and is logged; an address other than http or https is dropped.
/// </summary>
public sealed class EventPluginSettings
{
    public const string FileName = "events_plugin.json";
    private const int MaxFileBytes = 64 * 1024;

    public string privacyUrl = "";
    public string tosUrl = "";
    public string eulaUrl = "";
    public string registerText = "";
    /// <summary>Network name → fixed share address; the game's parameters are added as an escaped query.</summary>
    public readonly List<(string name, string address)> networks = new();
    public float loadSeconds = 2f;
    public int interstitialDelay = 60;
    public float interstitialSeconds = 5f;
    public float rewardedSeconds = 15f;
    public int reward = 2;
    public float probeTimeoutSeconds = 10f;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<(EventPluginSettings, List<LogEntry>)>> Ahead =
        new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading a raw-file folder's file on a worker; the plug-in's first need of it takes that read. What the
    /// read finds wrong is kept and logged by the taker: the log's listeners belong to the main thread.
    /// </summary>
    public static void ReadAhead(string folder) => Ahead.TryAdd(folder, Task.Run(() =>
    {
        var found = new List<LogEntry>();
        return (Load(folder, new Logger(found.Add)), found);
    }));

    /// <summary>The settings read ahead for the folder (waited for if still being read), else read now.</summary>
    public static EventPluginSettings Take(string? folder, Logger log)
    {
        if (folder is null || !Ahead.TryRemove(folder, out var ahead)) return Load(folder, log);
        var (settings, found) = ahead.GetAwaiter().GetResult();
        foreach (var entry in found) log.Write(entry.Type, entry.Message, entry.StackTrace);
        return settings;
    }

    public static EventPluginSettings Load(string? folder, Logger log)
    {
        var settings = new EventPluginSettings();
        if (folder is null) return settings;
        var path = Path.Combine(folder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                log.Warning($"Events plug-in: {FileName} is missing; defaults are used.");
                return settings;
            }
            if (info.Length > MaxFileBytes)
            {
                log.Error($"Events plug-in: {FileName} is larger than {MaxFileBytes} bytes; defaults are used.");
                return settings;
            }
            settings.Read(File.ReadAllText(path), log);
        }
        catch (IOException e) { log.Error($"Events plug-in: {FileName} cannot be read ({e.Message}); defaults are used."); }
        catch (UnauthorizedAccessException e) { log.Error($"Events plug-in: {FileName} cannot be read ({e.Message}); defaults are used."); }
        return settings;
    }

    internal void Read(string text, Logger log)
    {
        var root = JsonTree.Parse(text);
        if (!root.IsObject)
        {
            log.Error($"Events plug-in: {FileName} is not a JSON object; defaults are used.");
            return;
        }
        privacyUrl = Address(root["privacy_url"], "privacy_url", log);
        tosUrl = Address(root["tos_url"], "tos_url", log);
        eulaUrl = Address(root["eula_url"], "eula_url", log);
        registerText = root["register_text"].IsString ? root["register_text"].Value! : "";
        var share = root["share"];
        foreach (var name in share.IsObject ? share.Keys : [])
            if (Address(share[name], "share." + name, log) is { Length: > 0 } address) networks.Add((name, address));
        loadSeconds = Number(root["load_seconds"], loadSeconds, 0, 600, log, "load_seconds");
        interstitialDelay = (int)Number(root["interstitial_delay"], interstitialDelay, 0, 86400, log, "interstitial_delay");
        interstitialSeconds = Number(root["interstitial_seconds"], interstitialSeconds, 0, 600, log, "interstitial_seconds");
        rewardedSeconds = Number(root["rewarded_seconds"], rewardedSeconds, 0, 600, log, "rewarded_seconds");
        reward = (int)Number(root["reward"], reward, 0, 1000, log, "reward");
        probeTimeoutSeconds = Number(root["probe_timeout_seconds"], probeTimeoutSeconds, 0.1f, 60, log, "probe_timeout_seconds");
    }

    /// <summary>Only web addresses may reach the browser: anything else could open a local file or program.</summary>
    public static bool IsWebAddress(string? text)
        => Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static string Address(JsonTreeNode node, string key, Logger log)
    {
        if (node.IsNone) return "";
        if (node.IsString && IsWebAddress(node.Value)) return node.Value!;
        log.Error($"Events plug-in: {FileName}: {key} is not an http or https address; it is ignored.");
        return "";
    }

    private static float Number(JsonTreeNode node, float fallback, float min, float max, Logger log, string key)
    {
        if (node.IsNone) return fallback;
        if (node.IsNumber && node.AsFloat is var v && v >= min && v <= max) return v;
        log.Error($"Events plug-in: {FileName}: {key} must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }
}
