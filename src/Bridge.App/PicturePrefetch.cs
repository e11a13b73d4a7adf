using System.Collections.Concurrent;
using Engine.Desktop;

namespace Bridge.App;

/// <summary>
/// Pictures the first scenes show, read from the cache or drawn, and filtered into their texture's levels, on worker
/// threads while the window opens and the earlier scenes run, so that the main thread only uploads them.
/// A picture asked for while a worker is still on it is waited for, never drawn twice; one asked for before its
/// turn is loaded on the spot. Each is handed out once: the texture made from it keeps it from then on.
/// Two workers take the pictures in the order they were named, so that drawing them leaves the other cores to the
/// window and the engine starting meanwhile.
/// </summary>
public sealed class PicturePrefetch(Func<string, PixelImage?> load)
{
    private const int Workers = 2;

    private readonly ConcurrentDictionary<string, Lazy<PixelImage?>> _ahead = new(StringComparer.Ordinal);
    private readonly HashSet<string> _handedOut = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Lazy<PixelImage?>> _queue = new();
    private int _working;

    /// <summary>Starts loading these pictures on workers (any thread may call it).</summary>
    public void Start(IEnumerable<string> names) => Start(names, static p => p.WithLevels(), again: false);

    /// <summary>
    /// Starts loading these pictures on workers, keeping only their textures' half-size levels: for pictures drawn no
    /// larger than half size that may wait a while to be drawn (<see cref="PixelImage.AsHalfSizeLevels"/>).
    /// </summary>
    public void StartHalfSize(IEnumerable<string> names) => Start(names, static p => p.AsHalfSizeLevels(), again: false);

    /// <summary>
    /// Starts loading these pictures on workers again although they were handed out before: for pictures whose
    /// textures go with the scene that showed them, made ready for the next scene that shows them. Only their levels
    /// are kept, from half size down with <paramref name="halfSize"/>, else whole.
    /// </summary>
    public void StartAgain(IEnumerable<string> names, bool halfSize)
        => Start(names, halfSize ? static p => p.AsHalfSizeLevels() : static p => p.AsLevels(), again: true);

    private void Start(IEnumerable<string> names, Func<PixelImage, PixelImage> prepare, bool again)
    {
        foreach (var name in names)
        {
            var picture = new Lazy<PixelImage?>(() => load(name) is { } p ? prepare(p) : null, LazyThreadSafetyMode.ExecutionAndPublication);
            lock (_handedOut)
            {
                if (again) _handedOut.Remove(name);
                if (_handedOut.Contains(name) || !_ahead.TryAdd(name, picture)) continue;
            }
            _queue.Enqueue(picture);
        }
        AddWorkers();
    }

    private void AddWorkers()
    {
        for (var n = Volatile.Read(ref _working); n < Workers && !_queue.IsEmpty; n = Volatile.Read(ref _working))
            if (Interlocked.CompareExchange(ref _working, n + 1, n) == n)
                ThreadPool.UnsafeQueueUserWorkItem(static p => p.Work(), this, preferLocal: false);
    }

    private void Work()
    {
        // A failure stays in the picture's slot and is raised where the picture is asked for, as without prefetching.
        while (_queue.TryDequeue(out var picture))
        {
            try { _ = picture.Value; }
            catch (Exception) { }
        }
        Interlocked.Decrement(ref _working);
        // A picture queued as this worker found the queue empty still gets one.
        AddWorkers();
    }

    public PixelImage? Load(string name)
    {
        Lazy<PixelImage?>? picture;
        lock (_handedOut)
        {
            _handedOut.Add(name);
            _ahead.TryRemove(name, out picture);
        }
        return picture is null ? load(name) : picture.Value;
    }
}
