using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Table;

/// <summary>The first table's introduction, press by press, through the Continue button a player taps.</summary>
public class TutorialTests : IDisposable
{
    private static readonly string[] Keys =
    [
        "bridge_tutorial2", "bridge_tutorial3", "bridge_tutorial4", "bridge_tutorial4_1", "bridge_tutorial5",
        "bridge_tutorial6", "bridge_tutorial7", "bridge_tutorial8", "bridge_tutorial9",
    ];

    // A fresh installation whose player had picked the owl: the tutorial's lady stands in and the owl's choice is lost.
    private readonly GameWorld _world = new(seed: 4, seedSettings: s => s.SetInt("selectPers", 1));
    public void Dispose() => _world.Dispose();

    private Game Table => _world.Table;
    private GameObject Panel => Table.TutorialObj!.transform.Find("Panel")!.gameObject;
    private Engine.UI.Text Text => Panel.transform.Find("Text")!.GetComponent<Engine.UI.Text>()!;
    private AnimatedPers Lady => Table.pers[2];
    private bool Shown(string illustration) => Panel.transform.Find(illustration)!.gameObject.activeSelf;
    private bool AuctionStarted => Table.AuctionCanvas1!.gameObject.activeSelf;

    private void Press()
    {
        Assert.True(_world.Host.Tap("Tutorial/Panel/Continue"), "the Continue button should be on screen");
        _world.Host.Step(2);
    }

    private void ReachFirstText()
    {
        _world.Host.Start("Game");
        Assert.True(Table.TutorialObj!.activeSelf, "a fresh installation gets the tutorial");
        Assert.False(_world.Host.Tap("Tutorial/Panel/Continue"), "no Continue before the panel shows");
        Assert.True(_world.Host.RunUntil(() => Panel.activeSelf, 2.2f));
    }

    [Fact]
    public void The_character_comes_in_the_texts_follow_the_presses_and_the_sixth_press_opens_the_auction()
    {
        _world.Host.Start("Game");
        Assert.Equal(2, _world.Runtime.Settings.GetInt("selectPers"));
        Assert.True(Lady.gameObject.activeSelf && Lady.needApear);
        var owl = Table.pers[1];
        _world.Host.StepSeconds(0.6f);
        Assert.True(Game.isShowing, "the lady is on screen within her half-second slide");
        Assert.Equal(Lady.endPos, Lady.body!.anchoredPosition.X);
        Assert.True(_world.Host.RunUntil(() => Panel.activeSelf, 1.6f), "the panel shows after two seconds");
        Assert.Equal(owl.startPos, owl.body!.anchoredPosition.X); // the chosen figure stays off screen

        // (text shown, first illustration, second illustration) after each press; the first row is before any press.
        var expected = new (int text, bool bids, bool trick)[]
        {
            (0, false, false), (1, false, false), (2, true, false), (3, false, true), (4, false, true), (5, false, true),
            (6, false, true), (7, false, true), (8, false, true),
        };
        for (var press = 0; press < expected.Length; press++)
        {
            var (text, bids, trick) = expected[press];
            Assert.Equal(Bridge.Localization.GetText(Keys[text]), Text.text);
            Assert.Equal((bids, trick), (Shown("Bids"), Shown("Trick")));
            if (press < 6)
            {
                _world.Host.StepSeconds(press == 0 ? 3f : 0.2f); // the dealing ends meanwhile; the auction waits
                Assert.False(AuctionStarted, $"the auction started before the sixth press (after {press})");
                Assert.False(Game.FlagStartGame);
            }
            else
            {
                Assert.True(AuctionStarted);
                Assert.True(Table.AuctionButtonPanel!.activeSelf, "North makes the first call");
            }
            Assert.False(_world.Runtime.Settings.HasKey("IsTutorial"));
            Press();
        }

        Assert.False(Panel.activeSelf);
        Assert.True(Game.FlagStartGame);
        Assert.Equal(1, _world.Runtime.Settings.GetInt("IsTutorial"));
        Assert.Equal(0, _world.Runtime.Settings.GetInt("selectPers"));
        _world.Host.StepSeconds(0.6f);
        Assert.False(Game.isShowing, "the lady has left");
        Assert.Equal(Lady.startPos, Lady.body.anchoredPosition.X);
    }

