using Bridge.NativeEvents;
using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Progression;

/// <summary>The shortfall panel in the real lobby, with the desktop events plug-in behind the rewarded video.</summary>
public class ShortfallPanelTests : IDisposable
{
    private const string CardBacks = "Canvas/Shop/Tabs/CardBacks/Tab";
    private const string TooExpensive = "Canvas/Shop/Items/CardBacks/Item3";
    private GameWorld? _world;

    public void Dispose() => _world?.Dispose();

    private GameWorld World => _world!;
    private PopupPanel Panel(string name) => World.Host.Find("Popups")!.transform.Find(name)!.GetComponent<PopupPanel>()!;

    /// <summary>From the bootstrap, so the events plug-in runs, into the lobby with 10 coins.</summary>
    private void OpenLobby()
    {
        _world = new GameWorld(nativePanels: true, seedSettings: s =>
        {
            GameWorld.Returning(s);
            s.SetInt("money", 10);
            s.SetInt(DesktopEventPlugin.ConsentKey, 1);
        });
        Dummy.sceneToLoad = "Preferences";
        World.Host.Start();
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!(ZinEvents.ZinEvents.isInit && World.Host.ActiveScene == "Preferences") && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            World.Host.Step();
            Thread.Yield();
        }
        Assert.True(ZinEvents.ZinEvents.isInit && World.Host.ActiveScene == "Preferences");
        // With promotions on, the lobby opens the launch's start offer; the player closes it first.
        World.Host.Step();
        if (World.Host.FindComponent<GameDev.InterstitialWindowController>()?.currentInterstitialWindow?.Id is { } offer)
            Assert.True(World.Host.Tap($"Offers/{offer}/Frame/NoThanks") || World.Host.Tap($"Offers/{offer}/Frame/Cross"));
        // The first family grows in over about two seconds; tabs wait for it.
        World.Host.StepSeconds(2.5f);
        Assert.True(World.Host.RunUntil(() => World.Host.FindComponent<ControlMenu>() is { isTween: false }, 3));
        World.Host.Step();
        Assert.True(World.Host.Tap(CardBacks));
        Assert.True(World.Host.RunUntil(() => World.Host.FindComponent<ControlMenu>() is { isTween: false }, 3));
        World.Host.Step();
    }

    private SettingsStore OnDisk() => World.Runtime.Settings.OnDisk();

    [Fact]
    public void Return_during_the_video_does_not_deal_behind_it()
    {
        OpenLobby();
        Assert.True(World.Host.RunUntil(ZinEvents.Ad.RewardedVideo.IsReady, 5));
        Assert.True(World.Host.Tap(TooExpensive));
        World.Host.StepSeconds(0.6f);
        Assert.True(World.Host.Tap("Popups/NoMoney/Window/Watch"));
        World.Host.Step(2);
        Assert.NotNull(World.Host.Find("NativeAd"));

        World.Host.PressKey(Key.Return);
        World.Host.StepSeconds(1);
        Assert.Equal("Preferences", World.Host.ActiveScene);
    }

    [Fact]
    public void A_too_expensive_item_opens_the_panel_whose_video_watched_to_the_end_pays_two_stored_coins()
    {
        OpenLobby();
        Assert.True(World.Host.RunUntil(ZinEvents.Ad.RewardedVideo.IsReady, 5));

        Assert.True(World.Host.Tap(TooExpensive));
        World.Host.StepSeconds(0.6f);
        Assert.True(Panel("NoMoney").isShowing);
        Assert.Contains("Watch a short video and get 2 coins!", World.Host.VisibleTexts());

        Assert.True(World.Host.Tap("Popups/NoMoney/Window/Watch"));
        World.Host.Step();
        Assert.NotNull(World.Host.Find("NativeAd"));
        Assert.True(AudioListener.pause);
        World.Host.StepSeconds(15.1f);

        Assert.Equal(12, OnDisk().GetInt("money"));
        Assert.Equal("12", World.Host.Find("Canvas/Coins/Amount")!.GetComponent<Text>()!.text);
        Assert.True(World.Host.Tap("NativeAd/Frame/Close"));
        World.Host.StepSeconds(0.6f);
        Assert.False(Panel("NoMoney").isShowing);
        Assert.True(Panel("RewardGranted").isShowing);
        Assert.False(AudioListener.pause);
        // Return closes the confirmation, its one button, and deals nothing behind it.
        World.Host.PressKey(Key.Return);
        World.Host.StepSeconds(0.6f);
        Assert.False(Panel("RewardGranted").isShowing);
        Assert.Equal("Preferences", World.Host.ActiveScene);

        // A video watched with the panel closed pays nothing here.
        Assert.True(World.Host.RunUntil(ZinEvents.Ad.RewardedVideo.IsReady, 5));
        ZinEvents.Ad.RewardedVideo.Show();
        World.Host.StepSeconds(15.1f);
        Assert.Equal(12, OnDisk().GetInt("money"));
    }

    [Fact]
    public void Without_a_video_ready_the_panel_offers_no_bonus_for_that_opening()
    {
        OpenLobby();
        // The video that loaded while the lobby opened is watched and closed at once; the next one is still loading.
        ZinEvents.Ad.RewardedVideo.Show();
        World.Host.Step();
        Assert.True(World.Host.Tap("NativeAd/Frame/Close"));
        World.Host.Step();
        Assert.False(ZinEvents.Ad.RewardedVideo.IsReady());

        Assert.True(World.Host.Tap(TooExpensive));
        World.Host.StepSeconds(0.6f);

        Assert.True(Panel("NoMoney").isShowing);
        Assert.Null(World.Host.Find("Popups/NoMoney/Window/Watch"));
    }
}
