using System.Reflection;
using System.Text;
using Engine;
using ZinLogging;
using ZinUtils;

namespace ZinConfigsParser;

/// <summary>What the remote-configuration request is made of: addresses, providers, mode, identifier, version check.</summary>
public static class RemconStaticData
{
    public const string AppConfigFile = "app_config.json";
    public const string VersionKey = "vers_app", UniqueIdKey = "uniqueID";

    internal static readonly ZinLogger Logger = ZinLogger.GetInstance("Remcon: ");

    public static float url_timeOut = 10f;
    public static bool one_call;
    public static string update_version = "";
    public static string error_auth = "", error_code_auth = "";
    public static string version_app = ApplicationVersion();
    public static List<string> listProvider = [];
    public static string options_orvo = "";
    public static string main_orvo_domain = "", reserve_orvo_domain = "";
    public static string url_orvo = "/api/v1/get-config";

    /// <summary>"live" for a release build, "test" for any other.</summary>
    public static string GetMod() => ZinBuildParamsInside.build_type == "release" ? "live" : "test";

    /// <summary>This installation's identifier, created and stored on first need.</summary>
    public static string GetUniqueID()
    {
        var id = Prefs.GetString(UniqueIdKey);
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("D");
        Prefs.SetString(UniqueIdKey, id);
        Prefs.Save();
        return id;
    }

    /// <summary>True when this version differs from the one seen last; answered once per process and stored at once.</summary>
    public static bool UpdateVersionApp()
    {
        if (update_version.Length == 0)
        {
            var differs = !Prefs.HasKey(VersionKey) || Prefs.GetString(VersionKey) != version_app;
            if (differs)
            {
                Prefs.SetString(VersionKey, version_app);
                Prefs.Save();
            }
            update_version = differs ? "true" : "false";
        }
        return update_version == "true";
    }

    /// <summary>Fills the providers, their options and the two base addresses from the text of app_config.json.</summary>
    public static void parse_app_config(string? appConfigText)
    {
        var orvo = JsonTree.Parse(appConfigText)["orvo"];
        var options = orvo["options"];
        foreach (var entry in options.Children) listProvider.Add(entry["provider"].Value ?? "");
        if (options.IsNone)
        {
            Logger.LogError("Провайдеры не найдены");
            options_orvo = "error";
        }
        else
        {
            options_orvo = options.ToString();
        }
        reserve_orvo_domain = Address(orvo, "reserve_orvo_domain");
        main_orvo_domain = Address(orvo, "main_orvo_domain");
    }

    private static string Address(JsonTreeNode orvo, string key)
    {
        if (orvo[key].Value is { } address) return address;
        Logger.LogError(key + " не найден");
        return "error";
    }

    /// <summary>The request body, spelled exactly as the service expects it.</summary>
    public static byte[] RequestBody(string mode, string uid, string options)
        => Encoding.ASCII.GetBytes("{\"mode\": \"" + mode + "\",\"uid\": \"" + uid + "\", \"configs\":" + options + "}");

    private static string ApplicationVersion()
        => typeof(RemconStaticData).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0";

    internal static void ResetProcessState()
    {
        url_timeOut = 10f;
        one_call = false;
        update_version = error_auth = error_code_auth = "";
        version_app = ApplicationVersion();
        listProvider = [];
        options_orvo = main_orvo_domain = reserve_orvo_domain = "";
        url_orvo = "/api/v1/get-config";
    }
}
