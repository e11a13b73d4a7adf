using System.Collections;
using System.Globalization;
using Engine;
using ZinUtils;

namespace ZinConfigsParser;

/// <summary>
/// Fetches the remote configuration once per process, caches it in stored settings and falls back to the cached copy
/// and then to the document shipped with the build. The request runs off the main thread while frames go on; the
/// steps keep their order, and callers that need the document wait for <see cref="RemconConfigs"/> to call them back.
/// </summary>
public static class RemconconfigsHandler
{
    public const string StorageKey = "default_storage_configs";
    public const string DefaultDocumentFile = "default_storage_config.json";
    public const string TypeHeader = "Content%20Type";

    public static string default_storage_configs_load = "";
    public static string postRequestResult = "";
    public static string balancer_config = "";
    public static JsonTreeNode jsonNode = JsonTreeNode.Missing;

    private static string? _mod, _uid;
    private static bool _running;
    private static List<Action>? _waiting;

    public static string mod => _mod ??= RemconStaticData.GetMod();
    public static string UID => _uid ??= RemconStaticData.GetUniqueID();

    /// <summary>
    /// Runs the fetch-and-cache sequence unless it has run in this process; the callback runs once the document is
    /// chosen (at once when it already is). Calls made while the sequence runs only add their callbacks.
    /// </summary>
    public static void RemconConfigs(Action? onDone = null)
    {
        if (RemconStaticData.one_call)
        {
            onDone?.Invoke();
            return;
        }
        if (onDone is not null) (_waiting ??= []).Add(onDone);
        if (_running) return;
        _running = true;
        RemconRunner.Run(Sequence());
    }

