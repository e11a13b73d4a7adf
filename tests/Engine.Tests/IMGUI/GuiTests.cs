using System.Numerics;
using Engine.IMGUI;
using Engine.Tests.Support;

namespace Engine.Tests.IMGUI;

/// <summary>A debug menu: one button and a draggable window.</summary>
public class DebugMenu : Behaviour
{
    public int clicks;
    public Rect window = new(100, 100, 300, 200);

    protected internal override void OnGUI()
    {
        if (GUI.Button(new Rect(10, 10, 200, 50), "Deal")) clicks++;
        window = GUI.Window(1, window, _ => GUI.DragWindow(), "Console");
    }
}

public class GuiTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DebugMenu _menu;

    public GuiTests()
    {
        _world.Scene("S", _ => new GameObject("Menu").AddComponent<DebugMenu>());
        _world.Host.Start("S");
        _menu = _world.Host.Find("Menu")!.GetComponent<DebugMenu>()!;
    }

    public void Dispose() => _world.Dispose();

    // Immediate-mode rectangles start at the top left; the pointer's origin is at the bottom left.
    private static Vector2 Screen(float x, float y) => new(x, 1080 - y);

    [Fact]
    public void A_button_clicks_when_pressed_and_released_over_it_and_its_label_is_drawn()
    {
        _world.Host.TapScreen(Screen(100, 30));
        _world.Host.TapScreen(Screen(100, 300));
        Assert.Equal(1, _menu.clicks);
        Assert.Contains(_world.Runtime.LastDrawList!.Commands, c => c.Text == "Deal");
    }

    [Fact]
    public void A_window_follows_a_drag_on_its_title_bar()
    {
        var input = _world.Runtime.Input;
        input.QueuePointer(Screen(150, 110), true);
        _world.Host.Step();
        input.QueuePointerMove(Screen(200, 150));
        _world.Host.Step();
        input.QueuePointer(Screen(200, 150), false);
        _world.Host.Step(2);

        Assert.Equal(new Rect(150, 140, 300, 200), _menu.window);
    }
}
