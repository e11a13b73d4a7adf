namespace Engine.Desktop.Tests;

public class ClickTrackerTests
{
    // Each frame: the button's events that arrived since the last frame ("p" press, "r" release), a colon, then the
    // state polled at the frame ("0" up, "1" down). Expected: the state the engine sees at each frame.
    [Theory]
    [InlineData(":0 p:1 :1 r:0", "0110")]        // a slow click passes as polled
    [InlineData(":0 pr:0 :0", "010")]            // a click between two frames: pressed one frame, released the next
    [InlineData("pr:0 pr:0 :0", "1010")]         // two quick clicks in a row: the second follows the first's release
    [InlineData("p:1 rp:1 :1 r:0", "1010")]      // released and pressed again between frames: up for one frame
    [InlineData(":0 :0", "00")]                  // nothing happens
    public void Every_click_reaches_the_engine_as_a_press_then_a_release(string script, string expected)
    {
        var tracker = new ClickTracker();
        var seen = new List<char>();
        var frames = script.Split(' ');
        foreach (var frame in frames)
        {
            var (events, polled) = (frame.Split(':')[0], frame.Split(':')[1] == "1");
            foreach (var e in events) tracker.Saw(e == 'p', default);
            seen.Add(tracker.Next(polled, out _) ? '1' : '0');
        }
        // Frames beyond the script: the button stays as last polled.
        while (seen.Count < expected.Length) seen.Add(tracker.Next(frames[^1].EndsWith('1'), out _) ? '1' : '0');
        Assert.Equal(expected, new string(seen.ToArray()));
    }

    [Fact]
    public void A_click_seen_while_out_of_focus_is_forgotten()
    {
        var tracker = new ClickTracker();
        tracker.Saw(true, default);
        tracker.Saw(false, default);
        tracker.Forget();
        Assert.False(tracker.Next(false, out _));
    }
}
