namespace Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_key_press_is_seen_by_every_reader_but_consumed_by_one_only_in_its_frame()
    {
        var input = new InputState();
        input.QueueKey(Key.Escape, true);
        input.BeginFrame();
        Assert.True(input.ConsumeKeyDown(Key.Escape));
        Assert.False(input.ConsumeKeyDown(Key.Escape));
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.False(input.ConsumeKeyDown(Key.Return));
        input.EndFrame();

        input.BeginFrame(); // still held: no new press
        Assert.False(input.ConsumeKeyDown(Key.Escape));
        input.EndFrame();

        input.QueueKey(Key.Escape, false);
        input.BeginFrame();
        input.EndFrame();
        input.QueueKey(Key.Escape, true);
        input.BeginFrame();
        Assert.True(input.ConsumeKeyDown(Key.Escape));
        input.EndFrame();
    }
}
