using System.Collections;
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.SceneData;
using ZinConfigsParser;
using ZinLogging;
using ZinUtils;

namespace CustomCode;

public enum SizeUnit { B = 0, KB = 1, MB = 2, GB = 3 }

/// <summary>
/// The content-package loader: reads the package's description, loads the package through the versioned content
/// cache (a later start reuses the cached copy), reports progress, speed and remaining time to a loading screen,
/// makes the package's scenes loadable by name and opens the scene the resources manager names.
/// </summary>
public sealed class CustomResourcesManagerAssetBundles : Behaviour
{
    public const string InfoFile = "info.json", PackageFile = "package";
    private static readonly ZinLogger Logger = ZinLogger.GetInstance("CustomResourceManager: ");

    public static CustomResourcesManagerAssetBundles? Instance { get; private set; }
    public static string outputPath = "";
    public static string nextSceneName = "";
    public static event Action<float>? loadingProgress;
    public static event Action<string>? loadingSpeed;
    public static event Action<string>? loadingTime;

    public Task<ContentPackage>? www;
    public int packagesCount = 1;
    public int version = 1;
    public uint checksum;
    public double size;
    public SizeUnit sizeUnit = SizeUnit.B;
    public float currentLoadingTime = 0.01f;
    public bool isCached;

    private volatile float _progress;

    /// <summary>The package folder: the raw-file folder, "AssetBundles" and the platform's folder.</summary>
    public static string GetAssetBundlePath(bool isForEditor)
        => (isForEditor ? "" : StreamingAssetsPathPrefix()) + Path.Combine(Application.streamingAssetsPath ?? "", "AssetBundles", GetPlatform());

    /// <summary>The package description's file of a raw-file folder, as the loader reads it.</summary>
    public static string InfoPath(string rawFileFolder)
        => DescriptionFile(StreamingAssetsPathPrefix() + Path.Combine(rawFileFolder, "AssetBundles", GetPlatform()));

    private static string DescriptionFile(string packageFolder)
    {
        var info = Path.Combine(packageFolder, InfoFile);
        // The "file://" form names a file of this machine; it is read as one.
        return info.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(info).LocalPath : info;
    }

    /// <summary>The platform's folder name; Linux has none, so its packages lie in "AssetBundles" itself.</summary>
    public static string GetPlatform() => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "";

    public static string StreamingAssetsPathPrefix() => OperatingSystem.IsMacOS() ? "file://" : "";

