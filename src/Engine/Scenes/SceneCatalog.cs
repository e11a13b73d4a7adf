namespace Engine;

/// <summary>The scenes of the build, in build order, each with a way to create its objects.</summary>
public sealed class SceneCatalog
{
    private readonly List<(string name, Lazy<SceneBlueprint> blueprint)> _entries = new();

    public IReadOnlyList<string> Names => _entries.ConvertAll(e => e.name);

    public SceneCatalog Add(string name, Func<SceneBlueprint> load)
    {
        _entries.Add((name, new Lazy<SceneBlueprint>(load, LazyThreadSafetyMode.ExecutionAndPublication)));
        return this;
    }

    /// <summary>
    /// Reads every scene file on a worker while the host opens its window, so the first scene changes only build
    /// objects. Reading touches no scene state; a scene asked for before its turn is read on the spot, once.
    /// <paramref name="read"/> is told, on the worker, each scene's name and the pictures it names, in build order,
    /// so that a host can make them ready before the scene is shown.
    /// </summary>
    public Task ReadAheadInBackground(Action<string, IReadOnlyCollection<string>>? read = null)
        => Task.Run(() =>
        {
            foreach (var (name, blueprint) in _entries)
            {
                // A faulty file is reported when the scene is asked for.
                try { read?.Invoke(name, blueprint.Value.Sprites); }
                catch (Exception) { }
            }
        });

    public int IndexOf(string name) => _entries.FindIndex(e => e.name == name);
    public string? NameAt(int index) => index >= 0 && index < _entries.Count ? _entries[index].name : null;

    /// <summary>Whether the scene's file has been read, and read without a fault.</summary>
    internal bool IsRead(int index) => _entries[index].blueprint.IsValueCreated;

    /// <summary>The blueprint of a scene, read once per process so that reloading a scene only instantiates it.</summary>
    internal SceneBlueprint Blueprint(int index) => _entries[index].blueprint.Value;
}

/// <summary>Builds a scene's objects into the scene being loaded.</summary>
public abstract class SceneBlueprint
{
    /// <summary>The pictures the scene's objects name, as far as its data tells.</summary>
    public virtual IReadOnlyCollection<string> Sprites => [];
    public abstract void Build(Scene scene);
}

/// <summary>A scene described in code.</summary>
public sealed class CodeSceneBlueprint(Action<Scene> build) : SceneBlueprint
{
    public override void Build(Scene scene) => build(scene);
}
