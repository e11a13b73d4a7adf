using ZinUtils;

namespace ZinConfigsParser;

/// <summary>Reads a file of the raw-file folder without holding up a frame: from disk, or by address when the folder lies inside a package.</summary>
internal static class RawFile
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string>> Ahead = new(StringComparer.Ordinal);

    /// <summary>Starts reading these disk files now; the first ask for each takes the read under way.</summary>
    public static Task ReadAhead(IEnumerable<string> paths)
        => Task.WhenAll(paths.Where(path => !path.Contains("://", StringComparison.Ordinal))
            .Select(path => Ahead.GetOrAdd(path, p => Task.Run(() => File.ReadAllTextAsync(p)))));

    /// <summary>A disk read fails with its error; a fetch by address that fails gives an empty text.</summary>
    public static Task<string> ReadAsync(string path)
    {
        if (Ahead.TryRemove(path, out var ahead)) return ahead;
        return path.Contains("://", StringComparison.Ordinal) ? FetchAsync(path) : File.ReadAllTextAsync(path);
    }

    private static async Task<string> FetchAsync(string url)
    {
        if (!Loopback.IsLoopbackAddress(url)) return "";
        try
        {
            return await ZinNetwork.Http.GetStringAsync(url).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return "";
        }
    }
}
