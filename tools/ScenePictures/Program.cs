using System.Globalization;
using System.Text.Json;
using Bridge;
using Bridge.App;
using Engine;
using Engine.Desktop;

// Saves one scene's picture in a window of a given size, for checking the layout at other window shapes:
//   ScenePictures SCENE WIDTH HEIGHT OUT.png [LANG] [SECONDS] [play|tutorial|tutorial-play|tutorial-open-play|-] [TAP...]   (needs a display, or SDL_VIDEODRIVER=offscreen)
// Each TAP ("Popups/Finish/Window/Review") is tapped once, in turn, as soon as it is shown, to picture a panel.
// "play" lets the computer play the human's seat too, to show a table in the middle of play; "tutorial" shows the
// first table of a new player, with its introduction ("tutorial-play" plays it too, "tutorial-open-play" plays it
// without reading the introduction's last texts, which stay shown over the auction and the play).
// The scene is entered through the loader as a returning player; "Dummy" shows the loader on its way to the title.
if (args.Length < 4)
{
    Console.Error.WriteLine("usage: ScenePictures SCENE WIDTH HEIGHT OUT.png [LANG] [SECONDS]");
    return 1;
}
var scene = args[0];
int width = int.Parse(args[1], CultureInfo.InvariantCulture), height = int.Parse(args[2], CultureInfo.InvariantCulture);
var output = args[3];
var language = args.Length > 4 ? args[4] : "en";
var seconds = args.Length > 5 ? float.Parse(args[5], CultureInfo.InvariantCulture) : scene == "Dummy" ? 0.02f : 3f;

// A folder kept between runs (SCENE_PICTURES_DATA) keeps the drawn pictures, so later runs start quicker.
var kept = Environment.GetEnvironmentVariable("SCENE_PICTURES_DATA");
var data = kept ?? Directory.CreateTempSubdirectory("scene-pictures-").FullName;
try
{
    var sizeFile = Path.Combine(data, "window.json");
    File.WriteAllText(sizeFile, JsonSerializer.Serialize(new WindowSize(width, height)));
    var (content, pictures, _, _) = GameContent.Create(data, Console.Error.WriteLine);
    var fonts = new FontLibrary(content.FontFiles, content.FallbackFontFile);
    var runtime = new Runtime(BridgeGame.CreateOptions(new GameSetup
    {
        DataDirectory = data, Seed = 1, Language = language, TextMeasurer = fonts,
        LogSink = e => { if (e.Type != LogType.Log) Console.Error.WriteLine($"[{e.Type}] {e.Message}"); },
    })).Install();
    runtime.Settings.SetInt("firstGameLaunch", 0);
    var mode = args.Length > 6 ? args[6] : "";
    if (!mode.StartsWith("tutorial", StringComparison.Ordinal)) runtime.Settings.SetInt("IsTutorial", 2);
    // The privacy panel of a first start would cover every scene.
    runtime.Settings.SetInt("NativePolicyAccepted", 1);
    if (scene == "SceneCustomCode") SceneManager.LoadScene(0);
    else
    {
        Dummy.sceneToLoad = scene == "Dummy" ? "Menu" : scene;
        SceneManager.LoadScene("Dummy");
    }
    var autoplay = mode.EndsWith("play", StringComparison.Ordinal)
        ? new Autoplay(runtime, 1, TextWriter.Null) { LeavesTutorialOpen = mode == "tutorial-open-play" }
        : null;
    var taps = new Queue<string>(args.Skip(7));
    bool TapNext()
    {
        if (taps.Count == 0) return false;
        var parts = taps.Peek().Split('/', 2);
        var go = GameObject.Find(parts[0]);
        if (go is not null && parts.Length > 1) go = go.transform.Find(parts[1]) is { gameObject.activeInHierarchy: true } t ? t.gameObject : null;
        if (go is null || !Engine.Hosting.Taps.Tap(runtime, go)) return false;
        taps.Dequeue();
        return true;
    }
    using var window = new DesktopWindow(runtime, fonts, content, new WindowOptions
    {
        AfterFrame = autoplay is null && taps.Count == 0 ? null : () =>
        {
            if (!TapNext()) autoplay?.Tick();
            return true;
        },
        FullScreen = false,
        WindowSizeFile = sizeFile,
        ScreenshotFile = output,
        ScreenshotAfterSeconds = seconds,
        Log = Console.Error.WriteLine,
    });
    window.Run();
    pictures.Flush(TimeSpan.FromSeconds(2));
    Runtime.Uninstall(runtime);
    return 0;
}
finally
{
    if (kept is null) Directory.Delete(data, recursive: true);
}
