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

    // A key pressed, then held over frames of the given length: how many presses the game sees. Keys that move a
    // selection repeat after half a second, then about twenty times a second, never more than once a frame; the
    // others never repeat.
    [Theory]
    [InlineData(Key.Right, 0.45f, 1f / 60, 1, 1)]      // let go before the delay: one press
    [InlineData(Key.Right, 1f, 1f / 60, 9, 12)]        // half a second of repeats after the delay
    [InlineData(Key.Tab, 1f, 1f / 30, 9, 12)]          // the same at half the frame rate
    [InlineData(Key.Down, 5f, 2.5f, 2, 2)]             // one long stall: one repeat, not forty
    [InlineData(Key.Return, 2f, 1f / 60, 1, 1)]        // Return submits once
    [InlineData(Key.Escape, 2f, 1f / 60, 1, 1)]        // the back key goes back once
    public void A_held_key_that_moves_a_selection_repeats_after_a_delay(Key key, float held, float frame, int least, int most)
    {
        var input = new InputState();
        input.QueueKey(key, true);
        var presses = 0;
        for (var t = 0f; t < held; t += frame)
        {
            input.BeginFrame(t == 0 ? 0 : frame);
            if (input.GetKeyDown(key)) presses++;
            Assert.True(input.GetKey(key));
            input.EndFrame();
        }
        Assert.InRange(presses, least, most);

        // Let go and pressed again: the delay starts over.
        input.QueueKey(key, false);
        input.QueueKey(key, true);
        input.BeginFrame(frame);
        Assert.True(input.GetKeyDown(key));
        input.EndFrame();
        input.BeginFrame(InputState.RepeatDelay / 2);
        Assert.False(input.GetKeyDown(key));
        input.EndFrame();
    }
}
