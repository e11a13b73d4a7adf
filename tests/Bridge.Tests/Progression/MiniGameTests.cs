/*
 * Plays the lobby's find-the-card game from opening the panel to the payout. Play makes
 * FindTheCard create a MiniGame show, which draws a suit, shows four faces, turns and gathers
 * them, shuffles the pile and deals it out. Only then do the cards take a tap, which settles the
 * round once. Watch follows the show by polling its state on each frame, and the other tests skip
 * ahead until Dealt is true. Game.show changes from round to round, so a test that compares rounds
 * keeps its own reference.
 */
using System.Numerics;
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Progression;

/// <summary>The find-the-card game of the lobby: the shuffle show's order of steps and the payout of a tap.</summary>
public class MiniGameTests : IDisposable
{
    private GameWorld? _world;
    public void Dispose() => _world?.Dispose();

    private GameWorld World => _world!;
    private FindTheCard Game => World.Host.FindComponent<FindTheCard>()!;
    /// <summary>
    /// Read anew at each use, because a further round replaces the show. It is null before the
    /// first Play and again when the panel is reopened after being closed.
    /// </summary>
    private MiniGame Show => Game.show!;

    private void OpenPanel(int coins, int seed = 1)
    {
        _world = new GameWorld(seed, seedSettings: s =>
        {
            GameWorld.Returning(s);
            s.SetInt("money", coins);
        });
        Dummy.sceneToLoad = "Preferences";
        World.Host.Start("Dummy");
        Assert.True(World.Host.RunUntil(() => World.Host.ActiveScene == "Preferences", 5));
        World.Host.Step();
        Assert.True(World.Host.Tap("MiniGameButton"));
        World.Host.StepSeconds(0.6f);
    }

    /// <summary>
    /// True once the whole set can be tapped, which marks the end of the show.
    /// </summary>
    private bool Dealt => Show.cardsInfo.All(c => c.btn!.interactable);

    private void PlayToTheDealOut()
    {
        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Play"));
        Assert.True(World.Host.RunUntil(() => Dealt, 40), "the cards should be dealt out within 40 seconds");
        // The cards become tappable while still sliding, so this lets them reach their places
        // before a test taps one.
        World.Host.StepSeconds(0.6f);
    }

    /// <summary>What the show did, in the order it was seen frame by frame.</summary>
    private sealed record Trace(List<string> Steps, List<string> Faces, List<int> SlideSides, int DrawnCount, bool PickedTheTopCard, bool TappableEarly);

