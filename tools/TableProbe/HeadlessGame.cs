using Bridge;
using Engine;
using Engine.Desktop;
using Engine.Hosting;

namespace TableProbe;

/// <summary>
/// The game as its headless head runs it: the real fonts measure text, nothing is drawn, frames of 1/60 s.
/// Each instance plays on a fresh data folder of its own and removes it when disposed.
/// </summary>
public sealed class HeadlessGame : IDisposable
{
    public HeadlessHost Host { get; }
    public string DataDirectory { get; }

    public HeadlessGame(int seed)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "bridge-measure-" + Guid.NewGuid().ToString("N"));
        var fonts = Path.Combine(BridgeGame.Assets, "Fonts");
        var measurer = new FontLibrary(
            new Dictionary<string, string>
            {
                [FontLibrary.Regular] = Path.Combine(fonts, "UI-Regular.ttf"),
                [FontLibrary.Bold] = Path.Combine(fonts, "UI-Bold.ttf"),
            },
            Path.Combine(fonts, "CJK-Regular.ttf"));
        var options = BridgeGame.CreateOptions(new GameSetup { DataDirectory = DataDirectory, Seed = seed, TextMeasurer = measurer });
        Host = new HeadlessHost(options, keepLog: true);
        // From the bootstrap scene, as a player's start goes.
        SceneManager.LoadScene(0);
    }

    public Runtime Runtime => Host.Runtime;

    /// <summary>The errors, exceptions and failed assertions the engine logged so far.</summary>
    public IEnumerable<LogEntry> Errors => Host.Log.Where(e => e.Type is LogType.Error or LogType.Exception or LogType.Assert);

    public void Frame() => Host.Runtime.Frame(Host.FrameTime, null);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
