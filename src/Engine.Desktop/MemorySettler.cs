using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// After a burst of loading (a scene's pictures, sounds and objects), the collector keeps the memory it grew into
/// committed, and a card game then allocates next to nothing for minutes, so nothing would ever give it back. Once the
/// picture has stood still for a moment after such a burst, this asks for one full collection that returns the
/// unused memory to the system. A still picture hides the pause; a scene that keeps moving (the title's animation, a
/// deal being dealt) gets it two seconds after the burst, one frame of some 20 ms. A small burst is left alone.
/// A collection the runtime made by itself may also leave much committed and idle (a heap left fragmented by a
/// scene's pictures, which nothing compacts while little is allocated): that is settled the same way. So is each new
/// scene, a table loaded again for the next deal included: what the scene before held, and pictures made ready ahead
/// and handed over to its textures, are garbage that the little a deal allocates would never make the collector
/// look at, and deal after deal it adds up.
/// </summary>
/// <param name="allocatedBytes">Bytes allocated so far in the process.</param>
/// <param name="idleBytes">What the collector holds committed beyond the live data, as of its last collection.</param>
/// <param name="settle">Collects and gives back the unused memory.</param>
public sealed class MemorySettler(Func<long> allocatedBytes, Func<long> idleBytes, Action settle)
{
    /// <summary>Allocation since the last settling that makes another worthwhile.</summary>
    public const long BurstBytes = 16L << 20;
    /// <summary>Committed memory the collector left idle that makes a settling worthwhile.</summary>
    public const long IdleBytes = 8L << 20;
    /// <summary>How long the picture must have stood still (seconds of frames).</summary>
    public const float StillSeconds = 0.5f;
    /// <summary>A scene that does not stand still is settled this long (seconds of frames) after the burst anyway.</summary>
    public const float LongestWait = 2f;

    private long _settledAt = allocatedBytes();
    private float _still, _since;
    private object? _scene;
    private bool _sceneStarted;

    public static MemorySettler ForThisProcess() => new(static () => GC.GetTotalAllocatedBytes(), IdleAfterLastCollection, Settle);

    private static int _collectionsSeen = -1;
    private static long _idle;

    // Read again only after a new collection: asking for the collector's figures allocates, a frame must not.
    private static long IdleAfterLastCollection()
    {
        var collections = GC.CollectionCount(0);
        if (collections == _collectionsSeen) return _idle;
        _collectionsSeen = collections;
        var info = GC.GetGCMemoryInfo();
        _idle = info.TotalCommittedBytes - (info.HeapSizeBytes - info.FragmentedBytes);
        return _idle;
    }

    private static bool _trims = OperatingSystem.IsLinux();

    private static void Settle()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // What this collection could not give back stays: asking again before the next collection would not help.
        _collectionsSeen = GC.CollectionCount(0);
        _idle = 0;
        // The C heap keeps in its free lists what the driver let go of (textures of the scene before, buffers of the
        // pictures uploaded); glibc hands those pages back only when asked. Another C library may lack the call.
        if (!_trims) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _trims = false;
        }
    }

    [DllImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    /// <summary>Once a frame: whether its picture was the one already shown, how long it lasted, and the scene shown.</summary>
    public void FrameEnded(bool kept, float seconds, object? scene = null)
    {
        if (scene != _scene && scene is not null)
        {
            var first = _scene is null;
            _scene = scene;
            if (!first)
            {
                // The wait starts again with the new scene: a loader passed through quickly is not settled for itself.
                _sceneStarted = true;
                _still = _since = 0;
                return;
            }
        }
        _still = kept ? _still + seconds : 0;
        if (!_sceneStarted && allocatedBytes() - _settledAt < BurstBytes && idleBytes() < IdleBytes)
        {
            _since = 0;
            return;
        }
        _since += seconds;
        if (_still < StillSeconds && _since < LongestWait) return;
        settle();
        _settledAt = allocatedBytes();
        _since = 0;
        _sceneStarted = false;
    }
}
