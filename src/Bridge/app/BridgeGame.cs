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
    /// <summary>The machine's memory in megabytes as the game sees it; null reads the operating system.</summary>
    public int? SystemMemoryMb { get; init; }
    /// <summary>Another raw-file folder in place of the shipped one (tests give broken configuration files this way).</summary>
    public string? RawFileFolder { get; init; }
    /// <summary>How the native events plug-in opens web addresses; null where no browser should ever open (tests, headless).</summary>
    public NativeEvents.IUrlOpener? UrlOpener { get; init; }
    /// <summary>Whether the machine has a network connection, as the game's reachability checks see it.</summary>
    public bool InternetReachable { get; init; }
}

/// <summary>The composition root: the build's scenes in order, its named resources and the engine options.</summary>
public static class BridgeGame
{
    /// <summary>Build positions: the bootstrap hands over to position 1, the loader, whose default target is the title.</summary>
    public static readonly string[] BuildScenes = ["SceneCustomCode", "Dummy", "Menu", "Preferences", "Game"];

    public static readonly string[] Fonts = ["UI-Regular", "UI-Bold", "CJK-Regular"];

    /// <summary>The scenes are laid out for 16:9 and fill every window from 4:3 to 32:9; beyond those there are bars.</summary>
    public const float MinAspect = 4f / 3f, MaxAspect = 32f / 9f;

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
        var dataDirectory = setup.DataDirectory ?? DataLocation.Default(out _);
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
            InternetReachable = setup.InternetReachable,
            OpenUrl = setup.UrlOpener is { } opener ? url => opener.Open(url, out _) : null,
            SystemLanguage = setup.Language is null ? null : LanguageNames.Resolve(setup.Language, out _),
            TextMeasurer = setup.TextMeasurer ?? new ApproximateTextMeasurer(),
            MinAspect = MinAspect,
            MaxAspect = MaxAspect,
            LogSink = setup.LogSink,
            SystemMemoryMb = setup.SystemMemoryMb,
            QualityLevels = CustomCode.GameQuality.Levels,
            DefaultQualityLevel = CustomCode.GameQuality.DefaultLevel,
            CheckSettings = StoredRanges.Check,
            SettingsFiles = setup.SettingsFiles,
            JavaClasses =
            [
                () => (setup.Analytics ?? EventGenerator.InDataFolder(dataDirectory, setup.Clock ?? TimeProvider.System, EventGenerator.FileSwitchedOnInBuild)).Define(),
                NativeEvents.DesktopEventPlugin.Factory(setup.UrlOpener),
            ],
        };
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
    private static readonly string[] Names =
        ["Russian", "English", "Italian", "Spanish", "Portuguese", "Japanese", "Chinese", "German", "French", "Korean", "Turkish", "Polish", "Danish", "Norwegian", "Faroese"];

    /// <summary>
    /// The language of a code in any of its common spellings ("zh_CN", "zh-Hans", "pt_BR", "nb-NO"), or of an English
    /// language name; anything else gives English and a warning that names the codes the game knows.
    /// </summary>
    public static string Resolve(string codeOrName, out string? warning)
    {
        warning = null;
        var named = Array.Find(Names, n => string.Equals(n, codeOrName.Trim(), StringComparison.OrdinalIgnoreCase));
        if (named is not null) return named;
        var primary = codeOrName.Trim().Replace('_', '-').Split('-')[0].ToLowerInvariant();
        // Norwegian is "no" in older locales and "nn" in Nynorsk ones; the game has one Norwegian.
        if (primary is "no" or "nn") primary = "nb";
        var column = Array.IndexOf(Localization.langMap, primary);
        if (column > 0) return Names[column - 1];
        warning = $"unknown language '{codeOrName}'; the game knows {string.Join(", ", Localization.langMap.Skip(1))}; going on in English.";
        return "English";
    }
}
