namespace Bridge.Art.Tests;

/// <summary>The game's fonts, found by walking up from the test assembly to assets/Fonts.</summary>
internal static class RepositoryFonts
{
    static readonly Lazy<string> Folder = new(Find);

    public static byte[] Load(string file) => File.ReadAllBytes(Path.Combine(Folder.Value, file));

    public static Drawing.Font Bold() => new(Load(ArtCatalog.BoldFontFile));

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets", "Fonts");
            if (File.Exists(Path.Combine(candidate, ArtCatalog.BoldFontFile)))
                return candidate;
        }
        throw new DirectoryNotFoundException("assets/Fonts was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>One catalogue shared by the tests of a class, so the fonts load once.</summary>
public sealed class CatalogFixture
{
    public ArtCatalog Catalog { get; } = new(RepositoryFonts.Load);
}
