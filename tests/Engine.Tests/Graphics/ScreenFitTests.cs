using System.Numerics;

namespace Engine.Tests.Graphics;

/// <summary>The screen in design pixels for a window: the 16:9 design area grows to the window's shape within the handled shapes.</summary>
public class ScreenFitTests
{
    private static RuntimeOptions Options(float min, float max) => new()
    {
        DataDirectory = Path.GetTempPath(),
        Resources = new ResourceCatalog(),
        Scenes = new SceneCatalog(),
        MinAspect = min,
        MaxAspect = max,
    };

    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(2520, 1080, 2520, 1080)]   // 21:9 adds width
    [InlineData(3840, 1080, 3840, 1080)]   // 32:9, the widest followed
    [InlineData(5000, 1000, 3840, 1080)]   // wider still: 32:9 with bars at the sides
    [InlineData(1440, 1080, 1920, 1440)]   // 4:3 adds height
    [InlineData(1080, 1920, 1920, 1440)]   // portrait: 4:3 with bars above and below
    [InlineData(0, 0, 1920, 1080)]         // a window not yet sized
    public void The_screen_takes_the_window_shape_between_four_by_three_and_thirty_two_by_nine(float w, float h, float viewW, float viewH)
    {
        var view = ScreenFit.ViewSize(Options(4f / 3f, 32f / 9f), new Vector2(w, h));
        Assert.Equal(viewW, view.X, 0.5f);
        Assert.Equal(viewH, view.Y, 0.5f);
    }

    [Theory]
    [InlineData(2520, 1080)]
    [InlineData(1440, 1080)]
    public void Without_handled_shapes_the_screen_keeps_the_design_and_bars_fill_the_rest(float w, float h)
        => Assert.Equal(new Vector2(1920, 1080), ScreenFit.ViewSize(Options(0, 0), new Vector2(w, h)));

    [Theory]
    [InlineData(3840, 1080, 1280, 720, 1280, 360)]
    [InlineData(1920, 1440, 720, 1280, 720, 540)]
    [InlineData(1920, 1080, 1280, 720, 1280, 720)]
    public void The_drawn_part_of_the_window_is_the_screen_scaled_to_fit(float vw, float vh, float w, float h, float dw, float dh)
        => Assert.Equal(new Vector2(dw, dh), ScreenFit.DrawnPixels(new Vector2(vw, vh), new Vector2(w, h)));
}
