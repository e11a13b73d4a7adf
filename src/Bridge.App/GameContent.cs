using Engine.Desktop;

namespace Bridge.App;

/// <summary>The game's catalogues, as the window backend asks for them.</summary>
public static class GameContent
{
    public static DesktopContent Create()
    {
        var fonts = Path.Combine(BridgeGame.Assets, "Fonts");
        return new DesktopContent
        {
            LoadPicture = name => BridgeGame.Art.Create(name) is { } p ? new PixelImage(p.Width, p.Height, p.Rgba) : null,
            LoadClip = name => BridgeGame.Sounds.Create(name) is { } c ? new PcmSamples(c.SampleRate, c.Channels, c.Samples) : null,
            FontFiles = new Dictionary<string, string>
            {
                [FontLibrary.Regular] = Path.Combine(fonts, "UI-Regular.ttf"),
                [FontLibrary.Bold] = Path.Combine(fonts, "UI-Bold.ttf"),
            },
            FallbackFontFile = Path.Combine(fonts, "CJK-Regular.ttf"),
            IconPicture = "UI/AppIcon",
        };
    }
}
