using System.Numerics;

namespace Engine;

/// <summary>A picture by name. The pixels belong to the drawing backend, which looks them up by this name.</summary>
public sealed class Sprite : EngineObject
{
    public int width { get; }
    public int height { get; }
    public float pixelsPerUnit { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }
    /// <summary>The point the sprite is placed by, as fractions of its rectangle (0, 0 bottom left).</summary>
    public Vector2 pivot { get; } = new(0.5f, 0.5f);
    /// <summary>The part of the picture this sprite shows, in its pixels with the origin at the bottom left.</summary>
    public Rect rect { get; }

    public Sprite(string name, int width, int height, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
        rect = new Rect(0, 0, width, height);
    }

    private Sprite(Sprite picture, Rect rect, Vector2 pivot, float pixelsPerUnit)
        : this(picture.name, picture.width, picture.height, pixelsPerUnit)
    {
        this.rect = rect;
        this.pivot = pivot;
    }

    /// <summary>A new sprite showing part of the same picture, placed by its own pivot; the rectangle is kept inside the picture.</summary>
    public static Sprite Create(Sprite picture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        var x = Math.Clamp(rect.x, 0, picture.width);
        var y = Math.Clamp(rect.y, 0, picture.height);
        var cut = new Rect(x, y, Math.Clamp(rect.width, 0, picture.width - x), Math.Clamp(rect.height, 0, picture.height - y));
        return new Sprite(picture, cut, pivot, pixelsPerUnit);
    }

    /// <summary>The shown part's size in world units.</summary>
    public Vector2 SizeInUnits => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
    public bool HasBorder => border != Vector4.Zero;
}

/// <summary>A text resource of the build, such as a translation table.</summary>
public sealed class TextAsset : EngineObject
{
    public string text { get; }
    public byte[] bytes => System.Text.Encoding.UTF8.GetBytes(text);

    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }
}

/// <summary>A sound by name; the samples belong to the audio backend.</summary>
public sealed class AudioClip : EngineObject
{
    public float length { get; }
    public int channels { get; }
    public int frequency { get; }

    public AudioClip(string name, float length, int channels = 1, int frequency = 44100)
    {
        this.name = name;
        this.length = length;
        this.channels = channels;
        this.frequency = frequency;
    }
}

/// <summary>A font face by name; the backend renders it (with fallbacks for scripts it lacks).</summary>
public sealed class Font : EngineObject
{
    public Font(string name) => this.name = name;
    public static readonly Font Default = new("UI-Regular");
}

/// <summary>A record edited in the build and loaded by name (for example a list of settings).</summary>
public abstract class DataAsset : EngineObject
{
}

public readonly record struct SpriteInfo(int Width, int Height, float PixelsPerUnit, Vector4 Border);
public readonly record struct ClipInfo(float Length, int Channels, int Frequency);

/// <summary>Where a build's named resources come from.</summary>
public sealed class ResourceCatalog
{
    /// <summary>Folder of file resources (texts, templates, data assets); names are paths without extension.</summary>
    public string? ResourceFolder { get; init; }

    /// <summary>The build's raw-file folder, read as files by path.</summary>
    public string? RawFileFolder { get; init; }

    public Func<string, SpriteInfo?> DescribeSprite { get; init; } = _ => null;
    public Func<string, ClipInfo?> DescribeClip { get; init; } = _ => null;
    public Func<string, bool> HasFont { get; init; } = _ => false;

    /// <summary>Reads a template or a data asset document for a resource name (e.g. "Prefab/Card").</summary>
    public Func<string, TemplateBlueprint?> LoadTemplate { get; init; } = _ => null;
    public Func<string, DataAsset?> LoadDataAsset { get; init; } = _ => null;

    /// <summary>Extra named texts not backed by files (tests use it).</summary>
    public IReadOnlyDictionary<string, string> Texts { get; init; } = new Dictionary<string, string>();

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<TemplateBlueprint?>> _templatesAhead = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads these templates on a worker and tells the pictures each names, so that a template shown early (a panel
    /// over the first scene) is neither read nor its pictures made on the main thread. The first ask takes the read.
    /// </summary>
    public Task ReadTemplatesAhead(IEnumerable<string> names, Action<IReadOnlyCollection<string>> sprites)
    {
        var reads = names.Select(name => _templatesAhead.GetOrAdd(name, n => new Lazy<TemplateBlueprint?>(() => LoadTemplate(n)))).ToList();
        return Task.Run(() =>
        {
            foreach (var read in reads)
            {
                // A faulty file is reported when the template is asked for.
                try { sprites(read.Value?.Sprites ?? []); }
                catch (Exception) { }
            }
        });
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string?>> _textsAhead = new(StringComparer.Ordinal);

    /// <summary>Reads these text resources of the build's own folder on a worker; the first ask takes the read.</summary>
    public Task ReadTextsAhead(IEnumerable<string> names)
    {
        if (ResourceFolder is not { } folder) return Task.CompletedTask;
        return Task.WhenAll(names.Select(name => _textsAhead.GetOrAdd(name, n => Task.Run(() => ResourceStore.ReadTextFile(folder, n)))));
    }

    /// <summary>The text read ahead from the build's own folder (waited for if still being read); null when none was.</summary>
    internal string? TextAhead(string name) => _textsAhead.TryRemove(name, out var ahead) ? ahead.GetAwaiter().GetResult() : null;

    /// <summary>The template's blueprint: the one read ahead (waited for if still being read), else read now.</summary>
    internal TemplateBlueprint? Template(string name)
        => _templatesAhead.TryRemove(name, out var ahead) ? ahead.Value : LoadTemplate(name);
}

/// <summary>Creates a template's object tree (inactive, outside every scene).</summary>
public abstract class TemplateBlueprint
{
    /// <summary>The pictures the template's objects name, as far as its data tells.</summary>
    public virtual IReadOnlyCollection<string> Sprites => [];
    public abstract GameObject Build();
}
