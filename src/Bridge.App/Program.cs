using Engine;
using Engine.Desktop;

namespace Bridge.App;

/// <summary>The thin head: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public const int ExitUsage = 1, ExitNoWindow = 2, ExitFailed = 3;
    private const float HeadlessFrame = 1f / 60f;
    private const string TitleScene = "Menu";

    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Bridge: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Bridge: stopped by an unexpected error: {e}");
            return ExitFailed;
        }
    }

    private static void Log(string message) => Console.Error.WriteLine($"Bridge: {message}");

    private static void LogEngine(LogEntry entry)
    {
        if (entry.Type == LogType.Log) return;
        Console.Error.WriteLine($"Bridge: [{entry.Type}] {entry.Message}");
        if (entry.StackTrace.Length > 0) Console.Error.WriteLine(entry.StackTrace);
    }

    private static Runtime CreateRuntime(AppOptions options, FontLibrary fonts, DesktopAudio? audio)
    {
        var setup = new GameSetup
        {
            DataDirectory = DataDirectory(options),
            Seed = options.Seed,
            Language = options.Language,
            Audio = audio,
            TextMeasurer = fonts,
            LogSink = LogEngine,
        };
        var runtime = new Runtime(BridgeGame.CreateOptions(setup)).Install();
        SceneManager.LoadScene(0);
        return runtime;
    }

    private static string DataDirectory(AppOptions options) => options.DataDirectory ?? BridgeGame.DefaultDataDirectory();

    private static FontLibrary LoadFonts(DesktopContent content) => new(content.FontFiles, content.FallbackFontFile);

    /// <summary>Null when autoplay was not asked for; otherwise the tick to call after every frame.</summary>
    private static Func<bool>? Autoplay(AppOptions options, Runtime runtime)
        => options.AutoplayDeals is { } deals ? new Autoplay(runtime, deals, Console.Out).Tick : null;

    private static int RunHeadless(AppOptions options)
    {
        var (content, _) = GameContent.Create(DataDirectory(options), Log);
        var runtime = CreateRuntime(options, LoadFonts(content), audio: null);
        try
        {
            var autoplay = Autoplay(options, runtime);
            var frames = options.AfterSeconds is { } after ? (long)Math.Ceiling(after / HeadlessFrame) : long.MaxValue;
            for (long i = 0; i < frames && !runtime.QuitRequested; i++)
            {
                runtime.Frame(HeadlessFrame, null);
                if (autoplay is not null && !autoplay()) break;
            }
            runtime.NotifyQuit();
            return runtime.ExitCode;
        }
        finally
        {
            Runtime.Uninstall(runtime);
        }
    }

    private static int RunWindow(AppOptions options)
    {
        var (content, pictures) = GameContent.Create(DataDirectory(options), Log);
        var fonts = LoadFonts(content);
        var audio = new DesktopAudio(content.LoadClip, Log);
        var runtime = CreateRuntime(options, fonts, audio);
        // The scene files are read while the window opens.
        runtime.Options.Scenes.ReadAheadInBackground();
        DesktopWindow? window = null;
        try
        {
            var autoplay = Autoplay(options, runtime);
            var quitAfter = options.ScreenshotFile is null ? options.AfterSeconds : null;
            var windowOptions = new WindowOptions
            {
                FullScreen = options.FullScreen,
                WindowSizeFile = Path.Combine(runtime.Options.DataDirectory, "window.json"),
                ScreenshotFile = options.ScreenshotFile,
                ScreenshotAfterSeconds = options.AfterSeconds ?? 2f,
                QuitAfterSeconds = quitAfter,
                AfterFrame = autoplay,
                Audio = audio,
                StartupScene = TitleScene,
                FirstFrameShown = ms =>
                {
                    if (!options.ReportStartup) return;
                    Console.Error.WriteLine($"first-frame-ms: {ms:F0}");
                    Application.Quit();
                },
                Log = Log,
            };
            window = new DesktopWindow(runtime, fonts, content, windowOptions);
            window.Run();
            return runtime.ExitCode;
        }
        catch (Exception e) when (window is not { HasShownFrame: true })
        {
            Log($"could not open a window ({e.GetType().Name}: {e.Message}); try --headless");
            return ExitNoWindow;
        }
        finally
        {
            window?.Dispose();
            pictures.Flush(TimeSpan.FromSeconds(2));
            Runtime.Uninstall(runtime);
        }
    }
}
