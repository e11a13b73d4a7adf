using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Table;

/// <summary>The table scene driven headless: dealing, the auction and the play, through the taps a player makes.</summary>
public class TableTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 3, seedSettings: GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    private Game Table => _world.Table;

    private void DealAndReachAuction()
    {
        _world.Host.Start("Game");
        Assert.True(_world.Host.RunUntil(() => Table.AuctionButtonPanel!.activeInHierarchy, 10), "the auction never reached North");
    }

    private GameObject TileAt(int index) => Table.AuctionPanel!.transform.GetChild(index).gameObject;

    private void BidAndReachPlay(int tile)
    {
        DealAndReachAuction();
        Assert.True(_world.Host.Tap(TileAt(tile)));
        _world.Host.Step();
    }

    [Fact]
    public void Dealing_gives_thirteen_distinct_cards_to_each_seat_with_only_north_face_up()
    {
        DealAndReachAuction();
        var all = Table.Players.SelectMany(p => p.FirstHand.Cards).ToList();

        Assert.Equal(52, all.Select(c => (c.Suit, c.Value)).Distinct().Count());
        Assert.All(Table.Players, p => Assert.Equal(13, p.FirstHand.Cards.Count));
        Assert.All(Table.Players[0].FirstHand.Cards, c => Assert.True(c.isOpen));
        Assert.All(Table.Players.Skip(1).SelectMany(p => p.FirstHand.Cards), c => Assert.False(c.isOpen));
        Assert.Empty(Table._deck!.Deck);
    }

    [Fact]
    public void Cards_are_dealt_one_by_one_each_with_its_own_sound()
    {
        _world.Host.Start("Game");
        var audio = _world.Runtime.Audio;
        int Dealt() => Table.Players.Sum(p => p.FirstHand.Cards.Count);
        var (dealt, sounds, frames) = (Dealt(), audio.PlayCount("Sound/CardDealt"), 0);
        Assert.InRange(dealt, 0, 1);
        while (Dealt() < 52 && frames++ < 600)
        {
            _world.Host.Step();
            Assert.InRange(Dealt() - dealt, 0, 1);
            Assert.InRange(audio.PlayCount("Sound/CardDealt") - sounds, 0, 1);
            (dealt, sounds) = (Dealt(), audio.PlayCount("Sound/CardDealt"));
        }
        Assert.InRange(frames, 51, 600);
    }

    [Fact]
    public void The_first_call_belongs_to_north_and_the_tiles_run_from_one_club_to_seven_no_trump()
    {
        DealAndReachAuction();

        Assert.Equal(StaticData.Direction.North, Table.ActivePlayer.Direction);
        var tiles = Table.AuctionPanel!.transform.children.Select(t => t.gameObject.GetComponent<Bid>()!).ToList();
        Assert.Equal(35, tiles.Count);
        Assert.Equal((StaticData.Suit.Clubs, 1), (tiles[0].Suit, tiles[0].NumberOfTricks));
        Assert.Equal((StaticData.Suit.NT, "1"), (tiles[4].Suit, tiles[4].GetComponentInChildren<TextMesh>()!.text));
        Assert.Equal("7", tiles[34].GetComponentInChildren<TextMesh>()!.text);
        Assert.Equal((StaticData.Suit.NT, 7), (tiles[34].Suit, tiles[34].NumberOfTricks));
    }

    [Fact]
    public void Each_tile_on_offer_stands_on_a_backing_that_answers_the_pointer_and_the_turn_marker_keeps_off_the_tiles()
    {
        DealAndReachAuction();
        var backings = _world.Host.Find("Auction/Backings")!.transform;
        Image Backing(int i) => backings.GetChild(i).gameObject.GetComponent<Image>()!;
        var box = _world.Host.FindComponent<BiddingBox>()!;
        _world.Host.Step();
        Assert.Equal(35, backings.childCount);
        Assert.False(Table.turnShower!.gameObject.activeSelf, "the turn marker sits on the tiles");
        Assert.All(Enumerable.Range(0, 35), i => Assert.True(Backing(i).enabled));

        // Under the pointer, then held down, then left.
        var centre = _world.Host.ScreenCentre(TileAt(20))!.Value;
        _world.Runtime.Input.QueuePointerMove(centre);
        _world.Host.Step(2);
        Assert.Equal(box.hover, Backing(20).color);
        Assert.Equal(box.normal, Backing(19).color);
        _world.Runtime.Input.QueuePointer(centre, true);
        _world.Host.Step(2);
        Assert.Equal(box.pressed, Backing(20).color);
        _world.Runtime.Input.QueuePointer(new System.Numerics.Vector2(1, 1), false);
        _world.Host.Step(2);
        Assert.Equal(box.normal, Backing(20).color);

        // East's opening takes its tile and the lower ones off the box, backings too.
        Assert.True(_world.Host.Tap("UI/AuctionButtons/Pass"));
        _world.Host.Step();
        var opening = Table.AuctionPanel!.transform.children.Select(t => t.gameObject.GetComponent<Bid>()).ToList().IndexOf(Table._contract.Bid);
        Assert.InRange(opening, 0, 13);
        Assert.All(Enumerable.Range(0, opening + 1), i => Assert.False(Backing(i).enabled, $"backing {i}"));
        Assert.True(Backing(opening + 1).enabled);

        // The marker comes back for the play.
        Assert.True(_world.Host.Tap(TileAt(30)));
        _world.Host.Step();
        Assert.False(Table.AuctionCanvas1!.gameObject.activeSelf);
        Assert.True(Table.turnShower!.gameObject.activeSelf);
    }

    /// <summary>
    /// The level stands left of the strain icon on the tile's backing card: a tap on the level, on the icon or at the
    /// card's right end bids that tile, and the keyboard's ring goes round the whole card, not the icon alone.
    /// </summary>
    [Theory]
    [InlineData(0.08f)]
    [InlineData(0.3f)]
    [InlineData(0.92f)]
    public void A_tap_anywhere_on_a_tile_s_card_bids_it(float across)
    {
        DealAndReachAuction();
        _world.Host.Step();
        const int tile = 7; // 2 hearts
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        ((RectTransform)_world.Host.Find("Auction/Backings")!.transform.GetChild(tile)).GetWorldCorners(c);
        var card = Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);

        Assert.True(KeyboardSelection.Select(TileAt(tile).GetComponent<Button>()!));
        _world.Host.Step();
        var ring = Assert.IsType<Rect>(_world.Host.FocusRing);
        Assert.True(ring.xMin < card.xMin && ring.xMax > card.xMax && ring.yMin < card.yMin && ring.yMax > card.yMax,
            $"the ring {ring} does not go round the card {card}");

        _world.Host.TapScreen(new System.Numerics.Vector2(card.xMin + across * card.width, card.center.Y));
        _world.Host.Step();
        Assert.Same(TileAt(tile).GetComponent<Bid>(), Table._contract.Bid);
    }

    [Fact]
    public void A_north_bid_hides_lower_tiles_fixes_the_needs_opens_south_and_gives_south_to_the_human()
    {
        BidAndReachPlay(tile: 12); // 3 hearts

        Assert.Equal(StaticData.Direction.North, Table._contract.Direction);
        Assert.Equal((9, 5), (Table.NSTrickNeed, Table.WETrickNeed));
        Assert.All(Enumerable.Range(0, 13), i => Assert.False(TileAt(i).GetComponent<Image>()!.enabled));
        Assert.False(Table.Players[2].IsAi);
        Assert.All(Table.Players[2].FirstHand.Cards, c => Assert.True(c.isOpen));
        Assert.Equal("N", Table.decalerText!.text);
        Assert.Equal("3", Table.contractText!.text);
        Assert.Equal(StaticData.Direction.East, Table.ActivePlayer.Direction);
    }

    [Fact]
    public void The_human_is_told_whose_card_to_play_playable_cards_rise_under_the_pointer_and_a_refused_tap_shakes()
    {
        BidAndReachPlay(tile: 12); // 3 hearts by North: East leads, then South, the dummy the human plays
        // The table is opened here without the loader, which reads the translations.
        Bridge.Localization.SetDictionary("localization");
        Bridge.Localization.ResetLanguage(Languages.EN, true);
        var hint = _world.Host.Find("UI/TurnHint")!.GetComponent<Text>()!;
        Assert.True(_world.Host.RunUntil(() => Table.Players[2].FirstHand.Cards.Any(c => c.button!.interactable), 10), "South's turn never came");
        _world.Host.Step();
        Assert.Equal("Your turn: play from partner's hand", hint.text);

        var cards = Table.Players[2].FirstHand.Cards;
        var playable = cards.First(c => c.button!.interactable);
        var feedback = playable.GetComponent<CardFeedback>()!;
        var place = playable.transform.position;
        var point = _world.Host.ScreenCentre(playable.gameObject)!.Value;
        _world.Runtime.Input.QueuePointerMove(point);
        _world.Host.Step(2);
        Assert.True(feedback.IsLifted);
        Assert.Equal(place + feedback.lift, playable.transform.position);
        _world.Runtime.Input.QueuePointerMove(new System.Numerics.Vector2(1, 1));
        _world.Host.Step(2);
        Assert.False(feedback.IsLifted);
        Assert.Equal(place, playable.transform.position);

        // A card that may not be played (when South must follow suit) shakes and stays where it was.
        if (cards.FirstOrDefault(c => !c.button!.interactable) is { } refused)
        {
            var at = refused.transform.position;
            Assert.True(_world.Host.Tap(refused.gameObject) || _world.Host.ScreenCentre(refused.gameObject) is null);
            Assert.True(refused.GetComponent<CardFeedback>()!.IsShaking || _world.Host.ScreenCentre(refused.gameObject) is null);
            _world.Host.StepSeconds(0.5f);
            Assert.Equal(at, refused.transform.position);
            Assert.True(cards.Contains(refused));
        }

        // The card played, the words go until the human's next turn.
        Assert.True(_world.Host.Tap(playable.gameObject));
        _world.Host.Step();
        Assert.Equal("", hint.text);
    }

    [Fact]
    public void Passing_first_lets_east_open_and_a_second_pass_makes_east_declarer_with_west_dummy_face_up()
    {
        DealAndReachAuction();
        Assert.True(_world.Host.Tap(Table.AuctionButtonPanel!.transform.Find("Pass")!.gameObject));
        Assert.True(Table.AuctionButtonPanel.activeInHierarchy, "North should be offered the controls again");
        Assert.True(Table._contract.Bid!.transform.GetSiblingIndex() < 14, "East opens with one of the 14 lowest bids");
        var level = Table._contract.Bid.NumberOfTricks;

        Assert.True(_world.Host.Tap(Table.AuctionButtonPanel.transform.Find("Pass")!.gameObject));

        Assert.Equal(StaticData.Direction.East, Table._contract.Direction);
        Assert.Equal((level + 6, 8 - level), (Table.WETrickNeed, Table.NSTrickNeed));
        Assert.All(Table.Players[3].FirstHand.Cards, c => Assert.True(c.isOpen));
        Assert.True(Table.Players[3].IsAi);
        Assert.True(Table.Players[2].IsAi);
        Assert.Equal("E", Table.decalerText!.text);
    }

    [Fact]
    public void Only_legal_cards_can_be_tapped_and_a_tap_during_a_flight_does_nothing()
    {
        BidAndReachPlay(tile: 4); // 1 no-trump by North: East leads, then the human plays South, the dummy
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && Table.round.Count > 0 && !Game.isMove, 10));
        Assert.Equal(StaticData.Direction.South, Table.ActivePlayer.Direction);
        var seat = Table.ActivePlayer;
        var hand = seat.FirstHand.Cards;
        var lead = Table.round[0].Suit;
        var follows = hand.Any(c => c.Suit == lead);
        foreach (var card in hand)
            Assert.Equal(!follows || card.Suit == lead, card.button!.interactable);

        var legal = hand.Where(c => c.button!.interactable).ToList();
        var first = legal[0];
        _world.Runtime.Input.QueuePointer(_world.Host.ScreenCentre(first.gameObject)!.Value, true);
        _world.Runtime.Input.QueuePointer(_world.Host.ScreenCentre(first.gameObject)!.Value, false);
        _world.Host.Step();
        Assert.True(Game.isMove);
        if (legal.Count > 1)
        {
            var second = legal[1]; // tapped while the first card flies: ignored
            _world.Host.Tap(second.gameObject);
        }
        _world.Host.StepSeconds(0.5f);

        Assert.Contains(first, Table.round);
        Assert.Single(Table.round, c => seat.FirstHand.Cards.Contains(c));
    }

    [Fact]
    public void A_card_played_while_time_stands_still_waits_and_then_flies_the_whole_way_to_its_spot()
    {
        BidAndReachPlay(tile: 4);
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && !Game.isMove, 10));
        var seat = Table.ActivePlayer;
        var card = seat.FirstHand.Cards.First(c => c.button!.interactable);
        var from = card.transform.position;
        var spot = new System.Numerics.Vector3(seat.RoundCardPositionX, seat.RoundCardPositionY, 0);

        Time.timeScale = 0;
        Assert.True(_world.Host.Tap(card.gameObject));
        _world.Host.StepSeconds(2f);
        Assert.DoesNotContain(card, Table.round);
        Assert.Equal(from, card.transform.position);

        Time.timeScale = 1;
        var frames = 0;
        var last = card.transform.position;
        while (!Table.round.Contains(card) && frames++ < 600)
        {
            _world.Host.Step();
            Assert.InRange((card.transform.position - last).Length(), 0f, 100f / 60f + 1e-3f);
            last = card.transform.position;
        }
        Assert.Equal(spot, card.transform.position);
        Assert.InRange(frames, (int)((spot - from).Length() / (100f / 60f)), 600);
    }

    [Fact]
    public void The_winner_of_a_trick_leads_the_next_and_the_counts_add_up_to_thirteen()
    {
        BidAndReachPlay(tile: 0);
        var winners = new List<StaticData.Direction>();
        var leaders = new List<StaticData.Direction>();
        var lastRoundSize = 0;
        var done = false;
        void Finished(Game g, bool won) => done = true;
        Game.DealFinished += Finished;
        var steps = 0;
        while (!done && steps++ < 60 * 400)
        {
            if (Table.round.Count == 4 && lastRoundSize != 4)
                winners.Add(TrickRulesWinnerSeat());
            if (Table.round.Count == 1 && lastRoundSize != 1)
                leaders.Add(Table.round[0].GetComponentInParent<GamePlayer>()!.Direction);
            lastRoundSize = Table.round.Count;
            PlayHumanCardIfDue();
            _world.Host.Step();
        }

        Game.DealFinished -= Finished;
        Assert.True(done);
        Assert.Equal(13, Table.NSTrickCount + Table.WETrickCount);
        Assert.Equal(StaticData.Direction.East, leaders[0]);
        Assert.Equal(winners.Take(12), leaders.Skip(1));
    }

    [Fact]
    public void The_chosen_character_slides_in_after_fifteen_idle_seconds_of_a_human_turn()
    {
        BidAndReachPlay(tile: 4);
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && !Game.isMove, 10));
        _world.Host.StepSeconds(14f);
        Assert.False(Game.isShowing);

        _world.Host.StepSeconds(3.5f);
        Assert.True(Game.isShowing);
        Assert.True(Table.AvailablePers[0].body!.anchoredPosition.X > 0, "the figure should be on screen");
    }

    /// <summary>Every control Tab reaches in one round through the selection, in order.</summary>
    private List<GameObject> TabRound()
    {
        var seen = new List<GameObject>();
        for (var i = 0; i < 80; i++)
        {
            _world.Host.PressKey(Key.Tab);
            if (_world.Host.Selected is not { } go || seen.Contains(go)) break;
            seen.Add(go);
        }
        return seen;
    }

    [Fact]
    public void The_keyboard_reaches_neither_hidden_tiles_nor_cards_behind_the_pause_shade()
    {
        DealAndReachAuction();
        Assert.True(_world.Host.Tap(Table.AuctionButtonPanel!.transform.Find("Pass")!.gameObject));
        var opening = Table._contract.Bid!.transform.GetSiblingIndex();

        var reached = TabRound();
        Assert.NotEmpty(reached);
        var tiles = reached.Where(go => go.transform.parent == Table.AuctionPanel!.transform).ToList();
        Assert.NotEmpty(tiles);
        Assert.All(tiles, tile => Assert.True(tile.transform.GetSiblingIndex() > opening, $"tile {tile.transform.GetSiblingIndex()} lies at or below the opening {opening}"));

        Assert.True(_world.Host.Tap(Table.AuctionButtonPanel.transform.Find("Pass")!.gameObject)); // East's opening stands
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && !Game.isMove, 10));
        Assert.True(_world.Host.Tap("PauseButton"));
        _world.Host.StepSeconds(1f);
        var pause = Table.popupPause!.transform;
        var underPause = TabRound();
        Assert.NotEmpty(underPause);
        Assert.All(underPause, go => Assert.True(go.GetComponentInParent<PopupPanel>()?.transform == pause, go.name + " lies behind the pause panel"));
    }

    [Fact]
    public void A_table_left_while_a_character_shows_does_not_keep_the_next_one_from_coming()
    {
        BidAndReachPlay(tile: 4);
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && !Game.isMove, 10));
        Assert.True(_world.Host.RunUntil(() => Game.isShowing, 20));

        Table.RestartGame();
        _world.Host.Step(2);
        BidAndReachPlay(tile: 4);
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && !Game.isMove, 10));
        var figure = Table.AvailablePers[0];
        Assert.True(_world.Host.RunUntil(() => MathF.Abs(figure.body!.anchoredPosition.X - figure.endPos) < 1, 20),
            "no idle character came on screen at the second table");
    }

    [Fact]
    public void A_table_left_while_a_card_flies_starts_the_next_with_no_card_in_flight()
    {
        BidAndReachPlay(tile: 4);
        Assert.True(_world.Host.RunUntil(() => Game.isMove, 10));

        Table.RestartGame();
        _world.Host.Step(2);
        Assert.False(Game.isMove);
        BidAndReachPlay(tile: 4);
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && Table.round.Count > 0, 10));
        var card = Table.ActivePlayer.FirstHand.Cards.First(c => c.button!.interactable);
        Assert.True(_world.Host.Tap(card.gameObject));
        Assert.True(_world.Host.RunUntil(() => Table.round.Contains(card), 5), "the card tap was ignored");
    }

    [Fact]
    public void On_the_human_s_turn_the_keyboard_reaches_every_legal_card_and_return_plays_the_selected_one()
    {
        BidAndReachPlay(tile: 4);
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && Table.round.Count > 0 && !Game.isMove, 10));
        _world.Host.Step();
        var hand = Table.ActivePlayer.FirstHand.Cards;
        var reachedCards = TabRound().Select(go => go.GetComponent<GameCard>()).OfType<GameCard>().ToList();
        Assert.Equal(hand.Where(c => c.button!.interactable).OrderBy(c => c.Value + 20 * (int)c.Suit),
            reachedCards.OrderBy(c => c.Value + 20 * (int)c.Suit));

        while (_world.Host.Selected?.GetComponent<GameCard>() is null) _world.Host.PressKey(Key.Tab);
        var chosen = _world.Host.Selected!.GetComponent<GameCard>()!;
        _world.Host.PressKey(Key.Return);
        Assert.True(_world.Host.RunUntil(() => Table.round.Contains(chosen), 5));
    }

    private StaticData.Direction TrickRulesWinnerSeat()
        => TrickRules.Winner(Table.round, Table._contract.Bid!.Suit).GetComponentInParent<GamePlayer>()!.Direction;

    private void PlayHumanCardIfDue()
    {
        if (Game.isMove || Table.round.Count == 4 || Table.ActivePlayer.IsAi) return;
        var card = Table.ActivePlayer.FirstHand.Cards.FirstOrDefault(c => c.button!.interactable);
        if (card is not null) Engine.Hosting.Taps.Tap(_world.Runtime, card.gameObject);
    }
}

