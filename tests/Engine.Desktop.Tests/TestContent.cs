namespace Engine.Desktop.Tests;

/// <summary>The game's real font files, and pictures a test makes itself.</summary>
internal static class TestContent
{
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");

    public static readonly IReadOnlyDictionary<string, string> FontFiles = new Dictionary<string, string>
    {
        [FontLibrary.Regular] = Path.Combine(FontFolder, "UI-Regular.ttf"),
        [FontLibrary.Bold] = Path.Combine(FontFolder, "UI-Bold.ttf"),
    };

    public static readonly string FallbackFile = Path.Combine(FontFolder, "CJK-Regular.ttf");

    /// <summary>Loaded once: every test measures and draws with the same fonts, as the game does.</summary>
    public static readonly FontLibrary Fonts = new(FontFiles, FallbackFile);

    public static DesktopContent Create(Func<string, PixelImage?> pictures) => new()
    {
        LoadPicture = pictures,
        LoadClip = _ => null,
        FontFiles = FontFiles,
        FallbackFontFile = FallbackFile,
    };
}
