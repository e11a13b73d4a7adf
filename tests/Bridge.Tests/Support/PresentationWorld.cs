using Engine;
using Engine.Hosting;

namespace Bridge.Tests.Support;

/// <summary>
/// A headless engine with scenes written in scene data text, named texts, and clips of two seconds under
/// "Clips/" and "Music/", fonts under "Fonts/", on a fresh data folder; the game's process-wide state starts as in a new process.
/// </summary>
public sealed class PresentationWorld : IDisposable
{
    public const float ClipLength = 2f;
    private static readonly ComponentTypes Types = new(typeof(PopupPanel).Assembly);

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "bridge-presentation-" + Guid.NewGuid().ToString("N"));
    private readonly SceneCatalog _scenes = new();
    private HeadlessHost? _host;

    public PresentationWorld() => ProcessState.Reset();

    public Dictionary<string, string> Texts { get; } = new();
    /// <summary>Pictures of other sizes than 64 × 64 pixels, by name (100 pixels per unit).</summary>
    public Dictionary<string, (int width, int height)> SpriteSizes { get; } = new();
    /// <summary>The native plug-ins' Java classes the engine offers.</summary>
    public List<Func<Engine.Java.JavaClassDefinition>> JavaClasses { get; } = new();
    public string Language { get; set; } = "English";
    /// <summary>The build's raw-file folder; none unless a test gives one.</summary>
    public string? RawFileFolder { get; set; }
    /// <summary>The machine's memory in megabytes; null reads the operating system.</summary>
    public int? SystemMemoryMb { get; set; }
    /// <summary>A folder of file resources (texts by path); none unless a test gives one.</summary>
    public string? ResourceFolder { get; set; }

    public PresentationWorld Scene(string name, string yaml)
    {
        _scenes.Add(name, () => Engine.SceneData.SceneFile.Parse(yaml, name + ".yaml", Types).ToScene());
        return this;
    }

    public HeadlessHost Host => _host ??= new HeadlessHost(new RuntimeOptions
    {
        Seed = 1,
        DataDirectory = _dataDir,
        Scenes = _scenes,
        Resources = new ResourceCatalog
        {
            Texts = Texts,
            RawFileFolder = RawFileFolder,
            ResourceFolder = ResourceFolder,
            DescribeSprite = name => SpriteSizes.TryGetValue(name, out var size) ? new SpriteInfo(size.width, size.height, 100, default) : new SpriteInfo(64, 64, 100, default),
            HasFont = name => name.StartsWith("Fonts/", StringComparison.Ordinal),
            DescribeClip = name => name.StartsWith("Clips/", StringComparison.Ordinal) || name.StartsWith("Music/", StringComparison.Ordinal)
                ? new ClipInfo(ClipLength, 1, 44100) : null,
        },
        SystemLanguage = Language,
        JavaClasses = JavaClasses,
        SystemMemoryMb = SystemMemoryMb,
        QualityLevels = CustomCode.GameQuality.Levels,
        DefaultQualityLevel = CustomCode.GameQuality.DefaultLevel,
        MinAspect = BridgeGame.MinAspect,
        MaxAspect = BridgeGame.MaxAspect,
    });

    public Runtime Runtime => Host.Runtime;

    /// <summary>Loads the scene and runs the frames that build and start it.</summary>
    public PresentationWorld Start(string scene)
    {
        Host.Start(scene);
        return this;
    }

    public T Component<T>(string nameOrPath) where T : class
        => Host.Find(nameOrPath)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{nameOrPath}':\n{Host.Describe()}");

    public IEnumerable<string> Errors => Host.Log.Where(e => e.Type is LogType.Error or LogType.Exception).Select(e => e.Message);

    public IEnumerable<string> Messages => Host.Log.Select(e => e.Message);

    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }
}
