/*
 * Drives the plug-ins' test menus by pointer and checks what each button leaves in the log or the
 * analytics file. Open switches the debug menu on in the raw project file, starts the game to the
 * title and taps the plug-in's cell in the menu grid. Press finds a button on the current page by
 * its text and taps its rectangle, then steps one frame so that the next page is drawn. Pages are
 * recognised by the texts of the last draw list, so a step is needed between a tap and a check.
 */
using System.Numerics;
using Bridge.Tests.Support;
using CustomCode;
using Engine;
using TestMenu = ZinUtils.Menu;

namespace Bridge.Tests.Events;

/// <summary>
/// Both plug-ins' test menus in the real game, opened from the resources manager's debug menu and pressed through
/// the pointer, against the desktop native plug-ins.
/// </summary>
public sealed class TestMenuTests : IDisposable
{
    private readonly RawFiles _raw = new();
    private GameWorld? _world;

    public void Dispose()
    {
        // The world was built on the raw folder, so it goes first and the folder after it.
        _world?.Dispose();
        _raw.Dispose();
    }

    private GameWorld World => _world!;

    /// <summary>Starts the game with the debug menu on and opens the named plug-in's page.</summary>
    private void Open(string plugin, bool nativePanels = false)
    {
        // The setting has to be in the file before the world is built on that folder.
        _raw.Set("zin_project.txt", "custom_code_debug", "true");
        _world = new GameWorld(rawFileFolder: _raw.Folder, nativePanels: nativePanels);
        World.StartFromBootstrap();
        Assert.True(World.Host.RunUntil(() => World.Host.ActiveScene == "Menu", 5));
        World.Host.Step();
        var m = CustomResourcesManager.Instance!;
        // Metrova sits in the first column and any other name selects the second, which is
        // ZinEvents. Both cells start one row height down from the top, at half the design width
        // plus the column offset.
        var column = plugin == "Metrova" ? 0 : 1;
        TapGui(new Rect(World.Runtime.Options.DesignResolution.X / 2 + column * m.dx, m.dy, m.dx, m.dy));
        World.Host.Step();
        // Both plug-ins name their first page Main, so this shows that a page opened but not which
        // one.
        Assert.Contains("Current Position: Main", Drawn());
    }

    /// <summary>
    /// Reads the last rendered frame, so a tap shows up here only after the next step.
    /// </summary>
    private List<string> Drawn()
        => World.Runtime.LastDrawList!.Commands.Where(c => c.Kind == Engine.Rendering.DrawKind.Text).Select(c => c.Text!).ToList();

    private void TapGui(Rect r)
    {
        // Menu rectangles count y from the top and the pointer from the bottom, so y is mirrored:
        // with a height of 720, a centre at 30 is tapped at 690.
        var height = World.Runtime.Options.DesignResolution.Y;
        World.Host.TapScreen(new Vector2(r.center.X, height - r.center.Y));
    }

    /// <summary>Presses the shown page's button of that text, where the last frame drew it.</summary>
    private void Press(TestMenu menu, string text)
    {
        // Single fails on a missing or doubled text, and the match is exact, so line breaks and
        // trailing spaces in the button names matter. Current is read at each press, which lets a
        // path of texts walk down the pages.
        TapGui(menu.Current.buttons.Single(b => b.text == text).rect);
        World.Host.Step();
    }

    /// <summary>
    /// The path starts from the page now shown, not from Main, so a second call continues where the
    /// first one stopped.
    /// </summary>
    private void PressEvents(params string[] path)
    {
        foreach (var text in path) Press(ZinEvents.ZinEvents.menu!, text);
    }

    private IEnumerable<string> EventsLines => World.Host.Log.Select(e => e.Message).Where(m => m.StartsWith("ZinEvents: ", StringComparison.Ordinal));

