/*
 * Plays a first launch from start-up through two deals and two lobby visits, and checks that no
 * promotional window or interstitial appeared. Two event handlers add to one list, which must
 * still be empty at the end. They are attached before StartFromBootstrap, so a show during
 * start-up is caught too.
 */
using Bridge.Tests.Support;
using GameDev;

namespace Bridge.Tests.Promo;

/// <summary>A new player's first minutes with promotions on, from the shipped settings, offline.</summary>
public sealed class NewPlayerPromotionTests : IDisposable
{
    private readonly RawFiles _raw = new();

    public void Dispose() => _raw.Dispose();

    private static void PlayOneDeal(GameWorld world)
    {
        var autoplay = new Autoplay(world.Runtime, 1, TextWriter.Null);
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), 1800), world.Host.Describe());
        Assert.Null(autoplay.Failure);
    }

    private static void ToLobby(GameWorld world)
    {
        Assert.True(world.Host.Tap("Window/Lobby") || world.Host.Tap("Lobby"));
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));
        // Five more seconds in the lobby give a promotion that opens late the time to be recorded.
        world.Host.StepSeconds(5);
    }

    [Fact]
    public void The_consent_the_tutorial_deal_the_lobby_a_second_deal_and_the_lobby_again_show_no_promotion()
    {
        // Points the service at a loopback port with no listener, so requests fail locally. It is
        // set before GameWorld receives the folder.
        _raw.Set("app_config.json", "orvo/main_orvo_domain", $"\"http://127.0.0.1:{LoopbackServer.ClosedPort()}\"");
        using var world = new GameWorld(seed: 7, nativePanels: true, rawFileFolder: _raw.Folder);
        var shown = new List<string>();
        InterstitialEventManager.onActivateInterstitialWindow += (window, open) => { if (open) shown.Add(window?.id ?? "a window"); };
        ZinEvents.Ad.Interstitial.Impression += () => shown.Add("an interstitial");
        world.StartFromBootstrap();
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));

        PlayOneDeal(world);
        ToLobby(world);
        PlayOneDeal(world);
        ToLobby(world);

        Assert.Equal(2, Engine.Prefs.GetInt("IsTutorial"));
        Assert.Equal(1, InterstitialManager.Session);
        Assert.Empty(shown);
    }
}
