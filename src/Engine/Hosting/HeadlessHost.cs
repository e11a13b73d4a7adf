using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window at a fixed frame duration, as fast as the machine allows. Tests and tools use it
/// to load scenes, step frames or seconds, tap objects by name or path, press keys and read what is shown.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public float FrameTime { get; }
    public IRenderer? Renderer { get; set; }
    public List<LogEntry> Log { get; } = new();

    public HeadlessHost(RuntimeOptions options, float frameTime = 1f / 60f, bool keepLog = true)
    {
        var sink = options.LogSink;
        var withLog = options with { LogSink = e => { if (keepLog) Log.Add(e); sink?.Invoke(e); } };
        Runtime = new Runtime(withLog).Install();
        FrameTime = frameTime;
    }

    public string ActiveScene => Runtime.Scenes.ActiveScene.name;

    /// <summary>Loads a scene (the first of the build when none is named) and runs the frame that builds it and one more that starts it.</summary>
    public HeadlessHost Start(string? scene = null)
    {
        if (scene is null) Runtime.Scenes.Request(0);
        else Runtime.Scenes.Request(scene);
        Step(2);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) Runtime.Frame(FrameTime, Renderer);
    }

    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime - 1e-4f)));

    /// <summary>Steps until the condition holds; false if it did not within the time given.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Runtime.Frame(FrameTime, Renderer);
        }
        return condition();
    }

    /// <summary>An active object by slash-separated path from a scene root ("Canvas/Panel/Play") or by name anywhere.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (!nameOrPath.Contains('/')) return Runtime.Scenes.FindActiveObject(nameOrPath);
        var parts = nameOrPath.Split('/', 2);
        foreach (var scene in Runtime.Scenes.LoadedScenes())
            foreach (var root in scene.GetRootGameObjects())
                if (root.name == parts[0] && root.activeInHierarchy && root.transform.Find(parts[1]) is { } t && t.gameObject.activeInHierarchy)
                    return t.gameObject;
        return null;
    }

    public T? FindComponent<T>() where T : class => Runtime.Scenes.FindObjectOfType<T>(includeInactive: false);

    /// <summary>Taps the middle of what the last frame drew for the object, then runs one frame; false when it is not shown.</summary>
    public bool Tap(string nameOrPath) => Find(nameOrPath) is { } go && Tap(go);

    public bool Tap(GameObject go)
    {
        if (!Taps.Tap(Runtime, go)) return false;
        Step();
        return true;
    }

    public void TapScreen(Vector2 screen)
    {
        Runtime.Input.QueuePointer(screen, true);
        Runtime.Input.QueuePointer(screen, false);
        Step();
    }

    /// <summary>Where the object caught the pointer in the last frame, if it did.</summary>
    public Vector2? ScreenCentre(GameObject go) => Taps.ScreenCentre(Runtime, go);

    /// <summary>The control the keyboard has selected, if any.</summary>
    public GameObject? Selected => Runtime.Events.Selected;

    /// <summary>The outer rectangle of the focus ring the last frame drew round the keyboard's selection, if it drew one.</summary>
    public Rect? FocusRing => Runtime.Events.FocusRingBounds;

    public void PressKey(Key key)
    {
        Runtime.Input.QueueKey(key, true);
        Step();
        Runtime.Input.QueueKey(key, false);
        Step();
    }

    /// <summary>The texts the last frame drew, in drawing order.</summary>
    public List<string> VisibleTexts()
        => Runtime.LastDrawList?.Texts.Where(t => t.text.Length > 0).Select(t => t.text).ToList() ?? [];

    /// <summary>The sprites the last frame drew, by name, in drawing order.</summary>
    public List<string> VisibleSprites()
        => Runtime.LastDrawList?.Commands.Where(c => c.Kind == DrawKind.Sprite && c.Sprite is not null).Select(c => c.Sprite!.name).ToList() ?? [];

    /// <summary>A readable outline of the active objects, for tools and failing tests.</summary>
    public string Describe()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var scene in Runtime.Scenes.LoadedScenes())
            foreach (var root in scene.GetRootGameObjects()) Describe(root, 0, sb);
        return sb.ToString();
    }

    private static void Describe(GameObject go, int depth, System.Text.StringBuilder sb)
    {
        if (!go.activeSelf) return;
        sb.Append(' ', depth * 2).Append(go.name);
        if (go.GetComponent<Text>() is { enabled: true } t && t.text.Length > 0) sb.Append(" \"").Append(t.text.Replace("\n", "\\n")).Append('"');
        if (go.GetComponent<Image>() is { enabled: true, sprite: { } s }) sb.Append(" [").Append(s.name).Append(']');
        sb.AppendLine();
        foreach (var c in go.transform.children) Describe(c.gameObject, depth + 1, sb);
    }

    public void Dispose()
    {
        Runtime.NotifyQuit();
        Runtime.Uninstall(Runtime);
    }
}