    protected override void Start()
    {
        if (Instance && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        outputPath = GetAssetBundlePath(false);
        StartCoroutine(LoadingSequence());
    }

    protected override void OnDisable() => www = null;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator LoadingSequence()
    {
        yield return ReadDescription();
        var location = Path.Combine(outputPath, PackageFile);
        try
        {
            isCached = Runtime.Current.Content.IsCached(location);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(e.Message);
            Logger.LogError("AssetBundle loading error!\n" + e);
            isCached = false;
        }
        yield return LoadPackage(location);
        SceneManager.LoadScene(nextSceneName);
        Destroy(this);
    }

    private IEnumerator ReadDescription()
    {
        var read = RawFile.ReadAsync(DescriptionFile(outputPath));
        while (!read.IsCompleted) yield return null;
        if (!read.IsCompletedSuccessfully || read.Result.Length == 0)
        {
            Logger.LogError(read.Exception?.GetBaseException().Message ?? "info.json could not be read");
        }
        else
        {
            var fields = ZinJSON.JsonDecode(read.Result) as Dictionary<string, object?>;
            if (TryRead(fields, "size", s => double.Parse(s, CultureInfo.InvariantCulture), out double s)) size = s;
            ScaleSize();
            if (TryRead(fields, "version", v => int.Parse(v, CultureInfo.InvariantCulture), out int v)) version = v;
            if (TryRead(fields, "checksum", c => uint.Parse(c, CultureInfo.InvariantCulture), out uint c)) checksum = c;
        }
        Logger.Log(string.Format(CultureInfo.InvariantCulture, "AssetBundle size: {0} {1}, version: {2}", size, sizeUnit, version));
    }

    private static bool TryRead<T>(Dictionary<string, object?>? info, string key, Func<string, T> convert, out T value)
    {
        try
        {
            if (info is null || !info.TryGetValue(key, out var raw)) throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary.");
            value = convert(ZinConfigsParser.ConfigFiles.TextForm(raw));
            return true;
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or OverflowException or ArgumentException)
        {
            Logger.LogError($"Key '{key}' not found at info.json!\n" + e);
            value = default!;
            return false;
        }
    }

    /// <summary>Bytes become the largest unit that keeps the number at 1 or more, one step at a time, to two decimals.</summary>
    public void ScaleSize()
    {
        while (size / 1024 >= 1 && sizeUnit < SizeUnit.GB)
        {
            var quotient = size / 1024;
            sizeUnit++;
            size = Math.Round(quotient, 2);
            if (sizeUnit == SizeUnit.GB || quotient / 1024 < 1) break;
        }
    }

    private IEnumerator LoadPackage(string location)
    {
        var cache = Runtime.Current.Content;
        var types = Bridge.BridgeGame.ComponentTypes;
        int wantedVersion = version;
        var wantedChecksum = checksum;
        _progress = 0;
        www = Task.Run(() => cache.Load(location, wantedVersion, wantedChecksum, (entry, text) => CheckScene(entry, text, types), p => _progress = p));
        if (!isCached)
        {
            StartCoroutine(ReportProgress());
            StartCoroutine(CountLoadingTime());
        }
        var request = www;
        while (!request.IsCompleted) yield return null;
        ContentPackage? package = null;
        if (request.IsCompletedSuccessfully)
        {
            package = request.Result;
        }
        else
        {
            var error = request.Exception?.GetBaseException();
            var entry = error is ContentPackageException refused ? refused.Entry : "package";
            Logger.LogError($"Content package {location} rejected at entry '{entry}': {error?.Message}");
            // The version cached before stays in use.
            package = SafeLatest(cache, location);
        }
        www = null;
        if (package is null) yield break;
        var scenes = package.ScenePaths;
        if (scenes.Count == 0)
        {
            Logger.LogError("AssetBundle is empty!");
            yield break;
        }
        Logger.Log("AssetBundle successfully cached: \n" + string.Concat(scenes.Select(p => p[p.LastIndexOf('/')..] + "\n")));
        Register(package, types);
    }

    private static ContentPackage? SafeLatest(ContentCache cache, string location)
    {
        try
        {
            return cache.Latest(location);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError("AssetBundle loading error!\n" + e.Message);
            return null;
        }
    }

    /// <summary>Scene data from a package is outside data: it must read within the scene reader's limits.</summary>
    private static string? CheckScene(string entry, string text, ComponentTypes types)
    {
        try
        {
            SceneFile.Parse(text, entry, types);
            return null;
        }
        catch (SceneDataException e)
        {
            return e.Message;
        }
    }

    /// <summary>The package's scenes become loadable by name (a build scene of the same name keeps its place) and its texts named resources.</summary>
    private static void Register(ContentPackage package, ComponentTypes types)
    {
        var catalog = Runtime.Current.Options.Scenes;
        foreach (var path in package.ScenePaths)
        {
            var name = ContentPackage.SceneName(path);
            if (catalog.IndexOf(name) >= 0) continue;
            var file = package.FullPath(path);
            catalog.Add(name, () => SceneFile.Parse(File.ReadAllText(file), path, types).ToScene());
        }
        Runtime.Current.Resources.AddPackage(package);
    }

    private IEnumerator ReportProgress()
    {
        while (www is not null)
        {
            var p = _progress;
            loadingProgress?.Invoke(p);
            loadingSpeed?.Invoke(SpeedText(size, p, currentLoadingTime, packagesCount));
            loadingTime?.Invoke(TimeText(size, p, currentLoadingTime, packagesCount));
            yield return null;
        }
    }

    private IEnumerator CountLoadingTime()
    {
        while (www is not null)
        {
            yield return new WaitForSeconds(1);
            currentLoadingTime += 1;
        }
    }

    /// <summary>Megabytes a second when above 1, else kilobytes a second, to one decimal.</summary>
    public static string SpeedText(double size, float progress, float loadingTime, int packagesCount)
    {
        var v = Math.Round(size * progress / (loadingTime * packagesCount), 1);
        if (v > 1) return v.ToString(CultureInfo.InvariantCulture) + " MB/s";
        return Math.Round(size * 1000 * progress / (loadingTime * packagesCount), 1).ToString(CultureInfo.InvariantCulture) + " KB/s";
    }

    /// <summary>"mm:ss" left at the speed so far; before any progress the time is unknown and shows as 00:00.</summary>
    public static string TimeText(double size, float progress, float loadingTime, int packagesCount)
    {
        var r = Math.Round(size * (1 - progress / packagesCount) / (size * progress / (loadingTime * packagesCount)));
        // An infinite or undefined estimate (no progress yet) clamps like a negative one.
        var seconds = double.IsFinite(r) ? (long)Math.Clamp(r, long.MinValue / 2.0, long.MaxValue / 2.0) : 0;
        var minutes = Math.Max(0, seconds / 60);
        var rest = Math.Max(0, seconds % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, rest);
    }

    internal static void ResetProcessState()
    {
        Instance = null;
        outputPath = nextSceneName = "";
        loadingProgress = null;
        loadingSpeed = null;
        loadingTime = null;
    }
}
