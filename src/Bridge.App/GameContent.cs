using Engine.Desktop;

namespace Bridge.App;

/// <summary>The game's catalogues, as the window backend asks for them.</summary>
public static class GameContent
{
    /// <summary>The backend's view of the game's content; drawn pictures are cached in the data folder.</summary>
    public static (DesktopContent content, PictureCache pictures, PicturePrefetch prefetch, SoundCache sounds) Create(string dataDirectory, Action<string> log)
    {
        var fonts = Path.Combine(BridgeGame.Assets, "Fonts");
        var painters = typeof(Bridge.Art.ArtCatalog).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var cache = Path.Combine(dataDirectory, "cache");
        var current = StalePictureFolders.Prefix + painters;
        var pictures = new PictureCache(Path.Combine(cache, current), painters, Draw, log);
        var prefetch = new PicturePrefetch(pictures.Load);
        var synthesis = typeof(Bridge.Sound.SoundCatalog).Assembly.ManifestModule.ModuleVersionId.ToString("N");
        var sounds = new SoundCache(Path.Combine(cache, "sounds"), synthesis, MakeClip, log);
        // Earlier builds' pictures go while this one starts; nothing waits for it.
        _ = StalePictureFolders.RemoveInBackground(cache, current, log);
        var content = new DesktopContent
        {
            LoadPicture = prefetch.Load,
            LoadClip = name => IsLong(name) ? sounds.Load(name) : MakeClip(name),
            FontFiles = new Dictionary<string, string>
            {
                [FontLibrary.Regular] = Path.Combine(fonts, "UI-Regular.ttf"),
                [FontLibrary.Bold] = Path.Combine(fonts, "UI-Bold.ttf"),
            },
            FallbackFontFile = Path.Combine(fonts, "CJK-Regular.ttf"),
            IconPicture = "UI/AppIcon",
        };
        return (content, pictures, prefetch, sounds);
    }

    private static PcmSamples? MakeClip(string name) =>
        BridgeGame.Sounds.Create(name) is { } c ? new PcmSamples(c.SampleRate, c.Channels, c.Samples) : null;

    // The mix makes these on a worker and lets go of them while they are not playing; the others are short and kept.
    private static bool IsLong(string name) =>
        BridgeGame.Sounds.TryDescribe(name, out var info) && info.DurationSeconds >= SoundMix.BackgroundFromSeconds;

    private static PixelImage? Draw(string name) => BridgeGame.Art.Create(name) is { } p ? new PixelImage(p.Width, p.Height, p.Rgba) : null;
}
