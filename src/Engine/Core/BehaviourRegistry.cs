using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// The enabled behaviours, kept in lists per hook so that each frame walks only the behaviours that override it.
/// Removal during a walk leaves a hole that is compacted afterwards, so walks never allocate.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly HookList _update = new(), _lateUpdate = new(), _gui = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _all = new();
    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();

    [Flags]
    private enum Hooks { None = 0, Update = 1, LateUpdate = 2, Gui = 4 }

    public int EnabledCount => _all.Count;

    public void Register(Behaviour b)
    {
        _all.Add(b);
        var hooks = HooksOf(b.GetType());
        if ((hooks & Hooks.Update) != 0) _update.Add(b);
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdate.Add(b);
        if ((hooks & Hooks.Gui) != 0) _gui.Add(b);
        if (!b.started) _startQueue.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        _all.Remove(b);
        _update.Remove(b);
        _lateUpdate.Remove(b);
        _gui.Remove(b);
    }

    /// <summary>Starts queued behaviours in the order they were enabled; ones enabled meanwhile start in the same pass.</summary>
    public void RunStarts(Runtime rt)
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.started || !b.isActiveAndEnabled || b.IsDestroyed) continue;
            b.started = true;
            rt.Guard(b, "Start", b.Start);
        }
        _startQueue.RemoveAll(static b => b.started || b.IsDestroyed || !b.isActiveAndEnabled);
    }

    public void RunUpdates(Runtime rt) => _update.Run(rt, static b => b.Update(), "Update");
    public void RunLateUpdates(Runtime rt) => _lateUpdate.Run(rt, static b => b.LateUpdate(), "LateUpdate");
    public void RunGui(Runtime rt) => _gui.Run(rt, static b => b.OnGUI(), "OnGUI");

    /// <summary>A copy, for the rare notices (pause, focus, quit) that may change the set while it is walked.</summary>
    public Behaviour[] Snapshot() => _all.ToArray();

    private static Hooks HooksOf(Type type) => HookCache.GetOrAdd(type, static t =>
    {
        var h = Hooks.None;
        if (Overrides(t, nameof(Behaviour.Update))) h |= Hooks.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) h |= Hooks.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnGUI))) h |= Hooks.Gui;
        return h;
    });

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    private static readonly ConcurrentDictionary<Type, int> OrderCache = new();

    private static int OrderOf(Behaviour b)
        => OrderCache.GetOrAdd(b.GetType(), static t => t.GetCustomAttribute<ExecutionOrderAttribute>()?.Order ?? 0);

    private sealed class HookList
    {
        // In hook order: by execution order, then in the order enabled.
        private readonly List<Behaviour?> _items = new();
        // Enabled during a walk with a place before its end: placed once the walk is over.
        private readonly List<Behaviour> _waiting = new();
        private int _walking;
        private bool _holes;

        public void Add(Behaviour b)
        {
            var order = OrderOf(b);
            var at = _items.Count;
            while (at > 0 && (_items[at - 1] is not { } before || OrderOf(before) > order)) at--;
            var passesLive = false;
            for (var i = at; i < _items.Count && !passesLive; i++) passesLive = _items[i] is not null;
            // Behind nothing but holes it goes at the end, as always; in front of others, not in the middle of a walk.
            if (!passesLive) _items.Add(b);
            else if (_walking > 0) _waiting.Add(b);
            else _items.Insert(at, b);
        }

        public void Remove(Behaviour b)
        {
            if (_waiting.Remove(b)) return;
            var i = _items.IndexOf(b);
            if (i < 0) return;
            if (_walking > 0) { _items[i] = null; _holes = true; }
            else _items.RemoveAt(i);
        }

        public void Run(Runtime rt, Action<Behaviour> hook, string hookName)
        {
            _walking++;
            try
            {
                // Behaviours enabled during the walk are appended and wait for their Start.
                var count = _items.Count;
                for (var i = 0; i < count; i++)
                {
                    var b = _items[i];
                    if (b is null || !b.started || b.IsDestroyed) continue;
                    rt.Guard(b, hookName, b, hook);
                }
            }
            finally
            {
                _walking--;
            }
            if (_walking == 0 && _holes)
            {
                _items.RemoveAll(static b => b is null);
                _holes = false;
            }
            if (_walking == 0 && _waiting.Count > 0)
            {
                var waiting = _waiting.ToArray();
                _waiting.Clear();
                foreach (var b in waiting) Add(b);
            }
        }
    }
}
