using System.Text.Json;
using System.Text.Json.Serialization;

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
    public string Path { get; } = path;

    public WindowSize? Load()
    {
        if (!File.Exists(Path)) return null;
        try
        {
            var size = JsonSerializer.Deserialize(File.ReadAllText(Path), WindowSizeJson.Default.WindowSize);
            if (size.IsUsable) return size;
            log($"Ignoring the window size in {Path}: {size.Width}x{size.Height} is out of range.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log($"Ignoring the damaged window size file {Path}: {e.Message}");
        }
        return null;
    }

    public void Save(WindowSize size)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            var temp = Path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, size, WindowSizeJson.Default.WindowSize);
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

/// <summary>The window size's JSON, written at build time: reading it at start-up compiles nothing.</summary>
[JsonSerializable(typeof(WindowSize))]
internal sealed partial class WindowSizeJson : JsonSerializerContext;