public class AuctionOpeningTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a first table: the tutorial opens the auction
    public void The_first_frame_of_the_auction_shows_every_tile_in_its_own_cell(bool returning)
    {
        using var world = new GameWorld(seed: 3, seedSettings: returning ? GameWorld.Returning : null);
        world.Host.Start("Game");
        var table = world.Table;
        var frames = 0;
        while (!table.AuctionCanvas1!.gameObject.activeInHierarchy && frames++ < 60 * 120)
            if (world.Host.Find("Tutorial/Panel/Continue") is not { } next || !world.Host.Tap(next)) world.Host.Step();

        Assert.True(table.AuctionCanvas1.gameObject.activeInHierarchy, "the auction never opened");
        var points = table.AuctionPanel!.transform.children.Select(t => world.Host.ScreenCentre(t.gameObject)).ToList();
        Assert.Equal(35, points.Count(p => p is not null));
        Assert.Equal(35, points.Distinct().Count());
    }
}

public class TableCosmeticsTests : IDisposable
{
    private readonly GameWorld _world = new(seedSettings: s =>
    {
        GameWorld.Returning(s);
        s.SetInt("selectCard", 3);
        s.SetInt("selectBack", 2);
        s.SetInt("selectPers", 1);
    });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_table_shows_the_chosen_back_background_and_character()
    {
        _world.Host.Start("Game");
        _world.Host.StepSeconds(1.5f);
        var table = _world.Table;

        Assert.Equal("Image/Backgrounds/Wide/2", table.back!.sprite!.name);
        Assert.Contains("Image/Backgrounds/Wide/2", _world.Host.VisibleSprites());
        Assert.All(table.Players[1].FirstHand.Cards, c => Assert.Equal("Image/Cards/Backs/3", c.image!.sprite!.name));
        Assert.Equal([false, true, false], table.pers.Select(p => p.gameObject.activeSelf));
        Assert.Equal([table.pers[1]], table.AvailablePers);
    }
}

