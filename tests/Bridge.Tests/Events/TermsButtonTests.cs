/*
 * Checks the privacy and terms buttons from the tap to the browser, the no-internet notice or the
 * address banner. OpenSettings builds a world around the recording opener, runs the bootstrap
 * until the plug-ins and the lobby are up, and opens the settings panel. The tests then tap
 * through the host and read what the opener recorded, what AddressNotice shows and whether the
 * notice is visible. The opener is shared between test and world, so NoBrowser takes effect
 * whenever it is set before the tap.
 */
using Bridge.NativeEvents;
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Events;

/// <summary>The legal-text buttons of the lobby's settings panel, with the desktop events plug-in giving the addresses.</summary>
public class TermsButtonTests : IDisposable
{
    private readonly RecordingOpener _browser = new();
    private GameWorld? _world;

    /// <summary>
    /// The world exists only once OpenSettings has run, hence the null check.
    /// </summary>
    public void Dispose() => _world?.Dispose();

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool NoBrowser;

        /// <summary>
        /// The address is recorded before the result is decided, so a failed attempt counts as
        /// opened too.
        /// </summary>
        public bool Open(string url, out string error)
        {
            Opened.Add(url);
            error = NoBrowser ? "xdg-open: No such file or directory" : "";
            return !NoBrowser;
        }
    }

    /// <summary>Whether the no-internet notice is up, with its translated text.</summary>
    private bool NoticeShown()
    {
        // The notice object is there even while hidden, so visibility is judged by its alpha, and
        // its text is checked on every call, shown or not.
        var notice = _world!.Host.Find("Popups/NoInternet")!;
        Assert.Equal("No internet connection", notice.transform.Find("Text")!.GetComponent<Engine.UI.Text>()!.text);
        return notice.GetComponent<Engine.UI.CanvasGroup>()!.alpha > 0.5f;
    }

    /// <summary>From the bootstrap, so the plug-ins run, into the lobby with its settings panel open.</summary>
    private GameWorld OpenSettings(bool online)
    {
        _world = new GameWorld(seedSettings: GameWorld.Returning, urlOpener: _browser, internetReachable: online);
        // The loader goes to the scene named here, which takes the bootstrap straight to the lobby
        // instead of the title.
        Dummy.sceneToLoad = "Preferences";
        _world.Host.Start();
        // The limit is wall-clock time, because steps move only the game's clock and the loop
        // yields to let other threads work.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!(ZinEvents.ZinEvents.isInit && _world.Host.ActiveScene == "Preferences") && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            _world.Host.Step();
            Thread.Yield();
        }
        // The loop also ends when the 30 seconds run out, so the condition is checked again, with
        // the host's state as the message.
        Assert.True(ZinEvents.ZinEvents.isInit && _world.Host.ActiveScene == "Preferences", _world.Host.Describe());
        _world.Host.StepSeconds(2.5f);
        Assert.True(_world.Host.Tap("Canvas/Settings"));
        _world.Host.StepSeconds(0.6f);
        return _world;
    }

    [Theory]
    [InlineData("Privacy", "https://bridge-game.example.org/privacy")]
    [InlineData("Terms", "https://bridge-game.example.org/terms")]
    public void Each_button_opens_its_address_in_the_browser(string button, string address)
    {
        var world = OpenSettings(online: true);
        Assert.True(world.Host.Tap("Popups/SoundSettings/Window/" + button));
        world.Host.StepSeconds(0.5f);
        Assert.Equal([address], _browser.Opened);
        Assert.False(NoticeShown());
    }

    [Fact]
    public void Offline_the_address_still_opens_and_the_notice_says_there_is_no_connection()
    {
        var world = OpenSettings(online: false);
        Assert.NotNull(world.Host.Find("Popups/SoundSettings/Window/Privacy")!.GetComponent<InternetCheckButton>());
        Assert.True(world.Host.Tap("Popups/SoundSettings/Window/Privacy"));
        world.Host.StepSeconds(0.5f);
        Assert.Single(_browser.Opened);
        Assert.True(NoticeShown());
        // The notice goes by itself.
        world.Host.StepSeconds(4);
        Assert.False(NoticeShown());
    }

    [Fact]
    public void Before_the_plug_ins_are_up_nothing_opens_and_the_notice_shows()
    {
        var world = OpenSettings(online: true);
        // OpenSettings needs the plug-ins running, so the flag is cleared only afterwards. The
        // world is online, so the notice below comes from this flag and not from the network.
        CustomCode.CustomResourcesManager.isInit = false;
        Assert.True(world.Host.Tap("Popups/SoundSettings/Window/Terms"));
        world.Host.StepSeconds(0.5f);
        Assert.Empty(_browser.Opened);
        Assert.True(NoticeShown());
    }

    [Fact]
    public void Without_a_browser_the_address_shows_for_the_player_to_open_by_hand()
    {
        _browser.NoBrowser = true;
        var world = OpenSettings(online: true);
        Assert.True(world.Host.Tap("Popups/SoundSettings/Window/Privacy"));
        world.Host.Step();

        Assert.Equal("https://bridge-game.example.org/privacy", AddressNotice.Shown);
        var shown = world.Host.VisibleTexts();
        Assert.Contains(shown, t => t.StartsWith("No browser could be opened"));
        Assert.Contains("https://bridge-game.example.org/privacy", shown);
        Assert.False(NoticeShown());
        // Tap must find and reach the button, which it could not do if the banner covered it.
        Assert.True(world.Host.Tap("Popups/SoundSettings/Window/Close"), "the banner leaves the panel's buttons free");
    }

    [Fact]
    public void The_back_key_closes_the_address_banner_first_and_then_the_panel_under_it()
    {
        _browser.NoBrowser = true;
        var world = OpenSettings(online: true);
        var settings = world.Host.Find("Popups/SoundSettings")!.GetComponent<PopupPanel>()!;
        Assert.True(world.Host.Tap("Popups/SoundSettings/Window/Terms"));
        world.Host.Step();
        Assert.NotNull(AddressNotice.Shown);

        world.Host.PressKey(Key.Escape);
        Assert.Null(AddressNotice.Shown);
        Assert.DoesNotContain(world.Host.VisibleTexts(), t => t.StartsWith("No browser could be opened"));
        // The first press is used up by the banner, so the panel under it must still be open.
        Assert.True(settings.isShowing);

        world.Host.PressKey(Key.Escape);
        world.Host.StepSeconds(0.6f);
        Assert.False(settings.isShowing);
        // The second press closes the panel and must not also leave the lobby.
        Assert.Equal("Preferences", world.Host.ActiveScene);
    }
}
