namespace Engine.Desktop;

/// <summary>
/// After a burst of loading (a scene's pictures, sounds and objects), the collector keeps the memory it grew into
/// committed, and a card game then allocates next to nothing for minutes, so nothing would ever give it back. Once the
/// picture has stood still for a moment after such a burst, this asks for one full collection that returns the
/// unused memory to the system. A still picture hides the pause; a scene that keeps moving (the title's animation, a
/// deal being dealt) gets it two seconds after the burst, one frame of some 20 ms. A small burst is left alone.
/// </summary>
/// <param name="allocatedBytes">Bytes allocated so far in the process.</param>
/// <param name="settle">Collects and gives back the unused memory.</param>
public sealed class MemorySettler(Func<long> allocatedBytes, Action settle)
{
    /// <summary>Allocation since the last settling that makes another worthwhile.</summary>
    public const long BurstBytes = 16L << 20;
    /// <summary>How long the picture must have stood still (seconds of frames).</summary>
    public const float StillSeconds = 0.5f;
    /// <summary>A scene that does not stand still is settled this long (seconds of frames) after the burst anyway.</summary>
    public const float LongestWait = 2f;

    private long _settledAt = allocatedBytes();
    private float _still, _since;

    public static MemorySettler ForThisProcess() => new(
        static () => GC.GetTotalAllocatedBytes(),
        static () => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true));

    /// <summary>Once a frame: whether its picture was the one already shown, and how long it lasted.</summary>
    public void FrameEnded(bool kept, float seconds)
    {
        _still = kept ? _still + seconds : 0;
        if (allocatedBytes() - _settledAt < BurstBytes)
        {
            _since = 0;
            return;
        }
        _since += seconds;
        if (_still < StillSeconds && _since < LongestWait) return;
        settle();
        _settledAt = allocatedBytes();
        _since = 0;
    }
}
