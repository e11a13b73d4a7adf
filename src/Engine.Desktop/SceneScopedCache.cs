namespace Engine.Desktop;

/// <summary>
/// Values by name, made the first time a name is asked for and kept while scenes use them. When a scene gives way to
/// the next, whatever the ending scene did not use is released: what it used stays for the new scene, which in a game
/// mostly draws the same pictures again (the next deal's table), so nothing it needs is made twice. A name that made
/// nothing is remembered as such, so it is not asked for again. A value <paramref name="stays"/> picks out is kept once
/// made, whichever scenes use it.
/// </summary>
internal sealed class SceneScopedCache<T>(Func<string, T?> make, Action<T> release, Func<T, bool>? stays = null) where T : class
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _released = new();
    private int _scene;

    private sealed class Entry(T? value)
    {
        public T? Value { get; } = value;
        public int LastScene;
    }

    /// <summary>How many values are held (names that made nothing not counted).</summary>
    public int Count => _entries.Values.Count(static e => e.Value is not null);

    public bool Holds(string name) => _entries.TryGetValue(name, out var e) && e.Value is not null;

    public T? Get(string name)
    {
        if (!_entries.TryGetValue(name, out var entry))
        {
            entry = new Entry(make(name));
            _entries[name] = entry;
        }
        entry.LastScene = _scene;
        return entry.Value;
    }

    /// <summary>Counts a value, if one is held, as used by this scene, without making it.</summary>
    public void Keep(string name)
    {
        if (_entries.TryGetValue(name, out var entry)) entry.LastScene = _scene;
    }

    /// <summary>The scene that used the cache so far has ended: releases what it did not use.</summary>
    public void SceneChanged()
    {
        ReleaseUnused();
        _scene++;
    }

    /// <summary>
    /// Releases what this scene has not used, what the scene before kept for it among it: once a scene of another kind
    /// has shown all it shows, what it took over from the one before (a loader's background in the lobby) is not needed.
    /// </summary>
    public void ReleaseUnused()
    {
        foreach (var (name, entry) in _entries)
            if (entry.Value is not null && entry.LastScene != _scene && stays?.Invoke(entry.Value) != true) _released.Add(name);
        foreach (var name in _released)
        {
            release(_entries[name].Value!);
            _entries.Remove(name);
        }
        _released.Clear();
    }

    /// <summary>Releases everything.</summary>
    public void Clear()
    {
        foreach (var entry in _entries.Values)
            if (entry.Value is not null) release(entry.Value);
        _entries.Clear();
    }
}
