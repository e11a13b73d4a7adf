using System.Diagnostics;
using Engine;

namespace TableProbe;

/// <summary>Time from the start of this process to the first headless frame that draws the title.</summary>
public static class HeadlessStartup
{
    private const string TitleScene = "Menu";
    private const int FrameLimit = 600;

    public static double? FirstTitleFrameMilliseconds(int seed)
    {
        using var game = new HeadlessGame(seed);
        for (var i = 0; i < FrameLimit; i++)
        {
            // Loads land at the end of a frame, so the title is drawn by the first frame that begins on it.
            var onTitle = SceneManager.GetActiveScene().name == TitleScene;
            game.Frame();
            if (onTitle) return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        return null;
    }
}
