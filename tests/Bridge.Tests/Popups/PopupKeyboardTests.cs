using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Popups;

/// <summary>The keyboard on the game's own popups: what Tab stops on, that the ring shows at every stop, what Return does.</summary>
public class PopupKeyboardTests
{
    /// <summary>Presses Tab the given number of times and names each stop, checking that its ring is drawn inside the view.</summary>
    private static List<string> TabStops(GameWorld world, int presses)
    {
        var host = world.Host;
        var view = world.Runtime.Device.ViewSize;
        var stops = new List<string>();
        for (var i = 0; i < presses; i++)
        {
            host.PressKey(Key.Tab);
            var name = host.Selected?.name ?? "(none)";
            stops.Add(name);
            var ring = host.FocusRing;
            Assert.True(ring is { } r && r.xMin >= 0 && r.yMin >= 0 && r.xMax <= view.X && r.yMax <= view.Y,
                $"stop {i + 1} ({name}) has its ring at {ring}, outside the view {view}");
        }
        return stops;
    }

    [Fact]
    public void Tab_goes_round_the_result_panel_s_three_buttons_and_never_stops_on_its_shade()
    {
        using var world = new GameWorld(seed: 11, seedSettings: GameWorld.Returning);
        Bridge.Localization.SetDictionary("localization");
        Bridge.Localization.ResetLanguage(Languages.EN, localize: false);
        var autoplay = new Autoplay(world.Runtime, 1, TextWriter.Null);
        world.Host.Start("Game");
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), maxSeconds: 600), world.Host.Describe());
        world.Host.StepSeconds(1);

        Assert.Equal(["Review", "NextDeal", "Lobby", "Review", "NextDeal", "Lobby"], TabStops(world, 6));
        Bridge.Localization.ResetProcessState();
    }

    [Fact]
    public void Return_deals_again_from_the_result_panel_but_not_from_the_review_over_it_and_resumes_from_the_pause()
    {
        using var world = new GameWorld(seed: 11, seedSettings: GameWorld.Returning);
        var autoplay = new Autoplay(world.Runtime, 1, TextWriter.Null);
        world.Host.Start("Game");
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), maxSeconds: 600), world.Host.Describe());
        world.Host.StepSeconds(1);
        var finished = world.Table;
        bool Shown(string path) => world.Host.Find(path) is { activeInHierarchy: true };

        Assert.True(world.Host.Tap("Popups/Finish/Window/Review"));
        world.Host.StepSeconds(0.6f);
        world.Host.PressKey(Key.Return);
        world.Host.StepSeconds(0.6f);
        Assert.True(Shown("Popups/Review"), "Return closed the review");
        Assert.Same(finished, world.Table);
        world.Host.PressKey(Key.Escape);
        world.Host.StepSeconds(0.6f);
        Assert.False(Shown("Popups/Review"));

        world.Host.PressKey(Key.Return);
        Assert.True(world.Host.RunUntil(() => world.Host.Find("Main Camera")?.GetComponent<Game>() is { } next && next != finished
            && next.Players.All(p => p.FirstHand.Cards.Count == 13), 30), "Return on the result panel dealt no new deal");
        Assert.False(Shown("Popups/Finish"));

        world.Host.PressKey(Key.Escape);
        world.Host.StepSeconds(0.6f);
        Assert.True(Shown("Popups/Pause"), "Escape opened no pause");
        world.Host.PressKey(Key.Return);
        world.Host.StepSeconds(0.6f);
        Assert.False(Shown("Popups/Pause"), "Return did not resume");
    }

    [Fact]
    public void In_the_lobby_settings_Tab_reaches_the_options_and_Return_switches_the_one_it_is_on()
    {
        using var world = new GameWorld(storedFile: GameWorld.Returning);
        world.Host.Start("Preferences");
        Assert.True(world.Host.Tap("Canvas/Settings"));
        world.Host.StepSeconds(0.6f);

        Assert.Equal(["MusicToggle", "EffectsToggle", "SortHand", "FourColour", "KeyboardPlay", "Privacy", "Terms", "Close"], TabStops(world, 8));

        var keyboardPlay = world.Host.Find("Popups/SoundSettings/Window/KeyboardPlay")!.GetComponent<Toggle>()!;
        TabStops(world, 5);
        Assert.Equal("KeyboardPlay", world.Host.Selected?.name);
        world.Host.PressKey(Key.Return);
        Assert.True(keyboardPlay.isOn);
        Assert.Equal(1, world.Runtime.Settings.GetInt(TableOptions.KeyboardPlayKey));
        world.Host.PressKey(Key.Return);
        Assert.False(keyboardPlay.isOn);
        Assert.Equal(0, world.Runtime.Settings.GetInt(TableOptions.KeyboardPlayKey));
    }
}
