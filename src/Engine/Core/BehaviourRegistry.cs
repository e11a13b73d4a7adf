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

    private sealed class HookList
    {
        private readonly List<Behaviour?> _items = new();
        private int _walking;
        private bool _holes;

        public void Add(Behaviour b) => _items.Add(b);

        public void Remove(Behaviour b)
        {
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
        }
    }
}
