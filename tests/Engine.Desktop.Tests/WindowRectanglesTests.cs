using System.Diagnostics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The game in a real X11 window with Mesa's software OpenGL, where frames that change in part are shown by copying
/// only their rectangles to the window: after seconds of the title's breathing Play button and a resize of the
/// window, the window, read back from the display server, must hold exactly the frame drawn, and that frame the
/// title as the game's checker of title screenshots knows it (its felt, its Play button, no unfilled tile).
/// </summary>
public sealed class WindowRectanglesTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("rectangles-").FullName;
    private Process? _server;

    [VirtualDisplayFact(Needs = "python3")]
    public void The_window_shown_by_rectangles_holds_the_frame_drawn()
    {
        _server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "1280x720x24"])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        })!;
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var display = _server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(display), "the virtual display did not start");
        // A player who has accepted the privacy terms: the title itself shows.
        File.WriteAllText(Path.Combine(_data, "settings.json"), """{"NativePolicyAccepted": {"t": "i", "v": 1}}""");

        var environment = new Dictionary<string, string>
        {
            ["DISPLAY"] = ":" + display!.Trim(), ["SDL_VIDEODRIVER"] = "x11", ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["ALSOFT_DRIVERS"] = "null",
        };
        using var run = Start(GameProgram.Path,
            ["--data-dir", _data, "--screenshot", Path.Combine(_data, "shot.png"), "--after", "8"], environment);
        var output = run.StandardOutput.ReadToEndAsync();
        var log = run.StandardError.ReadToEndAsync();
        // Once the window is up, it is made smaller: the picture is drawn anew at the new size, then by rectangles
        // again. Asked until the size holds, as the game sets its own size while its window starts.
        for (var tries = 0; tries < 200 && !run.HasExited && !Holds("1100", "660", environment); tries++)
        {
            Xdotool(environment, "search", "--onlyvisible", "--name", "^Bridge$", "windowsize", "1100", "660");
            Thread.Sleep(300);
        }
        Assert.True(run.WaitForExit(120_000), "the game did not finish");
        _ = output.Result;

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {log.Result}");
        Assert.Contains("Showing changed rectangles without swapping.", log.Result);
        Assert.Contains("The window shows the frame drawn.", log.Result);
        Assert.Contains("(1100x660)", log.Result);
        using var check = Start("python3", [Path.Combine(RepositoryRoot(), ".ci", "title-check.py"), Path.Combine(_data, "shot.png"), _data], []);
        var verdict = check.StandardOutput.ReadToEnd() + check.StandardError.ReadToEnd();
        check.WaitForExit();
        Assert.True(check.ExitCode == 0, verdict);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, ".ci", "title-check.py"))) return folder.FullName;
        throw new DirectoryNotFoundException("the repository's .ci folder is not above the tests");
    }

    /// <summary>True when the game's window has this size now and still a moment later.</summary>
    private static bool Holds(string width, string height, Dictionary<string, string> environment)
    {
        bool Now()
        {
            var shell = Xdotool(environment, "search", "--onlyvisible", "--name", "^Bridge$", "getwindowgeometry", "--shell");
            return shell.Contains($"WIDTH={width}\n") && shell.Contains($"HEIGHT={height}\n");
        }
        if (!Now()) return false;
        Thread.Sleep(500);
        return Now();
    }

    private static string Xdotool(Dictionary<string, string> environment, params string[] arguments)
    {
        using var process = Start("xdotool", arguments, environment);
        var output = process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return output.Result;
    }

    private static Process Start(string program, string[] arguments, Dictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (k, v) in environment) start.Environment[k] = v;
        return Process.Start(start)!;
    }

    public void Dispose()
    {
        if (_server is { HasExited: false }) _server.Kill();
        _server?.WaitForExit();
        _server?.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
