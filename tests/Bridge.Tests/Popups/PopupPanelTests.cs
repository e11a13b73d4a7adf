using System.Numerics;
using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Popups;

/// <summary>Popup panels through a headless scene: transitions on real time, the shade, the time pause and the back key.</summary>
public class PopupPanelTests : IDisposable
{
    private static string Scene(string settings, bool withFinishPanel = false) => $$"""
        objects:
          - name: Canvas
            components: [ Canvas ]
            children:
              - name: Popup
                active: false
                rect: { stretch: true }
                components:
                  - PopupPanel: { fade: /Canvas/Popup/Shade, closeButton: /Canvas/Popup/Window/Close{{settings}} }
                children:
                  - name: Shade
                    rect: { stretch: true }
                    components: [ Image: { sprite: UI/Shade }, Button ]
                  - name: Window
                    rect: { size: [800, 600] }
                    components: [ Image: { sprite: UI/Panel } ]
                    children:
                      - name: Close
                        rect: { anchor: [1, 1], size: [80, 80] }
                        components: [ Image: { sprite: UI/Close }, Button ]
                      - name: Title
                        components: [ Text: { text: Pause } ]
          {{(withFinishPanel ? "- name: Finish\n    components: [ FinishPanel ]" : "")}}
        """;

    private readonly PresentationWorld _world = new();
    private readonly List<string> _events = new();

    public void Dispose() => _world.Dispose();

    private PopupPanel Open(string settings = "", bool withFinishPanel = false, bool withoutTween = false)
    {
        _world.Scene("Table", Scene(settings, withFinishPanel)).Scene("Dummy", "objects: []").Start("Table");
        var panel = SceneManager.GetActiveScene().GetRootGameObjects()[0].transform.Find("Popup")!.gameObject.GetComponent<PopupPanel>()!;
        panel.onOpenPanel.AddListener(() => _events.Add("open"));
        panel.onPanelOpened.AddListener(() => _events.Add("opened"));
        panel.onClosePanel.AddListener(() => _events.Add("close"));
        panel.onPanelClosed.AddListener(() => _events.Add("closed"));
        panel.OpenPanel(withoutTween);
        return panel;
    }

    private float ShadeAlpha => _world.Component<CanvasGroup>("Canvas/Popup/Shade").alpha;

    [Fact]
    public void A_default_panel_grows_from_tiny_in_half_a_second_while_the_game_time_stands_still()
    {
        var panel = Open();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(panel.isShowing);
        Assert.Equal(new Vector3(PopupPanel.minScale), panel.transform.localScale);
        Assert.Equal(new Vector3(1f / PopupPanel.minScale), _world.Host.Find("Canvas/Popup/Shade")!.transform.localScale);
        Assert.Equal(["open"], _events);

        _world.Host.StepSeconds(0.25f);
        Assert.InRange(panel.transform.localScale.X, 0.45f, 0.55f);
        Assert.InRange(ShadeAlpha, 0.45f, 0.55f);
        _world.Host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, panel.transform.localScale);
        Assert.Equal(1f, ShadeAlpha);
        Assert.Equal(["open", "opened"], _events);

        panel.ClosePanel();
        _world.Host.StepSeconds(0.6f);
        Assert.False(panel.isShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(["open", "opened", "close", "closed"], _events);
    }

    [Fact]
    public void An_instant_open_takes_a_hundredth_of_a_second_and_later_opens_take_the_set_time_again()
    {
        var panel = Open(withoutTween: true);
        _world.Host.Step(2);
        Assert.Equal(Vector3.One, panel.transform.localScale);
        Assert.Equal(0.5f, panel.tweenTime);

        panel.ClosePanel();
        _world.Host.StepSeconds(0.6f);
        panel.OpenPanel(false);
        _world.Host.StepSeconds(0.25f);
        Assert.InRange(panel.transform.localScale.X, 0.45f, 0.55f);
    }

