using System.Net.NetworkInformation;
using System.Runtime;
using Engine;
using Engine.Desktop;

namespace Bridge.App;

/// <summary>The thin head: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    public const int ExitUsage = 1, ExitNoWindow = 2, ExitFailed = 3;
    private const float HeadlessFrame = 1f / 60f;
    private const string TitleScene = "Menu", LoaderScene = "Dummy", TableScene = "Game";
    /// <summary>Headless runs save the settings every so many frames when this is set: a setting for the crash check.</summary>
    private const string SaveEveryVariable = "BRIDGE_SAVE_EVERY";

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
        if (options.ScreenshotFile is { } shot && ScreenshotProblem(shot) is { } problem)
        {
            Log(problem);
            return ExitUsage;
        }
        if (!options.Headless && OperatingSystem.IsLinux() && NoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Log(noDisplay);
            return ExitNoWindow;
        }
        if (options.Language is { } code)
        {
            options = options with { Language = LanguageNames.Resolve(code, out var warning) };
            if (warning is not null) Log(warning);
        }
        if (options.DataDirectory is null)
        {
            options = options with { DataDirectory = DataLocation.Default(out var note) };
            if (note is not null) Log(note);
        }
        using var memoryLog = MemoryLog.StartIfAsked();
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

    private static Runtime CreateRuntime(AppOptions options, Engine.Rendering.ITextMeasurer fonts, DesktopAudio? audio, bool internetReachable,
        NativeEvents.IUrlOpener? urlOpener = null)
    {
        var setup = new GameSetup
        {
            DataDirectory = options.DataDirectory!,
            Seed = options.Seed,
            Language = options.Language,
            Audio = audio,
            TextMeasurer = fonts,
            LogSink = LogEngine,
            UrlOpener = urlOpener,
            InternetReachable = internetReachable,
        };
        return new Runtime(BridgeGame.CreateOptions(setup));
    }

    /// <summary>
    /// Installs the runtime (which reads the stored settings unless they were read ahead) and opens the first scene,
    /// at the first frame's end or, <paramref name="now"/>, before it; <paramref name="settingsRead"/> runs between.
    /// </summary>
    private static void StartEngine(Runtime runtime, Action? settingsRead = null, bool now = false)
    {
        runtime.Install();
        settingsRead?.Invoke();
        if (now) runtime.LoadFirstScene();
        else SceneManager.LoadScene(0);
    }

    /// <summary>Why the window cannot be opened where it would be seen, or null. A chosen video driver (offscreen too) is taken at its word.</summary>
    public static string? NoDisplay(Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "there is no display (DISPLAY and WAYLAND_DISPLAY are not set); try --headless, or SDL_VIDEODRIVER=offscreen to draw offscreen";
    }

    /// <summary>Why no picture can be saved at the path, found before the window opens; null when one can.</summary>
    private static string? ScreenshotProblem(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full)) return $"--screenshot {file} is a folder, not a file";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot {file} cannot be written: {e.Message}";
        }
    }

    private static FontLibrary LoadFonts(DesktopContent content) => new(content.FontFiles, content.FallbackFontFile);

    /// <summary>Null when autoplay was not asked for; otherwise the tick to call after every frame.</summary>
    private static Func<bool>? Autoplay(AppOptions options, Runtime runtime)
        => options.AutoplayDeals is { } deals ? new Autoplay(runtime, deals, Console.Out) { PlaysMiniGame = options.AutoplayMiniGame }.Tick : null;

    private static int RunHeadless(AppOptions options)
    {
        var (content, _, _, _) = GameContent.Create(options.DataDirectory!, Log);
        var runtime = CreateRuntime(options, LoadFonts(content), audio: null, NetworkInterface.GetIsNetworkAvailable());
        StartEngine(runtime);
        try
        {
            var autoplay = Autoplay(options, runtime);
            var frames = options.AfterSeconds is { } after ? (long)Math.Ceiling(after / HeadlessFrame) : long.MaxValue;
            // The crash check kills the game at random moments; saving every few frames puts many of them inside a save.
            var saveEvery = int.TryParse(Environment.GetEnvironmentVariable(SaveEveryVariable), out var n) && n > 0 ? n : 0;
            for (long i = 0; i < frames && !runtime.QuitRequested; i++)
            {
                runtime.Frame(HeadlessFrame, null);
                if (saveEvery > 0 && i % saveEvery == 0)
                {
                    runtime.Settings.SetInt(SaveEveryVariable, (int)Math.Min(i, int.MaxValue));
                    runtime.Settings.Save();
                }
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

    /// <summary>What the window draws and plays with, made from the game's files.</summary>
    private sealed record WindowAssets(DesktopContent Content, PictureCache Pictures, PicturePrefetch Prefetch, SoundCache Sounds, FontLibrary Fonts);

    private static int RunWindow(AppOptions options)
    {
        // The driver's thread count goes into the C library's environment before any other thread runs, as setenv
        // is not safe beside a getenv on another thread.
        SoftwareRasteriser.LimitThreads();
        // The catalogues and the fonts are made on a worker, the network interfaces looked at on another, and the
        // engine made on a third, while the window opens here; the window takes them once its first picture is up,
        // and nothing asks whether the network is up before that.
        var made = Task.Run(() =>
        {
            var (content, pictures, prefetch, sounds) = GameContent.Create(options.DataDirectory!, Log);
            return new WindowAssets(content, pictures, prefetch, sounds, LoadFonts(content));
        });
        var reachable = Task.Run(NetworkInterface.GetIsNetworkAvailable);
        var audio = new DesktopAudio(name => made.Result.Content.LoadClip(name), Log);
        audio.OpenAhead();
        Func<bool>? autoplay = null;
        var parts = Task.Run(() =>
        {
            var runtime = CreateRuntime(options, new LateTextMeasurer(made.ContinueWith(t => (Engine.Rendering.ITextMeasurer)t.Result.Fonts)), audio,
                internetReachable: false, new NativeEvents.DesktopUrlOpener());
            autoplay = Autoplay(options, runtime);
            // The configuration files and the translation table are read from here on, not on the main thread or a
            // frame later: the bootstrap's first frame finds its configuration read.
            if (runtime.Options.Resources.RawFileFolder is { } raw)
            {
                ZinConfigsParser.ZinParseJsonConfig.ReadAhead(raw);
                NativeEvents.EventPluginSettings.ReadAhead(raw);
            }
            runtime.Options.Resources.ReadTextsAhead([Localization.TableName]);
            var (content, _, prefetch, _, fonts) = made.GetAwaiter().GetResult();
            runtime.Device.Reachability = reachable.GetAwaiter().GetResult() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            // The scene files are read while the window opens, and the pictures of the scenes up to the title are
            // made ready behind them; the icon is set once the title is shown.
            var firstScenes = BridgeGame.BuildScenes.Take(Array.IndexOf(BridgeGame.BuildScenes, TitleScene) + 1).ToHashSet();
            runtime.Options.Scenes.ReadAheadInBackground((scene, sprites) =>
            {
                if (!firstScenes.Contains(scene)) return;
                prefetch.Start(sprites);
                if (scene == TitleScene && content.IconPicture is { } icon) prefetch.Start([icon]);
            });
            // The stored settings are read here too; a first start shows the consent panel over the bootstrap's first
            // frame, so its file and pictures are read meanwhile.
            runtime.ReadSettings();
            if (runtime.Settings.GetInt(NativeEvents.DesktopEventPlugin.ConsentKey, 0) != 1)
                runtime.Options.Resources.ReadTemplatesAhead([NativeEvents.DesktopEventPlugin.ConsentTemplate], prefetch.Start);
            Localization.PrepareCasing(Localization.LanguageOf(runtime.Device.SystemLanguage));
            return new WindowParts(runtime, fonts, content);
        });
        Runtime Engine() => parts.GetAwaiter().GetResult().Runtime;
        DesktopWindow? window = null;
        try
        {
            var quitAfter = options.ScreenshotFile is null ? options.AfterSeconds : null;
            // The fast pace gives the game the frames a 60 Hz display would, without waiting for their time to come;
            // the figures of the report still measure them against the frame rate asked for.
            var fast = options.AutoplayPace == AutoplayPace.Fast;
            var frames = options.ReportFrames ? new FrameReport(options.FrameRate) : null;
            var windowOptions = new WindowOptions
            {
                FullScreen = options.FullScreen,
                WindowSizeFile = Path.Combine(options.DataDirectory!, "window.json"),
                ScreenshotFile = options.ScreenshotFile,
                ScreenshotAfterSeconds = options.AfterSeconds ?? 2f,
                QuitAfterSeconds = quitAfter,
                AfterFrame = options.AutoplayDeals is null ? null : () => autoplay!(),
                Audio = audio,
                FrameRate = fast ? 0 : options.FrameRate,
                FrameStep = fast ? HeadlessFrame : null,
                Frames = frames,
                StartupScene = TitleScene,
                FirstPictureShown = ms =>
                {
                    if (!options.ReportStartup) return;
                    Console.Error.WriteLine($"first-picture-ms: {ms:F0}");
                    Console.Error.WriteLine($"first-picture-compiled: {JitInfo.GetCompiledMethodCount(currentThread: true)}");
                },
                FirstSceneShown = ms =>
                {
                    if (options.ReportStartup) Console.Error.WriteLine($"first-scene-ms: {ms:F0}");
                },
                // The engine is started once the window stands on screen.
                StartEngine = () => StartEngine(Engine(), () =>
                {
                    // The loader on its way to the table: the pictures the table shows beyond its interface are made
                    // ready again, as the textures that the title or the lobby had of them go with the loader.
                    SceneManager.sceneLoaded += scene =>
                    {
                        if (scene.name != LoaderScene || Dummy.sceneToLoad != TableScene) return;
                        made.Result.Prefetch.StartAgain(TablePictures.Faces(), halfSize: true);
                        made.Result.Prefetch.StartAgain(TablePictures.Others(), halfSize: false);
                    };
                }, now: true),
                FirstFrameShown = ms =>
                {
                    // The deck's faces, which the table's first deals would otherwise make one by one as they are
                    // dealt and played, are made ready at the size the hands draw them, behind the title.
                    made.Result.Prefetch.StartHalfSize(TablePictures.Faces());
                    if (!options.ReportStartup) return;
                    Console.Error.WriteLine($"first-frame-ms: {ms:F0}");
                    // Methods compiled on the main thread at run time: a start-up figure the machine's load does not move.
                    Console.Error.WriteLine($"first-frame-compiled: {JitInfo.GetCompiledMethodCount(currentThread: true)}");
                    Application.Quit();
                },
                Log = Log,
            };
            window = new DesktopWindow(parts, windowOptions);
            window.Run();
            frames?.Print(Console.Error);
            // A screenshot asked for and not saved is a failed run, whatever else went well.
            return options.ScreenshotFile is not null && window.LastScreenshotSaved is not true ? ExitFailed : Engine().ExitCode;
        }
        // A failure to make the engine or its assets is not the window's.
        catch (Exception e) when (window is not { HasShownFrame: true } && !parts.IsFaulted)
        {
            Log($"could not open a window ({e.GetType().Name}: {e.Message}); try --headless");
            return ExitNoWindow;
        }
        finally
        {
            window?.Dispose();
            // Cache files still being written are finished, so that the next start need not make them again.
            if (made.IsCompletedSuccessfully)
            {
                made.Result.Pictures.Flush(TimeSpan.FromSeconds(2));
                made.Result.Sounds.Flush(TimeSpan.FromSeconds(2));
            }
            if (parts.IsCompletedSuccessfully) Runtime.Uninstall(parts.Result.Runtime);
        }
    }
}
