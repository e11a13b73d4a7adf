using System.Numerics;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop.Tests;

/// <summary>What the engine sees of the keyboard and the pointer, given what SDL reported as it arrived and what was polled.</summary>
public class DesktopInputTests
{
    private static readonly Letterbox Box = Letterbox.Fit(new Vector2(1280, 720), 1280, 720);

    // Each frame: Enter's events that arrived since the last frame ("p" press, "r" release), a colon, then its state
    // polled at the frame ("0" up, "1" down). Expected, per frame, what the engine sees: "D" went down, "U" went up,
    // "T" went down and up (a tap), "R" went up and down again, "=" held, "-" up.
    [Theory]
    [InlineData(":0 p:1 :1 r:0 :0", "-D=U-")]    // a slow press passes as polled
    [InlineData(":0 pr:0 :0", "-T-")]            // a tap between two frames still reaches the engine
    [InlineData("pr:0 pr:0", "TT")]              // two quick taps in a row: two presses
    [InlineData("prprpr:0 :0 :0 :0", "TTT-")]    // three taps within one frame: one a frame
    [InlineData("prpr:0 p:1 :1", "TD=")]         // a tap still due when the key goes down is dropped
    [InlineData("p:1 rp:1 :1 r:0", "DR=U")]      // let go and pressed again between frames
    [InlineData(":0 :0", "--")]                  // nothing happens
    public void Every_key_press_reaches_the_engine(string script, string expected)
    {
        var desktop = new DesktopInput();
        var input = new InputState();
        var seen = "";
        foreach (var frame in script.Split(' '))
        {
            var (events, polled) = (frame.Split(':')[0], frame.Split(':')[1] == "1");
            foreach (var e in events) desktop.Keys.Saw(XnaKeys.Enter, e == 'p');
            desktop.Apply(input, polled ? new KeyboardState(XnaKeys.Enter) : new KeyboardState(), default, Box, focused: true);
            input.BeginFrame();
            var (down, up, held) = (input.GetKeyDown(Key.Return), input.GetKeyUp(Key.Return), input.GetKey(Key.Return));
            seen += (down, up, held) switch
            {
                (true, false, true) => 'D', (false, true, false) => 'U', (true, true, false) => 'T',
                (true, true, true) => 'R', (false, false, true) => '=', (false, false, false) => '-', _ => '?',
            };
            input.EndFrame();
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(new[] { XnaKeys.F11 }, new XnaKeys[0], false)]
    [InlineData(new[] { XnaKeys.Enter }, new[] { XnaKeys.LeftAlt }, false)]
    // Alt+Enter over, Alt let go too, before the poll: the events said Alt was held.
    [InlineData(new[] { XnaKeys.Enter }, new XnaKeys[0], true)]
    public void A_fullscreen_shortcut_tapped_between_frames_still_toggles(XnaKeys[] tapped, XnaKeys[] held, bool altInEvents)
    {
        var desktop = new DesktopInput();
        var input = new InputState();
        foreach (var key in tapped) { desktop.Keys.Saw(key, true, altInEvents); desktop.Keys.Saw(key, false, altInEvents); }

        var toggle = desktop.Apply(input, new KeyboardState(held), default, Box, focused: true);

        input.BeginFrame();
        Assert.True(toggle);
        Assert.False(input.GetKeyDown(Key.Return));
    }

    [Fact]
    public void A_drag_follows_the_moves_SDL_reports_while_the_polled_position_stays_where_the_button_went_down()
    {
        var desktop = new DesktopInput();
        var input = new InputState();
        var positions = new List<Vector2>();
        void Frame(int polledX, bool pressed, int? movedTo = null)
        {
            if (movedTo is { } x) desktop.SawPointer(x, 200);
            var mouse = new MouseState(polledX, 200, 0, pressed ? ButtonState.Pressed : ButtonState.Released,
                ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
            desktop.Apply(input, new KeyboardState(), mouse, Box, focused: true);
            input.BeginFrame();
            positions.Add(input.mousePosition);
            Assert.Equal(pressed, input.pointerHeld);
            input.EndFrame();
        }

        desktop.SawPointer(100, 200);
        desktop.Clicks.Saw(true, new Vector2(100, 200));
        Frame(100, pressed: true);
        Frame(100, pressed: true, movedTo: 150);
        Frame(100, pressed: true, movedTo: 230);
        Frame(230, pressed: false);

        Assert.Equal(new[] { 100f, 150f, 230f, 230f }, positions.Select(p => p.X));
        Assert.All(positions, p => Assert.Equal(520f, p.Y));
    }

    // Each frame: the left button's events since the last frame ("p" press, "r" release, "m" a move, each at an x),
    // a colon, the button polled ("0" up, "1" down) and the pointer's polled x. Expected, per frame, the presses ("D")
    // and releases ("U") the engine sees with their x, then where the pointer is ("@x").
    [Theory]
    [InlineData("p100,m300:1@300 m500:1@300 r500,m700:0@700 :0@700", "D100@100 @500 U500@500 @700")] // a slow click, moved on before each poll
    [InlineData("p100,r150,m400:0@400 :0@400 :0@400", "D100@100 U150@150 @400")]                    // a click between two frames
    [InlineData("p100:1@100 r120,p300,m320:1@100 :1@100 r320:0@320", "D100@100 U120@120 D300@300 U320@320")] // let go and pressed again
    [InlineData(":1@250 :0@260", "D250@250 U260@260")]                                                // a click SDL did not report: polled
    public void A_click_lands_where_the_button_went_down_and_came_up_not_where_the_pointer_is_at_the_next_poll(string script, string expected)
    {
        var desktop = new DesktopInput();
        var input = new InputState();
        var seen = new List<string>();
        foreach (var frame in script.Split(' '))
        {
            var (events, polled) = (frame.Split(':')[0], frame.Split(':')[1]);
            foreach (var e in events.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var x = int.Parse(e[1..]);
                desktop.SawPointer(x, 200);
                if (e[0] != 'm') desktop.Clicks.Saw(e[0] == 'p', new Vector2(x, 200));
            }
            var mouse = new MouseState(int.Parse(polled[2..]), 200, 0, polled[0] == '1' ? ButtonState.Pressed : ButtonState.Released,
                ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);
            desktop.Apply(input, new KeyboardState(), mouse, Box, focused: true);
            input.BeginFrame();
            seen.Add(string.Concat(input.PointerEvents.Select(p => $"{(p.pressed ? 'D' : 'U')}{p.pos.X}")) + $"@{input.mousePosition.X}");
            input.EndFrame();
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Before_the_window_knows_where_its_picture_lies_the_pointer_reaches_nothing()
    {
        var desktop = new DesktopInput();
        var input = new InputState();
        desktop.Clicks.Saw(true, new Vector2(100, 200));
        desktop.Clicks.Saw(false, new Vector2(100, 200));
        var mouse = new MouseState(100, 200, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

        desktop.Apply(input, new KeyboardState(), mouse, default, focused: true);

        input.BeginFrame();
        Assert.Empty(input.PointerEvents);
        Assert.Equal(new Vector2(-1, -1), input.mousePosition);
    }
}
