using ZinConfigsParser;
using ZinLogging;
using ZinUtils;

namespace GameDev;

/// <summary>Lookups in the remote document by slash path under a provider's "config".</summary>
public static class OrvoParseData
{
    public const string Provider = "offers", ConfigKey = "config";
    private static readonly ZinLogger Logger = ZinLogger.GetInstance("Orvo: ");

    public static JsonTreeNode currentJson = JsonTreeNode.Missing;
    public static List<string> dataLinkArray = [];

    /// <summary>Starts the fetch when no answer is in yet; once the sequence has run in this process it does nothing.</summary>
    public static void InitData()
    {
        if (RemconconfigsHandler.default_storage_configs_load is "" or "error") RemconconfigsHandler.RemconConfigs();
    }

    public static void InitJson(string path, string provider = Provider)
    {
        InitData();
        dataLinkArray = [provider, ConfigKey, .. path.Split('/')];
        var node = RemconconfigsHandler.jsonNode;
        foreach (var key in dataLinkArray)
        {
            node = node[key];
            if (node.Kind == JsonTreeKind.Missing) break;
        }
        currentJson = node;
    }

    public static JsonTreeNode GetElementData(string path, string provider = Provider)
    {
        InitJson(path, provider);
        return currentJson;
    }

    /// <summary>
    /// The value at the path as bare text ("null" when there is none). A step into something that is not an object
    /// is an error: logged, and an empty text.
    /// </summary>
    public static string GetElement(string path, string provider = Provider)
    {
        InitData();
        var node = RemconconfigsHandler.jsonNode;
        var keys = new List<string> { provider, ConfigKey };
        keys.AddRange(path.Split('/'));
        foreach (var key in keys)
        {
            if (!node.IsObject && !node.IsNone)
            {
                Logger.LogError($"'{key}' of \"{path}\" is looked up in a value that is no object");
                return "";
            }
            node = node[key];
            if (node.IsNone) break;
        }
        currentJson = node;
        dataLinkArray = keys;
        return node.ToString().Trim(' ', '\'', '"');
    }

    /// <summary>Components treat "null" and the empty text alike, as no value.</summary>
    public static bool HasValue(string? value) => !string.IsNullOrEmpty(value) && value != "null";

    internal static void ResetProcessState()
    {
        currentJson = JsonTreeNode.Missing;
        dataLinkArray = [];
    }
}

/// <summary>The language codes of the offers block, by the system language's name.</summary>
public static class OfferLanguage
{
    public static readonly string[] Codes = ["EN", "DE", "IT", "ES", "PT", "FR", "ZH", "JA", "RU", "KO"];

    /// <summary>The code of a system language, or null for a language the block has no code for.</summary>
    public static string? Code(string? systemLanguage) => systemLanguage switch
    {
        "English" => "EN",
        "German" => "DE",
        "Italian" => "IT",
        "Spanish" => "ES",
        "Portuguese" => "PT",
        "French" => "FR",
        "Chinese" or "ChineseSimplified" or "ChineseTraditional" => "ZH",
        "Japanese" => "JA",
        "Russian" => "RU",
        "Korean" => "KO",
        _ => null,
    };
}
