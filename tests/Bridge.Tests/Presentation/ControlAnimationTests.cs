using System.Numerics;
using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Presentation;

/// <summary>Entries of the declarative animation driven through a headless scene, frame by frame at 60 frames a second.</summary>
public class ControlAnimationTests : IDisposable
{
    private readonly PresentationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A screen object "Canvas/Thing" with the given graphic and entries, or a world object "Thing" with a sprite.</summary>
    private GameObject Start(string graphic, string entries, string extra = "")
    {
        var screen = graphic is "Image" or "Text";
        var thing = $$"""
              - name: Thing
                {{(screen ? "rect: { size: [200, 100] }" : "scale: [1, 1, 1]")}}
                components:
                  - {{graphic switch { "Image" => "Image: { sprite: UI/Button, color: \"#FF000080\" }", "Text" => "Text: { text: Play, color: \"#00FF00\" }", _ => "SpriteRenderer: { sprite: UI/Coin, color: \"#0000FFC0\" }" }}}
                  - ControlAnimation: { controlType: [ {{entries}} ] }
                  {{extra}}
            """;
        var yaml = screen
            ? "objects:\n  - name: Canvas\n    components: [ Canvas ]\n    children:\n" + Indent(thing, 4)
            : "objects:\n" + thing;
        _world.Scene("S", yaml).Start("S");
        return _world.Host.Find(screen ? "Canvas/Thing" : "Thing")!;
    }

    private static string Indent(string text, int spaces)
        => string.Join("\n", text.Split('\n').Select(l => new string(' ', spaces) + l));

    private ControlAnimation Animation(GameObject go) => go.GetComponent<ControlAnimation>()!;

    [Theory]
    [InlineData("Image", 1f, 0f, 0f, 0.5f)]
    [InlineData("Sprite", 0f, 0f, 1f, 0.75f)]
    // A screen text keeps the rest colour and alpha at zero, whatever its own colour.
    [InlineData("Text", 0f, 0f, 0f, 0f)]
    public void Rest_values_come_from_the_object_when_the_list_first_starts(string graphic, float r, float g, float b, float a)
    {
        var go = Start(graphic, "{ leanType: scale, timer: 1, scale: [2, 2] }");
        var anim = Animation(go);
        Assert.False(anim.fistStart);
        Assert.Equal(new Vector3(1, 1, 1), anim.oldScale);
        Assert.Equal(new Color(r, g, b, a), anim.oldColor, ColorNear);
        Assert.Equal(a, anim.oldAlpha, 0.01f);
        if (graphic != "Sprite") Assert.Equal(new Vector2(200, 100), anim.oldSizeDelta);
    }

    private static readonly IEqualityComparer<Color> ColorNear = EqualityComparer<Color>.Create(
        (x, y) => MathF.Abs(x.r - y.r) < 0.01f && MathF.Abs(x.g - y.g) < 0.01f && MathF.Abs(x.b - y.b) < 0.01f && MathF.Abs(x.a - y.a) < 0.01f, _ => 0);

    /// <summary>
    /// A looping scale entry of 0.5 s legs with 0.25 s before each: the list starts 0.2 s after enabling, so the
    /// forward leg runs from 0.45 s to 0.95 s, the back leg from 1.2 s to 1.7 s, the next forward leg from 1.95 s.
    /// </summary>
    [Theory]
    [InlineData(0.40, 1.0)]
    [InlineData(0.70, 1.5)]
    [InlineData(1.00, 2.0)]
    [InlineData(1.15, 2.0)]
    [InlineData(1.45, 1.5)]
    [InlineData(1.80, 1.0)]
    [InlineData(2.20, 1.5)]
    public void A_looping_scale_entry_pulses_between_its_target_and_the_rest_scale(double seconds, double expected)
    {
        var go = Start("Image", "{ leanType: scale, timer: 0.5, timeOut: 0.25, LoopAnim: true, scale: [2, 2] }");
        StepTo(seconds);
        Assert.Equal((float)expected, go.transform.localScale.X, 0.1f);
    }

