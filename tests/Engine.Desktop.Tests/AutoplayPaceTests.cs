using System.Diagnostics;

namespace Engine.Desktop.Tests;

/// <summary>
/// The window's fast autoplay pace plays the game itself, only without waiting for each frame's time: the built
/// program, drawing offscreen, must play the very deals a headless run of the same seed plays, and draw them.
/// </summary>
public sealed class AutoplayPaceTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(240);
    private readonly string _dir = Directory.CreateTempSubdirectory("autoplay-pace-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [OffscreenFact]
    public void The_fast_pace_in_the_window_plays_the_deals_of_the_headless_game_and_draws_them()
    {
        var headless = Play("headless", "--headless");
        var window = Play("window", "--autoplay-pace", "fast", "--report-frames");

        var deals = Lines(headless.Output, "{\"deal\":");
        Assert.Equal(2, deals.Count);
        Assert.Equal(deals, Lines(window.Output, "{\"deal\":"));
        Assert.Equal(Lines(headless.Output, "{\"summary\":"), Lines(window.Output, "{\"summary\":"));
        Assert.Contains("\"errors\":0", Lines(window.Output, "{\"summary\":").Single());
        // The deals were drawn in the window, not only played.
        var presented = Lines(window.Errors, "frames-presented: ").Single();
        Assert.True(int.Parse(presented["frames-presented: ".Length..]) > 100, presented);
    }

    private static List<string> Lines(string text, string start)
        => text.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToList();

    /// <summary>Two deals of a new player on a folder of their own; what the program wrote on stdout and stderr.</summary>
    private (string Output, string Errors) Play(string name, params string[] options)
    {
        var start = new ProcessStartInfo(GameProgram.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--data-dir", Path.Combine(_dir, name), "--autoplay", "2", "--seed", "7" }.Concat(options)) start.ArgumentList.Add(a);
        start.Environment["SDL_VIDEODRIVER"] = "offscreen";
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the {name} run did not finish: {output.Result}{errors.Result}");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the {name} run exited with {process.ExitCode}: {errors.Result}");
        return (output.Result, errors.Result);
    }
}
