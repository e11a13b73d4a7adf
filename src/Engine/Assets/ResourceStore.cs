namespace Engine;

/// <summary>Loads named resources once and keeps them. A missing name is logged with the name and gives null.</summary>
public sealed class ResourceStore
{
    private static readonly string[] TextExtensions = [".txt", ".tsv", ".csv", ".json", ".bytes", ".yaml"];
    private readonly ResourceCatalog _catalog;
    private readonly Logger _log;
    private readonly Dictionary<(Type, string), object?> _cache = new();

    public ResourceStore(ResourceCatalog catalog, Logger log)
    {
        _catalog = catalog;
        _log = log;
    }

    private readonly List<string> _packageFolders = new();

    public string? RawFileFolder => _catalog.RawFileFolder;

    /// <summary>Text resources of a loaded content package ("resources/" inside it) join the build's own; the build's come first.</summary>
    public void AddPackage(Content.ContentPackage package)
    {
        var folder = Path.Combine(package.Folder, "resources");
        if (!_packageFolders.Contains(folder)) _packageFolders.Add(folder);
    }

    public T? Load<T>(string name) where T : class
    {
        if (_cache.TryGetValue((typeof(T), name), out var cached)) return (T?)cached;
        var loaded = LoadUncached<T>(name);
        // Templates are cached by their object; a component type asks again of the same object.
        _cache[(typeof(T), name)] = loaded;
        if (loaded is null) _log.Error($"Resource '{name}' of type {typeof(T).Name} was not found.");
        return loaded;
    }

    private T? LoadUncached<T>(string name) where T : class
    {
        var t = typeof(T);
        if (t == typeof(Sprite))
            return _catalog.DescribeSprite(name) is { } s ? new Sprite(name, s.Width, s.Height, s.PixelsPerUnit, s.Border) as T : null;
        if (t == typeof(AudioClip))
            return _catalog.DescribeClip(name) is { } c ? new AudioClip(name, c.Length, c.Channels, c.Frequency) as T : null;
        if (t == typeof(Font))
            return _catalog.HasFont(name) ? new Font(name) as T : null;
        if (t == typeof(TextAsset))
            return ReadText(name) is { } text ? new TextAsset(name, text) as T : null;
        if (typeof(DataAsset).IsAssignableFrom(t))
            return Read(name, _catalog.LoadDataAsset) as T;
        var template = LoadTemplate(name);
        if (template is null) return null;
        if (t == typeof(GameObject) || t == typeof(EngineObject) || t == typeof(object)) return template as T;
        return template.GetComponent<T>();
    }

    private GameObject? LoadTemplate(string name)
    {
        if (_cache.TryGetValue((typeof(GameObject), name), out var cached)) return (GameObject?)cached;
        var go = Read(name, _catalog.Template)?.Build();
        if (go is not null) _cache[(typeof(GameObject), name)] = go;
        return go;
    }

    /// <summary>A faulty template or data file is logged with its file, line and name, and gives nothing.</summary>
    private TResult? Read<TResult>(string name, Func<string, TResult?> load) where TResult : class
    {
        if (!SafeName(name)) return null;
        try
        {
            return load(name);
        }
        catch (SceneDataException e)
        {
            _log.Error($"Resource '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    private string? ReadText(string name)
    {
        if (_catalog.Texts.TryGetValue(name, out var text)) return text;
        if (!SafeName(name)) return null;
        if (_catalog.TextAhead(name) is { } ahead) return ahead;
        foreach (var folder in _catalog.ResourceFolder is { } own ? _packageFolders.Prepend(own) : _packageFolders)
            if (ReadTextFile(folder, name) is { } found) return found;
        return null;
    }

    /// <summary>A text resource's file in one folder, under the first of the text extensions it has; null when it has none.</summary>
    internal static string? ReadTextFile(string folder, string name)
    {
        foreach (var ext in TextExtensions)
        {
            var path = Path.Combine(folder, name + ext);
            if (File.Exists(path)) return File.ReadAllText(path);
        }
        return null;
    }

    /// <summary>Names of the resources directly in a resource folder, without extension, sorted.</summary>
    public IReadOnlyList<string> ListFolder(string folder)
    {
        if (_catalog.ResourceFolder is null || !SafeName(folder)) return [];
        var dir = Path.Combine(_catalog.ResourceFolder, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir).Select(Path.GetFileNameWithoutExtension).Distinct().Order(StringComparer.Ordinal).ToList()!;
    }

    /// <summary>Resource names stay inside the resource folder.</summary>
    private static bool SafeName(string name)
        => name.Length > 0 && !Path.IsPathRooted(name) && !name.Split('/', '\\').Contains("..");
}

/// <summary>Static access to named resources for components.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => Runtime.Current.Resources.Load<T>(name);
    public static IReadOnlyList<string> ListFolder(string folder) => Runtime.Current.Resources.ListFolder(folder);
}
