using System.Numerics;

namespace Engine.Desktop.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Design = new(1920, 1080);

    [Theory]
    // window width, height → scale, bar width left/right, bar height top/bottom
    [InlineData(1920, 1080, 1.0, 0, 0)]
    [InlineData(1280, 720, 0.6666667, 0, 0)]
    [InlineData(3840, 2160, 2.0, 0, 0)]
    [InlineData(1000, 1000, 0.5208333, 0, 218.75)]
    [InlineData(2560, 1080, 1.0, 320, 0)]
    [InlineData(800, 1280, 0.4166667, 0, 415)]
    public void Fits_the_design_area_centred_with_bars(int width, int height, double scale, double barX, double barY)
    {
        var box = Letterbox.Fit(Design, width, height);

        Assert.Equal(scale, box.Scale, 0.00001);
        Assert.Equal(barX, box.Offset.X, 0.001);
        Assert.Equal(barY, box.Offset.Y, 0.001);
        var (x, y, w, h) = box.Viewport;
        Assert.InRange(x * 2 + w, width - 1, width + 1);
        Assert.InRange(y * 2 + h, height - 1, height + 1);
    }

    [Theory]
    // window → bars left/right, top/bottom, with the screen following shapes from 4:3 to 32:9
    [InlineData(1280, 720, 0, 0)]
    [InlineData(1680, 720, 0, 0)]
    [InlineData(2560, 720, 0, 0)]
    [InlineData(960, 720, 0, 0)]
    [InlineData(3000, 720, 220, 0)]
    [InlineData(720, 1280, 0, 370)]
    public void Windows_of_the_shapes_the_screen_follows_are_filled_and_only_others_get_bars(int width, int height, double barX, double barY)
    {
        var options = new RuntimeOptions
        {
            DataDirectory = Path.GetTempPath(), Resources = new ResourceCatalog(), Scenes = new SceneCatalog(),
            MinAspect = 4f / 3f, MaxAspect = 32f / 9f,
        };
        var box = Letterbox.Fit(ScreenFit.ViewSize(options, new Vector2(width, height)), width, height);
        Assert.Equal(barX, box.Offset.X, 0.5);
        Assert.Equal(barY, box.Offset.Y, 0.5);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1280)]
    public void Maps_window_pixels_to_design_pixels_with_y_up(int width, int height)
    {
        var box = Letterbox.Fit(Design, width, height);
        var (x, y, w, h) = box.Viewport;

        AssertNear(new Vector2(0, 1080), box.WindowToDesign(new Vector2(x, y)));
        AssertNear(new Vector2(1920, 0), box.WindowToDesign(new Vector2(x + w, y + h)));
        AssertNear(new Vector2(960, 540), box.WindowToDesign(new Vector2(width / 2f, height / 2f)));
        var point = new Vector2(123.5f, 987.25f);
        AssertNear(point, box.WindowToDesign(box.DesignToWindow(point)));
    }

    [Fact]
    public void A_click_on_a_bar_lands_outside_the_design_area()
    {
        var box = Letterbox.Fit(Design, 2560, 1080);

        var left = box.WindowToDesign(new Vector2(10, 500));

        Assert.True(left.X < 0);
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        var box = Letterbox.Fit(Design, 0, 0);

        Assert.True(float.IsFinite(box.Scale) && box.Scale > 0);
        Assert.True(float.IsFinite(box.WindowToDesign(Vector2.Zero).X));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.6f);
        Assert.Equal(expected.Y, actual.Y, 0.6f);
    }
}
