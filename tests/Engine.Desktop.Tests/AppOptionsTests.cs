using Bridge.App;

namespace Engine.Desktop.Tests;

public class AppOptionsTests
{
    public static TheoryData<string[], AppOptions> Valid => new()
    {
        { [], new AppOptions() },
        { ["--headless", "--seed", "42"], new AppOptions { Headless = true, Seed = 42 } },
        { ["--seed", "-7"], new AppOptions { Seed = -7 } },
        { ["--data-dir", "some dir", "--lang", "ru"], new AppOptions { DataDirectory = "some dir", Language = "ru" } },
        { ["--fullscreen"], new AppOptions { FullScreen = true } },
        { ["--windowed", "--windowed"], new AppOptions { FullScreen = false } },
        { ["--screenshot", "shot.png", "--after", "2.5"], new AppOptions { ScreenshotFile = "shot.png", AfterSeconds = 2.5f } },
        { ["--headless", "--autoplay", "3"], new AppOptions { Headless = true, AutoplayDeals = 3 } },
        { ["--autoplay-minigame", "--autoplay", "20"], new AppOptions { AutoplayDeals = 20, AutoplayMiniGame = true } },
        { ["--autoplay-pace", "fast", "--autoplay", "200"], new AppOptions { AutoplayDeals = 200, AutoplayPace = AutoplayPace.Fast } },
        { ["--autoplay", "1", "--autoplay-pace", "game"], new AppOptions { AutoplayDeals = 1, AutoplayPace = AutoplayPace.Game } },
        { ["--report-startup", "--after", "0"], new AppOptions { ReportStartup = true, AfterSeconds = 0 } },
        { ["--fps", "0", "--report-frames"], new AppOptions { FrameRate = 0, ReportFrames = true } },
        { ["--fps", "144"], new AppOptions { FrameRate = 144 } },
        { ["--help"], new AppOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Reads_the_options(string[] args, AppOptions expected)
    {
        Assert.Equal(expected, AppOptions.Parse(args, out var error));
        Assert.Null(error);
    }

    [Theory]
    [InlineData("Unknown option --colour", "--colour", "red")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed needs a whole number", "--seed", "twelve")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--data-dir needs a folder", "--data-dir", "")]
    [InlineData("--screenshot needs a file", "--screenshot", "")]
    [InlineData("--screenshot needs a file", "--screenshot", "  ")]
    [InlineData("--autoplay needs a whole number of at least 1", "--autoplay", "0")]
    [InlineData("--fps needs a whole number of at least 0", "--fps", "-60")]
    [InlineData("--after needs a number of seconds", "--after", "-1")]
    [InlineData("--after needs a number of seconds", "--after", "NaN")]
    [InlineData("exclude each other", "--windowed", "--fullscreen")]
    [InlineData("--autoplay-minigame needs --autoplay", "--autoplay-minigame")]
    [InlineData("--autoplay-pace needs --autoplay", "--autoplay-pace", "game")]
    [InlineData("--autoplay-pace needs game or fast, not 'Fast'", "--autoplay", "1", "--autoplay-pace", "Fast")]
    [InlineData("--autoplay-pace needs a value", "--autoplay", "1", "--autoplay-pace")]
    [InlineData("cannot be combined with --headless", "--headless", "--screenshot", "a.png")]
    public void Refuses_bad_options_with_a_reason(string reason, params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData(1, "--bogus")]
    [InlineData(0, "--help")]
    public void Bad_options_exit_with_usage_and_help_succeeds(int code, string arg) => Assert.Equal(code, Program.Main([arg]));
}
