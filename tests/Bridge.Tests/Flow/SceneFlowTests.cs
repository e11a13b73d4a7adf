/*
 * Walks the game's scenes as a player would, from the bootstrap through the loader to the title,
 * the lobby and the table. Most tests build a GameWorld with chosen settings, call ToTitle, then
 * tap or press keys and run the host until the expected scene is active. Autoplay is ticked from
 * RunUntil where whole deals have to be played. The two smaller classes start in the lobby and
 * check the counting of numbers and the sound panel. Dummy.sceneToLoad and Time.timeScale are
 * static, so tests set them explicitly where they matter.
 */
using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Flow;

/// <summary>The scenes a player walks through, started from the bootstrap as the program starts them.</summary>
public class SceneFlowTests
{
    private static void ToTitle(GameWorld world)
    {
        world.StartFromBootstrap();
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5), "the bootstrap should reach the title through the loader");
        world.Host.Step(); // the title's first drawn frame
    }

    [Fact]
    public void The_first_start_goes_to_a_table_and_every_later_one_to_the_lobby()
    {
        using (var world = new GameWorld())
        {
            ToTitle(world);
            Assert.True(world.Host.Tap("Play"));
            Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Game", 5));
            // The fallback is 1, so reading 0 proves that the game wrote the key.
            Assert.Equal(0, Prefs.GetInt("firstGameLaunch", 1));
        }
        using (var returning = new GameWorld(seedSettings: s => s.SetInt("firstGameLaunch", 0)))
        {
            ToTitle(returning);
            Assert.True(returning.Host.Tap("Play"));
            Assert.True(returning.Host.RunUntil(() => returning.Host.ActiveScene == "Preferences", 5));
        }
    }

    [Fact]
    public void The_back_key_leaves_the_lobby_for_the_title_and_quits_on_the_title()
    {
        using var world = new GameWorld(seedSettings: GameWorld.Returning);
        ToTitle(world);
        Assert.True(world.Host.Tap("Play"));
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));

        world.Host.PressKey(Key.Escape);
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
        world.Host.PressKey(Key.Escape);
        // The quit request is there right after the key press, with no further step.
        Assert.True(world.Runtime.QuitRequested);
    }

    [Fact]
    public void The_back_key_over_the_lobby_sound_panel_closes_only_the_panel()
    {
        using var world = new GameWorld(seedSettings: GameWorld.Returning);
        world.Host.Start("Preferences");
        Assert.True(world.Host.Tap("Canvas/Settings"));
        world.Host.StepSeconds(0.6f);
        var panel = world.Host.Find("Popups/SoundSettings")!;

        world.Host.PressKey(Key.Escape);
        world.Host.StepSeconds(0.6f);
        Assert.False(panel.activeSelf);
        Assert.Equal("Preferences", world.Host.ActiveScene);

        // The second press leaves the lobby, which shows that the first one was spent on the panel
        // alone.
        world.Host.PressKey(Key.Escape);
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
    }

    /// <summary>
    /// Turkish is the telling case: its small i becomes a dotted capital İ, while the same letter
    /// in English becomes I.
    /// </summary>
    [Theory]
    [InlineData("Turkish", "YENİ EL")]
    [InlineData("English", "NEW DEAL")]
    [InlineData("Russian", "НОВАЯ СДАЧА")]
    public void The_lobby_shows_upper_case_texts_by_the_rules_of_its_language(string language, string newDeal)
    {
        using var world = new GameWorld(language: language, seedSettings: GameWorld.Returning);
        // The lobby is reached through the loader because the loader chooses the game's language;
        // starting in the lobby directly would skip that.
        Dummy.sceneToLoad = "Preferences";
        world.Host.Start("Dummy");
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));
        world.Host.Step();
        Assert.Contains(newDeal, world.Host.VisibleTexts());
    }

    [Fact]
    public void Enter_on_the_title_starts_a_deal()
    {
        using var world = new GameWorld(seedSettings: GameWorld.Returning);
        ToTitle(world);
        world.Host.PressKey(Key.Return);
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Game", 5));
    }

    [Fact]
    public void Return_on_a_button_selected_with_tab_does_what_the_button_does_and_nothing_else()
    {
        using var world = new GameWorld(seedSettings: GameWorld.Returning);
        ToTitle(world);
        world.Host.PressKey(Key.Tab);
        Assert.Equal("Play", world.Host.Selected?.name);
        world.Host.PressKey(Key.Return); // Play leads a returning player to the lobby; Enter alone would deal
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));
        // A key press handled twice would also start a deal, and 30 more frames give that change
        // of scene time to show.
        world.Host.Step(30);
        Assert.Equal("Preferences", world.Host.ActiveScene);
    }

    [Fact]
    public void The_loader_without_a_target_logs_bad_scene_name_and_stays()
    {
        using var world = new GameWorld();
        // The target is static and may hold a scene from an earlier test, so it is emptied here.
        Dummy.sceneToLoad = "";
        world.Host.Start("Dummy");
        world.Host.Step(5);
        Assert.Equal("Dummy", world.Host.ActiveScene);
        Assert.Contains(world.Host.Log, e => e.Type == LogType.Error && e.Message == "Bad scene name");
    }

    [Theory]
    [InlineData("Russian", "Ваша конфиденциальность", "ПРИНЯТЬ")]
    [InlineData("Japanese", "プライバシーについて", "同意する")]
    [InlineData("English", "Your privacy", "ACCEPT")]
    public void At_a_first_start_the_consent_panel_speaks_the_device_s_language_from_its_first_frame(string language, string title, string accept)
    {
        using var world = new GameWorld(language: language, nativePanels: true);
        world.Host.Start();
        BackgroundWork.StepUntil(world.Host, () => world.Host.Find("NativeConsent") is not null, "the bootstrap should ask for consent");

        // The texts are read without another step, so they belong to the frame in which the panel
        // was first found.
        var shown = world.Host.VisibleTexts();
        Assert.Contains(title, shown);
        Assert.Contains(accept, shown);
        // A text that starts with consent_ would be a translation key shown in place of its
        // translation.
        Assert.DoesNotContain(shown, t => t.StartsWith("consent_", StringComparison.OrdinalIgnoreCase));
        // The game's own language is still chosen by the loader, as before.
        Assert.Equal((int)Languages.KEY, Bridge.Localization.instance.lang);
    }

    [Fact]
    public void With_the_configuration_read_ahead_the_bootstrap_s_first_frame_draws_the_consent_panel_from_that_read()
    {
        using var raw = new RawFiles();
        // Waiting here makes sure the reads are complete before the files are deleted.
        ZinConfigsParser.ZinParseJsonConfig.ReadAhead(raw.Folder).Wait();
        // Gone from the folder: only the reads made ahead can start the plug-ins now.
        foreach (var file in new[] { "app_config.json", "zin_builds.txt", "zin_project.txt" }) File.Delete(Path.Combine(raw.Folder, file));
        using var world = new GameWorld(rawFileFolder: raw.Folder, nativePanels: true);

        // The scene is loaded and stepped once by hand, so the check below sees the very first
        // frame.
        world.Runtime.LoadFirstScene();
        world.Host.Step();

        Assert.Contains("Your privacy", world.Host.VisibleTexts());
    }

    [Fact]
    public void Return_on_the_title_waits_while_the_first_start_s_consent_panel_covers_it()
    {
        using var world = new GameWorld(nativePanels: true);
        ToTitle(world);
        BackgroundWork.StepUntil(world.Host, () => world.Host.Find("NativeConsent") is not null, "the bootstrap should ask for consent");

        world.Host.PressKey(Key.Return);
        world.Host.StepSeconds(1);
        // A whole second passes with the title still up, so the key was ignored and not merely
        // slow to act.
        Assert.Equal("Menu", world.Host.ActiveScene);

        Assert.True(world.Host.Tap("NativeConsent/Frame/Accept"));
        world.Host.Step();
        // The same key now starts the deal, so it was the open panel that held it back.
        world.Host.PressKey(Key.Return);
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Game", 5), world.Host.ActiveScene);
    }

    [Fact]
    public void Autoplay_of_a_returning_player_closes_the_lobby_s_start_offer_and_plays_on()
    {
        // Promotions on, consent given, a second launch: the lobby opens the launch's start offer over the New deal button.
        using var world = new GameWorld(seed: 5, nativePanels: true, seedSettings: s =>
        {
            GameWorld.Returning(s);
            s.SetInt(NativeEvents.DesktopEventPlugin.ConsentKey, 1);
            s.SetInt(GameDev.InterstitialManager.SessionKey, 1);
        });
        var autoplay = new Autoplay(world.Runtime, 1, TextWriter.Null);
        ToTitle(world);
        // Tick returns false once the session is over, and the limit of 1800 seconds is game time.
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), 1800), world.Host.Describe());
        // The end of the ticking does not tell success from giving up, so the failure and the
        // number of reports are checked separately.
        Assert.Null(autoplay.Failure);
        Assert.Single(autoplay.Reports);
    }

    [Fact]
    public void Autoplay_asked_for_the_mini_game_ends_its_session_in_the_lobby_with_one_settled_round()
    {
        using var world = new GameWorld(seed: 5, nativePanels: true, seedSettings: s =>
        {
            GameWorld.Returning(s);
            s.SetInt(NativeEvents.DesktopEventPlugin.ConsentKey, 1);
            s.SetInt("money", 100);
        });
        // The round's record is read back from this output, which is why it is kept here and not
        // discarded as in the other autoplay tests.
        var output = new StringWriter();
        var autoplay = new Autoplay(world.Runtime, 1, output) { PlaysMiniGame = true };
        ToTitle(world);
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), 2400), world.Host.Describe());
        Assert.Null(autoplay.Failure);
        Assert.Equal("Preferences", world.Host.ActiveScene);
        // The balance before the round is the seeded 100, plus 36 if the deal was won: 136 or 100.
        var afterDeal = 100 + (autoplay.Reports.Single().Won ? 36 : 0);
        // Single also fails if no round or more than one was written.
        var round = output.ToString().Split('\n').Single(l => l.StartsWith("{\"minigame\"", StringComparison.Ordinal));
        Assert.Contains("\"played\":true", round);
        // The round was settled: the stake was lost or a prize was won.
        Assert.NotEqual(afterDeal, BaseProfile.instance.money);
        // The record must give the balance after the round, the same one the profile now holds.
        Assert.Contains($"\"coins\":{BaseProfile.instance.money}", round);
    }

    [Fact]
    public void A_new_player_goes_from_the_title_through_the_tutorial_and_a_deal_to_the_lobby_with_the_coins()
    {
        // No settings are seeded, so the player is new and starts without coins.
        using var world = new GameWorld(seed: 11);
        var autoplay = new Autoplay(world.Runtime, 3, TextWriter.Null);
        ToTitle(world);
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), 1800), world.Host.Describe());
        Assert.Null(autoplay.Failure);
        Assert.Equal(2, Prefs.GetInt("IsTutorial"));

        var won = autoplay.Reports.Count(r => r.Won);
        // The button's path depends on which window is up; the second tap is tried only if the
        // first finds nothing.
        Assert.True(world.Host.Tap("Window/Lobby") || world.Host.Tap("Lobby"));
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));
        world.Host.Step(2);
        // Every won deal pays 36 and the start was zero, so two wins give 72 and no win gives 0.
        Assert.Equal(36 * won, BaseProfile.instance.money);
        // The list is searched for a text equal to the total, so a longer text that merely
        // contains the number does not count.
        Assert.Contains((36 * won).ToString(), world.Host.VisibleTexts());
    }

    [Fact]
    public void Coins_of_a_win_are_stored_before_the_count_and_survive_leaving_at_once()
    {
        using var world = new GameWorld(seedSettings: GameWorld.Returning);
        world.Host.Start("Game");
        var finish = world.Host.FindComponent<Game>()!.popupFinish!;
        finish.gameObject.SetActive(true);
        finish.Init(true);
        // The profile has the 36 coins as soon as Init returns, while the text below still stands
        // at 0 because no frame has run.
        Assert.Equal(36, BaseProfile.instance.money);
        Assert.Equal("0", finish.txtMoney!.text);

        // Closing before any step cuts the count off at its start, the case in which coins added
        // only at its end would be lost.
        finish.ClosePanel();
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Preferences", 5));
        world.Host.Step(2);
        var counter = world.Host.FindComponent<EnrollmentMoney>()!;
        Assert.Equal("36", counter.txtMoney!.text);
        // This reads the settings as saved on disk, so the coins would also survive a restart.
        Assert.Equal(36, world.Runtime.Settings.OnDisk().GetInt("money"));
    }
}

