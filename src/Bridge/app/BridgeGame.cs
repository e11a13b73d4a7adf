using Bridge.Art;
using Bridge.NativeAnalytics;
using Bridge.Sound;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.SceneData;

namespace Bridge;

/// <summary>How a host wants the game set up.</summary>
public sealed class GameSetup
{
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    /// <summary>The system language the game sees (an English language name or a code such as "ru"); null reads the locale.</summary>
    public string? Language { get; init; }
    public IAudioBackend? Audio { get; init; }
    public ITextMeasurer? TextMeasurer { get; init; }
    public Action<LogEntry>? LogSink { get; init; }
    /// <summary>The settings store's file operations; null is the disk.</summary>
    public IStoreFiles? SettingsFiles { get; init; }
    /// <summary>The clock of the analytics plug-in's timestamps; the system's when none is given.</summary>
    public TimeProvider? Clock { get; init; }
    /// <summary>The desktop analytics plug-in to use instead of one writing to the data folder.</summary>
    public EventGenerator? Analytics { get; init; }
    /// <summary>Another raw-file folder in place of the shipped one (tests give broken configuration files this way).</summary>
    public string? RawFileFolder { get; init; }
}

/// <summary>The composition root: the build's scenes in order, its named resources and the engine options.</summary>
public static class BridgeGame
{
    /// <summary>Build positions: the bootstrap hands over to position 1, the loader, whose default target is the title.</summary>
    public static readonly string[] BuildScenes = ["SceneCustomCode", "Dummy", "Menu", "Preferences", "Game"];

    public static readonly string[] Fonts = ["UI-Regular", "UI-Bold", "CJK-Regular"];

    private static readonly Lazy<string> AssetsFolder = new(FindAssets);
    private static readonly Lazy<ArtCatalog> ArtCatalog = new(() => new ArtCatalog(file => File.ReadAllBytes(Path.Combine(AssetsFolder.Value, "Fonts", file))));
    private static readonly Lazy<SoundCatalog> SoundCatalog = new(() => new SoundCatalog());

    public static string Assets => AssetsFolder.Value;
    public static ArtCatalog Art => ArtCatalog.Value;
    public static SoundCatalog Sounds => SoundCatalog.Value;

    public static ComponentTypes ComponentTypes { get; } = new(typeof(BridgeGame).Assembly);

    public static RuntimeOptions CreateOptions(GameSetup setup)
    {
        var scenes = new SceneFolder(Path.Combine(Assets, "Scenes"), ComponentTypes);
        var resources = new SceneFolder(Path.Combine(Assets, "Resources"), ComponentTypes);
        var catalog = new SceneCatalog();
        foreach (var name in BuildScenes) catalog.Add(name, () => scenes.Scene(name));
        var dataDirectory = setup.DataDirectory ?? DefaultDataDirectory();
        return new RuntimeOptions
        {
            Seed = setup.Seed,
            DataDirectory = dataDirectory,
            Scenes = catalog,
            Resources = new ResourceCatalog
            {
                ResourceFolder = Path.Combine(Assets, "Resources"),
                RawFileFolder = setup.RawFileFolder ?? Path.Combine(Assets, "StreamingAssets"),
                DescribeSprite = name => Art.TryDescribe(name, out var p)
                    ? new SpriteInfo(p.Width, p.Height, p.PixelsPerUnit, new System.Numerics.Vector4(p.Border.Left, p.Border.Bottom, p.Border.Right, p.Border.Top))
                    : null,
                DescribeClip = name => Sounds.TryDescribe(name, out var c) ? new Engine.ClipInfo(c.DurationSeconds, c.Channels, c.SampleRate) : null,
                HasFont = name => Fonts.Contains(name),
                LoadTemplate = resources.Template,
                LoadDataAsset = resources.DataAsset,
            },
            AudioBackend = setup.Audio,
            SystemLanguage = setup.Language is null ? null : LanguageNames.FromCode(setup.Language),
            TextMeasurer = setup.TextMeasurer ?? new ApproximateTextMeasurer(),
            LogSink = setup.LogSink,
            CheckSettings = StoredRanges.Check,
            SettingsFiles = setup.SettingsFiles,
            JavaClasses =
            [
                () => (setup.Analytics ?? EventGenerator.InDataFolder(dataDirectory, setup.Clock ?? TimeProvider.System, EventGenerator.FileSwitchedOnInBuild)).Define(),
            ],
        };
    }

    /// <summary>The XDG data home's "bridge" folder (~/.local/share/bridge).</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg;
        return Path.Combine(root, "bridge");
    }

    /// <summary>The assets copied next to the binaries, or the repository's when running from a source tree.</summary>
    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException("The game's assets folder was not found next to the program.");
    }
}

/// <summary>Turns a language code given on the command line into the system language name the game reads.</summary>
public static class LanguageNames
{
    public static string FromCode(string codeOrName)
        => codeOrName.Length <= 3 || codeOrName.Contains('-') || codeOrName.Contains('_')
            ? DeviceState.LanguageName(codeOrName.Replace('_', '-'))
            : codeOrName;
}