    /// <summary>
    /// Call right after tapping Play, since a state that has already passed is not seen. If the
    /// cards are not dealt within 2400 frames the loop ends without "dealt" in Steps, and the
    /// caller's comparison of the steps fails.
    /// </summary>
    private Trace Watch()
    {
        var steps = new List<string>();
        var faces = new List<string>();
        var sides = new List<int>();
        var drawn = -1;
        var pickedTop = false;
        var tappableEarly = false;
        var lastX = new Dictionary<CardInfo, float>();
        var cards = Show.cardsInfo;
        // Keeps the first sighting only, so the list holds the order in which the states first
        // appeared.
        void Mark(string step) { if (!steps.Contains(step)) steps.Add(step); }

        for (var frame = 0; frame < 60 * 40 && !steps.Contains("dealt"); frame++)
        {
            World.Host.Step();
            var anyTappable = cards.Any(c => c.btn!.interactable);
            if (anyTappable)
            {
                Assert.True(Dealt, "every card becomes tappable at once");
                Mark("dealt");
                break;
            }
            // Settled means that the picture shown is the one at index number, the same number
            // that decides the winning suit.
            if (Show.masti!.enabled && Show.masti.sprite == Show.spriteMasti[Show.number]) Mark("settled");
            // The null check keeps a card without a loaded face from matching an image that has no
            // sprite either.
            if (!steps.Contains("faces") && cards.All(c => c.Masti is not null && c.img!.sprite == c.Masti))
            {
                Mark("faces");
                faces.AddRange(cards.Select(c => c.img!.sprite!.name));
            }
            // Backs count only after the faces and the gathering only after the backs, so a
            // similar state earlier in the show is not taken for the step.
            if (steps.Contains("faces") && cards.All(c => c.img!.sprite == c.Rubashka)) Mark("backs");
            if (steps.Contains("backs") && cards.All(c => c.rect!.anchoredPosition.X == 0)) Mark("gathered");
            if (steps.Contains("gathered"))
                foreach (var card in cards)
                {
                    var x = card.rect!.anchoredPosition.X;
                    // A slide begins when a card was at exactly 0 in the previous frame and is not
                    // now. The positions 0, 0, 35, 70 give one slide to the right, recorded as 1.
                    // The first frame after the gathering only fills lastX.
                    if (lastX.TryGetValue(card, out var before) && before == 0 && x != 0)
                    {
                        if (sides.Count == 0) drawn = Show.count;
                        sides.Add(Math.Sign(x));
                        // The card is put on top only when it is out; at the start of its slide it still lies where it was.
                        if (card.transform.GetSiblingIndex() == cards.Length - 1) pickedTop = true;
                    }
                    lastX[card] = x;
                }
            tappableEarly |= anyTappable;
        }
        return new Trace(steps, faces, sides, drawn, pickedTop, tappableEarly);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_show_settles_shows_one_card_of_each_suit_shuffles_6_to_10_times_and_then_deals_out(int seed)
    {
        OpenPanel(coins: 50, seed);
        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Play"));
        var trace = Watch();

        Assert.Equal(["settled", "faces", "backs", "gathered", "dealt"], trace.Steps);
        Assert.Equal(4, trace.Faces.Count);
        // The folder number is the suit, counted from 1: card 0 must show a face from
        // "Image/Cards/1/".
        for (var i = 0; i < 4; i++) Assert.StartsWith($"Image/Cards/{i + 1}/c", trace.Faces[i]);
        Assert.DoesNotContain(trace.Faces, f => f.EndsWith("/c14", StringComparison.Ordinal));
        Assert.InRange(trace.SlideSides.Count, 6, 10);
        // One slide more than the drawn count, so 6 to 10 slides mean a count of 5 to 9.
        Assert.Equal(trace.DrawnCount + 1, trace.SlideSides.Count);
        // Slides alternate, starting to the right: 1, -1, 1 and so on.
        for (var i = 0; i < trace.SlideSides.Count; i++) Assert.Equal(i % 2 == 0 ? 1 : -1, trace.SlideSides[i]);
        Assert.False(trace.PickedTheTopCard, "the top card of the pile is never the one slid out");

        World.Host.StepSeconds(0.6f);
        // Places follow the order in the pile and not the suit: after the shuffle, child k lies at
        // posCards[k], whichever card it is.
        var pile = Show.objCards!.transform;
        for (var k = 0; k < 4; k++)
            Assert.Equal(Show.posCards[k], ((RectTransform)pile.GetChild(k)).anchoredPosition);
        Assert.Contains("Tap a card!", World.Host.VisibleTexts());
    }

    [Fact]
    public void A_face_is_any_value_from_2_to_king_of_the_given_suit()
    {
        OpenPanel(coins: 50);
        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Play"));
        var card = Show.cardsInfo[0];
        var values = new HashSet<string>();
        // With 12 equally likely values, 400 draws leave practically no chance that one is missed.
        for (var i = 0; i < 400; i++)
        {
            card.LoadSprite(3);
            Assert.Same(card.Masti, card.img!.sprite);
            values.Add(card.Masti!.name);
        }
        // The second argument of Range is a count, so this gives 2 to 13 and leaves 14 out.
        Assert.Equal(Enumerable.Range(2, 12).Select(v => $"Image/Cards/3/c{v}").ToHashSet(), values);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_card_of_the_drawn_suit_pays_15_coins_and_any_other_costs_the_stake_of_5(bool findIt)
    {
        // From 20 coins a win leads to 35 and a loss to 15. The stake is taken only on a loss,
        // never on top of a win.
        OpenPanel(coins: 20);
        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Play"));
        // Taps before the deal-out do nothing.
        World.Host.StepSeconds(14f);
        World.Host.Tap(Show.cardsInfo[0].gameObject);
        Assert.Equal(20, BaseProfile.instance.money);
        Assert.Equal(0, World.Runtime.Audio.PlayCount("Sound/DealWon") + World.Runtime.Audio.PlayCount("Sound/DealLost"));

        Assert.True(World.Host.RunUntil(() => Dealt, 30));
        World.Host.StepSeconds(0.6f);
        // number counts from 0 and suit from 1. Single also fails if two cards share the drawn
        // suit.
        var drawn = Show.number + 1;
        var target = findIt ? Show.cardsInfo.Single(c => c.suit == drawn) : Show.cardsInfo.First(c => c.suit != drawn);
        Assert.True(World.Host.Tap(target.gameObject));

        var expected = findIt ? 35 : 15;
        Assert.Equal(expected, BaseProfile.instance.money);
        Assert.Equal(expected, World.Runtime.Settings.OnDisk().GetInt("money"));
        Assert.Equal((findIt ? 1 : 0, findIt ? 0 : 1), (World.Runtime.Audio.PlayCount("Sound/DealWon"), World.Runtime.Audio.PlayCount("Sound/DealLost")));
        Assert.All(Show.cardsInfo, c => Assert.False(c.btn!.interactable));

        // A second tap settles nothing more; the count-up shows the new total, every card turns up and another round is offered.
        World.Host.Tap(Show.cardsInfo.First(c => c != target).gameObject);
        Assert.Equal(expected, BaseProfile.instance.money);
        World.Host.StepSeconds(1.1f);
        var shown = World.Host.VisibleTexts();
        Assert.Contains(expected.ToString(), shown);
        Assert.Contains(findIt ? "You won!" : "You lost", shown);
        Assert.Contains("Play again", shown);
        Assert.All(Show.cardsInfo, c => Assert.Same(c.Masti, c.img!.sprite));

        // Closing the panel lets the lobby's counter count to the new total.
        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Close"));
        World.Host.StepSeconds(1.6f);
        Assert.Equal(expected.ToString(), World.Host.FindComponent<EnrollmentMoney>()!.txtMoney!.text);
    }

    [Fact]
    public void A_win_at_the_largest_total_keeps_that_total_rather_than_wrapping_to_a_negative_one()
    {
        // Adding 15 would pass int.MaxValue by 12, so the payout has to stop at the limit.
        OpenPanel(coins: int.MaxValue - 3);
        PlayToTheDealOut();
        Assert.True(World.Host.Tap(Show.cardsInfo.Single(c => c.suit == Show.number + 1).gameObject));
        Assert.Equal(int.MaxValue, BaseProfile.instance.money);
    }

    [Fact]
    public void Another_round_is_a_fresh_show_and_a_round_needs_the_stake()
    {
        // Enough for exactly one lost round, which leaves 0 coins for the second.
        OpenPanel(coins: 5);
        PlayToTheDealOut();
        var first = Show;
        var loser = Show.cardsInfo.First(c => c.suit != Show.number + 1);
        Assert.True(World.Host.Tap(loser.gameObject));
        Assert.Equal(0, BaseProfile.instance.money);
        World.Host.StepSeconds(0.7f);

        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Play"));
        // The refused Play leaves the finished show in place; the panel reports the 5 missing
        // coins instead.
        Assert.Same(first, Show);
        World.Host.StepSeconds(0.4f);
        Assert.Contains("Coins missing: 5", World.Host.VisibleTexts());

        BaseProfile.instance.money = 5;
        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Play"));
        Assert.NotSame(first, Show);
        Assert.True(first.IsDestroyed);
        Assert.True(Show.fScaleOn);
        Assert.True(World.Host.RunUntil(() => Dealt, 40));
    }

    [Fact]
    public void Closing_the_panel_during_the_show_ends_the_round_without_cost()
    {
        OpenPanel(coins: 12);
        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Play"));
        World.Host.StepSeconds(9f);
        // Kept before closing, because Game.show no longer leads to this show afterwards.
        var show = Show;
        Assert.True(World.Host.Tap("Popups/MiniGame/Window/Close"));
        // Runs well past the point where the show would have dealt, so a step still pending after
        // the close would show up as a cost or a logged error.
        World.Host.StepSeconds(30f);
        Assert.True(show.IsDestroyed);
        Assert.Equal(12, BaseProfile.instance.money);
        Assert.DoesNotContain(World.Host.Log, e => e.Type is LogType.Error or LogType.Exception);

        Assert.True(World.Host.Tap("MiniGameButton"));
        World.Host.StepSeconds(0.6f);
        Assert.Null(Game.show);
        // Compares whole texts, so the "Play again" of a finished round would not satisfy it.
        Assert.Contains("Play", World.Host.VisibleTexts());
    }

    [Fact]
    public void Return_and_Escape_over_the_panel_keep_the_player_in_the_lobby()
    {
        OpenPanel(coins: 12);
        // In the lobby itself Return starts a deal and Escape leads to the menu; with the panel
        // open neither may change the scene.
        World.Host.PressKey(Key.Return);
        World.Host.Step(3);
        Assert.Equal("Preferences", World.Host.ActiveScene);

        World.Host.PressKey(Key.Escape);
        World.Host.StepSeconds(0.6f);
        Assert.Equal("Preferences", World.Host.ActiveScene);
        Assert.Null(World.Host.Find("Popups/MiniGame"));
    }
}
