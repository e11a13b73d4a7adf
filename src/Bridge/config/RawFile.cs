using ZinUtils;

namespace ZinConfigsParser;

/// <summary>Reads a file of the raw-file folder without holding up a frame: from disk, or by address when the folder lies inside a package.</summary>
internal static class RawFile
{
    /// <summary>A disk read fails with its error; a fetch by address that fails gives an empty text.</summary>
    public static Task<string> ReadAsync(string path)
        => path.Contains("://", StringComparison.Ordinal) ? FetchAsync(path) : File.ReadAllTextAsync(path);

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
