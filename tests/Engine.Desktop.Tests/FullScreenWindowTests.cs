using System.Diagnostics;

namespace Engine.Desktop.Tests;

/// <summary>
/// Runs the game in a real X11 window on a virtual display of 1600 × 900, without and with a window manager, and asks
/// the display server where the window is: fullscreen (F11 or --fullscreen) must cover the whole display, and leaving
/// it must give back the windowed size and place, also after a window manager was killed; a stored size below the
/// minimum is raised to it.
/// </summary>
public sealed class FullScreenWindowTests : IDisposable
{
    private const int DisplayWidth = 1600, DisplayHeight = 900;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly string _data = Directory.CreateTempSubdirectory("fullscreen-").FullName;
    private readonly List<Process> _processes = new();
    private string _display = "";

    [VirtualDisplayFact]
    public void Without_a_window_manager_fullscreen_lays_the_window_over_the_display() => FullScreenRoundTrips(manager: null);

    [VirtualDisplayFact(Manager = "openbox")]
    public void With_a_window_manager_fullscreen_covers_the_display_and_the_minimum_size_holds()
    {
        FullScreenRoundTrips(manager: "openbox");
        // The manager enforces the minimum the game asks for. It answers requests in order: once the move asked for
        // after the resize has been made, the resize has had its answer.
        var before = WindowNow()!.Value;
        Run("xdotool", "search", "--onlyvisible", "--name", "^Bridge$", "windowsize", "480", "270", "windowmove", "40", "30");
        var after = WaitFor("the window moved after the resize", g => (g.X, g.Y) != (before.X, before.Y));
        Assert.Equal((960, 540), Size(after));
        // A manager killed outright leaves its announcement on the root window, and nobody answers any more.
        var manager = _processes.Single(p => p.StartInfo.FileName == "openbox");
        manager.Kill();
        manager.WaitForExit();
        _processes.Remove(manager);
        WithF11Held(() => WaitFor("fullscreen after the manager died", g => g == (0, 0, DisplayWidth, DisplayHeight)));
    }

    private void FullScreenRoundTrips(string? manager)
    {
        StartDisplay(manager);
        // A size stored by an older build, below the minimum: the window opens at the minimum instead.
        File.WriteAllText(Path.Combine(_data, "window.json"), """{"Width":480,"Height":270}""");

        StartGame("--windowed");
        var windowed = WaitFor("the window at the minimum size", g => Size(g) == (960, 540));
        WithF11Held(() => WaitFor("fullscreen over the whole display", g => g == (0, 0, DisplayWidth, DisplayHeight)));
        WithF11Held(() => WaitFor("the window back in its size and place", g => g == windowed));
        StopGame();

        StartGame("--fullscreen");
        WaitFor("a fullscreen start over the whole display", g => g == (0, 0, DisplayWidth, DisplayHeight));
        WithF11Held(() => WaitFor("a windowed size inside the display", g => Size(g) == (960, 540)
            && g.X >= 0 && g.Y >= 0 && g.X + g.Width <= DisplayWidth && g.Y + g.Height <= DisplayHeight));
    }

    private static (int, int) Size((int X, int Y, int Width, int Height) g) => (g.Width, g.Height);

    private void StartDisplay(string? manager)
    {
        // The server picks a free display number and writes it on the first line.
        var server = Start("Xvfb", ["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", $"{DisplayWidth}x{DisplayHeight}x24"], null);
        var number = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(number), "the virtual display did not start");
        _display = ":" + number!.Trim();
        if (manager is null) return;
        Start(manager, [], null);
        // A manager announces itself on the root window once it runs.
        Until("the window manager", () => Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id"));
    }

    private void StartGame(string mode)
        => Start(GameProgram.Path, ["--data-dir", _data, mode, "--after", "600"],
            new() { ["SDL_VIDEODRIVER"] = "x11", ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["ALSOFT_DRIVERS"] = "null" });

    private void StopGame()
    {
        var game = _processes.Last();
        game.Kill(entireProcessTree: true);
        game.WaitForExit();
        _processes.Remove(game);
        Until("the window gone", () => WindowNow() is null);
    }

