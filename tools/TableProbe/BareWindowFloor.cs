using System.Diagnostics;
using Microsoft.Xna.Framework;

namespace TableProbe;

/// <summary>
/// The floor for a frame: a MonoGame window of the game's size that only clears, run unthrottled; each frame is
/// measured from one end of drawing to the next, its first frames (start-up and warm-up) left out.
/// </summary>
public sealed class BareWindowFloor : Microsoft.Xna.Framework.Game
{
    private const int WarmUpFrames = 60;
    private readonly int _frames;
    private int _frame;
    private long _lastTimestamp, _lastBytes;

    public FrameMeter Meter { get; } = new("bare-window");

    public BareWindowFloor(int frames)
    {
        _frames = frames;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720, SynchronizeWithVerticalRetrace = false,
        };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime) => GraphicsDevice.Clear(Color.Black);

    protected override void EndDraw()
    {
        base.EndDraw();
        var timestamp = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_frame++ >= WarmUpFrames)
            Meter.Add(new FrameCost(Stopwatch.GetElapsedTime(_lastTimestamp, timestamp).TotalMicroseconds, bytes - _lastBytes));
        _lastTimestamp = timestamp;
        _lastBytes = bytes;
        if (_frame >= WarmUpFrames + _frames) Exit();
    }
}
