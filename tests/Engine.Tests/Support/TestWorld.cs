using Engine.SceneData;
using Engine.Hosting;

namespace Engine.Tests.Support;

/// <summary>A headless engine with scenes described in code or in YAML text, and a fresh data folder.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
    public SceneCatalog Scenes { get; } = new();
    public Dictionary<string, string> Texts { get; } = new();
    public Dictionary<string, string> Templates { get; } = new();
    public List<Func<global::Engine.Java.JavaClassDefinition>> JavaClasses { get; } = new();
    private HeadlessHost? _host;

    public string DataDirectory => _dataDir;

    public TestWorld Scene(string name, Action<Scene> build)
    {
        Scenes.Add(name, () => new CodeSceneBlueprint(build));
        return this;
    }

    public TestWorld YamlScene(string name, string yaml)
    {
        Scenes.Add(name, () => SceneFile.Parse(yaml, name + ".yaml", Types).ToScene());
        return this;
    }

    public static ComponentTypes Types { get; } = new(typeof(TestWorld).Assembly);

    public HeadlessHost Host => _host ??= new HeadlessHost(new RuntimeOptions
    {
        Seed = 1,
        DataDirectory = _dataDir,
        Scenes = Scenes,
        Resources = new ResourceCatalog
        {
            Texts = Texts,
            DescribeSprite = name => name.StartsWith("Sprites/", StringComparison.Ordinal) ? new SpriteInfo(64, 32, 100, default) : null,
            DescribeClip = name => name.StartsWith("Clips/", StringComparison.Ordinal) ? new ClipInfo(1.5f, 1, 44100) : null,
            LoadTemplate = name => Templates.TryGetValue(name, out var yaml) ? SceneFile.Parse(yaml, name + ".yaml", Types).ToTemplate() : null,
        },
        SystemLanguage = "English",
        JavaClasses = JavaClasses,
    });

    public Runtime Runtime => Host.Runtime;

    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }
}

/// <summary>Records the lifecycle calls it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string label = "";

    private void Note(string what) => Journal.Add($"{label}.{what}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
