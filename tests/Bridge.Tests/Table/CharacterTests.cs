using System.Numerics;
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Table;

/// <summary>The idle table character at the real table: it comes after 15 seconds without a new turn and leaves again.</summary>
public class IdleCharacterTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 3, seedSettings: GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    private Game Table => _world.Table;
    private AnimatedPers Figure => Table.AvailablePers[0];

    private void ReachHumanCardTurn()
    {
        _world.Host.Start("Game");
        Assert.True(_world.Host.RunUntil(() => Table.AuctionButtonPanel!.activeInHierarchy, 10));
        Assert.True(_world.Host.Tap(Table.AuctionPanel!.transform.GetChild(4).gameObject)); // 1 NT by North
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && !Game.isMove, 10));
    }

    [Fact]
    public void A_played_card_restarts_the_count_and_after_leaving_the_figure_comes_back_fifteen_seconds_later()
    {
        ReachHumanCardTurn();
        var rest = Figure.body!.anchoredPosition.X;
        _world.Host.StepSeconds(10f);
        var card = Table.ActivePlayer.FirstHand.Cards.First(c => c.button!.interactable);
        Assert.True(_world.Host.Tap(card.gameObject));
        Assert.True(_world.Host.RunUntil(() => !Table.ActivePlayer.IsAi && !Game.isMove && Table.round.Count < 4, 10), "the human's next turn");

        _world.Host.StepSeconds(12f);
        Assert.False(Game.isShowing, "the count started again with the new turn");
        Assert.Equal(rest, Figure.body.anchoredPosition.X);
        _world.Host.StepSeconds(5.5f);
        Assert.True(Game.isShowing);
        Assert.Equal(Figure.endPos, Figure.body.anchoredPosition.X);
        Assert.Equal(1f, Figure.anima!.speed);

        // Its clip ends after 2 seconds and it slides out over 2 more; then the idle count runs again from zero.
        Assert.True(_world.Host.RunUntil(() => !Game.isShowing, 6));
        Assert.Equal(rest, Figure.body.anchoredPosition.X);
        Assert.Equal(0f, Figure.anima.speed);
        _world.Host.StepSeconds(14f);
        Assert.False(Game.isShowing);
        Assert.Equal(rest, Figure.body.anchoredPosition.X);
        _world.Host.StepSeconds(3.5f);
        Assert.True(Game.isShowing);
    }

    [Fact]
    public void The_figure_never_comes_during_the_dealing_or_the_auction()
    {
        _world.Host.Start("Game");
        Assert.True(_world.Host.RunUntil(() => Table.AuctionButtonPanel!.activeInHierarchy, 10));
        _world.Host.StepSeconds(30f);
        Assert.False(Game.isShowing);
        Assert.Equal(-2f, Table.waitTimer);
    }
}

