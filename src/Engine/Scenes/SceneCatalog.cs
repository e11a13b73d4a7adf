namespace Engine;

/// <summary>The scenes of the build, in build order, each with a way to create its objects.</summary>
public sealed class SceneCatalog
{
    private readonly List<(string name, Func<SceneBlueprint> load)> _entries = new();
    private readonly Dictionary<string, SceneBlueprint> _cache = new();

    public IReadOnlyList<string> Names => _entries.ConvertAll(e => e.name);

    public SceneCatalog Add(string name, Func<SceneBlueprint> load)
    {
        _entries.Add((name, load));
        return this;
    }

    public int IndexOf(string name) => _entries.FindIndex(e => e.name == name);
    public string? NameAt(int index) => index >= 0 && index < _entries.Count ? _entries[index].name : null;

    /// <summary>The blueprint of a scene, read once per process so that reloading a scene only instantiates it.</summary>
    internal SceneBlueprint Blueprint(int index)
    {
        var (name, load) = _entries[index];
        if (!_cache.TryGetValue(name, out var bp)) _cache[name] = bp = load();
        return bp;
    }
}

/// <summary>Builds a scene's objects into the scene being loaded.</summary>
public abstract class SceneBlueprint
{
    public abstract void Build(Scene scene);
}

/// <summary>A scene described in code.</summary>
public sealed class CodeSceneBlueprint(Action<Scene> build) : SceneBlueprint
{
    public override void Build(Scene scene) => build(scene);
}
