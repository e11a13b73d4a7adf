namespace Engine;

/// <summary>Collects Destroy requests and carries them out at the end of the frame (or after their delay).</summary>
internal sealed class Destroyer
{
    private readonly List<(EngineObject target, double due)> _pending = new();
    private readonly List<Behaviour> _scratch = new();

    public void Schedule(EngineObject target, float delay)
        => _pending.Add((target, Runtime.Current.Time.time + Math.Max(0, delay)));

    public void Flush(Runtime rt)
    {
        if (_pending.Count == 0) return;
        var now = rt.Time.time;
        for (var i = 0; i < _pending.Count; i++)
        {
            var (target, due) = _pending[i];
            if (due > now + 1e-9) continue;
            _pending.RemoveAt(i--);
            DestroyNow(target);
        }
    }

    internal void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.gameObject);
                break;
            case Component c:
                if (c is Behaviour b)
                {
                    _scratch.Clear();
                    _scratch.Add(b);
                    Lifecycle.Destroyed(_scratch);
                    _scratch.Clear();
                }
                c.IsDestroyed = true;
                c.gameObject.RemoveComponent(c);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject go)
    {
        _scratch.Clear();
        go.GetComponentsInChildren(_scratch, includeInactive: true);
        // Hooks only schedule further destruction, so the scratch list is not reused while it is walked.
        Lifecycle.Destroyed(_scratch);
        if (go.transform.parent is { } parent) parent._children.Remove(go.transform);
        else go.scene?.RemoveRoot(go);
        go.transform._parent = null;
        MarkDestroyed(go);
        _scratch.Clear();
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.components) c.IsDestroyed = true;
        foreach (var child in go.transform._children) MarkDestroyed(child.gameObject);
    }
}