    /// <summary>
    /// Each entry is a path of button texts and the start of the log line it must cause. Lines are
    /// compared by prefix, so whatever follows, such as the ready state, the time or the age, is
    /// left unchecked.
    /// </summary>
    public static TheoryData<string[], string> EventsButtons => new()
    {
        { ["AD API", "Enable\nCross"], "ZinEvents: Call Android. EnableCross. object: ZinEvents" },
        { ["AD API", "Banner", "Add\nListener "], "ZinEvents: Call Android. AddAdListener. object: ZinEvents; bannerType: banner" },
        { ["AD API", "Banner", "Remove\nListener "], "ZinEvents: Call Android. RemoveAdListener. object: ZinEvents; bannerType: banner" },
        { ["AD API", "Banner", "Get\nWidth"], "ZinEvents: Call Android. GetBannerWidth" },
        { ["AD API", "Banner", "Get\nHeight"], "ZinEvents: Call Android. GetBannerHeight" },
        { ["AD API", "Banner", "Show\nBanner"], "ZinEvents: Call Android. SetBannerVisible to True" },
        { ["AD API", "Banner", "Hide\nBanner"], "ZinEvents: Call Android. SetBannerVisible to False" },
        { ["AD API", "Interstitial", "Add\nListener "], "ZinEvents: Call Android. AddAdListener. object: ZinEvents; bannerType: interstitial" },
        { ["AD API", "Interstitial", "Remove\nListener "], "ZinEvents: Call Android. RemoveAdListener. object: ZinEvents; bannerType: interstitial" },
        { ["AD API", "Interstitial", "Is Ready"], "ZinEvents: Call Android. IsInterstitialReady: " },
        { ["AD API", "Interstitial", "Show "], "ZinEvents: Call Android. ShowInterstitial" },
        { ["AD API", "Interstitial", "Time After\nInterstitial "], "ZinEvents: Call Android. TimeAfterInterstitial: " },
        { ["AD API", "Rewarded", "Add\nListener "], "ZinEvents: Call Android. AddAdListener. object: ZinEvents; bannerType: rewardedVideo" },
        { ["AD API", "Rewarded", "Remove\nListener "], "ZinEvents: Call Android. RemoveAdListener. object: ZinEvents; bannerType: rewardedVideo" },
        { ["AD API", "Rewarded", "Is Ready"], "ZinEvents: Call Android. IsRewardedVideoReady: " },
        { ["AD API", "Rewarded", "Show "], "ZinEvents: Call Android. ShowRewardedVideo" },
        { ["Social API", "FB API"], "ZinEvents: json social: {\"gender\":\"male\", \"birthday\":\"2000:10:02\", \"marital_status\":\"single\", \"age\":\"" },
        { ["Social API", "VK API"], "ZinEvents: json social: {\"gender\":\"female\", \"birthday\":\"1990:02:20\", \"marital_status\":\"actively searching\", \"age\":\"" },
    };

    [Theory]
    [MemberData(nameof(EventsButtons))]
    public void Every_events_button_reaches_the_desktop_plugin_and_its_debug_line_shows_it(string[] path, string line)
    {
        Open("ZinEvents");
        // The desktop plug-in has its videos loaded after a moment of real time.
        World.Host.StepSeconds(3);
        PressEvents(path);
        Assert.Contains(EventsLines, l => l.StartsWith(line, StringComparison.Ordinal));
        // This covers the whole log since the world was created, so an error during start-up fails
        // the test as well.
        Assert.DoesNotContain(World.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Disable_ads_pressed_twice_switches_them_off_and_then_says_they_already_are()
    {
        Open("ZinEvents", nativePanels: true);
        PressEvents("AD API", "Disable\nAds");
        Assert.Contains("ZinEvents: Call Android. DisableAd. object: ZinEvents", EventsLines);
        Assert.DoesNotContain("ZinEvents: Ad is already disabled", EventsLines);
        World.Host.Step(2);
        // The menu is still on the AD API page after the first press, so the path is only the
        // button itself.
        PressEvents("Disable\nAds");
        Assert.Single(EventsLines, "ZinEvents: Ad is already disabled");
        // One line after two presses shows that the second press stopped before the call to the
        // plug-in.
        Assert.Single(EventsLines, "ZinEvents: Call Android. DisableAd. object: ZinEvents");
    }

    [Fact]
    public void Back_returns_to_the_parent_page_and_leaving_through_exit_starts_the_next_opening_at_main()
    {
        Open("ZinEvents");
        PressEvents("AD API", "Banner");
        Assert.Contains("Current Position: Banner", Drawn());
        PressEvents("Back");
        Assert.Contains("Current Position: AD API", Drawn());

        var m = CustomResourcesManager.Instance!;
        // The exit cell is the third column, four rows down, in the same grid that Open uses.
        TapGui(new Rect(World.Runtime.Options.DesignResolution.X / 2 + 2 * m.dx, 4 * m.dy, m.dx, m.dy));
        World.Host.Step();
        Assert.Contains("Current Position: Plugins", Drawn());
        // This is the ZinEvents cell again, the one Open taps with column 1.
        TapGui(new Rect(World.Runtime.Options.DesignResolution.X / 2 + m.dx, m.dy, m.dx, m.dy));
        World.Host.Step();
        // The menu was left on AD API, so showing Main proves that leaving resets the page.
        Assert.Contains("Current Position: Main", Drawn());
        Assert.Contains("Plugin: Zin Events", Drawn());
    }

    [Fact]
    public void An_analytics_button_leaves_its_line_in_the_analytics_file()
    {
        Open("Metrova");
        foreach (var text in new[] { "Inner Events", "Loot Events", "Loot Consume" }) Press(Metrova.EventManager.menu!, text);
        // Events may still be buffered, so they are flushed before the file is read.
        World.Analytics.Flush();
        var last = File.ReadAllLines(Path.Combine(World.DataDirectory, "analytics", "events.jsonl"))[^1];
        // Only the end of the line is compared, which leaves the fields written before the event
        // name open.
        Assert.EndsWith("\"event\":\"LootConsume\",\"params\":{\"name\":\"TestLoot\",\"target\":\"waste_of_money\",\"volume\":666}}", last);
    }
}
