using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// Holds frames to a rate by sleeping until each is due. Frames are due on a fixed grid, so the early wake-ups of a
/// coarse sleep do not add up; a frame that falls more than one period behind starts the grid afresh rather than
/// rushing to catch up. A rate of 0 runs frames as fast as they come.
/// </summary>
public sealed class FramePacer
{
    private readonly long _period;
    private long _due;

    public FramePacer(double framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(framesPerSecond);
        _period = framesPerSecond > 0 ? (long)(Stopwatch.Frequency / framesPerSecond) : 0;
    }

    /// <summary>Sleeps until the next frame is due; returns at once when it already is.</summary>
    public void Wait()
    {
        if (_period == 0) return;
        var now = Stopwatch.GetTimestamp();
        if (_due == 0 || now - _due > _period) _due = now;
        else if (_due > now) Thread.Sleep(Stopwatch.GetElapsedTime(now, _due));
        _due += _period;
    }
}
