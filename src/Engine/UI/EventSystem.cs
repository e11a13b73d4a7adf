using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to what the last frame showed on top: a press goes to the topmost hit target's nearest
/// press handler up the hierarchy; a release over the same click handler is a click; moves while held are drags.
/// Tab moves a keyboard selection through the buttons and switches a tap could reach and Return submits it, so the keyboard
/// never reaches a hidden or switched-off control, nor one under a shade that catches taps. A selection made with the
/// keyboard shows a ring until the pointer is pressed.
/// </summary>
internal sealed class EventSystem
{
    private GameObject? _downTarget, _clickTarget, _dragTarget;
    private Vector2 _pressPos, _lastPos;
    private Selectable? _selected;
    private bool _selectedByKeyboard;
    private readonly List<IPointerDownHandler> _downHandlers = new();
    private readonly List<IPointerUpHandler> _upHandlers = new();
    private readonly List<IPointerClickHandler> _clickHandlers = new();
    private readonly List<IDragHandler> _dragHandlers = new();
    private readonly List<ISubmitHandler> _submitHandlers = new();
    private readonly PointerEventData _data = new();

    public GameObject? Selected => _selected?.gameObject;

    /// <summary>The outer rectangle of the focus ring the last frame drew (design pixels), or null when it drew none.</summary>
    public Rect? FocusRingBounds { get; private set; }

    /// <summary>Draws the ring round a keyboard selection a tap could reach, over everything else in the frame.</summary>
    public void DrawFocusRing(Runtime rt, DrawList list)
    {
        FocusRingBounds = null;
        if (!_selectedByKeyboard || _selected is not { } sel || !Reachable(rt, sel)) return;
        if (FocusRing.Bounds(list, sel.gameObject) is { } around) FocusRingBounds = FocusRing.Draw(list, around);
    }

    public void Process(Runtime rt)
    {
        var input = rt.Input;
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
        {
            var (pos, pressed) = events[i];
            if (pressed) Press(rt, pos);
            else Release(rt, pos);
        }
        if (input.pointerHeld && _dragTarget is not null && input.mousePosition != _lastPos)
        {
            Fill(input.mousePosition);
            foreach (var h in Handlers(_dragTarget, _dragHandlers)) h.OnDrag(_data);
            _lastPos = input.mousePosition;
        }
        Hover(rt, input.mousePosition);
        if (input.GetKeyDown(Key.Tab)) SelectNext(rt);
        if (input.GetKeyDown(Key.Return) && _selected is { } sel)
        {
            if (!Reachable(rt, sel)) _selected = null;
            // A submitted press is the control's: scene handlers of Return that consume it do not answer it too.
            else if (input.ConsumeKeyDown(Key.Return))
                foreach (var h in Handlers(sel.gameObject, _submitHandlers)) h.OnSubmit(_data);
        }
    }

    /// <summary>Selects the control for the keyboard when a tap could reach it now; false, and nothing changes, when not.</summary>
    public bool Select(Runtime rt, Selectable s)
    {
        if (!Reachable(rt, s)) return false;
        _selected = s;
        _selectedByKeyboard = true;
        return true;
    }

    private Selectable? _hovered;

    /// <summary>Marks the control under the pointer, by the last frame's drawing, so it can show that it would answer a tap.</summary>
    private void Hover(Runtime rt, Vector2 pointer)
    {
        var over = FindUp<Selectable>(HitTest(rt, pointer))?.GetComponent<Selectable>();
        if (over == _hovered) return;
        if (_hovered is not null) _hovered.isPointerOver = false;
        _hovered = over;
        if (over is not null) over.isPointerOver = true;
    }

    /// <summary>A control the keyboard may select and submit: an interactable one that a tap could reach now.</summary>
    internal static bool Reachable(Runtime rt, Selectable s)
        => !s.IsDestroyed && s.IsInteractable() && TapPoint(rt, s.gameObject, throughChildren: true) is not null;

    /// <summary>
    /// A point of the last frame's drawing where a tap lands on the object: the middle of one of its targets if
    /// nothing covers it there, else the first uncovered point of a grid over it (cards of a fanned hand are mostly
    /// covered). Through its children, the targets of its subtree count when the tap reaches the object's control.
    /// </summary>
    internal static Vector2? TapPoint(Runtime rt, GameObject go, bool throughChildren)
    {
        if (rt.LastDrawList is not { } list) return null;
        for (var i = list.HitTargets.Count - 1; i >= 0; i--)
        {
            var t = list.HitTargets[i];
            if (t.Owner != go && !(throughChildren && t.Owner.transform.IsBelow(go.transform))) continue;
            const int steps = 6;
            for (var k = 0; k <= steps * steps; k++)
            {
                // k = 0 is the middle; then a grid from one corner to the other.
                var (u, v) = k == 0 ? (0.5f, 0.5f) : ((((k - 1) % steps) + 0.5f) / steps, (((k - 1) / steps) + 0.5f) / steps);
                var p = Vector2.Lerp(Vector2.Lerp(t.P0, t.P3, u), Vector2.Lerp(t.P1, t.P2, u), v);
                var hit = HitTest(rt, p);
                if (throughChildren ? FindUp<Selectable>(hit) == go : hit == go) return p;
            }
        }
        return null;
    }

