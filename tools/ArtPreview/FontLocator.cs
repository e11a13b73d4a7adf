namespace ArtPreview;

internal static class FontLocator
{
    /// <summary>Walks up from a folder to the repository's assets/Fonts.</summary>
    public static string? FindAssetsFonts(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "Fonts");
            if (File.Exists(Path.Combine(candidate, Bridge.Art.ArtCatalog.BoldFontFile)))
                return candidate;
        }
        return null;
    }
}
