using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Options;

public class TableOptionsTests
{
    private static Action<SettingsStore> Returning(params string[] on) => s =>
    {
        GameWorld.Returning(s);
        foreach (var key in on) s.SetInt(key, 1);
    };

    [Theory]
    [InlineData("SortHand", TableOptions.SortHandKey)]
    [InlineData("FourColour", TableOptions.FourColourKey)]
    [InlineData("KeyboardPlay", TableOptions.KeyboardPlayKey)]
    public void Each_option_of_the_settings_panel_is_stored_in_the_settings_file_and_shown_again(string toggle, string key)
    {
        using var world = new GameWorld(storedFile: GameWorld.Returning);
        world.Host.Start("Preferences");
        Assert.True(world.Host.Tap("Canvas/Settings"));
        world.Host.StepSeconds(0.6f);
        var path = "Popups/SoundSettings/Window/" + toggle;
        Assert.False(world.Host.Find(path)!.GetComponent<Toggle>()!.isOn);

        Assert.True(world.Host.Tap(path));

        Assert.Equal(1, world.Runtime.Settings.OnDisk().GetInt(key));
        Assert.True(world.Host.Find(path)!.GetComponent<Toggle>()!.isOn);
        Assert.True(world.Host.Tap(path));
        Assert.False(world.Host.Find(path)!.GetComponent<Toggle>()!.isOn);
        Assert.Equal(0, world.Runtime.Settings.GetInt(key));
    }

    private static List<GameCard> Dealt(GameWorld world)
    {
        world.Host.Start("Game");
        Assert.True(world.Host.RunUntil(() => world.Table.AuctionButtonPanel!.activeSelf, 120), world.Host.Describe());
        world.Host.Step();
        return world.Table.Players[0].FirstHand.Cards;
    }

    [Fact]
    public void A_sorted_hand_is_shown_by_suit_and_rank_while_its_list_keeps_the_deal_order()
    {
        using var plain = new GameWorld(seed: 3, seedSettings: Returning());
        var dealOrder = Dealt(plain).Select(c => c.ToString()).ToList();
        using var world = new GameWorld(seed: 3, seedSettings: Returning(TableOptions.SortHandKey));
        var cards = Dealt(world);

        Assert.Equal(dealOrder, cards.Select(c => c.ToString()));
        var leftToRight = cards.OrderBy(c => world.Host.ScreenCentre(c.gameObject)!.Value.X).ToList();
        int Rank(GameCard c) => c.Suit switch { StaticData.Suit.Spades => 0, StaticData.Suit.Hearts => 1, StaticData.Suit.Clubs => 2, _ => 3 } * 100 - c.Value;
        Assert.Equal(cards.OrderBy(Rank).Select(c => c.ToString()), leftToRight.Select(c => c.ToString()));
        Assert.NotEqual(dealOrder, leftToRight.Select(c => c.ToString()));
    }

    [Fact]
    public void The_four_colour_deck_shows_its_own_clubs_and_diamonds()
    {
        using var world = new GameWorld(seed: 3, seedSettings: Returning(TableOptions.FourColourKey));
        var cards = Dealt(world);
        foreach (var card in cards)
            Assert.Equal(card.Suit is StaticData.Suit.Clubs or StaticData.Suit.Diamonds ? "Image/Cards4/" : "Image/Cards/", card.Face!.name[..(card.Face.name.IndexOf('/', 6) + 1)]);
        Assert.Contains(world.Host.VisibleSprites(), n => n.StartsWith("Image/Cards4/"));
    }

