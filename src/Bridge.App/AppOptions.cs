using System.Globalization;

namespace Bridge.App;

/// <summary>How quickly autoplay's deals go by in the window.</summary>
public enum AutoplayPace
{
    /// <summary>As a player sees them: frames held to the display's rate, the game's clock following the wall clock.</summary>
    Game,
    /// <summary>
    /// The same frames, each moving the game's clock on by 1/60 s, each drawn as soon as the one before is shown:
    /// the game's waits and animations pass in the time their frames take to draw. Headless runs always go so.
    /// </summary>
    Fast,
}

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public string? DataDirectory { get; init; }
    public string? Language { get; init; }
    /// <summary>True for --fullscreen, false for --windowed, null when neither was given.</summary>
    public bool? FullScreen { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>Seconds of frames before the screenshot is taken, or before the run ends when there is none.</summary>
    public float? AfterSeconds { get; init; }
    public int? AutoplayDeals { get; init; }
    /// <summary>Autoplay ends in the lobby with a round of the find-the-card game, for a measured session.</summary>
    public bool AutoplayMiniGame { get; init; }
    /// <summary>Null when not given: the game's own pace.</summary>
    public AutoplayPace? AutoplayPace { get; init; }
    public bool ReportStartup { get; init; }
    /// <summary>Frames per second at most in the window; 0 leaves them unpaced.</summary>
    public double FrameRate { get; init; } = Engine.Desktop.DesktopWindow.DefaultFrameRate;
    public bool ReportFrames { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        Usage: Bridge [options]
          --headless            run without a window, frames of 1/60 s as fast as possible
          --seed N              seed the random generator for a repeatable run
          --data-dir DIR        folder of stored settings and caches
          --lang CODE           the system language the game sees (e.g. en, ru, zh-CN)
          --windowed            start in a window
          --fullscreen          start fullscreen
          --screenshot FILE     save the window's picture as PNG (after --after seconds, default 2), then quit
          --after SECONDS       seconds of frames before the screenshot, or before quitting without one
          --autoplay N          let the computer play N deals, then quit
          --autoplay-minigame   with --autoplay: after the deals, go to the lobby and play one round of
                                the find-the-card game before quitting
          --autoplay-pace P     with --autoplay, in the window: game (the default) or fast, the same
                                frames of 1/60 s each drawn as soon as the last is shown, unpaced
          --report-startup      print "first-picture-ms: X" on stderr when the first frame is shown,
                                "first-scene-ms: X" when the first scene is drawn and "first-frame-ms: X"
                                when the title is, the first and last followed by the methods compiled
                                on the main thread until then, then quit
          --fps N               frames per second at most in the window (default 60; 0 for unpaced)
          --report-frames       print frame figures by scene on stderr when the run ends
          --help                show this text
        """;

    /// <summary>Reads the arguments; on a mistake returns null and says why.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            try
            {
                options = arg switch
                {
                    "--headless" => options with { Headless = true },
                    "--seed" => options with { Seed = Integer(arg, Value(), int.MinValue) },
                    "--data-dir" => options with { DataDirectory = NotBlank(Value(), "--data-dir needs a folder, not an empty name.") },
                    "--lang" => options with { Language = Value() },
                    "--windowed" => options with { FullScreen = Exclusive(options.FullScreen, false) },
                    "--fullscreen" => options with { FullScreen = Exclusive(options.FullScreen, true) },
                    "--screenshot" => options with { ScreenshotFile = NotBlank(Value(), "--screenshot needs a file name, not an empty one.") },
                    "--after" => options with { AfterSeconds = Seconds(arg, Value()) },
                    "--autoplay" => options with { AutoplayDeals = Integer(arg, Value(), 1) },
                    "--autoplay-minigame" => options with { AutoplayMiniGame = true },
                    "--autoplay-pace" => options with { AutoplayPace = Pace(Value()) },
                    "--report-startup" => options with { ReportStartup = true },
                    "--fps" => options with { FrameRate = Integer(arg, Value(), 0) },
                    "--report-frames" => options with { ReportFrames = true },
                    "--help" or "-h" => options with { Help = true },
                    _ => throw new FormatException($"Unknown option {arg}."),
                };
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        if (options.AutoplayMiniGame && options.AutoplayDeals is null)
        {
            error = "--autoplay-minigame needs --autoplay.";
            return null;
        }
        if (options.AutoplayPace is not null && options.AutoplayDeals is null)
        {
            error = "--autoplay-pace needs --autoplay.";
            return null;
        }
        if (options.Headless && options.ScreenshotFile is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless.";
            return null;
        }
        return options;
    }

    private static string NotBlank(string value, string error) => string.IsNullOrWhiteSpace(value) ? throw new FormatException(error) : value;

    private static bool Exclusive(bool? current, bool wanted)
        => current is { } c && c != wanted ? throw new FormatException("--windowed and --fullscreen exclude each other.") : wanted;

    private static int Integer(string option, string value, int min)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new FormatException($"{option} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{value}'.");

    private static AutoplayPace Pace(string value) => value switch
    {
        "game" => Bridge.App.AutoplayPace.Game,
        "fast" => Bridge.App.AutoplayPace.Fast,
        _ => throw new FormatException($"--autoplay-pace needs game or fast, not '{value}'."),
    };

    private static float Seconds(string option, string value)
        => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && float.IsFinite(s)
            ? s
            : throw new FormatException($"{option} needs a number of seconds, not '{value}'.");
}
