/*
 * Checks how components that depend on the window's shape place, scale or hide their objects.
 * Start gives the pictures their pixel sizes, puts a camera in front of the test's objects, sets
 * the window size and only then starts the scene; a test then reads the transforms or active
 * flags. Some tests change the window size afterwards and step one frame, to see the components
 * follow without being told. Expected numbers rest on 100 pixels to a unit and a view height of
 * 10.8 units, which grows to 14.4 in a 4:3 window.
 */
using System.Numerics;
using Bridge.Tests.Support;
using Engine;
using Engine.Hosting;

namespace Bridge.Tests.Presentation;

/// <summary>
/// The fitting components at several window sizes. The camera's half height is 5.4 world units; the view width the
/// components use is its height times the whole-number quotient of the drawn pixel width by the pixel height.
/// </summary>
public class ScreenFitTests : IDisposable
{
    private readonly PresentationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Sizes must be in place before the scene starts, since the components fit themselves during
    /// start-up and several tests read the result without stepping a frame.
    /// </summary>
    private HeadlessHost Start(float width, float height, string objects)
    {
        _world.SpriteSizes["Pictures/Wide"] = (1920, 1080);
        _world.SpriteSizes["Pictures/Small"] = (960, 540);
        _world.SpriteSizes["Pictures/Tall"] = (500, 2000);
        _world.Scene("S", "objects:\n  - name: Main Camera\n    components: [ Camera ]\n" + objects);
        _world.Runtime.Device.ScreenSize = new Vector2(width, height);
        _world.Start("S");
        return _world.Host;
    }

    /// <summary>
    /// The odd position and the scale of 5 are there to be replaced: a test can tell an axis that
    /// was reset to 1 or moved to 0 from one left alone.
    /// </summary>
    private HeadlessHost StartWith(float width, float height, string sprite, string components)
        => Start(width, height, $"  - name: Thing\n    pos: [3, 2, 0]\n    scale: [5, 5, 1]\n    components: [ SpriteRenderer: {{ sprite: {sprite} }}, {components} ]\n");

    [Theory]
    [InlineData(1920, 1080, 1)]
    [InlineData(1280, 720, 1)]
    [InlineData(2520, 1080, 2)]   // 21:9
    [InlineData(3840, 1080, 3)]   // 32:9
    [InlineData(1440, 1080, 1)]   // 4:3
    [InlineData(1080, 1920, 1)]   // portrait, drawn as 4:3
    [InlineData(2000, 0, 0)]
    public void The_pixel_quotient_is_a_whole_number(float width, float height, int quotient)
    {
        Start(width, height, "");
        // The fraction is cut off, not rounded: 3840 / 1080 is 3.56 and gives 3. A height of zero
        // gives 0 instead of failing.
        Assert.Equal(quotient, ViewMeasure.Quotient(Camera.main!));
    }

    /// <summary>A 1920 × 1080 picture is 19.2 × 10.8 units; a 960 × 540 one 9.6 × 5.4.</summary>
    [Theory]
    // As tall as the view and wider than 2 × the orthographic size: left as it is.
    [InlineData(1920, 1080, "Pictures/Wide", 1, 1)]
    [InlineData(1920, 1080, "Pictures/Small", 2, 2)]
    // 21:9: the view counts 2 × 10.8 = 21.6 wide, more than the picture at its height's scale.
    [InlineData(2520, 1080, "Pictures/Wide", 1.125, 1)]
    [InlineData(3840, 1080, "Pictures/Wide", 1.6875, 1)]
    // 4:3: the view is 14.4 high, so the picture grows with it and is wide enough at that scale.
    [InlineData(1440, 1080, "Pictures/Wide", 1.3333, 1.3333)]
    // Narrow: the height sets the scale, then the width is stretched to the view's.
    [InlineData(1920, 1080, "Pictures/Tall", 2.16, 0.54)]
    public void A_background_always_covers_the_views_height_and_at_least_its_width(float width, float height, string sprite, double x, double y)
    {
        // The tall picture is 5 × 20 units. Its height needs 10.8 / 20 = 0.54, at which it would
        // be only 2.7 wide, so x is raised to 10.8 / 5 = 2.16 and the picture is distorted. The
        // wide picture at 21:9 needs 21.6 / 19.2 = 1.125 in x, while y stays 1.
        var host = StartWith(width, height, sprite, "BackgroundScaler");
        var t = host.Find("Thing")!.transform;
        Assert.Equal((float)x, t.localScale.X, 0.001f);
        Assert.Equal((float)y, t.localScale.Y, 0.001f);
        // The depth scale is untouched, and the object has been moved from (3, 2, 0) to the
        // origin.
        Assert.Equal((1f, Vector3.Zero), (t.localScale.Z, t.position));
    }

