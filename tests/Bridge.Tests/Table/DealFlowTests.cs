using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Table;

public class DealFlowTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 7, seedSettings: GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Autoplay_plays_a_whole_deal_to_the_result_panel()
    {
        var output = new StringWriter();
        var autoplay = new Autoplay(_world.Runtime, 1, output);
        _world.Host.Start("Game");
        var done = _world.Host.RunUntil(() => !autoplay.Tick(), maxSeconds: 600);

        Assert.True(done, _world.Host.Describe());
        Assert.True(autoplay.Failure is null, autoplay.Failure + "\n" + string.Join("\n", _world.Host.Log.Select(e => e.Type + ": " + e.Message)));
        var deal = Assert.Single(autoplay.Reports);
        Assert.Equal(13, deal.Ns + deal.We);
        Assert.Equal(deal.Won ? 36 : 0, deal.Coins);
        Assert.Empty(_world.Host.Log.Where(e => e.Type is LogType.Error or LogType.Exception));
    }
}
