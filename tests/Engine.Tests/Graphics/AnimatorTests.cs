using Engine.Tests.Support;

namespace Engine.Tests.Graphics;

public class EndListener : Behaviour
{
    public int ends;
    public void Finished() => ends++;
}

public class AnimatorTests : IDisposable
{
    private readonly TestWorld _world = new();

    public AnimatorTests()
    {
        _world.YamlScene("S", """
            objects:
              - name: Dealer
                components:
                  - SpriteRenderer
                  - EndListener
                  - Animator:
                      clips:
                        - { name: idle, frames: [Sprites/I0, Sprites/I1], framesPerSecond: 10, endEvent: Finished }
                        - { name: wave, frames: [Sprites/W0, Sprites/W1, Sprites/W2], framesPerSecond: 10, loop: false, whenTrue: waving, endEvent: Finished }
            """);
        _world.Host.Start("S");
    }

    public void Dispose() => _world.Dispose();

    private GameObject Dealer => _world.Host.Find("Dealer")!;
    private string Shown => Dealer.GetComponent<SpriteRenderer>()!.sprite!.name;
    private int Ends => Dealer.GetComponent<EndListener>()!.ends;

    [Fact]
    public void A_looping_clip_shows_its_frames_in_turn_and_signals_each_wrap()
    {
        Assert.Equal("Sprites/I0", Shown);
        _world.Host.StepSeconds(0.1f);
        Assert.Equal("Sprites/I1", Shown);
        _world.Host.StepSeconds(0.1f);
        Assert.Equal("Sprites/I0", Shown);
        Assert.Equal(1, Ends);
        _world.Host.StepSeconds(0.2f);
        Assert.Equal(2, Ends);
    }

    [Fact]
    public void A_clip_chosen_by_a_bool_plays_from_its_start_and_holds_its_last_frame_once_ended()
    {
        Dealer.GetComponent<Animator>()!.SetBool("waving", true);
        _world.Host.Step();
        Assert.Equal(("wave", "Sprites/W0"), (Dealer.GetComponent<Animator>()!.CurrentClipName, Shown));

        _world.Host.StepSeconds(1f);
        Assert.Equal("Sprites/W2", Shown);
        Assert.Equal(1, Ends);
    }

    [Fact]
    public void Speed_zero_and_time_scale_zero_freeze_the_frames()
    {
        Time.timeScale = 0;
        _world.Host.StepSeconds(0.5f);
        Assert.Equal("Sprites/I0", Shown);
        Time.timeScale = 1;
        Dealer.GetComponent<Animator>()!.speed = 0;
        _world.Host.StepSeconds(0.5f);
        Assert.Equal("Sprites/I0", Shown);
        Assert.Equal(0, Ends);
    }
}