    /// <summary>The topmost object under a screen point, from the last frame's drawing.</summary>
    public static GameObject? HitTest(Runtime rt, Vector2 screen)
    {
        if (rt.LastDrawList is not { } list) return null;
        for (var i = list.HitTargets.Count - 1; i >= 0; i--)
        {
            var t = list.HitTargets[i];
            if (!t.Owner.IsDestroyed && t.Owner.activeInHierarchy && t.Contains(screen)) return t.Owner;
        }
        return null;
    }

    private void Press(Runtime rt, Vector2 pos)
    {
        var hit = HitTest(rt, pos);
        _selectedByKeyboard = false;
        _pressPos = _lastPos = pos;
        Fill(pos);
        _downTarget = FindUp<IPointerDownHandler>(hit);
        _clickTarget = FindUp<IPointerClickHandler>(hit);
        _dragTarget = FindUp<IDragHandler>(hit);
        _data.pointerPress = _clickTarget;
        if (_clickTarget?.GetComponent<Selectable>() is { } s) s.pressed = true;
        if (_downTarget is not null)
            foreach (var h in Handlers(_downTarget, _downHandlers)) h.OnPointerDown(_data);
    }

    private void Release(Runtime rt, Vector2 pos)
    {
        Fill(pos);
        if (_clickTarget?.GetComponent<Selectable>() is { } s) s.pressed = false;
        var upTarget = FindUp<IPointerUpHandler>(_downTarget);
        if (upTarget is not null)
            foreach (var h in Handlers(upTarget, _upHandlers)) h.OnPointerUp(_data);
        var clickNow = FindUp<IPointerClickHandler>(HitTest(rt, pos));
        if (_clickTarget is not null && clickNow == _clickTarget && !_clickTarget.IsDestroyed)
            foreach (var h in Handlers(_clickTarget, _clickHandlers)) h.OnPointerClick(_data);
        _downTarget = _clickTarget = _dragTarget = null;
    }

    private void Fill(Vector2 pos)
    {
        _data.delta = pos - _lastPos;
        _data.position = pos;
        _data.pressPosition = _pressPos;
    }

    /// <summary>The nearest object up the hierarchy with an enabled handler; a disabled one passes the event on.</summary>
    private static GameObject? FindUp<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is T && Answers(c)) return t.gameObject;
        return null;
    }

    private static bool Answers(Component c) => c is not Behaviour b || b.isActiveAndEnabled;

    /// <summary>The enabled handlers on one object, copied so that a handler may change the object.</summary>
    private static List<T> Handlers<T>(GameObject go, List<T> scratch) where T : class
    {
        scratch.Clear();
        foreach (var c in go.components)
            if (c is T h && Answers(c)) scratch.Add(h);
        return scratch;
    }

    private void SelectNext(Runtime rt)
    {
        var buttons = new List<Selectable>();
        foreach (var scene in rt.Scenes.LoadedScenes())
            foreach (var root in scene.GetRootGameObjects())
                root.GetComponentsInChildren(buttons);
        buttons.RemoveAll(b => b is not (Button or Toggle) || !Reachable(rt, b) || CoversView(rt, b));
        if (buttons.Count == 0) { _selected = null; return; }
        var i = _selected is null ? -1 : buttons.IndexOf(_selected);
        _selected = buttons[(i + 1) % buttons.Count];
        _selectedByKeyboard = true;
    }

    /// <summary>
    /// A control whose tap area holds the whole view is a backdrop (the shade that catches taps round a panel), not
    /// something to pick: Tab passes over it, and a ring round it would lie outside the window.
    /// </summary>
    private static bool CoversView(Runtime rt, Selectable s)
    {
        if (rt.LastDrawList is not { } list || FocusRing.Bounds(list, s.gameObject) is not { } r) return false;
        var view = rt.Device.ViewSize;
        return r.xMin <= 0 && r.yMin <= 0 && r.xMax >= view.X && r.yMax >= view.Y;
    }

    /// <summary>A screen point in the local space of a rectangle drawn on a screen-space canvas or through the camera.</summary>
    public static Vector2 ScreenToLocal(RectTransform rt, Vector2 screen)
    {
        var canvas = rt.GetComponentInParent<Canvas>();
        var point = screen;
        if (canvas is { renderMode: RenderMode.WorldSpace } && Runtime.Current.Scenes.MainCamera() is { } cam)
            point = new Vector2(cam.ScreenToWorldPoint(screen).X, cam.ScreenToWorldPoint(screen).Y);
        var local = rt.InverseTransformPoint(new Vector3(point, 0));
        return new Vector2(local.X, local.Y);
    }
}
