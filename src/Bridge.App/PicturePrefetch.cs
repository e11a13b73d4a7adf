using System.Collections.Concurrent;
using Engine.Desktop;

namespace Bridge.App;

/// <summary>
/// Pictures the first scenes show, read from the cache or drawn, and filtered into their texture's levels, on worker
/// threads while the window opens and the earlier scenes run, so that the main thread only uploads them.
/// A picture asked for while a worker is still on it is waited for, never drawn twice; one asked for before its
/// turn is loaded on the spot. Each is handed out once: the texture made from it keeps it from then on.
/// </summary>
public sealed class PicturePrefetch(Func<string, PixelImage?> load)
{
    private readonly ConcurrentDictionary<string, Lazy<PixelImage?>> _ahead = new(StringComparer.Ordinal);
    private readonly HashSet<string> _handedOut = new(StringComparer.Ordinal);

    /// <summary>Starts loading these pictures on workers (any thread may call it).</summary>
    public void Start(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            var picture = new Lazy<PixelImage?>(() => load(name)?.WithLevels(), LazyThreadSafetyMode.ExecutionAndPublication);
            lock (_handedOut)
            {
                if (_handedOut.Contains(name) || !_ahead.TryAdd(name, picture)) continue;
            }
            // A failure stays in the picture's slot and is raised where the picture is asked for, as without prefetching.
            ThreadPool.UnsafeQueueUserWorkItem(static p => { try { _ = p.Value; } catch (Exception) { } }, picture, preferLocal: false);
        }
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
