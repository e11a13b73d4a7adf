using Bridge.NativeEvents;
using Bridge.Tests.Support;
using Engine;
using Engine.Hosting;
using Engine.Java;

namespace Bridge.Tests.Events;

/// <summary>
/// The game's resources and texts with scenes described in code and a chosen Java side: the desktop plug-in (with a
/// browser that only records) or a scripted class. The project names no automatic-interstitial scenes here, whatever
/// the shipped file says, so every scene change qualifies unless a test gives a list.
/// </summary>
public sealed class EventsWorld : IDisposable
{
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "bridge-events-" + Guid.NewGuid().ToString("N"));
    public SceneCatalog Scenes { get; } = new();
    public RecordingOpener Opener { get; } = new();
    private HeadlessHost? _host;
    private IReadOnlyList<Func<JavaClassDefinition>>? _java;
    private readonly RawFiles _raw = new RawFiles().Set("zin_project.txt", "auto_interstitial_scenes", null);

    public EventsWorld() => ProcessState.Reset();

    public EventsWorld Scene(string name, Action<Scene>? build = null)
    {
        Scenes.Add(name, () => new CodeSceneBlueprint(build ?? (_ => { })));
        return this;
    }

    /// <summary>Replaces the desktop plug-in; an empty list leaves the Java side without the plug-in's class.</summary>
    public EventsWorld Java(params Func<JavaClassDefinition>[] classes)
    {
        _java = classes;
        return this;
    }

    public HeadlessHost Host => _host ??= new HeadlessHost(BridgeGame.CreateOptions(new GameSetup { DataDirectory = DataDirectory, Seed = 1, UrlOpener = Opener, RawFileFolder = _raw.Folder }) with
    {
        Scenes = Scenes,
        JavaClasses = _java ?? [DesktopEventPlugin.Factory(Opener)],
    });

    public Runtime Runtime => Host.Runtime;

    /// <summary>Starts the first scene with the events plug-in on an object of its own, and runs until it is up.</summary>
    public ZinEvents.ZinEvents StartPlugin(string scene, Action<ZinEvents.ZinEvents>? configure = null)
    {
        Host.Start(scene);
        var go = new GameObject("Events");
        go.SetActive(false);
        var events = go.AddComponent<ZinEvents.ZinEvents>();
        configure?.Invoke(events);
        go.SetActive(true);
        // The configuration files are read off the main thread; frames go on until they are in.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!ZinEvents.ZinEvents.isInit && guard.Elapsed < TimeSpan.FromSeconds(30))
        {
            Host.Step();
            Thread.Yield();
        }
        Assert.True(ZinEvents.ZinEvents.isInit, "the events plug-in did not start");
        return events;
    }

    public IEnumerable<string> LogLines => Host.Log.Select(e => e.Message);

    public void Dispose()
    {
        _host?.Dispose();
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
        _raw.Dispose();
    }
}

public sealed class RecordingOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public readonly Queue<string> FailLater = new();
    public string? Refuse;

    public bool Open(string url, out string error)
    {
        Opened.Add(url);
        error = Refuse ?? "";
        return Refuse is null;
    }

    public bool TakeLateFailure(out string url) => FailLater.TryDequeue(out url!);
}

/// <summary>A stand-in for the native class: records every call and answers what a case sets, or throws.</summary>
public sealed class ScriptedEventClass
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<string, object?> Answers = new();
    public readonly HashSet<string> Throwing = new();

    private const string S = JavaSignature.String;

    public static readonly (string name, string signature)[] Methods =
    [
        ("newScene", "()V"), ("pauseScene", "()V"), ("resumeScene", "()V"), ("applicationInactive", "()V"),
        ("addAdListener", $"({S}{S})Z"), ("removeAdListener", $"({S}{S})Z"), ("enableCross", $"({S}{S})V"),
        ("isAdDisabled", "()Z"), ("disableAd", $"({S}{S})V"), ("enableAd", $"({S}{S})V"), ("setBannerVisible", "(Z)V"),
        ("setInterstitialListener", $"({S})Z"), ("removeInterstitialListener", "()V"), ("isInterstitialReady", "()Z"),
        ("showInterstitial", "()V"), ("setInterstitialDelay", "(I)Z"), ("getCurrentInterstitialDelay", "()I"),
        ("timeAfterInterstitial", "()I"), ("showRewardedVideo", "()V"), ("isRewardedVideoReady", "()Z"),
        ("isCommercialInterstitialReady", "()Z"), ("getBannerWidth", "()I"), ("getBannerHeight", "()I"),
        ("showPolicyContent", "()V"), ("showRegisterPolicyContent", "()V"), ("getPrivacyUrl", $"(){S}"),
        ("getEulaUrl", $"(){S}"), ("getTosUrl", $"(){S}"), ("getRegisterText", $"(){S}"), ("isPolicyReady", "()Z"),
        ("checkInternetAccess", $"({S})V"), ("startInternetChecking", $"({S}I)V"), ("stopInternetChecking", "()V"),
        ("getSocialNetworks", $"(){S}"), ("share", $"({S}Ljava/util/HashMap;)V"),
    ];

    public JavaClassDefinition Definition()
    {
        var c = new JavaClassDefinition("com.qeb.events.Event");
        foreach (var (name, signature) in Methods)
            c.Static(name, signature, args =>
            {
                Calls.Add(name + "(" + string.Join(", ", args.Select(Show)) + ")");
                if (Throwing.Contains(name)) throw new InvalidOperationException(name + " failed on the Java side");
                return Answers.TryGetValue(name, out var answer) ? answer : signature[^1] switch { 'Z' => false, 'I' => 0, ';' => null, _ => null };
            });
        return c;
    }

    private static string Show(object? arg) => arg switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        System.Collections.IDictionary map => "{" + string.Join(", ", map.Keys.Cast<object>().Select(k => k + "=" + map[k])) + "}",
        _ => arg.ToString()!,
    };
}
