/*
 * Builds small scenes from YAML text, runs them without a window and compares the state of their
 * components with numbers worked out by hand. A test passes its objects to Scene, which loads and
 * starts them in the PresentationWorld, then finds a component by its object's name, drives it by
 * method calls or frame steps, and reads back sprites, transforms and sorting. Time is made to
 * pass by stepping the host, so a wait is a count of frames. A 64 pixel picture is 0.64 world
 * units wide, which is where the expected lengths of the bar and the label come from.
 */
using System.Numerics;
using Bridge.Tests.Support;
using Engine;
using Engine.Hosting;
using GameDev;

namespace Bridge.Tests.Presentation;

/// <summary>Bars, labels, spinners and the small effects through headless scenes; every test picture is 64 × 64 pixels.</summary>
public class IndicatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case and disposes it afterwards, so each case
    /// gets its own world.
    /// </summary>
    private readonly PresentationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The text is put straight under the objects key, so it must be a YAML list whose entries
    /// share one indentation. The scene has started by the time the host is returned, so the
    /// components already hold what their start-up set.
    /// </summary>
    private HeadlessHost Scene(string objects)
    {
        _world.Scene("S", "objects:\n" + objects).Start("S");
        return _world.Host;
    }

    /// <summary>
    /// The _Fill renderer is declared without a sprite, so the picture the tests read from it was
    /// put there by the bar.
    /// </summary>
    private const string Bar = """
          - name: Bar
            components: [ PBar: { Fill: UI/Fill, Back: UI/Back, SortingLayer: 2, SortingOrder: 5 } ]
            children:
              - name: _Back
                components: [ SpriteRenderer ]
              - name: _Fill
                components: [ SpriteRenderer ]
        """;

    private PBar StartBar() => Scene(Bar).Find("Bar")!.GetComponent<PBar>()!;

    /// <summary>
    /// The part shown is read from the width of the cut sprite, not from a scale: 16 of 64 pixels
    /// give 0.25.
    /// </summary>
    private static float Shown(PBar bar) => bar.fillRender!.sprite!.rect.width / bar.fillWidth;

    [Fact]
    public void A_bar_lays_its_fill_out_to_grow_from_the_left_end_of_its_background()
    {
        var bar = StartBar();
        Assert.Equal((64f, 64f), (bar.fillWidth, bar.fillHeight));
        // The background is centred on the bar, so its left end lies half of 0.64 to the left.
        // With a pivot of x = 0 the fill extends rightwards from that point, and a narrower cut
        // loses its right end.
        Assert.Equal(-0.32f, bar.fillRender!.transform.localPosition.X, 0.001f);
        Assert.Equal(new Vector2(0, 0.5f), bar.fillRender.sprite!.pivot);
        // Sorting layer 2 comes out under the name Cards. The fill takes the configured order plus
        // one, 6 over 5, so that the background cannot cover it.
        Assert.Equal(("Cards", 6, "Cards", 5), (bar.fillRender.sortingLayerName, bar.fillRender.sortingOrder, bar.backRender!.sortingLayerName, bar.backRender.sortingOrder));

        // A quarter of 64 pixels is 16, or 0.16 units.
        bar.ShowValue(1, 4);
        // The cut keeps its left edge where the full fill's left edge is.
        var bounds = bar.fillRender.bounds;
        Assert.Equal(-0.32f, bounds.min.X, 0.001f);
        Assert.Equal(0.16f, bounds.size.X, 0.001f);
    }

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(5, 10, 0.5)]
    [InlineData(10, 10, 1)]
    // Values beyond the total and totals of zero show a full and an empty bar, not a broken one.
    [InlineData(12, 10, 1)]
    [InlineData(3, 0, 0)]
    public void ShowValue_shows_the_part_of_the_total(float value, float total, double part)
    {
        var bar = StartBar();
        bar.ShowValue(value, total);
        Assert.Equal((float)part, Shown(bar), 0.001f);
        // The numbers are kept as given even where the picture is limited: 12 of 10 shows a full
        // bar, but CurrentTime stays 12.
        Assert.Equal(((int)total, (int)value), (bar.TotalTime, bar.CurrentTime));
    }

    [Fact]
    public void Counting_three_seconds_shows_each_second_ticks_four_times_and_ends_a_second_after_the_bar_is_full()
    {
        var bar = StartBar();
        var events = new List<string>();
        bar.Tick += () => events.Add($"tick {bar.CurrentTime}");
        bar.Ended += () => events.Add("ended");
        bar.StartTimer(0, 3);
        // The last tick comes at 3 s and the end at 4 s, so 3.5 s falls between a full bar and the
        // event.
        _world.Host.StepSeconds(3.5f);
        Assert.Equal(["tick 0", "tick 1", "tick 2", "tick 3"], events.Take(4));
        Assert.Equal(1f, Shown(bar));
        Assert.DoesNotContain("ended", events);
        // Now 4.1 s have passed, just beyond the end.
        _world.Host.StepSeconds(0.6f);
        Assert.Equal("ended", events[^1]);
    }

    [Fact]
    public void A_bar_restarted_while_counting_drops_the_first_count_without_ending_it()
    {
        var bar = StartBar();
        var ended = 0;
        bar.Ended += () => ended++;
        bar.StartTimer(0, 1);
        // The first count would end 2 s after its start. By the check below 3.7 s have passed, so
        // a count that was still alive would have raised Ended, while the second, due 4 s after
        // its own start, is not yet finished.
        _world.Host.StepSeconds(1.2f);
        bar.StartTimer(0, 3);
        _world.Host.StepSeconds(2.5f);
        Assert.Equal(0, ended);
        // Showing a fixed value also drops the running count: 5 s later nothing has ended and the
        // bar still stands at a half.
        bar.ShowValue(1, 2);
        _world.Host.StepSeconds(5);
        Assert.Equal(0, ended);
        Assert.Equal(0.5f, Shown(bar), 0.001f);
    }

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces of the YAML
    /// stay as text.
    /// </summary>
    private Indicator StartIndicator(string anchor) => Scene($$"""
          - name: Label
            pos: [1, 2]
            components: [ Indicator: { anchor: {{anchor}}, BaseScaleX: 1, WidthMultipler: 0.5, TextOffset: [0.1, 0.2], SortingOrder: 4 } ]
            children:
              - name: _left
                components: [ SpriteRenderer: { sprite: UI/L } ]
              - name: _mid
                components: [ SpriteRenderer: { sprite: UI/M } ]
              - name: _right
                components: [ SpriteRenderer: { sprite: UI/R } ]
              - name: _textM
                components: [ TextMesh ]
        """).Find("Label")!.GetComponent<Indicator>()!;

    /// <summary>The label sits at x = 1; each end piece is 0.64 wide and the middle 0.64 × (1 + 0.5 × length).</summary>
    [Theory]
    [InlineData("left", "ab", 1.0, 1.0 + 0.64 * 4)]
    [InlineData("left", "abcdef", 1.0, 1.0 + 0.64 * 6)]
    [InlineData("right", "ab", 1.0 - 0.64 * 4, 1.0)]
    [InlineData("right", "abcdef", 1.0 - 0.64 * 6, 1.0)]
    [InlineData("mid", "ab", 1.0 - 0.64 * 2, 1.0 + 0.64 * 2)]
    public void An_indicator_grows_away_from_its_anchored_end(string anchor, string text, double leftEnd, double rightEnd)
    {
        var label = StartIndicator(anchor);
        label.SetText(text);
        // Two characters scale the middle to 1 + 0.5 × 2 = 2, or 1.28 units. With both end pieces
        // that makes 2.56, the 0.64 × 4 of the test data; six characters give 0.64 × 6.
        Assert.Equal(1 + 0.5f * text.Length, label.mid!.transform.localScale.X);
        Assert.Equal((float)leftEnd, label.left!.bounds.min.X, 0.001f);
        Assert.Equal((float)rightEnd, label.right!.bounds.max.X, 0.001f);
        // The pieces touch.
        Assert.Equal(label.left.bounds.max.X, label.mid.bounds.min.X, 0.001f);
        Assert.Equal(label.mid.bounds.max.X, label.right.bounds.min.X, 0.001f);
        Assert.Equal(text, label.textM!.text);
        // The text is drawn one order above the pieces, or they could hide it.
        Assert.Equal((4, 5), (label.mid.sortingOrder, label.textM.sortingOrder));
    }

    [Theory]
    [InlineData("left", TextAnchor.MiddleLeft, 0.64 + 0.1)]
    [InlineData("right", TextAnchor.MiddleRight, -0.64 + 0.1)]
    [InlineData("mid", TextAnchor.MiddleCenter, 0.1)]
    public void The_text_is_anchored_at_the_inner_edge_of_the_anchored_piece(string anchor, TextAnchor textAnchor, double x)
    {
        var label = StartIndicator(anchor);
        label.SetText("abc");
        Assert.Equal(textAnchor, label.textM!.anchor);
        // A local position, so the label's own x = 1 does not count. Anchored left, the text
        // starts behind the 0.64 wide end piece, plus the 0.1 of TextOffset; anchored in the
        // middle, only the offset is left.
        Assert.Equal((float)x, label.textM.transform.localPosition.X, 0.0001f);
        Assert.Equal(0.2f, label.textM.transform.localPosition.Y, 0.0001f);
    }

    [Theory]
    [InlineData("", -40, 1f)]
    [InlineData("{ direction: CounterClockWise }", 40, 1f)]
    // Real time: a paused game does not stop the spinner.
    [InlineData("", -40, 0f)]
    [InlineData("{ sectors: 4, loopTime: 1 }", -90, 1f)]
    public void A_spinner_turns_in_whole_steps_of_about_a_full_turn_per_loop_time(string settings, float step, float timeScale)
    {
        // Without settings the component is listed by its bare name and keeps its defaults. The
        // conditional needs its parentheses, because a bare colon inside the braces would start a
        // format string.
        var host = Scene($"  - name: Spinner\n    components: [ SpriteRenderer: {{ sprite: UI/Spin }}, LoadingRotator{(settings == "" ? "" : ": " + settings)} ]");
        var go = host.Find("Spinner")!;
        var spinner = go.GetComponent<LoadingRotator>()!;
        Time.timeScale = timeScale;
        var changes = new List<float>();
        var last = spinner.currentAngle;
        for (var frame = 0; frame < 180; frame++)
        {
            host.Step();
            // Only frames in which the angle moved are recorded, so the list holds one entry per
            // step however many frames lie between.
            if (spinner.currentAngle != last) changes.Add(spinner.currentAngle - last);
            last = spinner.currentAngle;
        }
        Assert.Equal(step, spinner.deltaAngle, 0.001f);
        Assert.All(changes, c => Assert.Equal(step, c, 0.001f));
        // Three seconds are four turns at most; each step waits for whole frames, so a few steps fewer.
        var most = (int)(3 / spinner.loopTime * spinner.sectors);
        // With 4 sectors and a loop time of 1 s, most is 3 / 1 × 4 = 12, and 10 to 12 steps are
        // accepted.
        Assert.InRange(changes.Count, most * 5 / 6, most);
        // The two angles may differ by whole turns, such as 320 and -40. The remainder by 360
        // brings such a difference to zero.
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(go.transform.eulerAngles.Z - spinner.currentAngle, 360)), 0.01f);

        go.SetActive(false);
        host.StepSeconds(1);
        Assert.Equal(last, spinner.currentAngle);
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData(0.0, 1.1)]
    [InlineData(0.5, 1.0)]
    [InlineData(1.0, 0.9)]
    [InlineData(1.5, 1.0)]
    [InlineData(2.0, 1.1)]
    public void Scale_turning_swings_from_the_large_end_one_way_per_turn_time(double seconds, double scale)
    {
        var host = Scene("  - name: Breath\n    components: [ ScaleTurning ]");
        var go = host.Find("Breath")!;
        // The frame that starts the scene already counted one frame of the swing.
        host.Step((int)Math.Round(seconds * 60));
        // The swing covers 0.2 in a second, about 0.003 a frame, so the tolerance easily takes in
        // the extra starting frame.
        Assert.Equal((float)scale, go.transform.localScale.X, 0.03f);
        Assert.Equal(go.transform.localScale.X, go.transform.localScale.Y);
        Assert.Equal(1f, go.transform.localScale.Z);
    }

    [Fact]
    public void Scale_turning_without_a_direction_leaves_the_scale_alone()
    {
        // The uneven scale of 2 and 3 would give away a component that wrote one common value to
        // both axes.
        var host = Scene("  - name: Still\n    scale: [2, 3, 1]\n    components: [ ScaleTurning: { direction: 0 } ]");
        host.StepSeconds(2);
        Assert.Equal(new Vector3(2, 3, 1), host.Find("Still")!.transform.localScale);
    }

    [Fact]
    public void Set_color_gives_every_sprite_the_picture_the_colour_its_own_alpha_and_the_common_scale()
    {
        // The alphas are matched to the sprites by position: 0.25 goes to A and 1 to B.
        var host = Scene("""
              - name: Dots
                components: [ SetColor: { sprite: UI/Dot, localSizeSprite: 0.5, color: "#FF8000", alpha: [0.25, 1], sprits: [/A, /B] } ]
              - name: A
                scale: [2, 2, 1]
                components: [ SpriteRenderer ]
              - name: B
                components: [ SpriteRenderer ]
            """);
        var set = host.Find("Dots")!.GetComponent<SetColor>()!;
        var (a, b) = (host.Find("A")!.GetComponent<SpriteRenderer>()!, host.Find("B")!.GetComponent<SpriteRenderer>()!);
        Assert.Equal(("UI/Dot", "UI/Dot"), (a.sprite!.name, b.sprite!.name));
        Assert.Equal((new Color(1, 128 / 255f, 0, 0.25f), new Color(1, 128 / 255f, 0, 1)), (a.color, b.color));
        // The factor 0.5 multiplies the scale each object had, on all three axes: (2, 2, 1)
        // becomes (1, 1, 0.5).
        Assert.Equal((new Vector3(1, 1, 0.5f), new Vector3(0.5f)), (a.transform.localScale, b.transform.localScale));
        // SizeSprits holds the scales from before the multiplication.
        Assert.Equal([new Vector3(2, 2, 1), Vector3.One], set.SizeSprits);
    }

    [Fact]
    public void Labels_over_the_interface_keep_their_sorting_layer_and_show_their_key_untranslated()
    {
        var host = Scene("""
              - name: ById
                components: [ TextMesh: { text: x }, LabelUpUi: { VocabuloryTextKey: coins } ]
              - name: ByName
                components: [ TextMesh: { text: y }, LabelUpUiByName ]
            """);
        var (byId, byName) = (host.Find("ById")!.GetComponent<TextMesh>()!, host.Find("ByName")!.GetComponent<TextMesh>()!);
        // The key replaces the text x, while the label without a key keeps its y.
        Assert.Equal(("coins", 3, "Foreground"), (byId.text, byId.sortingOrder, byId.sortingLayerName));
        Assert.Equal(("y", 3, "UI"), (byName.text, byName.sortingOrder, byName.sortingLayerName));
        // Both layers are overwritten from outside, and one frame is enough for each component to
        // put its own back.
        byId.sortingLayerName = byName.sortingLayerName = "Default";
        host.Step();
        Assert.Equal(("Foreground", "UI"), (byId.sortingLayerName, byName.sortingLayerName));
    }

    [Fact]
    public void A_block_view_shows_its_overlay_while_the_block_manager_blocks()
    {
        var host = Scene("""
              - name: Blocker
                components: [ BlockManager: { duration: 2 } ]
              - name: View
                components: [ BlockView: { view: /Shade } ]
              - name: Shade
                active: false
            """);
        // Shade starts inactive; the list of root objects contains it all the same.
        var shade = SceneManager.GetActiveScene().GetRootGameObjects().First(g => g.name == "Shade");
        BlockManager.CallBlock();
        host.Step();
        Assert.True(shade.activeSelf);
        Time.timeScale = 0; // the block counts real time
        host.StepSeconds(2.1f);
        Assert.False(shade.activeSelf);

        // Once its object is inactive, the view no longer reacts to the manager, so a new block
        // leaves the overlay hidden.
        host.Find("View")!.SetActive(false);
        BlockManager.ActivateBlock(true);
        Assert.False(shade.activeSelf);
    }
}
