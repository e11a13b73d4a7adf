using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Engine.Desktop;

namespace Bridge.App;

/// <summary>
/// The music loops take a second or more to synthesise, and the mix lets go of a loop while it is not playing. Once
/// made, a loop is kept as a raw 16-bit file in the data folder's cache, so that it comes back at once, at the next
/// start as on the way back to the lobby. Each file carries the build of the synthesis code that made it and a
/// checksum of its format and samples: a file that does not match (another build, a damaged or edited file) is made
/// again and rewritten. Samples are stored in the machine's own byte order: the cache never leaves it. Files are
/// written in the background under a temporary name and renamed into place, and a temporary file that a failure or a
/// crash left behind is removed at start. Called on the mix's worker threads.
/// </summary>
public sealed class SoundCache
{
    // "BPCM", then sample rate, channels, frames, the synthesis build (16 bytes of its hash) and the checksum (32 bytes).
    private const uint Magic = 0x4D435042;
    private const int FormatAt = 4, BuildAt = 16, ChecksumAt = 32, HeaderBytes = 64;
    /// <summary>Ten minutes of stereo at 48 kHz: anything longer under a clip's name is not ours.</summary>
    private const long MostSamples = 10L * 60 * 48000 * 2;

    private readonly Func<string, PcmSamples?> _make;
    private readonly Action<string> _log;
    private readonly byte[] _build;

    public SoundCache(string folder, string build, Func<string, PcmSamples?> make, Action<string> log)
    {
        Folder = folder;
        _make = make;
        _log = log;
        _build = SHA256.HashData(Encoding.UTF8.GetBytes(build))[..16];
        try
        {
            if (Directory.Exists(folder))
                foreach (var temp in Directory.EnumerateFiles(folder, "*.tmp")) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Could not clear temporary files of the sound cache: {e.Message}");
        }
    }

    public string Folder { get; }

    public PcmSamples? Load(string name)
    {
        var file = Path.Combine(Folder, Uri.EscapeDataString(name) + ".pcm");
        if (Read(file) is { } cached) return cached;
        var made = _make(name);
        if (made is not null) _ = Task.Run(() => Write(file, made));
        return made;
    }

    private PcmSamples? Read(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var header = new byte[HeaderBytes];
            if (stream.Length < HeaderBytes) return null;
            stream.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            var rate = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(FormatAt));
            var channels = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(FormatAt + 4));
            var frames = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(FormatAt + 8));
            if (rate <= 0 || channels is not (1 or 2) || frames <= 0 || (long)frames * channels > MostSamples) return null;
            if (stream.Length != HeaderBytes + (long)frames * channels * 2) return null;
            if (!header.AsSpan(BuildAt, 16).SequenceEqual(_build)) return null;
            var samples = new short[frames * channels];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            stream.ReadExactly(bytes);
            if (!header.AsSpan(ChecksumAt, 32).SequenceEqual(Checksum(header, samples))) return null;
            return new PcmSamples(rate, channels, samples);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Over the format, the build and the samples.</summary>
    private static byte[] Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<short> samples)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(header[..ChecksumAt]);
        hash.AppendData(MemoryMarshal.AsBytes(samples));
        return hash.GetHashAndReset();
    }

    private void Write(string file, PcmSamples clip)
    {
        var temp = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var header = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(FormatAt), clip.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(FormatAt + 4), clip.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(FormatAt + 8), clip.Samples.Length / clip.Channels);
            _build.CopyTo(header, BuildAt);
            Checksum(header, clip.Samples).CopyTo(header, ChecksumAt);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(header);
                stream.Write(MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Could not cache the sound in {file}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { _log($"Could not remove {temp}: {d.Message}"); }
        }
    }
}
