namespace Bridge.App;

/// <summary>
/// Each build of the drawing code keeps its pictures in a folder of its own ("pictures-" and the build's id), so the
/// folders of earlier builds are dead weight once a newer build runs. They are removed in the background at start:
/// only folders named as the cache names them, directly in the cache folder, and in them only the cache's own files.
/// Links are never followed (a link itself is left alone), and a folder that holds anything else keeps it and stays.
/// </summary>
public static class StalePictureFolders
{
    public const string Prefix = "pictures-";
    private const int BuildIdLength = 32;

    public static Task RemoveInBackground(string cacheFolder, string current, Action<string> log)
        => Task.Run(() => Remove(cacheFolder, current, log));

    /// <summary>Removes the stale folders beside <paramref name="current"/>; answers how many went.</summary>
    public static int Remove(string cacheFolder, string current, Action<string> log)
    {
        var removed = 0;
        try
        {
            var root = new DirectoryInfo(cacheFolder);
            if (!root.Exists || IsLink(root)) return 0;
            foreach (var folder in root.EnumerateDirectories(Prefix + "*"))
            {
                if (folder.Name == current || !IsBuildId(folder.Name.AsSpan(Prefix.Length)) || IsLink(folder)) continue;
                if (Empty(folder, log)) removed++;
            }
        }
        catch (Exception e) when (IsFileFault(e))
        {
            log($"Could not remove old picture caches in {cacheFolder}: {e.Message}");
        }
        return removed;
    }

    /// <summary>Deletes the cache's files in the folder, then the folder if nothing else was in it.</summary>
    private static bool Empty(DirectoryInfo folder, Action<string> log)
    {
        try
        {
            var foreign = false;
            foreach (var entry in folder.EnumerateFileSystemInfos())
            {
                if (entry is FileInfo file && !IsLink(file) && (file.Name.EndsWith(".rgba", StringComparison.Ordinal) || file.Name.EndsWith(".tmp", StringComparison.Ordinal)))
                    file.Delete();
                else
                    foreign = true;
            }
            if (foreign) return false;
            folder.Delete(recursive: false);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            log($"Could not remove the old picture cache {folder.FullName}: {e.Message}");
            return false;
        }
    }

    private static bool IsBuildId(ReadOnlySpan<char> id)
    {
        if (id.Length != BuildIdLength) return false;
        foreach (var c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static bool IsLink(FileSystemInfo entry) => entry.LinkTarget is not null || entry.Attributes.HasFlag(FileAttributes.ReparsePoint);

    private static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or System.Security.SecurityException;
}
