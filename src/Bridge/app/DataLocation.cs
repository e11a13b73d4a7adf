namespace Bridge;

/// <summary>Where the settings and caches live when no --data-dir is given: the XDG data home's "bridge" folder.</summary>
public static class DataLocation
{
    public static string Default(out string? note)
        => Default(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out note);

    /// <summary>
    /// XDG_DATA_HOME when it is an absolute path (a relative one must be ignored), else ~/.local/share. Without a home
    /// folder the data goes to the temporary folder rather than wherever the game was started; <paramref name="note"/>
    /// then says where, for the player to know.
    /// </summary>
    public static string Default(string? xdgDataHome, string? home, out string? note)
    {
        note = null;
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, "bridge");
        string folder;
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home)) folder = Path.Combine(home, ".local", "share", "bridge");
        else
        {
            folder = Path.Combine(Path.GetTempPath(), "bridge-data");
            note = $"no home folder; settings are kept in {folder}, which may be cleared (choose a folder with --data-dir)";
            return folder;
        }
        if (!string.IsNullOrEmpty(xdgDataHome)) note = $"XDG_DATA_HOME ({xdgDataHome}) is not an absolute path and is ignored; settings are kept in {folder}";
        return folder;
    }
}
