using Bridge;
using Bridge.App;

namespace Engine.Desktop.Tests;

/// <summary>What the program checks before it opens a window: the screenshot's path, the language, the data folder, the display.</summary>
public class StartupChecksTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("startup-checks-").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a file stands where its folder should be")]
    [InlineData("the path is a folder")]
    public void A_screenshot_that_cannot_be_written_is_refused_before_the_window_opens(string what)
    {
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var shot = what.StartsWith("a file", StringComparison.Ordinal) ? Path.Combine(blocker, "shot.png") : _dir;
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            // No display is needed: the run must stop before it tries to open one.
            Assert.Equal(Program.ExitUsage, Program.Main(["--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")]));
        }
        finally
        {
            Console.SetError(old);
        }
        Assert.Contains("screenshot", error.ToString());
        Assert.False(Directory.Exists(Path.Combine(_dir, "data")), "nothing was started");
    }

    public static TheoryData<string, string, bool> Languages => new()
    {
        { "ru", "Russian", false },
        { "EN", "English", false },
        { "zh_CN", "Chinese", false },
        { "zh-Hans", "Chinese", false },
        { "zh-Hant-TW", "Chinese", false },
        { "pt_BR", "Portuguese", false },
        { "nb-NO", "Norwegian", false },
        { "no", "Norwegian", false },
        { "fo", "Faroese", false },
        { "Russian", "Russian", false },
        { "xx", "English", true },
        { "sv_SE", "English", true },
        { "", "English", true },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Language_codes_in_their_common_spellings_are_understood_and_others_named_once(string code, string name, bool warned)
    {
        Assert.Equal(name, LanguageNames.Resolve(code, out var warning));
        Assert.Equal(warned, warning is not null);
        if (warned) Assert.Contains("ru, en, it, es, pt, ja, zh, de, fr, ko, tr, pl, da, nb, fo", warning);
    }

    public static TheoryData<string?, string?, string, bool> Locations => new()
    {
        { "/srv/data", "/home/ann", "/srv/data/bridge", false },
        { null, "/home/ann", "/home/ann/.local/share/bridge", false },
        { "", "/home/ann", "/home/ann/.local/share/bridge", false },
        { "relative/data", "/home/ann", "/home/ann/.local/share/bridge", true },
        { null, "", Path.Combine(Path.GetTempPath(), "bridge-data"), true },
        { null, "not/absolute", Path.Combine(Path.GetTempPath(), "bridge-data"), true },
        { "/srv/data", "", "/srv/data/bridge", false },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void The_data_folder_follows_the_xdg_rules_and_says_when_it_is_not_the_usual_place(string? xdg, string? home, string expected, bool noted)
    {
        var folder = DataLocation.Default(xdg, home, out var note);
        Assert.Equal(expected, folder);
        Assert.Equal(noted, note is not null);
        if (noted) Assert.Contains(expected, note);
    }

    public static TheoryData<string?, string?, string?, bool> Displays => new()
    {
        { ":0", null, null, true },
        { null, "wayland-0", null, true },
        { null, null, "offscreen", true },
        { null, null, "x11", true },
        { null, null, null, false },
        { "", "", "", false },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Without_a_display_or_a_chosen_video_driver_there_is_no_window(string? display, string? wayland, string? driver, bool window)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        var reason = Program.NoDisplay(name => env.GetValueOrDefault(name));
        Assert.Equal(window, reason is null);
        if (!window) Assert.Contains("--headless", reason);
    }
}
