using Bridge.Review;
using Bridge.Tests.Support;

namespace Bridge.Tests.Review;

public class LastTrickPeekTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 11, seedSettings: GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_pile_shows_the_last_trick_only_while_the_pointer_is_held_on_it()
    {
        var host = _world.Host;
        var autoplay = new Autoplay(_world.Runtime, 1, TextWriter.Null);
        host.Start("Game");
        Assert.True(host.RunUntil(() => { autoplay.Tick(); return host.FindComponent<Game>() is not null; }, 60), host.Describe());
        var table = host.FindComponent<Game>()!;
        var pile = host.Find("LastTrick/Pile")!;
        var shown = host.Find("LastTrick")!.transform.Find("Shown")!.gameObject;
        Assert.True(host.RunUntil(() => { autoplay.Tick(); return table.Record.Plays.Count > 0; }, 300), host.Describe());
        Assert.Null(host.ScreenCentre(pile));

        // Two tricks taken, none in play: the pile stands for the second.
        Assert.True(host.RunUntil(() => { autoplay.Tick(); return table.Record.Plays.Count - table.round.Count >= 8 && table.round.Count == 0; }, 300), host.Describe());
        host.Step();
        var at = host.ScreenCentre(pile);
        Assert.NotNull(at);

        host.Runtime.Input.QueuePointer(at!.Value, true);
        host.Step(3);
        Assert.True(shown.activeSelf);
        var names = new[] { "North", "East", "South", "West" };
        foreach (var p in table.Record.Plays.Skip(4).Take(4))
        {
            var face = shown.transform.Find(names[p.Seat])!.gameObject.GetComponent<Engine.UI.Image>()!.sprite!.name;
            Assert.Equal(GameCard.FaceName((StaticData.Suit)(Hands.SuitOf(p.Card) + 1), Hands.RankOf(p.Card)), face);
        }
        host.Runtime.Input.QueuePointer(at.Value, false);
        host.Step();
        Assert.False(shown.activeSelf);
    }
}