    [Fact]
    public void Opening_twice_or_closing_a_hidden_panel_does_nothing()
    {
        var panel = Open();
        panel.OpenPanel(false);
        _world.Host.StepSeconds(0.6f);
        panel.OpenPanel(true);
        Assert.Equal(["open", "opened"], _events);

        panel.ClosePanel();
        panel.ClosePanel();
        _world.Host.StepSeconds(0.6f);
        panel.ClosePanel();
        Assert.Equal(["open", "opened", "close", "closed"], _events);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_click_on_the_shade_closes_only_when_asked_to(bool closeOnFadeClick, bool stillShowing)
    {
        var panel = Open($", closeOnFadeClick: {closeOnFadeClick.ToString().ToLowerInvariant()}");
        _world.Host.StepSeconds(0.6f);
        Assert.True(_world.Host.Tap("Canvas/Popup/Shade"));
        _world.Host.StepSeconds(0.6f);
        Assert.Equal(stillShowing, panel.isShowing);
    }

    [Fact]
    public void The_close_button_closes_the_panel()
    {
        var panel = Open();
        _world.Host.StepSeconds(0.6f);
        Assert.True(_world.Host.Tap("Canvas/Popup/Window/Close"));
        _world.Host.StepSeconds(0.6f);
        Assert.False(panel.isShowing);
    }

    [Fact]
    public void The_back_key_closes_a_showing_panel()
    {
        var panel = Open();
        _world.Host.StepSeconds(0.6f);
        _world.Host.PressKey(Key.Escape);
        _world.Host.StepSeconds(0.6f);
        Assert.False(panel.isShowing);
        Assert.Equal("Table", _world.Host.ActiveScene);
    }

    [Theory]
    [InlineData(", tweenType: None")]
    [InlineData("")]
    public void One_press_of_the_back_key_closes_only_the_panel_opened_last(string settings)
    {
        var below = Open(settings);
        _world.Host.StepSeconds(0.6f);
        var above = EngineObject.Instantiate(below.gameObject, below.transform.parent).GetComponent<PopupPanel>()!;
        _world.Host.StepSeconds(0.6f);

        _world.Host.PressKey(Key.Escape);
        _world.Host.StepSeconds(0.6f);
        Assert.Equal((true, false), (below.isShowing, above.isShowing));

        _world.Host.PressKey(Key.Escape);
        _world.Host.StepSeconds(0.6f);
        Assert.False(below.isShowing);
    }

    [Fact]
    public void The_back_key_over_a_panel_that_saw_a_deal_result_leaves_for_the_lobby()
    {
        Open(withFinishPanel: true);
        _world.Host.StepSeconds(0.6f);
        _world.Host.PressKey(Key.Escape);
        Assert.Equal("Dummy", _world.Host.ActiveScene);
        Assert.Equal("Preferences", Dummy.sceneToLoad);
        Assert.Equal(1f, Time.timeScale); // the panel went with its scene and gave the time back
    }

    [Fact]
    public void Pausing_panels_closed_out_of_order_give_the_game_its_time_back()
    {
        var first = Open();
        _world.Host.StepSeconds(0.6f);
        first.ClosePanel();
        _world.Host.StepSeconds(0.6f);
        var second = EngineObject.Instantiate(first.gameObject, first.transform.parent).GetComponent<PopupPanel>()!;
        first.OpenPanel(false);
        _world.Host.StepSeconds(0.6f);
        second.OpenPanel(false);
        _world.Host.StepSeconds(0.6f);
        first.ClosePanel();
        _world.Host.StepSeconds(0.6f);
        Assert.Equal(0f, Time.timeScale);          // the second one still holds the pause
        second.ClosePanel();
        _world.Host.StepSeconds(0.6f);
        Assert.Equal(1f, Time.timeScale);
    }

    public static TheoryData<MoveDirections, float, float, bool> Moves => new()
    {
        { MoveDirections.Left, -1920, -1920, true },
        { MoveDirections.Right, 1920, 1920, true },
        { MoveDirections.Top, 1080, 1080, false },
        { MoveDirections.Bottom, -1080, -1080, false },
        { MoveDirections.LeftToRight, -1920, 1920, true },
        { MoveDirections.RightToLeft, 1920, -1920, true },
        { MoveDirections.TopToBottom, 1080, -1080, false },
        { MoveDirections.BottomToTop, -1080, 1080, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_moving_panel_comes_in_from_its_side_and_leaves_to_its_end_while_the_shade_stays_put(MoveDirections direction, float from, float to, bool horizontal)
    {
        var panel = Open($", tweenType: Move, direction: {direction}");
        var rect = (RectTransform)panel.transform;
        var shade = (RectTransform)_world.Host.Find("Canvas/Popup/Shade")!.transform;
        Vector2 Along(float v) => horizontal ? new Vector2(v, 0) : new Vector2(0, v);
        Assert.Equal(Along(from), rect.anchoredPosition);
        Assert.Equal(Along(-from), shade.anchoredPosition);

        _world.Host.StepSeconds(0.6f);
        Assert.Equal(Vector2.Zero, rect.anchoredPosition);
        panel.ClosePanel();
        _world.Host.StepSeconds(0.6f);
        Assert.Equal(Along(to), rect.anchoredPosition);
        Assert.Equal(Along(-to), shade.anchoredPosition);
        Assert.False(panel.isShowing);
    }

    [Fact]
    public void A_fading_panel_fades_its_group_and_takes_the_shade_along()
    {
        var panel = Open(", tweenType: Fade");
        var group = panel.GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, group.alpha);
        Assert.Equal(1f, ShadeAlpha);
        _world.Host.StepSeconds(0.6f);
        Assert.Equal(1f, group.alpha);
        panel.ClosePanel();
        _world.Host.StepSeconds(0.25f);
        Assert.InRange(group.alpha, 0.45f, 0.55f);
        Assert.Equal(1f, ShadeAlpha);
    }

    [Fact]
    public void Without_a_transition_closing_has_already_hidden_the_panel_when_the_close_event_comes()
    {
        var panel = Open(", tweenType: None, scaleTimeToZero: false");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(["open", "opened"], _events);
        var showingAtClose = true;
        panel.onClosePanel.AddListener(() => showingAtClose = panel.isShowing);
        panel.ClosePanel();
        Assert.False(showingAtClose);
        Assert.Equal(["open", "opened", "closed", "close"], _events);
    }

    [Fact]
    public void Lookup_by_name_searches_the_panel_tree()
    {
        var panel = Open();
        Assert.Equal("Pause", panel.GetLabel("Title")!.text);
        Assert.NotNull(panel.GetButton("Close"));
        Assert.Null(panel.GetToggle("Close"));
        Assert.Null(panel.GetSlider("Nothing"));
        Assert.True(PopupPanel.isAnyPopupShowing);
    }
}
