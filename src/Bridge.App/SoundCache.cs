using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Bridge.App;

/// <summary>
/// The music loops take a second or more to synthesise, and the mix lets go of a loop while it is not playing. Once
/// made, a loop is kept as a raw 16-bit file in the data folder's cache, so that it comes back at once, at the next
/// start as on the way back to the lobby. Each file carries the build of the synthesis code that made it and a
/// checksum of its format and samples: a file that does not match (another build, a damaged or edited file) is made
/// again and rewritten. Samples are stored in the machine's own byte order: the cache never leaves it. Called on the
/// mix's worker threads.
/// </summary>
public sealed class SoundCache
{
    // "BPCM", then sample rate, channels and frames.
    private const uint Magic = 0x4D435042;
    /// <summary>Ten minutes of stereo at 48 kHz: anything longer under a clip's name is not ours.</summary>
    private const long MostSamples = 10L * 60 * 48000 * 2;

    private readonly Func<string, PcmSamples?> _make;
    private readonly CheckedFileStore _store;

    public SoundCache(string folder, string build, Func<string, PcmSamples?> make, Action<string> log)
    {
        _make = make;
        _store = new CheckedFileStore(folder, Magic, formatFields: 3, build, "sound", log);
    }

    public string Folder => _store.Folder;

    /// <summary>Waits (a bounded while) for the loops still being written.</summary>
    public void Flush(TimeSpan limit) => _store.Flush(limit);

    public PcmSamples? Load(string name)
    {
        var file = _store.PathOf(name, ".pcm");
        if (_store.Read<PcmSamples>(file, Open) is { } cached) return cached;
        var made = _make(name);
        if (made is not null)
            _store.WriteInBackground(file, [made.SampleRate, made.Channels, made.Samples.Length / made.Channels],
                () => MemoryMarshal.AsBytes(made.Samples.AsSpan()));
        return made;
    }

    private static bool Open(ReadOnlySpan<int> format, long bodyBytes, out PcmSamples clip, out Span<byte> body)
    {
        var (rate, channels, frames) = (format[0], format[1], format[2]);
        if (rate <= 0 || channels is not (1 or 2) || frames <= 0 || (long)frames * channels > MostSamples
            || bodyBytes != (long)frames * channels * 2)
        {
            clip = null!;
            body = default;
            return false;
        }
        clip = new PcmSamples(rate, channels, new short[frames * channels]);
        body = MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        return true;
    }
}
