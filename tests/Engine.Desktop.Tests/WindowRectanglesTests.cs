using System.Diagnostics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The game in a real X11 window with Mesa's software OpenGL, where frames that change in part are shown by copying
/// only their rectangles to the window: after seconds of the title's breathing Play button, the window, read back
/// from the display server, must hold exactly the frame drawn.
/// </summary>
public sealed class WindowRectanglesTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("rectangles-").FullName;
    private Process? _server;

    [VirtualDisplayFact]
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

        var game = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Bridge.App"),
            ["--data-dir", _data, "--screenshot", Path.Combine(_data, "shot.png"), "--after", "4"])
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            Environment = { ["DISPLAY"] = ":" + display!.Trim(), ["SDL_VIDEODRIVER"] = "x11", ["LIBGL_ALWAYS_SOFTWARE"] = "1", ["ALSOFT_DRIVERS"] = "null" },
        };
        using var run = Process.Start(game)!;
        var output = run.StandardOutput.ReadToEndAsync();
        var log = run.StandardError.ReadToEnd();
        Assert.True(run.WaitForExit(120_000), "the game did not finish");
        _ = output.Result;

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Showing changed rectangles without swapping.", log);
        Assert.Contains("The window shows the frame drawn.", log);
    }

    public void Dispose()
    {
        if (_server is { HasExited: false }) _server.Kill();
        _server?.WaitForExit();
        _server?.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