public class TablePauseTests : IDisposable
{
    private readonly GameWorld _world = new(seedSettings: GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_pause_panel_holds_the_cards_still_mid_deal_until_it_closes()
    {
        _world.Host.Start("Game");
        _world.Host.Step(10);
        Assert.True(_world.Host.Tap("PauseButton"));
        _world.Host.Step();
        int Dealt() => _world.Table.Players.Sum(p => p.FirstHand.Cards.Count);
        List<System.Numerics.Vector3> Positions() => EngineObject.FindObjectsOfType<GameCard>().Select(c => c.transform.position).ToList();
        var dealt = Dealt();
        var positions = Positions();
        Assert.InRange(dealt, 1, 40); // the deal is still running

        _world.Host.StepSeconds(2f);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(dealt, Dealt());
        Assert.Equal(positions, Positions());

        Assert.True(_world.Host.Tap("Resume"));
        Assert.True(_world.Host.RunUntil(() => Dealt() > dealt, 2), "the deal should go on once the panel has closed");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(_world.Host.RunUntil(() => Dealt() == 52, 5));
    }

    [Fact]
    public void Escape_on_the_bare_table_opens_the_pause_panel_as_its_button_does_and_closes_it_again()
    {
        _world.Host.Start("Game");
        Assert.True(_world.Host.RunUntil(() => _world.Table.AuctionButtonPanel!.activeSelf, 6));
        var pause = _world.Table.popupPause!;

        _world.Host.PressKey(Key.Escape);
        _world.Host.StepSeconds(0.6f);
        Assert.True(pause.isShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal("Game", _world.Host.ActiveScene);

        _world.Host.PressKey(Key.Escape);
        _world.Host.StepSeconds(0.6f);
        Assert.False(pause.isShowing);
        Assert.Equal(1f, Time.timeScale);

        // The chat picker takes the back key while it is open; the table does not pause under it.
        var chat = _world.Host.Find("Chat")!.GetComponent<ChatManager>()!;
        Assert.True(_world.Host.Tap("UI/ChatButton"));
        _world.Host.StepSeconds(0.4f);
        Assert.True(chat.isOpened);
        _world.Host.PressKey(Key.Escape);
        _world.Host.StepSeconds(0.8f);
        Assert.False(chat.isOpened);
        Assert.False(pause.isShowing);
    }
}
