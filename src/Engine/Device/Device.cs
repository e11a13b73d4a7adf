using System.Globalization;
using System.Numerics;

namespace Engine;

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the device: screen, language, memory, reachability.</summary>
public sealed class DeviceState
{
    private readonly RuntimeOptions _options;

    public DeviceState(RuntimeOptions options)
    {
        _options = options;
        ScreenSize = options.DesignResolution;
        SystemLanguage = options.SystemLanguage ?? LanguageFromEnvironment();
        SystemMemoryMb = options.SystemMemoryMb ?? MemoryFromSystem();
        Reachability = options.InternetReachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }

    /// <summary>The window's size in pixels (the host keeps it current).</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>The screen's size in design pixels, for the current window (see <see cref="ScreenFit"/>).</summary>
    public Vector2 ViewSize => ScreenFit.ViewSize(_options, ScreenSize);
    public string SystemLanguage { get; set; }
    public int SystemMemoryMb { get; }
    public NetworkReachability Reachability { get; set; }
    public int SleepTimeout { get; set; } = -2;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public bool FullScreen { get; set; }

    /// <summary>The language of LC_ALL, LC_MESSAGES or LANG (e.g. "ru_RU.UTF-8" gives "Russian"), else the culture's.</summary>
    internal static string LanguageFromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX") continue;
            var code = value.Split('.', '@')[0].Replace('_', '-');
            return LanguageName(code);
        }
        return LanguageName(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>English name of a language code's neutral language ("pt-BR" gives "Portuguese").</summary>
    public static string LanguageName(string code)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(code);
            while (!culture.IsNeutralCulture && culture.Parent != CultureInfo.InvariantCulture) culture = culture.Parent;
            var english = culture.EnglishName;
            var paren = english.IndexOf(" (", StringComparison.Ordinal);
            var name = paren > 0 ? english[..paren] : english;
            return name switch
            {
                "Norwegian Bokmål" or "Norwegian Nynorsk" => "Norwegian",
                "Invariant Language" => "English",
                _ => name,
            };
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }

    private static int MemoryFromSystem()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                    return (int)(long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}

public static class Screen
{
    public static int width => (int)Runtime.Current.Device.ScreenSize.X;
    public static int height => (int)Runtime.Current.Device.ScreenSize.Y;
    public static ScreenOrientation orientation => Runtime.Current.Device.Orientation;

    /// <summary>-1 asks the host never to dim or sleep.</summary>
    public static int sleepTimeout
    {
        get => Runtime.Current.Device.SleepTimeout;
        set => Runtime.Current.Device.SleepTimeout = value;
    }

    public static bool fullScreen
    {
        get => Runtime.Current.Device.FullScreen;
        set => Runtime.Current.Device.FullScreen = value;
    }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

public static class Application
{
    public static void Quit() => Runtime.Current.QuitRequested = true;

    /// <summary>Quits with an exit code for the host to return; the first non-zero code asked for is kept.</summary>
    public static void Quit(int exitCode)
    {
        var runtime = Runtime.Current;
        if (runtime.ExitCode == 0) runtime.ExitCode = exitCode;
        runtime.QuitRequested = true;
    }
    public static string systemLanguage => Runtime.Current.Device.SystemLanguage;
    public static NetworkReachability internetReachability => Runtime.Current.Device.Reachability;

    /// <summary>Opens a web address in the system browser; false when the host has none or it could not.</summary>
    public static bool OpenURL(string url) => Runtime.Current.Options.OpenUrl?.Invoke(url) ?? false;
    public static string persistentDataPath => Runtime.Current.Options.DataDirectory;
    public static string? streamingAssetsPath => Runtime.Current.Resources.RawFileFolder;
    public static bool isPlaying => Runtime.CurrentOrNull is not null;
}

public static class SystemInfo
{
    public static int systemMemorySize => Runtime.Current.Device.SystemMemoryMb;
}

/// <summary>The one shared uniform generator; the host may seed it for repeatable runs.</summary>
public static class Rng
{
    /// <summary>An integer with min &lt;= n &lt; max (min when the range is empty).</summary>
    public static int Range(int min, int max) => max <= min ? min : Runtime.Current.Random.Next(min, max);

    /// <summary>A float with min &lt;= x &lt;= max.</summary>
    public static float Range(float min, float max) => min + (float)Runtime.Current.Random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float value => (float)Runtime.Current.Random.NextDouble();
}
