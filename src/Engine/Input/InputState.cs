using System.Numerics;

namespace Engine;

public enum Key
{
    None, Escape, Return, Space, Tab, Backspace, Delete, Left, Right, Up, Down, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, BackQuote,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// <summary>
/// What the host reported for this frame: keys, typed characters and the pointer, in design pixels with the
/// origin at the bottom left. Events queued by the host between frames are applied at the start of the next one.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new(), _down = new(), _up = new(), _consumed = new();
    // In the order they came: a key let go and pressed again between frames is down again, not up.
    private readonly List<(Key key, bool pressed)> _queuedKeys = new();
    private readonly List<char> _queuedChars = new();
    private readonly List<(Vector2 pos, bool pressed)> _queuedPointer = new();
    private readonly List<(Vector2 pos, bool pressed)> _pointerEvents = new();

    public string inputString { get; private set; } = "";
    public Vector2 mousePosition { get; private set; } = new(-1, -1);
    public bool pointerHeld { get; private set; }
    public float scrollDelta { get; private set; }
    private float _queuedScroll;

    /// <summary>Pointer presses and releases of this frame, in order (a quick tap can hold both).</summary>
    public IReadOnlyList<(Vector2 pos, bool pressed)> PointerEvents => _pointerEvents;

    public void QueueKey(Key key, bool pressed) => _queuedKeys.Add((key, pressed));
    public void QueueChar(char c) => _queuedChars.Add(c);
    public void QueuePointer(Vector2 position, bool pressed) => _queuedPointer.Add((position, pressed));
    public void QueuePointerMove(Vector2 position) => mousePosition = position;
    public void QueueScroll(float delta) => _queuedScroll += delta;

    /// <summary>The keys that move a selection press again while held, after a pause, as a desktop's key repeat does.</summary>
    private static readonly Key[] Repeating = [Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down];
    /// <summary>Seconds a key is held before it repeats, then seconds between repeats, on the frames' own clock.</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;
    private readonly float[] _repeatIn = new float[Repeating.Length];

    internal void BeginFrame(float unscaledDelta = 0)
    {
        foreach (var (k, pressed) in _queuedKeys)
        {
            if (pressed) { if (_held.Add(k)) _down.Add(k); }
            else if (_held.Remove(k)) _up.Add(k);
        }
        _queuedKeys.Clear();
        Repeat(unscaledDelta);
        inputString = _queuedChars.Count == 0 ? "" : new string(_queuedChars.ToArray());
        _queuedChars.Clear();
        _pointerEvents.AddRange(_queuedPointer);
        _queuedPointer.Clear();
        foreach (var (pos, pressed) in _pointerEvents)
        {
            mousePosition = pos;
            pointerHeld = pressed;
        }
        scrollDelta = _queuedScroll;
        _queuedScroll = 0;
    }

    /// <summary>A held key goes down again once its delay is over, then at each interval, one press a frame at most.</summary>
    private void Repeat(float unscaledDelta)
    {
        for (var i = 0; i < _repeatIn.Length; i++)
        {
            var key = Repeating[i];
            if (_down.Contains(key) || !_held.Contains(key))
            {
                _repeatIn[i] = RepeatDelay;
                continue;
            }
            _repeatIn[i] -= unscaledDelta;
            if (_repeatIn[i] > 0) continue;
            _down.Add(key);
            // After a stall the repeats go on from now rather than catching up.
            _repeatIn[i] = Math.Max(_repeatIn[i] + RepeatInterval, RepeatInterval / 2);
        }
    }

    internal void EndFrame()
    {
        _down.Clear();
        _up.Clear();
        _consumed.Clear();
        _pointerEvents.Clear();
    }

    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>True for the first caller only in the frame a key went down: one press, one answer.</summary>
    public bool ConsumeKeyDown(Key key) => _down.Contains(key) && _consumed.Add(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetMouseButtonDown()
    {
        foreach (var e in _pointerEvents) if (e.pressed) return true;
        return false;
    }

    public bool GetMouseButtonUp()
    {
        foreach (var e in _pointerEvents) if (!e.pressed) return true;
        return false;
    }
}

/// <summary>Static input access for components. Escape is the back key.</summary>
public static class Input
{
    public static bool GetKeyDown(Key key) => Runtime.Current.Input.GetKeyDown(key);
    public static bool ConsumeKeyDown(Key key) => Runtime.Current.Input.ConsumeKeyDown(key);
    public static bool GetKeyUp(Key key) => Runtime.Current.Input.GetKeyUp(key);
    public static bool GetKey(Key key) => Runtime.Current.Input.GetKey(key);
    public static bool GetMouseButtonDown(int button = 0) => Runtime.Current.Input.GetMouseButtonDown();
    public static bool GetMouseButtonUp(int button = 0) => Runtime.Current.Input.GetMouseButtonUp();
    public static bool GetMouseButton(int button = 0) => Runtime.Current.Input.pointerHeld;
    public static Vector2 mousePosition => Runtime.Current.Input.mousePosition;
    public static string inputString => Runtime.Current.Input.inputString;
}
