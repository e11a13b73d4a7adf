using System.Text.Json;

namespace Engine.Desktop;

/// <summary>The window's size, kept between runs.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public bool IsUsable => Width >= 320 && Height >= 180 && Width <= 16384 && Height <= 16384;
}

/// <summary>
/// Reads and writes the remembered window size as a small JSON file. Writes go through a temporary file that is
/// flushed and renamed, so a crash never leaves half a file; a damaged file is logged and ignored.
/// </summary>
public sealed class WindowSizeStore(string path, Action<string> log)
{
    /// <summary>Far above what the store writes: anything larger under its name is not ours and is not read.</summary>
    public const int MostBytes = 64 * 1024;

    public string Path { get; } = path;

    public WindowSize? Load()
    {
        if (!File.Exists(Path)) return null;
        try
        {
            var size = Parse(ReadBounded());
            if (size.IsUsable) return size;
            log($"Ignoring the window size in {Path}: {size.Width}x{size.Height} is out of range.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            log($"Ignoring the damaged window size file {Path}: {e.Message}");
        }
        return null;
    }

    private byte[] ReadBounded()
    {
        using var stream = File.OpenRead(Path);
        var bytes = new byte[MostBytes + 1];
        var length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (length > MostBytes) throw new FormatException($"the file is larger than {MostBytes} bytes");
        return bytes[..length];
    }

    /// <summary>
    /// The file is read token by token: the serializer's generic code for a type of the game's own is compiled at run
    /// time, some two hundred methods, on the main thread just before the window opens.
    /// </summary>
    private static WindowSize Parse(byte[] json)
    {
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("not a JSON object");
        int width = 0, height = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString();
            reader.Read();
            if (name == nameof(WindowSize.Width)) width = reader.GetInt32();
            else if (name == nameof(WindowSize.Height)) height = reader.GetInt32();
            else reader.Skip();
        }
        if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
        return new WindowSize(width, height);
    }

    public void Save(WindowSize size)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            var temp = Path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                using (var json = new Utf8JsonWriter(stream))
                {
                    json.WriteStartObject();
                    json.WriteNumber(nameof(WindowSize.Width), size.Width);
                    json.WriteNumber(nameof(WindowSize.Height), size.Height);
                    json.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Could not store the window size in {Path}: {e.Message}");
        }
    }
}