/// <summary>Where the figures stand and slide on ordinary and on very long screens.</summary>
public class CharacterPlacementTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Canvas
            components: [ Canvas ]
            children:
              - name: Left
                rect: { anchor: [0, 0], pivot: [1, 0], pos: [0, 0], size: [300, 400] }
                components:
                  - Image
                  - Animator: { speed: 0, clips: [ { name: idle, framesPerSecond: 8, endEvent: OnAnimationShopEnd, frames: [a, b, c, d] } ] }
                  - AnimatedPers: { body: ., anima: ., isLeft: true, needApear: true }
              - name: Right
                rect: { anchor: [1, 0], pivot: [0, 0], pos: [0, 0], size: [250, 400] }
                scale: 0.8
                components:
                  - Image
                  - Animator: { speed: 0, clips: [ { name: idle, framesPerSecond: 8, endEvent: OnAnimationShopEnd, frames: [a, b, c, d] } ] }
                  - AnimatedPers: { body: ., anima: ., isLeft: false, needApear: true }
              - name: StandingLeft
                rect: { anchor: [0, 0], pos: [200, 0], size: [300, 400] }
                components:
                  - Image
                  - Animator: { speed: 0, clips: [ { name: idle, framesPerSecond: 8, endEvent: OnAnimationShopEnd, frames: [a, b, c, d] } ] }
                  - AnimatedPers: { body: ., anima: ., isLeft: true, minSec: 1, maxSec: 2 }
              - name: StandingRight
                rect: { anchor: [1, 0], pos: [-200, 0], size: [300, 400] }
                components:
                  - Image
                  - Animator: { speed: 0, clips: [ { name: idle, framesPerSecond: 8, endEvent: OnAnimationShopEnd, frames: [a, b, c, d] } ] }
                  - AnimatedPers: { body: ., anima: ., isLeft: false, minSec: 1, maxSec: 2 }
        """;

    private readonly PresentationWorld _world = new();
    public void Dispose() => _world.Dispose();

    private AnimatedPers Figure(string name) => _world.Component<AnimatedPers>("Canvas/" + name);

    private void Start(float width, float height)
    {
        _world.Scene("Table", Scene);
        _world.Runtime.Device.ScreenSize = new Vector2(width, height);
        _world.Start("Table");
    }

    [Theory]
    [InlineData(1920, 1080, 300, -200, 200, -200)]
    [InlineData(2400, 1080, 400, -270, 300, -300)]   // 2.22: the figures stand further in
    [InlineData(1080, 2400, 400, -270, 300, -300)]   // the same screen held upright
    [InlineData(2322, 1080, 300, -200, 200, -200)]   // exactly 2.15 is not beyond the limit
    public void Sliding_figures_show_one_body_width_in_and_standing_ones_keep_clear_of_long_screens_edges(
        float width, float height, float leftEnd, float rightEnd, float standingLeftX, float standingRightX)
    {
        Start(width, height);

        Assert.Equal((0f, leftEnd), (Figure("Left").startPos, Figure("Left").endPos));
        Assert.Equal((0f, rightEnd), (Figure("Right").startPos, Figure("Right").endPos));
        Assert.Equal(standingLeftX, Figure("StandingLeft").body!.anchoredPosition.X);
        Assert.Equal(standingRightX, Figure("StandingRight").body!.anchoredPosition.X);
    }

    [Fact]
    public void A_sliding_figure_slides_in_plays_and_slides_back_out_reporting_both_moments()
    {
        Start(1920, 1080);
        var figure = Figure("Left");
        var shown = 0;
        var hidden = 0;
        figure.onShow = () => shown++;
        figure.onHide = () => hidden++;

        figure.MainAction(0.5f);
        _world.Host.StepSeconds(0.25f);
        Assert.InRange(figure.body!.anchoredPosition.X, 1f, 299f);
        Assert.Equal(0f, figure.anima!.speed);
        _world.Host.StepSeconds(0.3f);
        Assert.Equal((300f, 1f, 1, 0), (figure.body.anchoredPosition.X, figure.anima.speed, shown, hidden));

        figure.OnAnimaitionTutorEnd();
        Assert.Equal(0f, figure.anima.speed);
        _world.Host.StepSeconds(0.55f);
        Assert.Equal((0f, 1, 1), (figure.body.anchoredPosition.X, shown, hidden));
    }

    [Fact]
    public void A_standing_figure_plays_at_random_intervals_and_its_clip_end_stops_it_only_once_the_tutorial_was_seen()
    {
        Start(1920, 1080);
        var figure = Figure("StandingLeft");
        Assert.Equal(0f, figure.anima!.speed);
        Assert.InRange(figure.t, 1f, 2f);

        _world.Host.StepSeconds(2.05f);
        Assert.Equal(1f, figure.anima.speed);
        Assert.InRange(figure.t, 0f, 2f);
        _world.Host.StepSeconds(1f);                       // the clip (0.5 s) ended: no tutorial key yet, it plays on
        Assert.Equal(1f, figure.anima.speed);

        _world.Runtime.Settings.SetInt("IsTutorial", 2);
        Assert.True(_world.Host.RunUntil(() => figure.anima.speed == 0f, 1f), "the next clip end freezes it");
        Assert.Equal(200f, figure.body!.anchoredPosition.X);
        Assert.True(_world.Host.RunUntil(() => figure.anima.speed == 1f, 2.1f), "and it plays again within its interval");
    }
}
