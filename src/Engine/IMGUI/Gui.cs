/*
 * Draws immediate-mode controls and answers pointer and keyboard input within the same call.
 * GuiState.BeginFrame takes in the runtime's input and resets the per-frame state, the GUI calls
 * then append draw commands to that state, and EndFrame hands them to the draw list, so controls
 * must be called between the two. Focus, the last press position and a window drag outlive the
 * frame; text, toggle values, scroll offsets and window rectangles belong to the caller, who
 * passes the returned value in again next frame. Layout uses a top-left origin with y down and is
 * flipped only as commands are written.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.IMGUI;

/// <summary>How an immediate-mode control looks.</summary>
public sealed class GUIStyle
{
    public int fontSize = 22;
    public Color textColor = Color.white;
    public Color background = new(0.1f, 0.1f, 0.12f, 0.85f);
    public Color hover = new(0.25f, 0.25f, 0.3f, 0.9f);
    public TextAnchor alignment = TextAnchor.MiddleLeft;
    public bool wordWrap;
    public bool drawBackground;

    /// <summary>
    /// Copies field by field, so a control can change one setting without altering a style its
    /// caller goes on using.
    /// </summary>
    public GUIStyle Copy() => (GUIStyle)MemberwiseClone();

    public static GUIStyle Label() => new() { drawBackground = false };
    public static GUIStyle Box() => new() { drawBackground = true, alignment = TextAnchor.UpperCenter };
    public static GUIStyle Button() => new() { drawBackground = true, alignment = TextAnchor.MiddleCenter, background = new(0.22f, 0.3f, 0.45f, 0.95f), hover = new(0.3f, 0.4f, 0.6f, 1f) };
}

/// <summary>The immediate-mode pass of one frame: the controls drawn and the pointer state they answer to.</summary>
internal sealed class GuiState
{
    internal DrawList? list;
    internal readonly List<DrawCommand> commands = new();
    internal Vector2 pointer;            // top-left origin, y down
    internal bool pressedThisFrame, releasedThisFrame, held;
    /// <summary>
    /// Kept across frames, so a release can be matched with a press made several frames earlier.
    /// </summary>
    internal Vector2 pressPosition;
    /// <summary>
    /// Ids are handed out in call order from 1, so -1 means no field has focus. Adding or dropping
    /// a button, toggle or field before a focused one shifts the numbers and moves the focus.
    /// </summary>
    internal int focusedField = -1, controlId;
    internal Vector2 offset;             // current window or scroll origin
    /// <summary>
    /// In top-left coordinates; a width of zero means nothing is clipped.
    /// </summary>
    internal Rect clip;
    internal readonly Stack<(Vector2 offset, Rect clip)> stack = new();
    /// <summary>
    /// -1 means no drag, so a window must not use -1 as its id.
    /// </summary>
    internal int dragWindow = -1;
    /// <summary>
    /// The pointer position up to which the drag has already been applied.
    /// </summary>
    internal Vector2 dragStart;
    internal Rect currentWindow;
    internal int currentWindowId;
    internal string typed = "";
    internal bool backspace;
    internal float height;

    public void BeginFrame(Runtime rt)
    {
        commands.Clear();
        // Must be set before the first Flip, which subtracts from it.
        height = rt.Device.ViewSize.Y;
        var input = rt.Input;
        pointer = Flip(input.mousePosition);
        pressedThisFrame = releasedThisFrame = false;
        var events = input.PointerEvents;
        // A press and a release can both arrive in one frame, so both flags may be true while held
        // is false. With several presses, the last position wins.
        for (var i = 0; i < events.Count; i++)
        {
            var (pos, pressed) = events[i];
            if (pressed) { pressedThisFrame = true; pressPosition = Flip(pos); }
            else releasedThisFrame = true;
        }
        held = input.pointerHeld;
        typed = input.inputString;
        backspace = input.GetKeyDown(Key.Backspace);
        controlId = 0;
        offset = Vector2.Zero;
        clip = default;
        stack.Clear();
    }

    public void EndFrame(DrawList drawList) => drawList.Commands.AddRange(commands);

    /// <summary>
    /// Its own inverse, so it serves for input and output alike: with a height of 1000, y 100
    /// becomes 900 and 900 becomes 100.
    /// </summary>
    internal Vector2 Flip(Vector2 p) => new(p.X, height - p.Y);

    internal Rect Place(Rect r) => new(r.x + offset.X, r.y + offset.Y, r.width, r.height);

    /// <summary>
    /// True only when the rectangle lies wholly outside the clip. One that is partly visible is
    /// still emitted, with the clip attached to its command.
    /// </summary>
    internal bool Clipped(Rect screenRect)
        => clip.width > 0 && (screenRect.yMax < clip.y || screenRect.y > clip.yMax || screenRect.xMax < clip.x || screenRect.x > clip.xMax);

    internal void Fill(Rect r, Color color)
    {
        if (Clipped(r)) return;
        // With y down, yMax is the lower edge, so the corners run bottom left, top left, top
        // right, bottom right.
        commands.Add(new DrawCommand
        {
            Kind = DrawKind.Rect,
            P0 = Flip(new Vector2(r.xMin, r.yMax)), P1 = Flip(new Vector2(r.xMin, r.yMin)),
            P2 = Flip(new Vector2(r.xMax, r.yMin)), P3 = Flip(new Vector2(r.xMax, r.yMax)),
            Color = color,
            Clip = FlippedClip(),
        });
    }

    internal void Write(Rect r, string text, GUIStyle style, ITextMeasurer measurer)
    {
        if (string.IsNullOrEmpty(text) || Clipped(r)) return;
        var font = Font.Default;
        var lineHeight = measurer.LineHeight(font, style.fontSize);
        var lines = text.Split('\n');
        var total = lines.Length * lineHeight;
        // Places the whole block of lines: two lines of 30 in a height of 100 start 20 below the
        // top when centred.
        var y = style.alignment switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.y + (r.height - total) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.yMax - total,
            _ => r.y + 2,
        };
        foreach (var line in lines)
        {
            // Each line is measured alone, so centred or right-aligned lines of different widths
            // start at different x.
            var w = measurer.MeasureWidth(font, style.fontSize, false, line);
            var x = style.alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.x + (r.width - w) / 2,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - w - 4,
                _ => r.x + 6,
            };
            commands.Add(new DrawCommand { Kind = DrawKind.Text, Text = line, Font = font, FontSize = style.fontSize, Origin = Flip(new Vector2(x, y)), Color = style.textColor, Clip = FlippedClip() });
            y += lineHeight;
        }
    }

    /// <summary>
    /// The flipped rectangle starts at the clip's lower edge: with a height of 1000, a clip at y
    /// 100 that is 200 high becomes y 700, still 200 high.
    /// </summary>
    private Rect FlippedClip() => clip.width <= 0 ? default : new Rect(clip.x, height - clip.yMax, clip.width, clip.height);
}

/// <summary>
/// Immediate-mode controls for test menus and consoles, called from OnGUI. Rectangles are in design pixels with
/// the origin at the top left, as such menus are usually written.
/// </summary>
public static class GUI
{
    private static GuiState S => Runtime.Current.Gui;
    private static ITextMeasurer M => Runtime.Current.Options.TextMeasurer;

    public static Color color = Color.white;

    public static void Box(Rect r, string text, GUIStyle? style = null)
    {
        style ??= GUIStyle.Box();
        var p = S.Place(r);
        S.Fill(p, style.background);
        S.Write(p, text, style, M);
    }

    public static void Label(Rect r, string text, GUIStyle? style = null)
    {
        style ??= GUIStyle.Label();
        var p = S.Place(r);
        if (style.drawBackground) S.Fill(p, style.background);
        S.Write(p, text, style, M);
    }

    /// <summary>True in the frame the pointer is released over the button after pressing it there.</summary>
    public static bool Button(Rect r, string text, GUIStyle? style = null)
    {
        style ??= GUIStyle.Button();
        var p = S.Place(r);
        S.controlId++;
        var over = p.Contains(S.pointer) && !S.Clipped(p);
        S.Fill(p, over && S.held ? style.hover : style.background);
        S.Write(p, text, style, M);
        // Both the press and the release must fall inside, so sliding on or off the button while
        // holding does not trigger it.
        return over && S.releasedThisFrame && p.Contains(S.pressPosition);
    }

    public static bool Toggle(Rect r, bool value, string text, GUIStyle? style = null)
    {
        style ??= GUIStyle.Label();
        var p = S.Place(r);
        S.controlId++;
        // The box is centred vertically, 8 from the top in a height of 40; the mark's inset of 5
        // on each side fills it out as 5 + 14 + 5 = 24.
        var box = new Rect(p.x, p.y + (p.height - 24) / 2, 24, 24);
        S.Fill(box, new Color(0.9f, 0.9f, 0.9f));
        if (value) S.Fill(new Rect(box.x + 5, box.y + 5, 14, 14), new Color(0.15f, 0.55f, 0.25f));
        S.Write(new Rect(p.x + 30, p.y, p.width - 30, p.height), text, style, M);
        // The whole rectangle answers, text included. The mark was drawn from the old value, so a
        // change shows once the caller passes the result in again.
        var clicked = p.Contains(S.pointer) && S.releasedThisFrame && p.Contains(S.pressPosition) && !S.Clipped(p);
        return clicked ? !value : value;
    }

    /// <summary>A one-line text entry; a tap focuses it and typed characters go into it, up to the length given.</summary>
    public static string TextField(Rect r, string text, GUIStyle? style = null, int maxLength = int.MaxValue)
        => Field(r, text, style, maxLength, mask: null);

    /// <summary>A text entry that shows one mask character for each character typed, never the text itself.</summary>
    public static string PasswordField(Rect r, string text, char mask, int maxLength = int.MaxValue, GUIStyle? style = null)
        => Field(r, text, style, maxLength, mask);

    private static string Field(Rect r, string text, GUIStyle? style, int maxLength, char? mask)
    {
        style ??= GUIStyle.Label();
        var p = S.Place(r);
        var id = ++S.controlId;
        // A press inside takes the focus, and a press elsewhere clears it only if this field had
        // it. Moving from field 3 to 5, field 3 sets -1 and then 5 takes it; from 5 to 3, field 5
        // finds 3 already set and leaves it.
        if (S.pressedThisFrame) S.focusedField = p.Contains(S.pressPosition) ? id : S.focusedField == id ? -1 : S.focusedField;
        var focused = S.focusedField == id;
        S.Fill(p, focused ? new Color(1, 1, 1, 0.95f) : new Color(0.85f, 0.85f, 0.85f, 0.9f));
        if (focused)
        {
            // Typed characters go in before backspace is applied, so "ab" with "c" and backspace
            // in one frame stays "ab". The limit only stops additions; a longer text passed in is
            // not cut.
            foreach (var c in S.typed)
                if (!char.IsControl(c) && text.Length < maxLength) text += c;
            if (S.backspace && text.Length > 0) text = text[..^1];
        }
        var s = style.Copy();
        s.textColor = Color.black;
        var shown = mask is { } m ? new string(m, text.Length) : text;
        // The cursor is added after masking and only to what is drawn, so it never enters the
        // returned text.
        S.Write(p, focused ? shown + "|" : shown, s, M);
        return text;
    }

    /// <summary>A draggable window: the function draws its content in window coordinates; returns the moved rectangle.</summary>
    public static Rect Window(int id, Rect r, Action<int> content, string title, GUIStyle? style = null)
    {
        style ??= GUIStyle.Box();
        if (S.dragWindow == id)
        {
            // Adds only the movement since the last frame: a pointer going from 100 to 110 moves x
            // from 50 to 60, and dragStart then becomes 110. The caller must pass the moved
            // rectangle back in, or the movement is lost.
            if (S.held) r = r with { x = r.x + S.pointer.X - S.dragStart.X, y = r.y + S.pointer.Y - S.dragStart.Y };
            if (!S.held) S.dragWindow = -1;
            S.dragStart = S.pointer;
        }
        S.Fill(r, style.background);
        S.Fill(new Rect(r.x, r.y, r.width, 32), new Color(0.2f, 0.25f, 0.35f, 0.95f));
        var titleStyle = style.Copy();
        titleStyle.alignment = TextAnchor.MiddleCenter;
        S.Write(new Rect(r.x, r.y, r.width, 32), title, titleStyle, M);
        // Saved after the frame and title are drawn, so those still use the enclosing clip while
        // the content gets the window's own origin and clip.
        S.stack.Push((S.offset, S.clip));
        S.offset = new Vector2(r.x, r.y);
        S.clip = r;
        S.currentWindow = r;
        S.currentWindowId = id;
        content(id);
        (S.offset, S.clip) = S.stack.Pop();
        return r;
    }

    /// <summary>Called inside a window's content: pressing on its title bar (or the given area) starts dragging it.</summary>
    public static void DragWindow()
    {
        var bar = new Rect(S.currentWindow.x, S.currentWindow.y, S.currentWindow.width, 32);
        if (S.pressedThisFrame && bar.Contains(S.pressPosition))
        {
            // Only records the drag; Window moves the rectangle from its next call on. If two
            // title bars overlap at the press, the window called later takes it.
            S.dragWindow = S.currentWindowId;
            S.dragStart = S.pointer;
        }
    }

    /// <summary>Begins a clipped area whose content (of the view rectangle's size) scrolls with the wheel.</summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect view)
    {
        var p = S.Place(position);
        if (p.Contains(S.pointer)) scroll.Y -= Runtime.Current.Input.scrollDelta * 40f;
        // The inner Max keeps the upper bound from going below 0, which Clamp would reject: a view
        // of 500 in an area of 200 scrolls from 0 to 300, and one of 100 stays at 0.
        scroll.Y = Math.Clamp(scroll.Y, 0, Math.Max(0, view.height - position.height));
        scroll.X = Math.Clamp(scroll.X, 0, Math.Max(0, view.width - position.width));
        S.stack.Push((S.offset, S.clip));
        S.offset = new Vector2(p.x - scroll.X, p.y - scroll.Y);
        S.clip = p;
        return scroll;
    }

    /// <summary>
    /// Must be called once for each BeginScrollView, before the enclosing window's content returns,
    /// since both share one stack; popping it when empty throws.
    /// </summary>
    public static void EndScrollView() => (S.offset, S.clip) = S.stack.Pop();
}
