using System.Collections.Concurrent;
using Bridge.Sound;

namespace Bridge.Sound.Tests;

/// <summary>Synthesises each clip once for all tests of a class; the music loops take a while.</summary>
public sealed class ClipCache
{
    private readonly ConcurrentDictionary<string, Lazy<PcmClip?>> clips = new();

    public SoundCatalog Catalog { get; } = new();

    public PcmClip Get(string name) =>
        clips.GetOrAdd(name, n => new Lazy<PcmClip?>(() => Catalog.Create(n))).Value
        ?? throw new InvalidOperationException($"The catalog has no clip '{name}'.");
}
