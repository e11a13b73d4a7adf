namespace Engine;

/// <summary>
/// The engine's process-wide state, owned by the main thread. A host creates one, installs it as
/// <see cref="Current"/> and drives it with <see cref="Frame"/>; tests make a fresh one per case.
/// </summary>
public sealed class Runtime
{
    private static Runtime? _current;

    public static Runtime Current => _current ?? throw new InvalidOperationException("No engine runtime is running.");
    internal static Runtime? CurrentOrNull => _current;

    public RuntimeOptions Options { get; }
    internal readonly BehaviourRegistry Behaviours = new();
    internal readonly RoutineScheduler Routines = new();
    internal readonly Destroyer Destroyer = new();
    internal readonly SceneWorld Scenes;
    internal readonly Tweening.TweenEngine Tweens = new();
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public SettingsStore Settings { get; }
    public ResourceStore Resources { get; }
    /// <summary>The versioned cache of content packages in the data folder.</summary>
    public Content.ContentCache Content { get; }
    public AudioSystem Audio { get; }
    public DeviceState Device { get; }
    public QualityState Quality { get; }
    public Logger Log { get; }
    public System.Random Random { get; }

    /// <summary>The Java side: the native plug-ins' classes, reached through <see cref="Java.JavaClass"/>.</summary>
    public Java.JavaVirtualMachine Java { get; }

    /// <summary>Messages from native plug-ins to scene objects, delivered at the start of each frame.</summary>
    public Java.NativeMessages NativeMessages { get; } = new();
    internal readonly UI.EventSystem Events = new();
    internal readonly IMGUI.GuiState Gui = new();
    internal readonly Rendering.DrawListBuilder DrawBuilder = new();

    /// <summary>What the last frame drew; tests and tools read the screen from it.</summary>
    public Rendering.DrawList? LastDrawList { get; private set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>The process's exit code once the game asked to quit; 0 unless it quit because it cannot run.</summary>
    public int ExitCode { get; internal set; }

    public Runtime(RuntimeOptions options)
    {
        Options = options;
        Log = new Logger(options.LogSink);
        Random = options.Seed is { } seed ? new System.Random(seed) : new System.Random();
        Device = new DeviceState(options);
        Quality = new QualityState(options);
        Settings = new SettingsStore(Path.Combine(options.DataDirectory, "settings.json"), Log, options.SettingsFiles);
        Resources = new ResourceStore(options.Resources, Log);
        Content = new Content.ContentCache(options.DataDirectory);
        Audio = new AudioSystem(options.AudioBackend);
        Scenes = new SceneWorld(options.Scenes, Log);
        Java = new Java.JavaVirtualMachine(options.JavaClasses.Select(create => create()));
    }

    private bool _settingsRead;

    /// <summary>
    /// Reads the stored settings ahead of <see cref="Install"/>, which then does not read them again: a host may do it
    /// on a worker while nothing else touches this runtime yet.
    /// </summary>
    public void ReadSettings()
    {
        Settings.Load();
        Options.CheckSettings?.Invoke(Settings, Log);
        _settingsRead = true;
    }

    /// <summary>Makes this runtime the current one and loads the settings (unless read just before); returns it for chaining.</summary>
    public Runtime Install()
    {
        _current = this;
        if (!_settingsRead) ReadSettings();
        _settingsRead = false;
        return this;
    }

    /// <summary>Opens the build's first scene at once, so that a host's first frame draws it rather than an empty world.</summary>
    public void LoadFirstScene()
    {
        if (Scenes.Request(0)) Scenes.ApplyPendingLoad(this);
    }

    public static void Uninstall(Runtime runtime)
    {
        // Whatever way the host ends, the settings saved so far reach the disk before the process may end.
        runtime.Settings.Flush();
        if (_current == runtime) _current = null;
    }

    /// <summary>Runs one whole frame: the order is written down on <see cref="Lifecycle"/>.</summary>
    public void Frame(float unscaledDelta, Rendering.IRenderer? renderer)
    {
        Time.Advance(unscaledDelta);
        Settings.DeliverWrites();
        Input.BeginFrame(Time.unscaledDeltaTime);
        Events.Process(this);
        NativeMessages.Deliver(this);
        Behaviours.RunStarts(this);
        Behaviours.RunUpdates(this);
        Routines.Resume(this, RoutinePhase.Update);
        Tweens.Update(Time);
        Behaviours.RunLateUpdates(this);
        Audio.Update(Time.unscaledDeltaTime);
        Gui.BeginFrame(this);
        var list = Rendering.DrawListBuilder.Build(this);
        Behaviours.RunGui(this);
        Gui.EndFrame(list);
        Events.DrawFocusRing(this, list);
        LastDrawList = list;
        renderer?.Render(list);
        Routines.Resume(this, RoutinePhase.EndOfFrame);
        Destroyer.Flush(this);
        Scenes.ApplyPendingLoad(this);
        Input.EndFrame();
    }

    /// <summary>Tells every active behaviour that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        foreach (var b in Behaviours.Snapshot()) Guard(b, "OnApplicationPause", paused, static (x, p) => x.OnApplicationPause(p));
    }

    public void NotifyFocus(bool focused)
    {
        foreach (var b in Behaviours.Snapshot()) Guard(b, "OnApplicationFocus", focused, static (x, f) => x.OnApplicationFocus(f));
    }

    public void NotifyQuit()
    {
        foreach (var b in Behaviours.Snapshot()) Guard(b, "OnApplicationQuit", b.OnApplicationQuit);
        Settings.Save();
        Settings.Flush();
    }

    /// <summary>A failing hook is logged with its component and the frame goes on, as a player expects of a game.</summary>
    internal void Guard(Behaviour b, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hook} on '{b.name}'"); }
    }

    internal void Guard<T>(Behaviour b, string hook, T arg, Action<T> action)
    {
        try { action(arg); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hook} on '{b.name}'"); }
    }

    internal void Guard<T>(Behaviour b, string hook, T arg, Action<Behaviour, T> action)
    {
        try { action(b, arg); }
        catch (Exception e) { Log.Exception(e, $"{b.GetType().Name}.{hook} on '{b.name}'"); }
    }
}