    /// <summary>
    /// F11 is held down until the window has changed: the game reads the keyboard once a frame, and its first frames
    /// at start may be slower than any fixed press.
    /// </summary>
    private void WithF11Held(Action waitForChange)
    {
        var window = Run("xdotool", "search", "--onlyvisible", "--name", "^Bridge$").Split('\n')[0].Trim();
        Run("xdotool", "windowfocus", "--sync", window);
        Run("xdotool", "keydown", "F11");
        try
        {
            waitForChange();
        }
        finally
        {
            Run("xdotool", "keyup", "F11");
        }
        // Up long enough for a frame to see it, or the next press would not be a new one.
        Thread.Sleep(1000);
    }

    private (int X, int Y, int Width, int Height) WaitFor(string what, Func<(int X, int Y, int Width, int Height), bool> wanted)
    {
        (int X, int Y, int Width, int Height)? last = null;
        Until(what, () => (last = WindowNow()) is { } g && wanted(g), () => $"; last seen {last?.ToString() ?? "no window"}");
        // Settled: the same place a little later, not a step on the way.
        Thread.Sleep(500);
        var settled = WindowNow();
        Assert.True(settled is { } s && wanted(s), $"{what}: moved on to {settled}");
        return settled!.Value;
    }

    private void Until(string what, Func<bool> done, Func<string>? detail = null)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Patience, $"never saw {what}{detail?.Invoke()}");
            Assert.True(_processes.All(p => !p.HasExited), $"a process ended while waiting for {what}");
            Thread.Sleep(200);
        }
    }

    /// <summary>The game window's place and size on the display, or null while none is shown.</summary>
    private (int X, int Y, int Width, int Height)? WindowNow()
    {
        var lines = Run("xdotool", "search", "--onlyvisible", "--name", "^Bridge$", "getwindowgeometry", "--shell")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int? Value(string key) => lines.FirstOrDefault(l => l.StartsWith(key + "=", StringComparison.Ordinal)) is { } l
            && int.TryParse(l[(key.Length + 1)..], out var v) ? v : null;
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT")) is ({ } x, { } y, { } w, { } h) ? (x, y, w, h) : null;
    }

    private Process Start(string program, string[] arguments, Dictionary<string, string>? environment)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (_display != "") start.Environment["DISPLAY"] = _display;
        foreach (var (k, v) in environment ?? new()) start.Environment[k] = v;
        var process = Process.Start(start)!;
        // What the program writes is not read; drained so that it never blocks on a full pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        if (program != "Xvfb") { process.OutputDataReceived += (_, _) => { }; process.BeginOutputReadLine(); }
        _processes.Add(process);
        return process;
    }

    private string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // A helper that waits for an answer the display never gives must not hold the test run forever.
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            Assert.Fail($"{program} {string.Join(' ', arguments)} did not finish");
        }
        process.WaitForExit();
        _ = errors.Result;
        return output.Result;
    }

    public void Dispose()
    {
        // The game first, the display last.
        foreach (var p in Enumerable.Reverse(_processes))
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit();
            p.Dispose();
        }
        Directory.Delete(_data, recursive: true);
    }
}

/// <summary>A fact that needs a virtual X11 display and xdotool (and the named window manager, if any).</summary>
public sealed class VirtualDisplayFactAttribute : FactAttribute
{
    private string? _manager;

    public VirtualDisplayFactAttribute()
    {
        Skip = Missing("Xvfb", "xdotool", "xprop");
    }

    public string? Manager
    {
        get => _manager;
        set
        {
            _manager = value;
            Skip ??= value is null ? null : Missing(value);
        }
    }

    /// <summary>One more program the test runs.</summary>
    public string? Needs
    {
        get => null;
        set => Skip ??= value is null ? null : Missing(value);
    }

    private static string? Missing(params string[] programs)
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries);
        var missing = programs.Where(p => !path.Any(folder => File.Exists(Path.Combine(folder, p)))).ToArray();
        return missing.Length == 0 ? null : $"not installed: {string.Join(", ", missing)}";
    }
}
