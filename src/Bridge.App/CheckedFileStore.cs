using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Bridge.App;

/// <summary>
/// A cache folder of files that a build of some code made once and later starts read back. Each file is the cache's
/// magic number, a few integers that describe its body, the maker's build (16 bytes of its hash), a checksum over all
/// of that and the body (16 bytes), then the body: a file of another build, or damaged or edited, reads as missing.
/// The checksum is there to catch damage, not forgery, so a fast non-cryptographic 128-bit hash does.
/// Files are written in the background under a temporary name and renamed into place; a temporary file that a
/// failure or a crash left behind is removed at start. Safe to use from several threads.
/// </summary>
public sealed class CheckedFileStore
{
    /// <summary>Answers where a file's body goes once its header is read, or false when the header is not one of ours.</summary>
    public delegate bool Open<T>(ReadOnlySpan<int> format, long bodyBytes, out T entry, out Span<byte> body);

    /// <summary>The bytes of an entry's body, asked for on the writing worker.</summary>
    public delegate ReadOnlySpan<byte> Body();

    private const int BuildBytes = 16, ChecksumBytes = 16;
    private readonly uint _magic;
    private readonly int _buildAt, _checksumAt, _headerBytes;
    private readonly byte[] _build;
    private readonly string _kind;
    private readonly Action<string> _log;
    private readonly List<Task> _writes = new();

    /// <param name="kind">What the entries are, for the log ("picture", "sound").</param>
    public CheckedFileStore(string folder, uint magic, int formatFields, string build, string kind, Action<string> log)
    {
        Folder = folder;
        _magic = magic;
        _buildAt = 4 + 4 * formatFields;
        _checksumAt = _buildAt + BuildBytes;
        _headerBytes = _checksumAt + ChecksumBytes;
        _build = XxHash128.Hash(Encoding.UTF8.GetBytes(build));
        _kind = kind;
        _log = log;
        RemoveLeftovers();
    }

    public string Folder { get; }

    public string PathOf(string name, string extension) => Path.Combine(Folder, Uri.EscapeDataString(name) + extension);

    /// <summary>The entry in <paramref name="file"/>, or null when it is missing or does not match.</summary>
    public T? Read<T>(string file, Open<T> open) where T : class
    {
        try
        {
            // The header is checked against the file's length before the body is read, so that whatever else
            // stands under an entry's name is refused without being read into memory.
            using var stream = File.OpenRead(file);
            if (stream.Length < _headerBytes || stream.Length > Array.MaxLength) return null;
            var header = new byte[_headerBytes];
            stream.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != _magic) return null;
            if (!header.AsSpan(_buildAt, BuildBytes).SequenceEqual(_build)) return null;
            var format = new int[(_buildAt - 4) / 4];
            for (var i = 0; i < format.Length; i++) format[i] = BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4 + 4 * i));
            if (!open(format, stream.Length - _headerBytes, out var entry, out var body) || body.Length != stream.Length - _headerBytes) return null;
            stream.ReadExactly(body);
            return header.AsSpan(_checksumAt, ChecksumBytes).SequenceEqual(Checksum(header, body)) ? entry : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the entry in the background; what <paramref name="body"/> answers must not change meanwhile.</summary>
    public void WriteInBackground(string file, int[] format, Body body)
    {
        lock (_writes)
        {
            _writes.RemoveAll(static t => t.IsCompleted);
            _writes.Add(Task.Run(() => Write(file, format, body())));
        }
    }

    /// <summary>Waits (a bounded while) for the entries still being written, so that a quick run still fills the cache.</summary>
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
            _log($"Could not clear temporary files of the {_kind} cache: {e.Message}");
        }
    }

    /// <summary>Over everything in the file but the checksum itself.</summary>
    private byte[] Checksum(ReadOnlySpan<byte> header, ReadOnlySpan<byte> body)
    {
        var hash = new XxHash128();
        hash.Append(header[.._checksumAt]);
        hash.Append(body);
        return hash.GetCurrentHash();
    }

    private void Write(string file, int[] format, ReadOnlySpan<byte> body)
    {
        var temp = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var header = new byte[_headerBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, _magic);
            for (var i = 0; i < format.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4 + 4 * i), format[i]);
            _build.CopyTo(header, _buildAt);
            Checksum(header, body).CopyTo(header, _checksumAt);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(header);
                stream.Write(body);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"Could not cache the {_kind} in {file}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { _log($"Could not remove {temp}: {d.Message}"); }
        }
    }
}