    [Theory]
    // The axis not filled ends at scale 1, and only filled axes are moved to the origin.
    [InlineData("{ FillWidth: true }", 1920, 1080, 10.8 / 9.6, 1, 0, 2)]
    [InlineData("{ FillHeight: true }", 1920, 1080, 1, 2, 3, 0)]
    [InlineData("{ FillWidth: true, FillHeight: true }", 2520, 1080, 21.6 / 9.6, 2, 0, 0)]
    [InlineData("{ FillHeight: true }", 1440, 1080, 1, 14.4 / 5.4, 3, 0)]
    public void A_scaler_stretches_the_axes_it_fills(string settings, float width, float height, double x, double y, float px, float py)
    {
        // Each axis is worked out by itself, with no regard for the picture's proportions: filling
        // the width of a 9.6 unit picture gives 10.8 / 9.6 = 1.125 in x, while y drops from 5 to
        // 1.
        var host = StartWith(width, height, "Pictures/Small", "Scaler: " + settings);
        var t = host.Find("Thing")!.transform;
        Assert.Equal((float)x, t.localScale.X, 0.001f);
        Assert.Equal((float)y, t.localScale.Y, 0.001f);
        Assert.Equal(new Vector2(px, py), new Vector2(t.position.X, t.position.Y));
    }

    [Fact]
    public void A_scaler_told_new_axes_fills_those()
    {
        var host = StartWith(1920, 1080, "Pictures/Small", "Scaler");
        var scaler = host.Find("Thing")!.GetComponent<Scaler>()!;
        // With no axis to fill, both scales still go from 5 to 1.
        Assert.Equal(new Vector3(1, 1, 1), scaler.transform.localScale);
        // The new choice takes effect within the call, with no frame stepped: 10.8 / 5.4 = 2 in y.
        scaler.Fill(false, true);
        Assert.Equal(new Vector3(1, 2, 1), scaler.transform.localScale);
    }

    [Theory]
    [InlineData("Mid", "Mid", 0, 0, 1920, 1080, 1, 1.5)]
    [InlineData("Left", "Top", 0, 0, 1920, 1080, 1 - 5.4, 1.5 + 5.4)]
    [InlineData("Right", "Bottom", 0.5, 0.25, 1920, 1080, 1 + 5.4 + 0.5, 1.5 - 5.4 + 0.25)]
    // 21:9: the half width counts twice the half height.
    [InlineData("Right", "Mid", 0, 0, 2520, 1080, 1 + 10.8, 1.5)]
    // 4:3: the view is taller than the design.
    [InlineData("Mid", "Top", 0, 0, 1440, 1080, 1, 1.5 + 7.2)]
    public void An_aligned_object_is_pinned_to_the_edges_of_the_view_about_the_camera(string horizontal, string vertical, float ox, float oy, float width, float height, double x, double y)
    {
        var host = Start(width, height, $$"""
              - name: Pinned
                pos: [7, 7, 3]
                components: [ AlignScript: { HorizontalAnchor: {{horizontal}}, VerticalAnchor: {{vertical}}, Offset: [{{ox}}, {{oy}}] } ]
            """);
        var camera = Camera.main!;
        // The camera is moved after the scene has started, so Resize is called to place the object
        // afresh. Right at 1920 × 1080 with an offset of 0.5 is 1 + 5.4 + 0.5 = 6.9: the half
        // width is the half height times the whole quotient 1, not the 9.6 units really visible.
        camera.transform.position = new Vector3(1, 1.5f, -10);
        var pinned = host.Find("Pinned")!.GetComponent<AlignScript>()!;
        pinned.Resize();
        Assert.Equal((float)x, pinned.transform.position.X, 0.001f);
        Assert.Equal((float)y, pinned.transform.position.Y, 0.001f);
        // Only x and y are pinned; the depth of 3 remains, whatever the camera's z.
        Assert.Equal(3f, pinned.transform.position.Z);
    }

    /// <summary>
    /// The frame is stretched over the canvas, so its offsets are margins: a positive offsetMin and
    /// a negative offsetMax both pull the edges inwards.
    /// </summary>
    private const string NarrowingFrame = """
          - name: Canvas
            components: [ Canvas ]
            children:
              - name: Frame
                rect: { stretch: true }
                components: [ SetCanvasScaler: { scaler: /Canvas/Frame } ]
        """;

