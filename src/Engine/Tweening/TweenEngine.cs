using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Advances every running tween once per frame, after the routines.</summary>
internal sealed class TweenEngine
{
    private readonly List<Tween> _running = new();
    private readonly List<Tween> _added = new();
    private bool _updating;

    public int Count => _running.Count + _added.Count;

    public Tween Add(Tween t)
    {
        (_updating ? _added : _running).Add(t);
        return t;
    }

    public void CancelAll(GameObject owner)
    {
        foreach (var t in _running) if (t.owner == owner) t.IsDone = true;
        foreach (var t in _added) if (t.owner == owner) t.IsDone = true;
    }

    public bool IsTweening(GameObject owner)
    {
        foreach (var t in _running) if (t.owner == owner && !t.IsDone) return true;
        foreach (var t in _added) if (t.owner == owner && !t.IsDone) return true;
        return false;
    }

    public void Update(TimeState time)
    {
        _updating = true;
        for (var i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsDone) continue;
            if (t.owner is { IsDestroyed: true }) { t.IsDone = true; continue; }
            Step(t, t.realTime ? time.unscaledDeltaTime : time.deltaTime);
        }
        _updating = false;
        _running.RemoveAll(static t => t.IsDone);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    private static void Step(Tween t, float dt)
    {
        if (t.delay > 0)
        {
            t.delay -= dt;
            if (t.delay > 0) return;
            dt = -t.delay;
            t.delay = 0;
        }
        if (!t.started)
        {
            t.started = true;
            if (t.fromCurrent) t.from = Read(t);
        }
        t.elapsed += dt;
        var ratio = t.duration <= 0 ? 1f : Math.Min(1f, t.elapsed / t.duration);
        if (t.kind != TweenKind.Delay)
        {
            var v = new Vector4(
                Easing.Interpolate(t.ease, t.from.X, t.to.X, ratio),
                Easing.Interpolate(t.ease, t.from.Y, t.to.Y, ratio),
                Easing.Interpolate(t.ease, t.from.Z, t.to.Z, ratio),
                Easing.Interpolate(t.ease, t.from.W, t.to.W, ratio));
            Apply(t, v);
        }
        if (ratio < 1f || t.IsDone) return;
        t.IsDone = true;
        t.onComplete?.Invoke();
    }

    private static Vector4 Read(Tween t)
    {
        var go = t.owner!;
        var tr = go.transform;
        return t.kind switch
        {
            TweenKind.Move => new Vector4(tr.position, 0),
            TweenKind.MoveLocal => new Vector4(tr.localPosition, 0),
            TweenKind.MoveAnchored => new Vector4(((RectTransform)tr).anchoredPosition, 0, 0),
            TweenKind.Scale => new Vector4(tr.localScale, 0),
            TweenKind.Rotate => new Vector4(tr.localEulerAngles, 0),
            TweenKind.Alpha => new Vector4(ReadAlpha(go), 0, 0, 0),
            TweenKind.Color => ReadColor(go) is var c ? new Vector4(c.r, c.g, c.b, c.a) : default,
            _ => t.from,
        };
    }

    private static void Apply(Tween t, Vector4 v)
    {
        var go = t.owner;
        switch (t.kind)
        {
            case TweenKind.Value:
                if (t.dims == 1) t.onFloat?.Invoke(v.X);
                else if (t.dims == 2) t.onVector2?.Invoke(new Vector2(v.X, v.Y));
                else if (t.dims == 3) t.onVector3?.Invoke(new Vector3(v.X, v.Y, v.Z));
                else t.onColor?.Invoke(new Color(v.X, v.Y, v.Z, v.W));
                return;
            case TweenKind.Move: go!.transform.position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveLocal: go!.transform.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveAnchored: go!.EnsureRectTransform().anchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.Scale: go!.transform.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Rotate: go!.transform.localEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Alpha: WriteAlpha(go!, v.X); break;
            case TweenKind.Color: WriteColor(go!, new Color(v.X, v.Y, v.Z, v.W)); break;
        }
    }

    /// <summary>The alpha of a transparency group if the object has one, else of its graphic or renderer.</summary>
    internal static float ReadAlpha(GameObject go)
    {
        if (go.GetComponent<CanvasGroup>() is { } g) return g.alpha;
        return ReadColor(go).a;
    }

    internal static void WriteAlpha(GameObject go, float a)
    {
        if (go.GetComponent<CanvasGroup>() is { } g) { g.alpha = a; return; }
        if (go.GetComponent<Graphic>() is { } gr) gr.color = gr.color with { a = a };
        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.color = sr.color with { a = a };
        if (go.GetComponent<TextMesh>() is { } tm) tm.color = tm.color with { a = a };
    }

    internal static Color ReadColor(GameObject go)
    {
        if (go.GetComponent<Graphic>() is { } gr) return gr.color;
        if (go.GetComponent<SpriteRenderer>() is { } sr) return sr.color;
        if (go.GetComponent<TextMesh>() is { } tm) return tm.color;
        return Color.white;
    }

    internal static void WriteColor(GameObject go, Color c)
    {
        if (go.GetComponent<Graphic>() is { } gr) gr.color = c;
        if (go.GetComponent<SpriteRenderer>() is { } sr) sr.color = c;
        if (go.GetComponent<TextMesh>() is { } tm) tm.color = c;
    }
}
