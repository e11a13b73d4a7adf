namespace Engine;

/// <summary>
/// The one place that decides when a behaviour's hooks run. The order is:
/// <list type="number">
/// <item>Awake: once, when the component exists on an object that is active in the hierarchy
/// (at once when added or instantiated; for an inactive object, at its first activation).
/// A scene's objects are all created first, then awoken in file order.</item>
/// <item>OnEnable: right after that component's Awake, and whenever the component or its object becomes enabled/active again.</item>
/// <item>Start: once, at the beginning of the next update pass after the first OnEnable, before the first Update,
/// in the order the components were enabled. A scene loaded at the end of a frame therefore starts its components,
/// in file order, at the beginning of the next frame, after every object of that scene exists.</item>
/// <item>Each frame: what the settings writer met (logged, and a failed write raised as a trouble), native messages (in the order sent), Start pass, Update, routines, tweens, LateUpdate, drawing and OnGUI, end-of-frame routines,
/// then destruction and scene changes requested during the frame. Within Update, LateUpdate and OnGUI, behaviours run
/// by their <see cref="ExecutionOrderAttribute"/> (lower first), then in the order they were enabled.</item>
/// <item>OnDisable: when the component is disabled, its object deactivated, or before OnDestroy. Deactivation also stops
/// the routines of the components on that object.</item>
/// <item>OnDestroy: at the end of the frame in which Destroy was called (for awoken components only), after the
/// whole destroyed tree received OnDisable.</item>
/// <item>OnApplicationPause, OnApplicationFocus and OnApplicationQuit are sent to every active behaviour when the host reports them.</item>
/// </list>
/// </summary>
internal static class Lifecycle
{
    [ThreadStatic] private static List<Behaviour>? _scratch;

    private static int _suspended;

    private static bool Live(GameObject go) => _suspended == 0 && !go.IsTemplate && !go.IsDestroyed && Runtime.CurrentOrNull is not null;

    /// <summary>
    /// Builds a tree of objects without lifecycle calls, then awakens and enables it as a whole, so that
    /// every component of a new scene or template copy exists before the first Awake runs.
    /// </summary>
    internal static void BuildThenAwaken(Func<IReadOnlyList<GameObject>> build)
    {
        IReadOnlyList<GameObject> roots;
        _suspended++;
        try { roots = build(); }
        finally { _suspended--; }
        foreach (var root in roots.ToArray())
            if (root.activeInHierarchy) HierarchyActivityChanged(root, true);
    }

    internal static void ComponentAdded(Component c)
    {
        if (c is not Behaviour b || !Live(c.gameObject) || !c.gameObject.activeInHierarchy) return;
        Awaken(b);
        if (b.enabled && b.gameObject.activeInHierarchy && !b.IsDestroyed) Enable(b);
    }

    internal static void EnabledChanged(Behaviour b)
    {
        if (!Live(b.gameObject) || !b.gameObject.activeInHierarchy || !b.awoken) return;
        if (b.enabled) Enable(b);
        else Disable(b);
    }

    /// <summary>Awakens and enables (or disables) everything below <paramref name="root"/> that changed activity.</summary>
    internal static void HierarchyActivityChanged(GameObject root, bool active)
    {
        if (!Live(root)) return;
        var list = _scratch ??= new List<Behaviour>();
        var start = list.Count;
        Collect(root, list, isRoot: true);
        var end = list.Count;
        if (active)
        {
            for (var i = start; i < end; i++)
            {
                var b = list[i];
                Awaken(b);
                if (b.enabled && b.gameObject.activeInHierarchy && !b.IsDestroyed) Enable(b);
            }
        }
        else
        {
            for (var i = start; i < end; i++)
            {
                Disable(list[i]);
                Runtime.Current.Routines.StopAll(list[i]);
            }
        }
        list.RemoveRange(start, end - start);
    }

    /// <summary>Behaviours of the root and of the descendants whose own flags are on (the root's own flag is what changed).</summary>
    private static void Collect(GameObject go, List<Behaviour> into, bool isRoot)
    {
        if (!isRoot && !go.activeSelf) return;
        foreach (var c in go.components)
            if (c is Behaviour b && !b.IsDestroyed) into.Add(b);
        foreach (var child in go.transform._children) Collect(child.gameObject, into, isRoot: false);
    }

    internal static void Awaken(Behaviour b)
    {
        if (b.awoken) return;
        b.awoken = true;
        Runtime.Current.Guard(b, "Awake", b.Awake);
    }

    private static void Enable(Behaviour b)
    {
        if (b.enabledCalled || !b.awoken) return;
        b.enabledCalled = true;
        Runtime.Current.Behaviours.Register(b);
        Runtime.Current.Guard(b, "OnEnable", b.OnEnable);
    }

    internal static void Disable(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Runtime.Current.Behaviours.Unregister(b);
        Runtime.Current.Guard(b, "OnDisable", b.OnDisable);
    }

    /// <summary>Every behaviour of a destroyed tree is disabled first, then each receives OnDestroy.</summary>
    internal static void Destroyed(List<Behaviour> behaviours)
    {
        for (var i = 0; i < behaviours.Count; i++)
        {
            Disable(behaviours[i]);
            Runtime.Current.Routines.StopAll(behaviours[i]);
        }
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.awoken) Runtime.Current.Guard(b, "OnDestroy", b.OnDestroy);
        }
    }
}