    [Theory]
    [InlineData(2400, 1080, true)]    // 2.22
    [InlineData(1080, 2400, true)]    // held upright
    [InlineData(2160, 1080, false)]   // 2.0
    [InlineData(2322, 1080, false)]   // exactly 2.15
    [InlineData(3840, 1080, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(0, 0, false)]
    public void Very_long_screens_lose_a_margin_at_both_ends_of_the_interface(float width, float height, bool veryLong)
    {
        var host = Start(width, height, NarrowingFrame);
        // The longer side is divided by the shorter, so 1080 × 2400 counts as 2.22 too. The ratio
        // must exceed 2.15: exactly 2.15 does not count, and neither does an empty window.
        Assert.Equal(veryLong, SetCanvasScaler.IsIncredibleResolution);
        var frame = (RectTransform)host.Find("Canvas/Frame")!.transform;
        // The margin of 125 is taken from the left and right ends; top and bottom keep none.
        Assert.Equal(veryLong ? new Vector2(125, 0) : Vector2.Zero, frame.offsetMin);
        Assert.Equal(veryLong ? new Vector2(-125, 0) : Vector2.Zero, frame.offsetMax);
    }

    [Fact]
    public void A_window_resized_across_the_limit_narrows_and_widens_the_interface_again()
    {
        var host = Start(1920, 1080, NarrowingFrame);
        var frame = (RectTransform)host.Find("Canvas/Frame")!.transform;
        // 2520 and 3840 both lie beyond the limit, so going from one to the other must leave the
        // margin at 125 and not add a second one. Returning to 1920 has to clear it completely.
        foreach (var (width, left) in new[] { (2520, 125f), (3840, 125f), (1920, 0f), (2520, 125f) })
        {
            _world.Runtime.Device.ScreenSize = new Vector2(width, 1080);
            host.Step();
            Assert.Equal((new Vector2(left, 0), new Vector2(-left, 0)), (frame.offsetMin, frame.offsetMax));
        }
    }

    [Fact]
    public void Backgrounds_pins_and_panel_choices_follow_a_resized_window()
    {
        var host = Start(1920, 1080, """
              - name: Felt
                components: [ SpriteRenderer: { sprite: Pictures/Wide }, BackgroundScaler ]
              - name: Corner
                components: [ AlignScript: { HorizontalAnchor: Right, VerticalAnchor: Top } ]
              - name: Variations
                components:
                  - AspectRatioVariations: { Configs: [ { panel: /Square, aspectRatio: 1.33 }, { panel: /Normal, aspectRatio: 1.78 } ] }
              - name: Square
              - name: Normal
            """);
        // From 16:9 to 4:3 without calling any component: a single frame must bring all three up
        // to date.
        _world.Runtime.Device.ScreenSize = new Vector2(1440, 1080);
        host.Step();
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        Assert.Equal(1.3333f, roots.First(r => r.name == "Felt").transform.localScale.Y, 0.001f);
        // The half height is now 7.2, and with a quotient of 1 the half width is the same.
        Assert.Equal(new Vector2(7.2f, 7.2f), new Vector2(roots.First(r => r.name == "Corner").transform.position.X, roots.First(r => r.name == "Corner").transform.position.Y));
        // 1440 / 1080 is 1.333, nearest to the configured 1.33. The objects are taken from the
        // root list because it also contains the hidden panel.
        Assert.Equal((true, false), (roots.First(r => r.name == "Square").activeSelf, roots.First(r => r.name == "Normal").activeSelf));
    }

    [Theory]
    [InlineData(2340, 1080, "Wide")]      // 2.17: nearest 2.0
    [InlineData(1920, 1080, "Normal")]
    [InlineData(1440, 1080, "Square")]
    [InlineData(1080, 1920, "Square")]    // 0.56: nearest 1.33
    // Half way between 1.33 and 1.78 lies nearer neither: the earlier panel wins the tie.
    [InlineData(1555, 1000, "Square")]
    public void The_panel_for_the_nearest_shape_is_shown_and_the_others_hidden(float width, float height, string shown)
    {
        // The shape here is width by height, not longer by shorter side, so an upright window
        // falls to the smallest ratio. In the tie, 1.555 is 0.225 away from both neighbours.
        // Normal starts inactive, so its case also needs the chosen panel to be switched on.
        Start(width, height, """
              - name: Variations
                components:
                  - AspectRatioVariations: { Configs: [ { panel: /Square, aspectRatio: 1.33 }, { panel: /Normal, aspectRatio: 1.78 }, { panel: /Wide, aspectRatio: 2.0 } ] }
              - name: Square
              - name: Normal
                active: false
              - name: Wide
            """);
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        // The or joins the three names into one pattern, so the active check applies to each of
        // them. The camera and the Variations object are filtered out by name.
        Assert.Equal([shown], roots.Where(r => r.name is "Square" or "Normal" or "Wide" && r.activeSelf).Select(r => r.name));
    }

    [Fact]
    public void Order_and_layer_sets_the_renderer_and_can_put_it_just_above_its_parent()
    {
        var host = Start(1920, 1080, """
              - name: Parent
                components: [ SpriteRenderer: { sortingLayerName: Cards, sortingOrder: 7 } ]
                children:
                  - name: Child
                    components: [ SpriteRenderer, OrderAndLayer: { Layer: 3, Order: 2 } ]
            """);
        var child = host.Find("Child")!;
        var renderer = child.GetComponent<SpriteRenderer>()!;
        // Layer 3 is applied under its name, Foreground, during start-up.
        Assert.Equal(("Foreground", 2), (renderer.sortingLayerName, renderer.sortingOrder));
        // The parent's layer replaces the configured one, and the order becomes the parent's 7
        // plus one; the child's own Order of 2 no longer counts.
        child.GetComponent<OrderAndLayer>()!.SetAboveParent();
        Assert.Equal(("Cards", 8), (renderer.sortingLayerName, renderer.sortingOrder));
    }
}