    [Fact]
    public void With_keyboard_play_the_arrows_reach_the_tiles_and_the_legal_cards_and_Return_plays()
    {
        using var world = new GameWorld(seed: 3, seedSettings: Returning(TableOptions.KeyboardPlayKey));
        Dealt(world);
        var host = world.Host;
        var table = world.Table;
        Assert.Null(host.Selected);
        Assert.Null(host.FocusRing);

        host.PressKey(Key.Right);
        var first = host.Selected;
        Assert.NotNull(first?.GetComponent<Bid>());
        Assert.True(host.FocusRing is { } around && Encloses(around, host.ScreenCentre(first!)!.Value), "the ring shows the selected tile");
        host.PressKey(Key.Right);
        Assert.NotEqual(first, host.Selected);
        host.PressKey(Key.Left);
        Assert.Equal(first, host.Selected);
        host.PressKey(Key.Down);
        var below = host.Selected!.GetComponent<Bid>();
        Assert.NotNull(below);
        Assert.True(below.NumberOfTricks > first!.GetComponent<Bid>()!.NumberOfTricks || below.Suit != first.GetComponent<Bid>()!.Suit);

        var calls = table.Record.Calls.Count;
        host.PressKey(Key.Return);
        Assert.True(table.Record.Calls.Count > calls);
        Assert.Equal(0, table.Record.Calls[calls].Seat);
        Assert.False(table.Record.Calls[calls].IsPass);

        // Over to the play; the human leads or follows with whatever the arrows reach.
        bool HumanTurn() => table.Players.Any(p => !p.IsAi && p.FirstHand.Cards.Any(c => c.button!.interactable)) && !Game.isMove;
        Assert.True(host.RunUntil(() => HumanTurn() || table.AuctionButtonPanel!.activeSelf, 120), host.Describe());
        if (table.AuctionButtonPanel!.activeSelf)
        {
            host.Tap("UI/AuctionButtons/Pass");
            Assert.True(host.RunUntil(HumanTurn, 120), host.Describe());
        }
        host.Step();
        host.PressKey(Key.Right);
        var card = host.Selected!.GetComponent<GameCard>();
        Assert.NotNull(card);
        Assert.True(card.button!.interactable);
        Assert.True(host.FocusRing is { } ring && Encloses(ring, host.ScreenCentre(card.gameObject)!.Value), "the ring shows the selected card");
        var plays = table.Record.Plays.Count;
        host.PressKey(Key.Return);
        Assert.True(host.RunUntil(() => table.Record.Plays.Count > plays, 10));
        Assert.Equal((int)card.Suit - 1, Bridge.Review.Hands.SuitOf(table.Record.Plays[plays].Card));
        Assert.Equal(card.Value, Bridge.Review.Hands.RankOf(table.Record.Plays[plays].Card));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void With_keyboard_play_a_whole_deal_is_played_by_pressing_an_arrow_and_Return_in_turn(int seed)
    {
        using var world = new GameWorld(seed: seed, seedSettings: Returning(TableOptions.KeyboardPlayKey));
        Dealt(world);
        var host = world.Host;
        var finish = world.Table.popupFinish!.gameObject;
        // As a player who presses on at a steady pace, whatever the table is doing: at the table's own speed a deal
        // takes a minute or two of game time.
        for (var press = 0; press < 400 && !finish.activeInHierarchy; press++)
        {
            host.PressKey(Key.Right);
            host.StepSeconds(0.2f);
            host.PressKey(Key.Return);
            host.StepSeconds(1.1f);
        }
        Assert.True(finish.activeInHierarchy, host.Describe());
    }

    private static bool Encloses(Engine.Rect r, System.Numerics.Vector2 p) => p.X > r.xMin && p.X < r.xMax && p.Y > r.yMin && p.Y < r.yMax;

    [Fact]
    public void With_keyboard_play_on_the_arrows_still_step_the_deal_review()
    {
        using var world = new GameWorld(seed: 11, seedSettings: Returning(TableOptions.KeyboardPlayKey));
        var autoplay = new Autoplay(world.Runtime, 1, TextWriter.Null);
        world.Host.Start("Game");
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), maxSeconds: 600), world.Host.Describe());
        Assert.True(world.Host.Tap("Popups/Finish/Window/Review"));
        world.Host.Step();
        var step = world.Host.Find("Popups/Review/Window/Step")!.GetComponent<Text>()!;
        var before = step.text;

        world.Host.PressKey(Key.Right);

        Assert.NotEqual(before, step.text);
        var review = world.Host.FindComponent<Bridge.Review.DealReview>()!;
        Assert.Equal(1, review.Tricks);

        // Held, an arrow steps again only after a pause, then on through the deal, as a desktop repeats a key.
        world.Host.Runtime.Input.QueueKey(Key.Right, true);
        world.Host.StepSeconds(0.4f);
        Assert.Equal(2, review.Tricks);
        world.Host.StepSeconds(1.2f);
        Assert.Equal(13, review.Tricks);
        world.Host.Runtime.Input.QueueKey(Key.Right, false);
        world.Host.Runtime.Input.QueueKey(Key.Left, true);
        world.Host.StepSeconds(1.6f);
        world.Host.Runtime.Input.QueueKey(Key.Left, false);
        Assert.Equal(0, review.Tricks);
    }
}
