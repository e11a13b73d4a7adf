using Engine.Desktop;

namespace Bridge.App;

/// <summary>
/// Pictures are drawn from scratch, which takes a noticeable while for the large ones. Once drawn they are kept as raw
/// pixel files in the data folder's cache, so later starts read them back instead. Each file carries the build of the
/// drawing code that made it and a checksum of its size and pixels: an entry that does not match (another build, a
/// damaged or edited file) is drawn again and rewritten.
/// </summary>
public sealed class PictureCache
{
    // "BPIC", then width and height.
    private const uint Magic = 0x43495042;

    private readonly Func<string, PixelImage?> _draw;
    private readonly CheckedFileStore _store;

    public PictureCache(string folder, string painters, Func<string, PixelImage?> draw, Action<string> log)
    {
        _draw = draw;
        _store = new CheckedFileStore(folder, Magic, formatFields: 2, painters, "picture", log);
    }

    public string Folder => _store.Folder;

    public PixelImage? Load(string name)
    {
        var file = _store.PathOf(name, ".rgba");
        if (_store.Read<PixelImage>(file, Open) is { } cached) return cached;
        var drawn = _draw(name);
        // Pictures are loaded on workers too, ahead of the scenes that show them.
        if (drawn is not null) _store.WriteInBackground(file, [drawn.Width, drawn.Height], () => drawn.Rgba);
        return drawn;
    }

    /// <summary>Waits (a bounded while) for the pictures still being written, so that a quick run still fills the cache.</summary>
    public void Flush(TimeSpan limit) => _store.Flush(limit);

    private static bool Open(ReadOnlySpan<int> format, long bodyBytes, out PixelImage image, out Span<byte> body)
    {
        var (width, height) = (format[0], format[1]);
        if (width <= 0 || height <= 0 || (long)width * height * 4 != bodyBytes)
        {
            image = null!;
            body = default;
            return false;
        }
        // Read straight into the picture's own pixels, in a buffer its texture gives back once made.
        image = new PixelImage(width, height, PixelBuffers.Rent(width * height * 4)) { Lent = true };
        body = image.Rgba;
        return true;
    }
}
