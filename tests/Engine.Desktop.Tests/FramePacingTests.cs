using Engine.Rendering;

namespace Engine.Desktop.Tests;

public class FramePacingTests
{
    [Theory]
    [InlineData(60, 0, 60)]      // the display does not say: the setting holds
    [InlineData(60, 144, 60)]    // a faster display does not raise the cap
    [InlineData(120, 60, 60)]    // a slower one lowers it
    [InlineData(0, 60, 0)]       // unpaced stays unpaced
    public void Frames_are_held_to_the_setting_or_the_slower_display(double wanted, int displayHz, double expected)
        => Assert.Equal(expected, DesktopWindow.PacedRate(wanted, displayHz));

    private static DrawList List(params DrawCommand[] commands)
    {
        var list = new DrawList();
        list.Commands.AddRange(commands);
        return list;
    }

    private static readonly Sprite Card = new("Cards/AS", 64, 96);
    private static readonly DrawCommand Sprite = new() { Kind = DrawKind.Sprite, Sprite = Card, P2 = new(64, 96), Color = Color.white };
    private static readonly DrawCommand Label = new() { Kind = DrawKind.Text, Text = "Play", FontSize = 30, Color = Color.white };
    private static readonly Letterbox Box = Letterbox.Fit(new(1920, 1080), 1280, 720);

    public static TheoryData<string, DrawCommand> Changes => new()
    {
        { "moved", Sprite with { P2 = new(65, 96) } },
        { "faded", Sprite with { Color = new Color(1, 1, 1, 0.5f) } },
        { "another picture", Sprite with { Sprite = new Sprite("Cards/KS", 64, 96) } },
        { "clipped", Sprite with { Clip = new Rect(0, 0, 10, 10) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_again_when_any_command_changed(string change, DrawCommand changed)
    {
        var memory = new FrameMemory();
        Assert.False(memory.Matches(List(Sprite, Label), Box));
        Assert.True(memory.Matches(List(Sprite, Label), Box));

        Assert.False(memory.Matches(List(changed, Label), Box), change);
        Assert.True(memory.Matches(List(changed, Label), Box), change);
    }

    [Fact]
    public void A_frame_is_drawn_again_after_a_new_text_an_extra_command_a_new_letterbox_or_a_lost_picture()
    {
        var memory = new FrameMemory();
        memory.Matches(List(Sprite, Label), Box);

        Assert.False(memory.Matches(List(Sprite, Label with { Text = "Pass" }), Box));
        Assert.False(memory.Matches(List(Sprite, Label with { Text = "Pass" }, Sprite), Box));
        Assert.False(memory.Matches(List(Sprite, Label with { Text = "Pass" }, Sprite), Letterbox.Fit(new(1920, 1080), 1600, 900)));
        memory.Invalidate();
        Assert.False(memory.Matches(List(Sprite, Label with { Text = "Pass" }, Sprite), Letterbox.Fit(new(1920, 1080), 1600, 900)));
    }
}

public class SoftwareRasteriserTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void Tells_a_software_rasteriser_by_its_renderer_name(string name, bool software)
        => Assert.Equal(software, DesktopRenderer.IsSoftwareRasteriser(name));
}
