/*
 * Drives the promotional windows in the lobby by taps, keys and direct requests, and checks which
 * one is open after each step. Lobby prepares the launch number and the settings, starts the game
 * and moves it through the menu to the Preferences scene; Windows then wraps the scene's
 * controller so that a test can ask for the open window's id. Tests that change the offers block
 * do so before calling Lobby, because the world is built there.
 */
using Bridge.Tests.Support;
using Engine;
using GameDev;
using ZinConfigsParser;

namespace Bridge.Tests.Promo;

/// <summary>The promotional windows of the real game, from the shipped offers block, in the lobby.</summary>
public sealed class OfferWindowTests : IDisposable
{
    private readonly RawFiles _raw = new();
    /// <summary>
    /// Kept so that Dispose can release it; null when a test fails before Lobby has built the
    /// world.
    /// </summary>
    private GameWorld? _world;

    public void Dispose()
    {
        // The world goes first because it was given the raw file folder that is disposed after it.
        _world?.Dispose();
        _raw.Dispose();
    }

    /// <summary>A returning player on launch <paramref name="session"/>, offline, with promotions on, in the lobby.</summary>
    private GameWorld Lobby(int session = 2)
    {
        _raw.Set("app_config.json", "orvo/main_orvo_domain", $"\"http://127.0.0.1:{LoopbackServer.ClosedPort()}\"");
        var world = _world = new GameWorld(rawFileFolder: _raw.Folder, seedSettings: s =>
        {
            GameWorld.Returning(s);
            // The scheduler adds one to the stored count when it starts, so launch 3 is prepared
            // by storing 2.
            s.SetInt(InterstitialManager.SessionKey, session - 1);
        });
        world.StartFromBootstrap();
        world.Runtime.Settings.SetInt(NativeEvents.DesktopEventPlugin.AdsDisabledKey, 0);
        BackgroundWork.StepUntil(world.Host, () => InterstitialManager.isInited, "the scheduler did not start");
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
        // The target has to be set before the Dummy scene loads, since that scene passes control
        // on to it.
        Dummy.sceneToLoad = "Preferences";
        SceneManager.LoadScene("Dummy");
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));
        // Leaves time for what entering the lobby triggers, so tests see the start offer already
        // open or surely absent.
        world.Host.StepSeconds(1.5f);
        return world;
    }

    private static Controller Windows(GameWorld world) => new(world.Host.FindComponent<InterstitialWindowController>()!);

    private sealed record Controller(InterstitialWindowController C)
    {
        /// <summary>
        /// An id is returned only while the window's object is active. A controller that still
        /// remembers a hidden window, or has none yet, gives null.
        /// </summary>
        public string? Open => C.currentInterstitialWindow?.interstitialWindow is { activeSelf: true } ? C.currentInterstitialWindow.Id : null;
    }

    [Fact]
    public void The_first_launch_offers_nothing_in_the_lobby_and_nothing_later_in_that_launch()
    {
        var world = Lobby(session: 1);
        Assert.Null(Windows(world).Open);
        // Shipped table: launch 1 has no start offer, which holds shows off for a minute, and an empty cycle.
        Assert.False(InterstitialTimerManager.TimeIsOver);
        InterstitialEventManager.ShowTestInterstitial();
        // Asked twice because the first request of a launch is the start offer's turn and the
        // second reaches the cycle; both are empty here.
        InterstitialEventManager.ShowTestInterstitial();
        Assert.Null(Windows(world).Open);
        Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Entering_the_lobby_shows_the_launchs_start_offer_whose_button_opens_the_mini_game()
    {
        var world = Lobby();
        Assert.Equal("MiniGameOffer", Windows(world).Open);
        Assert.Contains("Try it", world.Host.VisibleTexts());
        Assert.Contains("Find the card!", world.Host.VisibleTexts());
        Assert.True(world.Host.Tap("Offers/MiniGameOffer/Frame/Go"));
        world.Host.StepSeconds(1f);
        Assert.Null(Windows(world).Open);
        Assert.True(world.Host.Find("Popups/MiniGame")!.activeSelf);
        // The tap started the offer's cool-down: the next request inside it is dropped.
        InterstitialEventManager.ShowInterstitial();
        Assert.Null(Windows(world).Open);
        Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_third_launch_starts_with_its_own_version_and_the_cycle_follows_closes_and_reuses_windows()
    {
        var world = Lobby(session: 3);
        // Shipped table: launch 3 uses start version 1 (CharacterOffer) and cycle version 1, which wraps after three.
        Assert.Equal("CharacterOffer", Windows(world).Open);
        Assert.True(world.Host.Tap("Offers/CharacterOffer/Frame/NoThanks"));
        world.Host.Step();
        var controller = world.Host.FindComponent<InterstitialWindowController>()!;
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            InterstitialEventManager.ShowTestInterstitial();
            seen.Add(Windows(world).Open);
            // Closes the window just shown, named by the last entry of seen, because an open
            // window would keep the next request from showing another.
            InterstitialEventManager.ActivateInterstitialWindow(Resources.Load<InterstitialWindow>("Offers/Windows/" + seen[^1]), false);
            world.Host.Step();
        }
        // The fourth request wraps to TableOffer, so the cycle stands at its second entry and the
        // request after the loop opens CharacterOffer.
        Assert.Equal(["TableOffer", "CharacterOffer", "CardBackOffer", "TableOffer"], seen);
        // While a window is open a second one is not shown over it.
        InterstitialEventManager.ShowTestInterstitial();
        Assert.Equal("CharacterOffer", Windows(world).Open);
        InterstitialEventManager.ShowTestInterstitial();
        Assert.Equal("CharacterOffer", Windows(world).Open);
        // Each window was built once and shown again from the pool.
        Assert.Equal(controller.interstitialWindowInPool.Select(p => p.Id).Distinct().Count(), controller.interstitialWindowInPool.Count);
    }

    [Fact]
    public void The_back_key_and_return_belong_to_an_open_window_first()
    {
        var world = Lobby();
        Assert.Equal("MiniGameOffer", Windows(world).Open);
        world.Host.PressKey(Key.Return);
        world.Host.Step(2);
        // Return neither leaves the lobby nor reaches the scene behind the window.
        Assert.Equal("Preferences", world.Host.ActiveScene);
        world.Host.PressKey(Key.Escape);
        world.Host.Step(2);
        Assert.Null(Windows(world).Open);
        Assert.Equal("Preferences", world.Host.ActiveScene);
        // Closing by the back key starts the offer's cool-down, as its close button does.
        Assert.False(InterstitialTimerManager.TimeIsOver);
        // With no window left to close, the same key now leaves the lobby for the menu.
        world.Host.PressKey(Key.Escape);
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
    }

    [Fact]
    public void A_mark_switched_off_by_the_offers_block_asks_for_nothing_while_the_place_button_still_opens_its_window()
    {
        // Switches the mark off in the shipped document before the world loads it; the place
        // button has its own entry and is not affected.
        _raw.Set(RemconconfigsHandler.DefaultDocumentFile, "offers/config/InterstitialKeys/LobbyEnter", "false");
        var world = Lobby();
        Assert.False(Mark.ContainKey("LobbyEnter"));
        Assert.Null(Windows(world).Open);
        Assert.True(world.Host.Tap("OffersButton"));
        world.Host.Step();
        Assert.Equal("TableOffer", Windows(world).Open);
    }

    [Fact]
    public void The_lobby_place_button_opens_the_window_the_offers_block_places_there()
    {
        var world = Lobby();
        // The start offer is open on arrival and would block the button's window, so it is closed
        // first.
        InterstitialEventManager.ActivateInterstitialWindow(Resources.Load<InterstitialWindow>("Offers/Windows/MiniGameOffer"), false);
        world.Host.Step();
        Assert.True(world.Host.Tap("OffersButton"));
        world.Host.Step();
        // The expected id is read from the loaded offers block, so moving another offer to this
        // place does not break the test.
        Assert.Equal(RemconconfigsHandler.jsonNode["offers"]["config"]["InterstitialPlaces"]["LobbyOffers"].Value, Windows(world).Open);
    }
}