/// <summary>
/// Checks Game.tweenToNumber on the lobby's money text, and that writing an unchanged total leaves
/// the display alone.
/// </summary>
public class CountingNumberTests : IDisposable
{
    private readonly GameWorld _world = new(seedSettings: GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_count_runs_on_real_time_and_a_new_count_starts_from_the_number_shown()
    {
        _world.Host.Start("Preferences");
        var text = _world.Host.FindComponent<EnrollmentMoney>()!.txtMoney!;
        // With game time stopped, only a count on real time can move at all.
        Time.timeScale = 0;
        Game.tweenToNumber(text, 100, 1f);
        _world.Host.StepSeconds(0.5f);
        var midway = int.Parse(text.text);
        // Half of a one-second count from 0 to 100 should stand near 50; the ten on either side
        // allow for frame steps.
        Assert.InRange(midway, 40, 60);

        Game.tweenToNumber(text, 0, 1f);
        _world.Host.Step();
        // One frame into the new count the number may have dropped by a few at most. A jump to 100
        // or 0, or the old count still climbing, falls outside the range.
        Assert.InRange(int.Parse(text.text), midway - 3, midway);
        _world.Host.StepSeconds(1.1f);
        Assert.Equal("0", text.text);
        // The time scale is static, so it is put back for whatever runs next.
        Time.timeScale = 1;
    }

    [Fact]
    public void Writing_the_shown_total_keeps_the_display_steady()
    {
        _world.Host.Start("Preferences");
        var counter = _world.Host.FindComponent<EnrollmentMoney>()!;
        // The lobby already shows 0, so this assigns the same total again.
        counter.money = 0;
        _world.Host.StepSeconds(0.5f);
        Assert.Equal("0", counter.txtMoney!.text);
    }
}

/// <summary>
/// Takes the lobby's sound panel through opening, one switch and closing, and checks that the
/// game's time stops while it is open.
/// </summary>
public class LobbySettingsTests : IDisposable
{
    private readonly GameWorld _world = new(seedSettings: GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_lobby_sound_panel_opens_switches_effects_off_and_closes()
    {
        _world.Host.Start("Preferences");
        Assert.True(_world.Host.Tap("Settings"));
        _world.Host.StepSeconds(0.6f);
        var panel = _world.Host.FindComponent<PopupPanel>()!;
        Assert.True(panel.isShowing);
        // The panel has finished opening although game time is at zero, so its animation cannot
        // depend on game time.
        Assert.Equal(0f, Time.timeScale);

        // The second path is tried only if the first tap fails; tapping the toggle twice would
        // switch the effects back on.
        Assert.True(_world.Host.Tap("Window/EffectsToggle") || _world.Host.Tap("EffectsToggle"));
        // The fallback is 1, so 0 can only come from a stored value.
        Assert.Equal(0f, Prefs.GetFloat("sound_volume", 1));

        Assert.True(_world.Host.Tap("Close"));
        _world.Host.StepSeconds(0.6f);
        Assert.False(panel.isShowing);
        // Closing must set time running again, or the lobby behind the panel would stay frozen.
        Assert.Equal(1f, Time.timeScale);
    }
}
