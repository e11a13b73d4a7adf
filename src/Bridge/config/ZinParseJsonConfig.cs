using System.Collections;
using Engine;
using ZinLogging;
using ZinUtils;

namespace ZinConfigsParser;

/// <summary>
/// Reads the three configuration files of the build's raw-file folder once per process, checks them strictly and
/// fills the static stores. Services wait for it through <see cref="isParseEnd"/>. A file that breaks a rule stops
/// the application with the rule's message; no service is ever told that configuration is complete after that.
/// </summary>
public sealed class ZinParseJsonConfig : Behaviour
{
    /// <summary>The exit code of a build that cannot run with the configuration it carries.</summary>
    public const int ExitBadConfiguration = 4;
    public const string ObjectName = "ZinConfigsParser";

    private static ZinParseJsonConfig? _instance;
    public static ZinParseJsonConfig? Instance => _instance;
    public static event Action? Init;

    private static readonly ZinLogger Logger = ZinLogger.GetInstance("ZinConfigParser: ");
    private static bool _initialised;
    private static bool _failed;
    private static int _readsRunning;

    /// <summary>True while one of the three files is still being read or parsed.</summary>
    internal static bool isReading => _readsRunning > 0;

    public static bool isInitialised => _initialised;

    /// <summary>True while a reader exists that has neither completed nor failed: the build's values may still change.</summary>
    internal static bool isPending => !_initialised && !_failed && ReaderExists;

    /// <summary>A reader placed in a scene counts before its Start has claimed the instance, and while inactive.</summary>
    private static bool ReaderExists => Instance || FindObjectOfType<ZinParseJsonConfig>(includeInactive: true) is not null;

    /// <summary>Creates the reader's object unless a reader already exists; services that need configuration call it.</summary>
    public static void EnsureExists()
    {
        if (ReaderExists) return;
        new GameObject(ObjectName).AddComponent<ZinParseJsonConfig>();
    }

    /// <summary>
    /// Starts reading the shipped configuration files of a raw-file folder (and the remote configuration's shipped
    /// default and the content package's description) before they are asked for, so that the reader finds them read
    /// when it starts.
    /// </summary>
    public static Task ReadAhead(string rawFileFolder)
        => RawFile.ReadAhead(new[] { ConfigFiles.AppConfig, ConfigFiles.BuildParams, ConfigFiles.ProjectInfo, RemconconfigsHandler.DefaultDocumentFile }
            .Select(file => Path.Combine(rawFileFolder, file))
            .Append(CustomCode.CustomResourcesManagerAssetBundles.InfoPath(rawFileFolder)));

    /// <summary>Runs the callback now when configuration is complete, otherwise once, when it completes.</summary>
    public static void isParseEnd(Action callback)
    {
        if (_initialised) callback();
        else Init += callback;
    }

    public static ZinAppConfig? GetZinAppConfig() => ZinAppConfigInside._loaded ? new ZinAppConfig() : null;
    /// <summary>
    /// Whether a plug-in whose list of permitted payment models is <paramref name="permitted"/> may run in this build:
    /// the build's payment model is on the list, or the list holds "_ALL".
    /// </summary>
    public static bool PaymentPermitted(IReadOnlyCollection<string> permitted)
    {
        var payment = GetZinBuildParams()?.payment ?? "";
        return permitted.Contains(payment) || permitted.Contains("_ALL");
    }

    public static ZinBuildParams? GetZinBuildParams() => ZinBuildParamsInside._loaded ? new ZinBuildParams() : null;
    public static ZinProjectInfo? GetZinProjectInfo() => ZinProjectInfoInside._loaded ? new ZinProjectInfo() : null;

    /// <summary>True when the list holds a text equal to the element (exact, case-sensitive).</summary>
    public static bool IsValid(string? element, IEnumerable<string>? list)
    {
        try
        {
            return list!.Contains(element, StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            Logger.Log("Error IsValid. Message: " + e.Message);
            return false;
        }
    }

    protected override void Start()
    {
        if (!SingleInstance.Claim(ref _instance, this)) return;
        _readsRunning = 3;
        StartCoroutine(ReadFile(ConfigFiles.AppConfig, ConfigFiles.ParseAppConfig, viaLogger: false));
        StartCoroutine(ReadFile(ConfigFiles.BuildParams, ConfigFiles.ParseBuildParams, viaLogger: true));
        StartCoroutine(ReadFile(ConfigFiles.ProjectInfo, ConfigFiles.ParseProjectInfo, viaLogger: true));
    }

    /// <summary>
    /// Reads one file off the main thread and parses it on the main thread once the text is there. Any failure
    /// stops the application: a rule with its own message, anything else as a reading error.
    /// </summary>
    private IEnumerator ReadFile(string fileName, Action<string> parse, bool viaLogger)
    {
        var path = Path.Combine(Application.streamingAssetsPath ?? "", fileName);
        var read = RawFile.ReadAsync(path);
        while (!read.IsCompleted) yield return null;
        _readsRunning--;
        if (_failed) yield break;
        try
        {
            parse(read.GetAwaiter().GetResult());
        }
        catch (ConfigRuleBroken broken)
        {
            // app_config.json reports to the engine's log as it is; the other two through the reader's logger.
            if (viaLogger) Logger.LogError(broken.Message);
            else Debug.LogError(broken.Message);
            Stop();
            yield break;
        }
        catch (Exception e)
        {
            Logger.LogError("File reading error! Message: " + e.Message);
            Stop();
            yield break;
        }
        CheckComplete();
    }

    private static void Stop()
    {
        _failed = true;
        Application.Quit(ExitBadConfiguration);
    }

    /// <summary>Complete once the build parameters and the project info are loaded; app_config.json is not awaited.</summary>
    private static void CheckComplete()
    {
        if (_initialised || _failed || !ZinBuildParamsInside._loaded || !ZinProjectInfoInside._loaded) return;
        _initialised = true;
        var init = Init;
        Init = null;
        init?.Invoke();
    }

    internal static void ResetProcessState()
    {
        _instance = null;
        Init = null;
        _initialised = _failed = false;
        _readsRunning = 0;
        ZinAppConfigInside.ResetProcessState();
        ZinBuildParamsInside.ResetProcessState();
        ZinProjectInfoInside.ResetProcessState();
    }
}
