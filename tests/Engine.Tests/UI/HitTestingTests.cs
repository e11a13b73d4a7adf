using System.Numerics;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Counts the clicks it is told about by scene events.</summary>
public class ClickCounter : Behaviour
{
    public readonly List<string> clicks = new();
    public void Clicked(string who) => clicks.Add(who);
}

/// <summary>A world object that answers taps through a collider.</summary>
public class WorldTapTarget : Behaviour, IPointerClickHandler
{
    public int taps;
    public void OnPointerClick(PointerEventData data) => taps++;
}

public class HitTestingTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private const string Screen = """
        objects:
          - name: Counter
            components: [ ClickCounter ]
          - name: Canvas
            components: [ Canvas ]
            children:
              - name: Below
                rect: { anchor: [0.5, 0.5], size: [400, 200] }
                components:
                  - Image
                  - Button: { onClick: [ { target: /Counter, method: Clicked, arg: below } ] }
              - name: Above
                rect: { anchor: [0.5, 0.5], size: [200, 100] }
                components:
                  - Image
                  - Button: { onClick: [ { target: /Counter, method: Clicked, arg: above } ] }
              - name: Side
                rect: { anchor: [0, 0], pivot: [0, 0], size: [100, 100] }
                components:
                  - Image
                  - Button: { onClick: [ { target: /Counter, method: Clicked, arg: side } ] }
              - name: Switch
                rect: { anchor: [1, 0], pivot: [1, 0], size: [100, 100] }
                components: [ Image, Toggle ]
              - name: Slider
                rect: { anchor: [0.5, 1], pivot: [0.5, 1], size: [500, 40] }
                components: [ Image, { Slider: { minValue: 0, maxValue: 10 } } ]
              - name: Popup
                active: false
                rect: { stretch: true }
                children:
                  - name: Shade
                    rect: { stretch: true }
                    components: [ Image ]
                  - name: Inside
                    rect: { anchor: [0.5, 0.5], pos: [300, 0], size: [100, 100] }
                    components:
                      - Image
                      - Button: { onClick: [ { target: /Counter, method: Clicked, arg: inside } ] }
        """;

    private List<string> Clicks => _world.Host.Find("Counter")!.GetComponent<ClickCounter>()!.clicks;
    private static readonly Vector2 Middle = new(960, 540);

    private GameObject Start()
    {
        _world.YamlScene("S", Screen);
        _world.Host.Start("S");
        return _world.Host.Find("Canvas")!;
    }

    [Fact]
    public void A_tap_reaches_the_topmost_target_in_drawing_order()
    {
        Start();
        _world.Host.TapScreen(Middle);
        _world.Host.TapScreen(Middle + new Vector2(150, 0));
        Assert.Equal(["above", "below"], Clicks);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    public void A_target_shrunk_to_nothing_catches_no_tap(float x, float y)
    {
        var above = Start().transform.Find("Above")!;
        above.localScale = new Vector3(x, y, 1);
        _world.Host.Step();
        _world.Host.TapScreen(Middle);
        Assert.Equal(["below"], Clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_taps_through_to_what_is_below()
    {
        var above = Start().transform.Find("Above")!.gameObject;
        above.AddComponent<CanvasGroup>().blocksRaycasts = false;
        _world.Host.Step();
        _world.Host.TapScreen(Middle);
        Assert.Equal(["below"], Clicks);
    }

    [Fact]
    public void A_group_that_is_not_interactable_disables_the_buttons_under_it_and_still_catches_the_tap()
    {
        var canvas = Start();
        canvas.AddComponent<CanvasGroup>().interactable = false;
        _world.Host.Step();
        _world.Host.TapScreen(Middle);
        Assert.Empty(Clicks);
        Assert.False(canvas.transform.Find("Above")!.GetComponent<Button>()!.IsInteractable());
    }

    [Fact]
    public void A_disabled_group_gates_nothing()
    {
        var group = Start().AddComponent<CanvasGroup>();
        group.interactable = false;
        group.blocksRaycasts = false;
        group.enabled = false;
        _world.Host.Step();
        _world.Host.TapScreen(Middle);
        Assert.Equal(["above"], Clicks);
    }

    [Fact]
    public void A_disabled_button_passes_the_tap_to_the_enabled_handler_above_it()
    {
        var canvas = Start();
        var above = canvas.transform.Find("Above")!;
        above.SetParent(canvas.transform.Find("Below"), worldPositionStays: true);
        above.GetComponent<Button>()!.enabled = false;
        _world.Host.Step();
        _world.Host.TapScreen(Middle);
        Assert.Equal(["below"], Clicks);
    }

    [Fact]
    public void A_disabled_image_is_not_hit()
    {
        Start().transform.Find("Above")!.GetComponent<Image>()!.enabled = false;
        _world.Host.Step();
        _world.Host.TapScreen(Middle);
        Assert.Equal(["below"], Clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_is_no_click()
    {
        Start();
        _world.Runtime.Input.QueuePointer(new Vector2(50, 50), true);
        _world.Host.Step();
        _world.Runtime.Input.QueuePointer(Middle, false);
        _world.Host.Step();
        Assert.Empty(Clicks);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_stops_at_its_ends()
    {
        var slider = Start().transform.Find("Slider")!.GetComponent<Slider>()!;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        var y = 1080 - 20;
        var input = _world.Runtime.Input;

        input.QueuePointer(new Vector2(960 - 250 + 100, y), true); // a fifth of the way
        _world.Host.Step();
        input.QueuePointerMove(new Vector2(960, y));
        _world.Host.Step();
        input.QueuePointerMove(new Vector2(1900, y));
        _world.Host.Step();
        input.QueuePointer(new Vector2(1900, y), false);
        _world.Host.Step();

        Assert.Equal([2f, 5f, 10f], values);
    }

    [Fact]
    public void Tapping_a_toggle_flips_it_and_raises_on_value_changed()
    {
        var toggle = Start().transform.Find("Switch")!.GetComponent<Toggle>()!;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Assert.True(_world.Host.Tap(toggle.gameObject));
        Assert.True(_world.Host.Tap(toggle.gameObject));
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Tab_selects_the_next_button_and_return_submits_it()
    {
        var canvas = Start();
        canvas.transform.Find("Below")!.gameObject.SetActive(false);
        _world.Host.PressKey(Key.Tab);
        _world.Host.PressKey(Key.Return);
        _world.Host.PressKey(Key.Tab);
        _world.Host.PressKey(Key.Return);
        Assert.Equal(["above", "side"], Clicks);

        // A switch is a stop too, and Return flips it.
        var toggle = canvas.transform.Find("Switch")!.GetComponent<Toggle>()!;
        _world.Host.PressKey(Key.Tab);
        _world.Host.PressKey(Key.Return);
        Assert.Equal("Switch", _world.Host.Selected?.name);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Tab_held_down_moves_on_through_the_stops_after_a_delay_as_a_desktop_repeats_keys()
    {
        Start();
        var stops = new List<(int frame, string? name)>();
        _world.Host.Runtime.Input.QueueKey(Key.Tab, true);
        for (var frame = 0; frame < 60; frame++)
        {
            _world.Host.Step();
            if (stops.Count == 0 || stops[^1].name != _world.Host.Selected?.name) stops.Add((frame, _world.Host.Selected?.name));
        }
        _world.Host.Runtime.Input.QueueKey(Key.Tab, false);
        _world.Host.Step(30);

        // The press selects the first stop; the next only once the key has been held for the delay, then more follow.
        Assert.Equal(0, stops[0].frame);
        Assert.InRange(stops[1].frame, 29, 32);
        Assert.True(stops.Count >= 6, string.Join(", ", stops));
        Assert.Equal(stops[^1].name, _world.Host.Selected?.name);
    }

    private void TabAndReturn(int times)
    {
        for (var i = 0; i < times; i++)
        {
            _world.Host.PressKey(Key.Tab);
            _world.Host.PressKey(Key.Return);
        }
    }

    [Fact]
    public void The_keyboard_selects_and_submits_only_buttons_a_tap_could_reach()
    {
        var t = Start().transform;
        t.Find("Side")!.GetComponent<Image>()!.enabled = false; // hidden: nothing to tap
        t.Find("Below")!.GetComponent<Button>()!.interactable = false;
        t.Find("Switch")!.GetComponent<Toggle>()!.interactable = false;
        TabAndReturn(3);
        Assert.Equal(["above", "above", "above"], Clicks);

        // Hidden once selected: Return does nothing.
        t.Find("Above")!.GetComponent<Image>()!.enabled = false;
        _world.Host.Step();
        _world.Host.PressKey(Key.Return);
        Assert.Equal(3, Clicks.Count);
        Assert.Null(_world.Host.Selected);
    }

    [Fact]
    public void Under_a_shade_that_catches_taps_the_keyboard_stays_on_what_lies_above_it()
    {
        var t = Start().transform;
        _world.Host.PressKey(Key.Tab);
        Assert.NotNull(_world.Host.Selected);
        t.Find("Popup")!.gameObject.SetActive(true);
        _world.Host.Step();

        _world.Host.PressKey(Key.Return); // the selection made before the shade came up lies behind it
        TabAndReturn(3);
        Assert.Equal(["inside", "inside", "inside"], Clicks);
    }

    [Fact]
    public void A_ring_shows_the_keyboard_selection_until_the_pointer_is_used_and_never_behind_a_shade()
    {
        var t = Start().transform;
        t.Find("Below")!.gameObject.SetActive(false);
        Assert.Null(_world.Host.FocusRing);

        _world.Host.PressKey(Key.Tab);
        var above = _world.Host.ScreenCentre(t.Find("Above")!.gameObject)!.Value;
        var ring = Assert.IsType<Rect>(_world.Host.FocusRing);
        Assert.True(ring.xMin < above.X - 100 && ring.xMax > above.X + 100 && ring.yMin < above.Y - 50 && ring.yMax > above.Y + 50, $"{ring}");
        Assert.True(ring.width < 200 + 50 && ring.height < 100 + 50, "the ring hugs the button");
        var rings = _world.Runtime.LastDrawList!.Commands.Skip(_world.Runtime.LastDrawList.Commands.Count - 12).ToList();
        Assert.All(rings, c => Assert.Equal(Engine.Rendering.DrawKind.Rect, c.Kind)); // drawn last, over everything

        Assert.True(_world.Host.Tap(t.Find("Side")!.gameObject)); // the pointer: the ring goes, the selection stays
        Assert.Null(_world.Host.FocusRing);
        Assert.Equal("Above", _world.Host.Selected?.name);

        _world.Host.PressKey(Key.Tab);
        Assert.NotNull(_world.Host.FocusRing);
        t.Find("Popup")!.gameObject.SetActive(true); // the shade covers the selection
        _world.Host.Step(2);
        Assert.Null(_world.Host.FocusRing);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(90f)]
    public void A_world_collider_is_hit_where_a_turned_camera_shows_it(float cameraTurn)
    {
        _world.Scene("World", _ =>
        {
            var cam = new GameObject("Main Camera");
            cam.AddComponent<Camera>().orthographicSize = 5.4f; // 100 design pixels per world unit
            cam.transform.localEulerAngles = new Vector3(0, 0, cameraTurn);
            var target = new GameObject("Target");
            target.transform.position = new Vector3(3, 2, 0);
            target.AddComponent<BoxCollider2D>();
            target.AddComponent<WorldTapTarget>();
        });
        _world.Host.Start("World");
        var target = _world.Host.Find("Target")!.GetComponent<WorldTapTarget>()!;

        // The camera turned by θ shows the world turned by −θ about the screen centre.
        var a = -cameraTurn * MathF.PI / 180f;
        var expected = Middle + 100 * new Vector2(3 * MathF.Cos(a) - 2 * MathF.Sin(a), 3 * MathF.Sin(a) + 2 * MathF.Cos(a));
        Assert.Equal(expected.X, _world.Host.ScreenCentre(target.gameObject)!.Value.X, 2);
        Assert.Equal(expected.Y, _world.Host.ScreenCentre(target.gameObject)!.Value.Y, 2);

        _world.Host.TapScreen(expected + new Vector2(40, -40));
        _world.Host.TapScreen(Middle + (Middle - expected));
        Assert.Equal(1, target.taps);
    }
}
