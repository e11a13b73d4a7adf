using System.Buffers.Binary;
using Engine.Desktop;

namespace Bridge.App;

/// <summary>
/// Pictures are drawn from scratch, which takes a noticeable while for the large ones. Once drawn they are kept as raw
/// pixel files in the data folder's cache, in a folder named after the build of the painters, so later starts read
/// them back instead. Files are written in the background, atomically; an unreadable one is drawn again.
/// </summary>
public sealed class PictureCache(string folder, Func<string, PixelImage?> draw, Action<string> log)
{
    private const int HeaderBytes = 8;
    private readonly List<Task> _writes = new();

    public string Folder { get; } = folder;

    public PixelImage? Load(string name)
    {
        var file = Path.Combine(Folder, Uri.EscapeDataString(name) + ".rgba");
        if (Read(file) is { } cached) return cached;
        var drawn = draw(name);
        if (drawn is null) return null;
        _writes.RemoveAll(static t => t.IsCompleted);
        _writes.Add(Task.Run(() => Write(file, drawn)));
        return drawn;
    }

    /// <summary>Waits (a bounded while) for the pictures still being written, so that a quick run still fills the cache.</summary>
    public void Flush(TimeSpan limit) => Task.WaitAll([.. _writes], limit);

    private static PixelImage? Read(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            if (bytes.Length < HeaderBytes) return null;
            var width = BinaryPrimitives.ReadInt32LittleEndian(bytes);
            var height = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            if (width <= 0 || height <= 0 || (long)width * height * 4 != bytes.Length - HeaderBytes) return null;
            return new PixelImage(width, height, bytes[HeaderBytes..]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Write(string file, PixelImage image)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var temp = $"{file}.{Environment.ProcessId}.tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteInt32LittleEndian(header, image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], image.Height);
                stream.Write(header);
                stream.Write(image.Rgba);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Could not cache the picture in {file}: {e.Message}");
        }
    }
}
