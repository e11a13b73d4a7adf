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
        Assert.DoesNotContain(_world.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
    }
}

public class TableSoundTests : IDisposable
{
    private readonly Support.GameWorld _world = new(seed: 5, seedSettings: Support.GameWorld.Returning);
    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_deal_sounds_every_card_dealt_and_played_every_trick_taken_and_its_result_once()
    {
        var autoplay = new Autoplay(_world.Runtime, 1, TextWriter.Null);
        _world.Host.Start("Game");
        Assert.True(_world.Host.RunUntil(() => !autoplay.Tick(), 600));
        var audio = _world.Runtime.Audio;

        Assert.Equal(52, audio.PlayCount("Sound/CardDealt"));
        Assert.Equal(52, audio.PlayCount("Sound/CardPlayed"));
        Assert.Equal(13, audio.PlayCount("Sound/TrickTaken1") + audio.PlayCount("Sound/TrickTaken2"));
        var won = autoplay.Reports[0].Won;
        Assert.Equal((won ? 1 : 0, won ? 0 : 1), (audio.PlayCount("Sound/DealWon"), audio.PlayCount("Sound/DealLost")));
    }
}