    [Fact]
    public void After_the_tutorial_no_idle_character_comes_at_that_table_and_the_next_table_skips_it()
    {
        ReachFirstText();
        for (var i = 0; i < 9; i++) Press();
        Assert.True(_world.Host.Tap(Table.AuctionPanel!.transform.GetChild(4).gameObject)); // 1 NT by North
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && !Game.isMove && Table.round.Count < 4, 10));
        _world.Host.StepSeconds(20f);
        Assert.False(Game.isShowing, "the stored key is still 1 at this table");

        Table.RestartGame();
        _world.Host.Step(2);
        Assert.Equal(2, _world.Runtime.Settings.GetInt("IsTutorial"));
        Assert.False(Table.TutorialObj!.activeSelf);
        Assert.Equal([true, false, false], Table.pers.Select(p => p.gameObject.activeSelf));
        Assert.True(_world.Host.RunUntil(() => Table.AuctionButtonPanel!.activeSelf, 5), "the auction follows the dealing at once");
    }

    [Fact]
    public void Continue_answers_the_keyboard_too_and_an_open_chat_picker_does_not_get_in_its_way()
    {
        ReachFirstText();
        for (var tabs = 0; tabs < 10 && _world.Host.Selected?.name != "Continue"; tabs++) _world.Host.PressKey(Key.Tab);
        Assert.Equal("Continue", _world.Host.Selected?.name);
        _world.Host.PressKey(Key.Return);
        _world.Host.Step();
        Assert.Equal(Bridge.Localization.GetText(Keys[1]), Text.text);

        Assert.True(_world.Host.Tap("UI/ChatButton"));
        _world.Host.StepSeconds(0.3f);
        Assert.True(_world.Host.Tap("Chat/Picker/Tray/E2"));
        _world.Host.StepSeconds(0.4f);
        Press();
        Assert.Equal(Bridge.Localization.GetText(Keys[2]), Text.text);
    }

    [Fact]
    public void Return_presses_Continue_without_a_selection_but_not_under_the_pause_panel()
    {
        ReachFirstText();
        _world.Host.PressKey(Key.Return);
        _world.Host.Step();
        Assert.Equal(Bridge.Localization.GetText(Keys[1]), Text.text);

        Assert.True(_world.Host.Tap("PauseButton"));
        _world.Host.StepSeconds(0.6f);
        _world.Host.PressKey(Key.Return);
        _world.Host.Step();
        Assert.Equal(Bridge.Localization.GetText(Keys[1]), Text.text);
        Assert.True(Table.popupPause!.isShowing, "Return on the pause panel is not the tutorial's");
    }

    [Fact]
    public void A_player_who_leaves_half_way_sees_it_again_but_the_next_table_no_longer_waits_for_it()
    {
        ReachFirstText();
        for (var i = 0; i < 6; i++) Press();
        Assert.True(AuctionStarted);

        Table.RestartGame();
        _world.Host.Step(2);
        Assert.False(_world.Runtime.Settings.HasKey("IsTutorial"));
        Assert.Equal(2, _world.Runtime.Settings.GetInt("selectPers"));
        Assert.True(Table.TutorialObj!.activeSelf, "the introduction repeats");
        Assert.True(_world.Host.RunUntil(() => Panel.activeSelf, 2.2f));
        Assert.Equal(Bridge.Localization.GetText(Keys[0]), Text.text);
        Assert.True(_world.Host.RunUntil(() => AuctionStarted, 5), "the auction no longer waits for the tutorial");
    }
}

public class ReturningPlayerTutorialTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void A_table_started_after_the_tutorial_shows_none_and_stores_that_a_later_table_started(int stored, int after)
    {
        using var world = new GameWorld(seed: 4, seedSettings: s =>
        {
            s.SetInt("IsTutorial", stored);
            s.SetInt("firstGameLaunch", 0);
        });
        world.Host.Start("Game");
        world.Host.Step();

        Assert.Equal(after, world.Runtime.Settings.GetInt("IsTutorial"));
        Assert.False(world.Table.TutorialObj!.activeSelf);
        Assert.True(world.Host.RunUntil(() => world.Table.AuctionButtonPanel!.activeSelf, 5));
        Assert.False(Game.FlagStartGame);
        Assert.Equal(0, world.Runtime.Settings.GetInt("selectPers"));
    }
}
