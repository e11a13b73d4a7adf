using System.Diagnostics;
using Microsoft.Xna.Framework;

// The yardstick for the game's start-up: a MonoGame window of the same size that draws nothing, and reports
// the time to its first frame the way the game does.
using var game = new BareWindow();
game.Run();

internal sealed class BareWindow : Game
{
    private bool _shown;

    public BareWindow()
    {
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        Window.Title = "Bare window";
    }

    protected override void Draw(GameTime gameTime) => GraphicsDevice.Clear(Color.Black);

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_shown) return;
        _shown = true;
        Console.Error.WriteLine($"first-frame-ms: {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0}");
        Exit();
    }
}