    /// <summary>Step-wise request: the answer text, or "error" after a failure or the time limit.</summary>
    public static IEnumerator GetConfigs(Action<string> onResult)
    {
        string? appConfig = null;
        yield return ReadRawFile(RemconStaticData.AppConfigFile, text => appConfig = text);
        RemconStaticData.parse_app_config(appConfig);
        // The mode names the build type, which the configuration reader may not have read yet.
        while (ZinParseJsonConfig.isPending) yield return null;
        // Wall-clock time: unaffected by pausing or time scaling, and by how fast frames come.
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var body = RemconStaticData.RequestBody(mod, UID, RemconStaticData.options_orvo);
        using var abort = new CancellationTokenSource();
        var request = ZinNetwork.PostBytesAsync(RemconStaticData.main_orvo_domain + RemconStaticData.url_orvo, body,
            [new UrlParam(TypeHeader, "application/json")], abort.Token);
        while (!request.IsCompleted)
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds > RemconStaticData.url_timeOut)
            {
                RemconStaticData.Logger.Log("timeOut превышен");
                abort.Cancel();
                RemconStaticData.error_auth = RemconStaticData.error_code_auth = "timed out";
                onResult("error");
                yield break;
            }
            yield return null;
        }
        var (ok, text) = request.GetAwaiter().GetResult();
        // The client's own limit may end the request a moment before the check above does.
        if (!ok && text == "timed out") RemconStaticData.Logger.Log("timeOut превышен");
        postRequestResult = ok ? text : "";
        // An answer that is no document at all would replace a good cached copy with nothing; it counts as a failure.
        if (ok && !JsonTree.Parse(text).IsObject)
        {
            ok = false;
            text = "the answer is not a JSON object";
        }
        if (ok)
        {
            RemconStaticData.error_auth = "";
            onResult(text);
        }
        else
        {
            RemconStaticData.error_auth = RemconStaticData.error_code_auth = text;
            RemconStaticData.Logger.LogWarning("Request failed: " + text);
            onResult("error");
        }
    }

    private static IEnumerator Sequence()
    {
        if (RemconStaticData.UpdateVersionApp()) Prefs.DeleteKey(StorageKey);
        var load = "error";
        yield return GetConfigs(text => load = text);
        default_storage_configs_load = load;
        var failed = load == "error";
        if (failed) balancer_config = "error";

        string chosen;
        if (Prefs.HasKey(StorageKey)) chosen = failed ? Prefs.GetString(StorageKey) : load;
        else if (!failed) chosen = load;
        else
        {
            string? shipped = null;
            yield return ReadRawFile(DefaultDocumentFile, text => shipped = text);
            chosen = shipped ?? "";
        }
        Prefs.SetString(StorageKey, chosen);
        Prefs.Save();
        jsonNode = JsonTree.Parse(chosen);
        ReportVersions();

        RemconStaticData.one_call = true;
        _running = false;
        var waiting = _waiting;
        _waiting = null;
        foreach (var callback in waiting ?? []) callback();
    }

    /// <summary>
    /// The n-th provider of app_config.json gets the version of the n-th member of the document; a missing one is
    /// reported as an empty text, as a value-less parameter cannot cross to the native plug-in.
    /// </summary>
    private static void ReportVersions()
    {
        var versions = new Dictionary<string, string>();
        for (var i = 0; i < RemconStaticData.listProvider.Count; i++)
            versions[RemconStaticData.listProvider[i]] = jsonNode[i]["version"].Value ?? "";
        try
        {
            Metrova.EventManager.LogEvent("init balancer", versions);
            Metrova.EventManager.SetCustomData(versions);
        }
        catch (ArgumentException e)
        {
            // A provider named like a reserved analytics key must not keep the document from the game.
            RemconStaticData.Logger.LogException(e);
        }
    }

    /// <summary>A raw file's text, or null when it cannot be read (logged).</summary>
    internal static IEnumerator ReadRawFile(string fileName, Action<string?> onResult)
    {
        var read = RawFile.ReadAsync(Path.Combine(Application.streamingAssetsPath ?? "", fileName));
        while (!read.IsCompleted) yield return null;
        if (read.IsCompletedSuccessfully)
        {
            onResult(read.Result);
            yield break;
        }
        RemconStaticData.Logger.LogError(fileName + " could not be read: " + read.Exception?.GetBaseException().Message);
        onResult(null);
    }

    private static JsonTreeNode Param(string provider, string param) => jsonNode[provider]["config"][param];

    private static void NotFound(string param, string prefix = "Не Найден ") => RemconStaticData.Logger.LogError(prefix + "\"" + param + "\" параметр");

    public static string GetParamToString(string provider, string param)
    {
        var node = Param(provider, param);
        if (!node.IsNone) return node.ToString();
        NotFound(param, "Ненайдет ");
        return "error";
    }

    public static int GetParamToInt(string provider, string param)
    {
        var node = Param(provider, param);
        if (!node.IsNone) return int.TryParse(node.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : node.AsInt;
        NotFound(param);
        return 0;
    }

    public static float GetParamFloat(string provider, string param)
    {
        var node = Param(provider, param);
        if (!node.IsNone) return node.AsFloat;
        NotFound(param);
        return 0;
    }

    public static bool GetParamBool(string provider, string param)
    {
        var node = Param(provider, param);
        if (!node.IsNone) return node.AsBool;
        NotFound(param);
        return false;
    }

    public static string GetParamObject(string provider, string param)
    {
        var node = Param(provider, param);
        if (node.IsObject) return node.ToString();
        NotFound(param);
        return "";
    }

    public static JsonTreeNode GetParamJSONArray(string provider, string param)
    {
        var node = Param(provider, param);
        if (node.IsArray) return node;
        NotFound(param);
        return JsonTree.NewArray();
    }

    internal static void ResetProcessState()
    {
        default_storage_configs_load = postRequestResult = balancer_config = "";
        jsonNode = JsonTreeNode.Missing;
        _mod = _uid = null;
        _running = false;
        _waiting = null;
        RemconRunner.ResetProcessState();
        RemconStaticData.ResetProcessState();
    }
}

/// <summary>The object whose routines carry the remote configuration's steps; it outlives scene changes.</summary>
internal sealed class RemconRunner : Behaviour
{
    private static RemconRunner? _instance;

    public static void Run(IEnumerator steps)
    {
        if (!_instance)
        {
            var go = new GameObject("RemconconfigsHandler");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<RemconRunner>();
        }
        _instance!.StartCoroutine(steps);
    }

    internal static void ResetProcessState() => _instance = null;
}