    [Fact]
    public void A_looping_entry_still_swings_the_whole_way_after_many_rounds()
    {
        var go = Start("Image", "{ leanType: scale, timer: 0.5, timeOut: 0.25, LoopAnim: true, scale: [2, 2] }");
        StepTo(30);
        var seen = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            _world.Host.Step();
            seen.Add(go.transform.localScale.X);
        }
        Assert.Equal(1f, seen.Min(), 0.01f);
        Assert.Equal(2f, seen.Max(), 0.01f);
    }

    /// <summary>Steps to a time since the scene was loaded, in whole frames.</summary>
    private void StepTo(double seconds) => _world.Host.Step((int)Math.Round(seconds * 60) - Time.frameCount);

    [Theory]
    [InlineData(true, 2.0)]
    // On game time a stopped clock holds the tween at its start; the waits still count real time.
    [InlineData(false, 1.0)]
    public void Entries_that_ignore_the_time_scale_keep_pulsing_while_the_game_is_paused(bool ignoreTimeScale, double atTarget)
    {
        var go = Start("Image", $"{{ leanType: scale, timer: 0.5, scale: [2, 2], IgnoreTimeScale: {ignoreTimeScale.ToString().ToLowerInvariant()} }}");
        Time.timeScale = 0;
        StepTo(0.8);
        Assert.Equal((float)atTarget, go.transform.localScale.X, 0.05f);
    }

    [Fact]
    public void A_non_looping_entry_stops_at_its_target_with_the_z_scale_of_a_flat_target()
    {
        var go = Start("Sprite", "{ leanType: scale, timer: 0.3, scale: [1.5, 0.5] }");
        StepTo(3);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), go.transform.localScale);
    }

    [Fact]
    public void A_looping_alpha_entry_on_a_text_blinks_between_its_target_and_zero()
    {
        var go = Start("Text", "{ leanType: alpha, timer: 0.5, LoopAnim: true, alpha: 0.8 }");
        var text = go.GetComponent<Text>()!;
        StepTo(0.7);
        Assert.Equal(0.8f, text.color.a, 0.02f);
        StepTo(1.2);
        Assert.Equal(0f, text.color.a, 0.05f);
    }

    [Fact]
    public void Two_entries_for_different_properties_run_at_once_and_size_and_colour_reach_their_targets()
    {
        var go = Start("Image", "{ leanType: scaleAnchor, timer: 0.5, sizeDelta: [300, 50] }, { leanType: color, timer: 0.5, color: [0, 0, 1, 1] }, { leanType: eulerAngles, timer: 0.5, eulerAngles: [0, 0, 30] }");
        StepTo(0.45);
        var rt = (RectTransform)go.transform;
        Assert.Equal(250f, rt.sizeDelta.X, 8f);
        StepTo(1);
        Assert.Equal(new Vector2(300, 50), rt.sizeDelta);
        Assert.Equal(new Color(0, 0, 1, 1), go.GetComponent<Image>()!.color, ColorNear);
        Assert.Equal(30f, go.transform.localEulerAngles.Z, 0.01f);
    }

    [Fact]
    public void An_entry_of_none_animates_nothing()
    {
        var go = Start("Image", "{ leanType: none, timer: 0.1, scale: [3, 3] }");
        StepTo(1);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void Disabling_mid_leg_stops_the_tween_and_enabling_again_starts_afresh_from_where_it_stood()
    {
        var go = Start("Image", "{ leanType: scale, timer: 1, LoopAnim: true, scale: [3, 3] }");
        StepTo(0.7); // half way through the first forward leg
        go.SetActive(false);
        var stopped = go.transform.localScale;
        Assert.Equal(2f, stopped.X, 0.05f);
        _world.Host.Step(30);
        Assert.Equal(stopped, go.transform.localScale);

        go.SetActive(true);
        _world.Host.Step(6); // within the 0.2 s start delay nothing moves
        Assert.Equal(stopped.X, go.transform.localScale.X, 0.001f);
        _world.Host.Step(66); // the forward leg from 2 to 3 ends after a second
        Assert.Equal(3f, go.transform.localScale.X, 0.05f);
        _world.Host.Step(60);
        // The back leg returns to the rest scale captured the first time, not to the scale at re-enabling.
        Assert.Equal(1f, go.transform.localScale.X, 0.05f);
        Assert.Equal(Vector3.One, Animation(go).oldScale);
    }
}
