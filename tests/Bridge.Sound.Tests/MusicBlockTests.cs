using Bridge.Sound.Music;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Tests;

/// <summary>The loops are made a block at a time; how they are cut must never be heard.</summary>
public sealed class MusicBlockTests
{
    public static TheoryData<string> Styles => new("Menu", "Table");

    [Theory]
    [MemberData(nameof(Styles))]
    public void Loop_made_in_blocks_equals_the_loop_made_in_one_piece(string styleName)
    {
        var style = styleName == "Menu" ? LoopStyles.Menu : LoopStyles.Table;
        var whole = new MusicLoop(style, blockFrames: int.MaxValue);
        var onePiece = Mastering.Finish(whole).Samples;

        // Sizes that divide neither the loop nor the room's run-up, so notes, the seam and the room all cross edges.
        foreach (int block in new[] { 4099, 30011 })
        {
            var blocks = Mastering.Finish(new MusicLoop(style, block)).Samples;
            Assert.Equal(onePiece.Length, blocks.Length);
            int first = Enumerable.Range(0, onePiece.Length).FirstOrDefault(i => onePiece[i] != blocks[i], -1);
            Assert.True(first < 0, $"blocks of {block} frames differ first at sample {first}");
        }
    }

    [Fact]
    public void Renders_hand_over_blocks_no_longer_than_asked_and_whole_frames()
    {
        var loop = new MusicLoop(LoopStyles.Table, blockFrames: 5000);
        int frames = 0;
        loop.Render(block =>
        {
            Assert.InRange(block.Length, 2, 2 * 5000);
            Assert.Equal(0, block.Length % 2);
            frames += block.Length / 2;
        });
        Assert.Equal(loop.FrameCount, frames);
    }
}

public sealed class TrackWindowTests
{
    // A track of 1,000 frames holding frames 600 to 799; sounds before, inside, after, across the seam, longer than the loop.
    [Theory]
    [InlineData(true, 0, 100)]
    [InlineData(true, 500, 150)]
    [InlineData(true, 650, 50)]
    [InlineData(true, 700, 400)]
    [InlineData(true, 900, 800)]
    [InlineData(true, -450, 100)]
    [InlineData(true, 1550, 100)]
    [InlineData(true, 100, 2600)]
    [InlineData(false, 500, 150)]
    [InlineData(false, 700, 400)]
    [InlineData(false, -400, 1500)]
    [InlineData(false, 1550, 100)]
    public void A_sound_is_followed_exactly_as_far_as_it_lands_in_the_window(bool wraps, int start, int frames)
    {
        var track = new Track(1000, wraps, windowFrames: 200);
        track.MoveWindow(600, 200);
        int lastHeld = Enumerable.Range(0, frames).LastOrDefault(i => track.Holds(start + i), -1);

        Assert.Equal(lastHeld + 1, track.FramesReaching(start, frames));
    }

    [Fact]
    public void Only_what_lands_in_the_window_is_kept_and_moving_it_starts_silent()
    {
        var track = new Track(1000, wraps: true, windowFrames: 200);
        track.MoveWindow(600, 200);
        track.Add(1650, 1f);
        track.Add(599, 5f);
        track.Add(800, 5f);
        Assert.Equal(1f, track.Samples[50]);
        Assert.Equal(1f, track.Samples.Sum());

        track.MoveWindow(0, 100);
        Assert.All(track.Samples, s => Assert.Equal(0f, s));
    }
}
