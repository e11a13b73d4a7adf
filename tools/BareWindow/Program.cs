using System.Diagnostics;
using System.Globalization;
using Engine.Desktop;
using Microsoft.Xna.Framework;

// The yardstick for the game's window: a MonoGame window of the same size that only clears, paced the way the game
// paces its frames, reporting the time to its first frame the way the game does.
// Usage: BareWindow [--seconds S] [--fps N]   (default: quit after the first frame; 60 frames per second)
double? seconds = null, fps = DesktopWindow.DefaultFrameRate;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    var value = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--seconds") seconds = value;
    else if (args[i] == "--fps") fps = value;
    else throw new ArgumentException($"Unknown option {args[i]}.");
}
using var game = new BareWindow(seconds, fps.Value);
game.Run();

internal sealed class BareWindow : Game
{
    private readonly double? _seconds;
    private readonly FramePacer _pacer;
    private readonly Stopwatch _running = new();
    private bool _shown;

    public BareWindow(double? seconds, double fps)
    {
        _seconds = seconds;
        _pacer = new FramePacer(fps);
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
        IsFixedTimeStep = false;
        Window.Title = "Bare window";
    }

    protected override void Update(GameTime gameTime) => _pacer.Wait();

    protected override void Draw(GameTime gameTime) => GraphicsDevice.Clear(Color.Black);

    protected override void EndDraw()
    {
        base.EndDraw();
        if (!_shown)
        {
            _shown = true;
            _running.Start();
            Console.Error.WriteLine($"first-frame-ms: {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0}");
        }
        if (_running.Elapsed.TotalSeconds >= (_seconds ?? 0)) Exit();
    }
}
