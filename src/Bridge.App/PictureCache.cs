using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine.Desktop;

namespace Bridge.App;

/// <summary>
/// Pictures are drawn from scratch, which takes a noticeable while for the large ones. Once drawn they are kept as raw
/// pixel files in the data folder's cache, so later starts read them back instead. Each file carries the build of the
/// drawing code that made it and a checksum of its size and pixels: an entry that does not match (another build, a
/// damaged or edited file) is drawn again and rewritten. Files are written in the background under a temporary name
/// and renamed into place; a temporary file that a failure or a crash left behind is removed.
/// </summary>
public sealed class PictureCache
{
    // "BPIC", then width, height, the painters' build (16 bytes of its hash) and the checksum (32 bytes).
    private const uint Magic = 0x43495042;
    private const int SizeAt = 4, PaintersAt = 12, ChecksumAt = 28, HeaderBytes = 60;

    private readonly Func<string, PixelImage?> _draw;
    private readonly Action<string> _log;
    private readonly byte[] _painters;
    private readonly List<Task> _writes = new();

    public PictureCache(string folder, string painters, Func<string, PixelImage?> draw, Action<string> log)
    {
        Folder = folder;
        _draw = draw;
        _log = log;
        _painters = SHA256.HashData(Encoding.UTF8.GetBytes(painters))[..16];
        RemoveLeftovers();
    }

    public string Folder { get; }

    public PixelImage? Load(string name)
    {
        var file = Path.Combine(Folder, Uri.EscapeDataString(name) + ".rgba");
        if (Read(file) is { } cached) return cached;
        var drawn = _draw(name);
        if (drawn is null) return null;
        // Pictures are loaded on workers too, ahead of the scenes that show them.
        lock (_writes)
        {
            _writes.RemoveAll(static t => t.IsCompleted);
            _writes.Add(Task.Run(() => Write(file, drawn)));
        }
        return drawn;
    }

    /// <summary>Waits (a bounded while) for the pictures still being written, so that a quick run still fills the cache.</summary>
    public void Flush(TimeSpan limit)
    {
        Task[] writes;
        lock (_writes) writes = [.. _writes];
        Task.WaitAll(writes, limit);
    }

    private void RemoveLeftovers()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var temp in Directory.EnumerateFiles(Folder, "*.tmp")) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Could not clear temporary files of the picture cache: {e.Message}");
        }
    }

    private PixelImage? Read(string file)
    {
        try
        {
            // The header is checked against the file's length before the pixels are read, so that whatever else
            // stands under an entry's name is refused without being read into memory.
            using var stream = File.OpenRead(file);
            if (stream.Length < HeaderBytes || stream.Length > Array.MaxLength) return null;
            var bytes = new byte[HeaderBytes];
            stream.ReadExactly(bytes);
            if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic) return null;
            var width = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(SizeAt));
            var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(SizeAt + 4));
            if (width <= 0 || height <= 0 || (long)width * height * 4 != stream.Length - HeaderBytes) return null;
            if (!bytes.AsSpan(PaintersAt, 16).SequenceEqual(_painters)) return null;
            var pixels = new byte[width * height * 4];
            stream.ReadExactly(pixels);
            if (!bytes.AsSpan(ChecksumAt, 32).SequenceEqual(Checksum(bytes, pixels))) return null;
            return new PixelImage(width, height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Over everything in the file but the checksum itself: the size, the painters' build and the pixels.</summary>
    private static byte[] Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> pixels)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(header[..ChecksumAt]);
        hash.AppendData(pixels);
        return hash.GetHashAndReset();
    }

    private void Write(string file, PixelImage image)
    {
        var temp = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = new byte[HeaderBytes + image.Rgba.Length];
            BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(SizeAt), image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(SizeAt + 4), image.Height);
            _painters.CopyTo(bytes, PaintersAt);
            image.Rgba.CopyTo(bytes, HeaderBytes);
            Checksum(bytes, bytes.AsSpan(HeaderBytes)).CopyTo(bytes, ChecksumAt);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Could not cache the picture in {file}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { _log($"Could not remove {temp}: {d.Message}"); }
        }
    }
}
