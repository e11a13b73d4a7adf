using System.Numerics;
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

    /// <summary>Quads by their corners in window pixels; a line of text as a 100-pixel square from its origin.</summary>
    private static PixelBounds BoundsOf(DrawCommand c, Letterbox box)
    {
        if (c.Kind == DrawKind.Text) { var o = box.DesignToWindow(c.Origin); return new PixelBounds(o.X, o.Y, o.X + 100, o.Y + 100); }
        Vector2 a = box.DesignToWindow(c.P0), b = box.DesignToWindow(c.P2);
        return new PixelBounds(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
    }

    private static FrameChange Compare(FrameMemory memory, DrawList list, Letterbox box) => memory.Compare(list, box, c => BoundsOf(c, box));
    private static bool Kept(FrameMemory memory, DrawList list, Letterbox box) => Compare(memory, list, box).Kept;

    /// <summary>A card-sized sprite with its bottom-left corner at a design point.</summary>
    private static DrawCommand CardAt(float x, float y)
        => Sprite with { P0 = new(x, y), P1 = new(x, y + 96), P2 = new(x + 64, y + 96), P3 = new(x + 64, y) };

    public static TheoryData<string, DrawCommand[], DrawCommand[], float[]> PartChanges => new()
    {
        // Design pixels are two thirds of a window pixel here; design y runs up, window y down from 720.
        { "one of three moved", [CardAt(0, 0), CardAt(600, 600), CardAt(1500, 0)], [CardAt(0, 0), CardAt(660, 600), CardAt(1500, 0)],
            [400, 256, 484, 320] },
        { "one came between", [CardAt(0, 0), CardAt(1500, 0)], [CardAt(0, 0), CardAt(600, 600), CardAt(1500, 0)],
            [400, 256, 443, 320] },
        { "the last went", [CardAt(0, 0), CardAt(600, 600), CardAt(1500, 0)], [CardAt(0, 0), CardAt(600, 600)],
            [1000, 656, 1043, 720] },
    };

    [Theory]
    [MemberData(nameof(PartChanges))]
    public void A_change_in_part_of_the_picture_redraws_the_old_and_new_places_and_nothing_else(string change, DrawCommand[] before, DrawCommand[] after, float[] pixels)
    {
        var memory = new FrameMemory();
        Assert.True(Compare(memory, List(before), Box).Full);
        var frame = Compare(memory, List(after), Box);
        Assert.False(frame.Kept || frame.Full, change);
        var d = Assert.Single(frame.Regions);
        var expected = new PixelBounds(pixels[0], pixels[1], pixels[2], pixels[3]);
        // The expected pixels plus the pixel of room on each side.
        Assert.True(d.X0 <= expected.X0 && d.Y0 <= expected.Y0 && d.X1 >= expected.X1 && d.Y1 >= expected.Y1, $"{change}: {d} misses {expected}");
        Assert.True(d.X0 >= expected.X0 - 2 && d.Y0 >= expected.Y0 - 2 && d.X1 <= expected.X1 + 2 && d.Y1 <= expected.Y1 + 2, $"{change}: {d} is wider than {expected}");
        Assert.True(Kept(memory, List(after), Box), change);
    }

    [Fact]
    public void A_change_over_most_of_the_picture_redraws_it_whole()
    {
        var memory = new FrameMemory();
        var screen = Sprite with { P0 = new(0, 0), P1 = new(0, 1080), P2 = new(1920, 1080), P3 = new(1920, 0) };
        Compare(memory, List(screen, Label), Box);
        Assert.True(Compare(memory, List(screen with { Color = Color.red }, Label), Box).Full);
        // Only a small label changed: that much is redrawn.
        Assert.False(Compare(memory, List(screen with { Color = Color.red }, Label with { Text = "Pass" }), Box).Full);
    }

    public static TheoryData<string, DrawCommand> Changes => new()
    {
        // Two design pixels are 1.33 window pixels in this letterbox.
        { "moved", Sprite with { P2 = new(66, 96) } },
        { "text grown", Label with { FontSize = 31 } },
        { "faded", Sprite with { Color = new Color(1, 1, 1, 0.5f) } },
        { "another picture", Sprite with { Sprite = new Sprite("Cards/KS", 64, 96) } },
        { "clipped", Sprite with { Clip = new Rect(0, 0, 10, 10) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_is_drawn_again_when_any_command_changed(string change, DrawCommand changed)
    {
        var memory = new FrameMemory();
        Assert.False(Kept(memory, List(Sprite, Label), Box));
        Assert.True(Kept(memory, List(Sprite, Label), Box));

        var list = changed.Kind == DrawKind.Text ? List(Sprite, changed) : List(changed, Label);
        Assert.False(Kept(memory, list, Box), change);
        Assert.True(Kept(memory, list, Box), change);
    }

    [Fact]
    public void Motion_under_a_pixel_from_the_shown_picture_keeps_it_until_it_adds_up_to_one()
    {
        var memory = new FrameMemory();
        Compare(memory, List(CardAt(100, 100), Label), Box);
        // A breathing button: each frame a little further, measured from what is on screen, not from the last frame.
        Assert.True(Kept(memory, List(CardAt(100.5f, 100), Label with { FontSize = 30.02f }), Box));
        Assert.True(Kept(memory, List(CardAt(101, 100), Label with { FontSize = 30.04f }), Box));
        Assert.False(Kept(memory, List(CardAt(101.6f, 100), Label with { FontSize = 30.04f }), Box));
        Assert.True(Kept(memory, List(CardAt(101.6f, 100), Label with { FontSize = 30.04f }), Box));
        // A text's far end moves with its length: a long line grows past a pixel sooner than a short one.
        var line = Label with { Text = "Press Enter or tap Play to start" };
        Compare(memory, List(CardAt(0, 0), line), Box);
        Assert.False(Kept(memory, List(CardAt(0, 0), line with { FontSize = 30.05f }), Box));
        // Motion under a pixel never hides another change.
        Compare(memory, List(CardAt(0, 0), Label), Box);
        Assert.False(Kept(memory, List(CardAt(0.2f, 0) with { Color = new Color(1, 1, 1, 0.9f) }, Label), Box));
        Assert.False(Kept(memory, List(CardAt(0.4f, 0) with { Color = new Color(1, 1, 1, 0.9f) }, Label with { Text = "Pass" }), Box));
    }

    [Fact]
    public void A_frame_is_drawn_again_after_a_new_text_an_extra_command_a_new_letterbox_or_a_lost_picture()
    {
        var memory = new FrameMemory();
        Kept(memory, List(Sprite, Label), Box);

        Assert.False(Kept(memory, List(Sprite, Label with { Text = "Pass" }), Box));
        Assert.False(Kept(memory, List(Sprite, Label with { Text = "Pass" }, Sprite), Box));
        Assert.True(Compare(memory, List(Sprite, Label with { Text = "Pass" }, Sprite), Letterbox.Fit(new(1920, 1080), 1600, 900)).Full);
        memory.Invalidate();
        Assert.True(Compare(memory, List(Sprite, Label with { Text = "Pass" }, Sprite), Letterbox.Fit(new(1920, 1080), 1600, 900)).Full);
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
        => Assert.Equal(software, SoftwareRasteriser.Is(name));

    [Theory]
    [InlineData(TextureFiltering.Anisotropic, true, TextureFiltering.Trilinear)]
    [InlineData(TextureFiltering.Anisotropic, false, TextureFiltering.Anisotropic)]
    [InlineData(TextureFiltering.Bilinear, true, TextureFiltering.Bilinear)]
    [InlineData(TextureFiltering.Trilinear, false, TextureFiltering.Trilinear)]
    public void Only_a_software_rasteriser_gives_up_anisotropic_filtering(TextureFiltering asked, bool software, TextureFiltering drawn)
        => Assert.Equal(drawn, SoftwareRasteriser.Filtering(asked, software));
}
