using System.Numerics;
using Microsoft.Xna.Framework.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Engine.Desktop;

/// <summary>
/// Polls mouse and keyboard once per frame and queues what changed into the engine's input, with positions turned
/// into design pixels. Alt+Enter and F11 are the host's fullscreen toggle; the Enter of Alt+Enter is not passed on.
/// What SDL reports as it arrives fills in what a poll misses: the left button's presses and releases
/// (<see cref="Clicks"/>), key taps shorter than a frame (<see cref="Keys"/>), and the pointer's moves, which the
/// polled state stops following while the button is held.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly XnaKeys[] Polled = KeyMap.Known.ToArray();
    private KeyboardState _keys;
    private MouseState _mouse;
    private bool _left;
    private Vector2? _seenPointer, _queuedPointer;

    public ClickTracker Clicks { get; } = new();
    public KeyTracker Keys { get; } = new();

    /// <summary>The pointer's position in window pixels, as SDL reported its latest move (or press).</summary>
    public void SawPointer(int x, int y) => _seenPointer = new Vector2(x, y);

    /// <summary>Queues this frame's changes; true when the player asked to toggle fullscreen.</summary>
    public bool Poll(InputState input, in Letterbox box, bool focused) => Apply(input, Keyboard.GetState(), Mouse.GetState(), box, focused);

    /// <summary>Queues the changes from the last frame's polled state to this one, with what was seen in between.</summary>
    internal bool Apply(InputState input, KeyboardState keys, MouseState mouse, in Letterbox box, bool focused)
    {
        var alt = keys.IsKeyDown(XnaKeys.LeftAlt) || keys.IsKeyDown(XnaKeys.RightAlt) || Keys.SawAltEnter;
        var toggle = false;
        foreach (var key in Polled)
        {
            switch (Keys.Next(key, _keys.IsKeyDown(key), keys.IsKeyDown(key)))
            {
                case KeyChange.Down: Queue(key, true); break;
                case KeyChange.Up: Queue(key, false); break;
                case KeyChange.Tap: Queue(key, true); Queue(key, false); break;
                case KeyChange.Repress: Queue(key, false); Queue(key, true); break;
            }
        }
        Keys.Polled();
        // Before the window knows where the picture lies there is nothing to point at.
        if (focused && box.Scale > 0)
        {
            var left = Clicks.Next(mouse.LeftButton == ButtonState.Pressed, out var changedAt);
            // Only while held is the polled position stale; otherwise it also knows when the pointer left the window.
            var held = left || _left;
            var position = box.WindowToDesign(held && _seenPointer is { } seen ? seen : new Vector2(mouse.X, mouse.Y));
            if (left != _left)
            {
                // A click lands where the button went down (or came up), though the pointer may have moved on since;
                // the engine sees it move on the next frame.
                var at = changedAt is { } c ? box.WindowToDesign(c) : position;
                input.QueuePointerMove(at);
                input.QueuePointer(at, left);
                _queuedPointer = at;
            }
            else if (position != _queuedPointer)
            {
                input.QueuePointerMove(position);
                _queuedPointer = position;
            }
            _left = left;
            if (mouse.ScrollWheelValue != _mouse.ScrollWheelValue) input.QueueScroll((mouse.ScrollWheelValue - _mouse.ScrollWheelValue) / 120f);
        }
        else Clicks.Forget();
        _keys = keys;
        _mouse = mouse;
        return toggle;

        void Queue(XnaKeys key, bool pressed)
        {
            if (pressed && (key == XnaKeys.F11 || (key == XnaKeys.Enter && alt))) toggle = true;
            if (key == XnaKeys.Enter && alt && pressed) return;
            input.QueueKey(KeyMap.ToEngine(key), pressed);
        }
    }
}
