using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Popups;

/// <summary>The speech bubble of a computer seat.</summary>
public class PanelCtTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Canvas
            components: [ Canvas ]
            children:
              - name: Seat
                components:
                  - PanelCt: { cPanel: /Canvas/Seat/Bubble, emojiImg: /Canvas/Seat/Bubble/Emoji }
                children:
                  - name: Bubble
                    components: [ CanvasGroup: { alpha: 0 } ]
                    children:
                      - name: Emoji
                        components: [ Image ]
        """;

    private readonly PresentationWorld _world = new();
    private readonly PanelCt _bubble;
    private readonly CanvasGroup _group;

    public PanelCtTests()
    {
        _world.Scene("Table", Scene).Start("Table");
        _bubble = _world.Component<PanelCt>("Canvas/Seat");
        _group = _world.Component<CanvasGroup>("Canvas/Seat/Bubble");
        Time.timeScale = 0f; // the bubble runs on real time
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_bubble_fades_in_shows_the_emoji_waits_and_fades_out_by_itself()
    {
        _bubble.ShowPanel(7, 1f);
        Assert.Equal("image/art/emoji/E7", _world.Component<Image>("Canvas/Seat/Bubble/Emoji").sprite!.name);
        _world.Host.StepSeconds(0.35f);
        Assert.Equal(1f, _group.alpha);
        Assert.True(_group.interactable && _group.blocksRaycasts);
        _world.Host.StepSeconds(0.9f);
        Assert.Equal(1f, _group.alpha);
        _world.Host.StepSeconds(0.8f);
        Assert.Equal(0f, _group.alpha);
        Assert.False(_bubble.isOpened);
        Assert.False(_group.interactable);
    }

    [Fact]
    public void A_close_scheduled_by_an_earlier_show_fires_at_its_own_time_and_a_new_show_comes_back_from_the_current_alpha()
    {
        _bubble.ShowPanel(1, 1f);                     // shown at 0.3 s, closes at 1.3 s
        _world.Host.StepSeconds(0.5f);
        _bubble.ShowPanel(2, 5f);
        _world.Host.StepSeconds(1f);
        Assert.InRange(_group.alpha, 0.3f, 0.95f);    // fading out, although the second show asked for 5 s
        var mid = _group.alpha;

        _bubble.ShowPanel(3, 5f);
        _world.Host.Step();
        Assert.True(_group.alpha > mid);
        Assert.True(_bubble.isOpened);
        _world.Host.StepSeconds(0.3f);
        Assert.Equal(1f, _group.alpha);
    }
}
