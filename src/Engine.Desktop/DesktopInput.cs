using System.Numerics;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop;

/// <summary>
/// Polls mouse and keyboard once per frame and queues what changed into the engine's input, with positions turned
/// into design pixels. Alt+Enter and F11 are the host's fullscreen toggle; the Enter of Alt+Enter is not passed on.
/// The left button goes through <see cref="Clicks"/>, which also hears the button's events as they arrive, so a click
/// quicker than a frame still counts.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly XnaKeys[] Polled = KeyMap.Known.ToArray();
    private KeyboardState _keys;
    private MouseState _mouse;
    private bool _left;

    public ClickTracker Clicks { get; } = new();

    /// <summary>Queues this frame's changes; true when the player asked to toggle fullscreen.</summary>
    public bool Poll(InputState input, in Letterbox box, bool focused)
    {
        var keys = Keyboard.GetState();
        var mouse = Mouse.GetState();
        var alt = keys.IsKeyDown(XnaKeys.LeftAlt) || keys.IsKeyDown(XnaKeys.RightAlt);
        var toggle = false;
        foreach (var key in Polled)
        {
            bool now = keys.IsKeyDown(key), before = _keys.IsKeyDown(key);
            if (now == before) continue;
            if (now && (key == XnaKeys.F11 || (key == XnaKeys.Enter && alt))) toggle = true;
            if (key == XnaKeys.Enter && alt && now) continue;
            input.QueueKey(KeyMap.ToEngine(key), now);
        }
        if (focused)
        {
            var position = box.WindowToDesign(new Vector2(mouse.X, mouse.Y));
            if (mouse.X != _mouse.X || mouse.Y != _mouse.Y) input.QueuePointerMove(position);
            var left = Clicks.Next(mouse.LeftButton == ButtonState.Pressed);
            if (left != _left) input.QueuePointer(position, left);
            _left = left;
            if (mouse.ScrollWheelValue != _mouse.ScrollWheelValue) input.QueueScroll((mouse.ScrollWheelValue - _mouse.ScrollWheelValue) / 120f);
        }
        else Clicks.Forget();
        _keys = keys;
        _mouse = mouse;
        return toggle;
    }
}
