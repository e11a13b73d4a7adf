using System.Numerics;

namespace Engine;

/// <summary>What a host tells the engine when it creates a runtime.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Seeds the shared random generator; null leaves it unseeded.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of stored settings and caches.</summary>
    public required string DataDirectory { get; init; }

    public required ResourceCatalog Resources { get; init; }
    public required SceneCatalog Scenes { get; init; }
    public Audio.IAudioBackend? AudioBackend { get; init; }
    public Action<LogEntry>? LogSink { get; init; }

    /// <summary>Runs once the stored settings are loaded, before any scene reads them: the game checks its values there.</summary>
    public Action<SettingsStore, Logger>? CheckSettings { get; init; }

    /// <summary>The settings store's file operations; null is the disk.</summary>
    public IStoreFiles? SettingsFiles { get; init; }

    /// <summary>The area every layout is made for, in design pixels; the screen is at least this large.</summary>
    public Vector2 DesignResolution { get; init; } = new(1920, 1080);

    /// <summary>
    /// The narrowest and widest window shapes (width over height) that the screen follows; beyond them the screen keeps
    /// the nearest of the two and the host draws bars. Zero stands for the design's own shape.
    /// </summary>
    public float MinAspect { get; init; }
    public float MaxAspect { get; init; }

    /// <summary>The system language name the game sees ("English", "Russian", ...); null reads the locale environment.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>Device memory in megabytes; null reads the operating system.</summary>
    public int? SystemMemoryMb { get; init; }

    public bool InternetReachable { get; init; }

    /// <summary>Opens a web address in the system browser, true when it did; null where the host has no browser.</summary>
    public Func<string, bool>? OpenUrl { get; init; }

    /// <summary>The build's graphics quality levels, lowest first; none gives one default level.</summary>
    public IReadOnlyList<QualityLevel> QualityLevels { get; init; } = [];

    /// <summary>The level in use until the game sets one; null is the highest.</summary>
    public int? DefaultQualityLevel { get; init; }

    /// <summary>The native plug-ins' Java classes; each runtime calls these to get classes with fresh state.</summary>
    public IReadOnlyList<Func<Java.JavaClassDefinition>> JavaClasses { get; init; } = [];
    public Rendering.ITextMeasurer TextMeasurer { get; init; } = new Rendering.ApproximateTextMeasurer();
}
