using ZinUtils;

namespace Bridge.Tests.Support;

/// <summary>A temporary raw-file folder holding the shipped configuration files, some of their values changed.</summary>
public sealed class RawFiles : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "bridge-raw-" + Guid.NewGuid().ToString("N"));

    public RawFiles()
    {
        var shipped = Path.Combine(BridgeGame.Assets, "StreamingAssets");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>Sets the value at a slash path ("build_params/0/build_type") of a file to a JSON value, or removes it when none is given.</summary>
    public RawFiles Set(string file, string path, string? json)
    {
        var full = Path.Combine(Folder, file);
        File.WriteAllText(full, Edit(File.ReadAllText(full), path, json));
        return this;
    }

    /// <summary>The document with the value at a slash path replaced by a JSON value, or removed when none is given.</summary>
    public static string Edit(string document, string path, string? json)
    {
        var root = ZinJSON.JsonDecode(document)!;
        var keys = path.Split('/');
        var parent = root;
        foreach (var key in keys[..^1])
            parent = parent is List<object?> list ? list[int.Parse(key)] : ((Dictionary<string, object?>)parent!)[key];
        var map = (Dictionary<string, object?>)parent!;
        if (json is null) map.Remove(keys[^1]);
        else map[keys[^1]] = ZinJSON.JsonDecode(json);
        return ZinJSON.JsonEncode(root)!;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
