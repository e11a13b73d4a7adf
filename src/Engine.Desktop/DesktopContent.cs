namespace Engine.Desktop;

/// <summary>A picture in straight (not premultiplied) RGBA8, top row first.</summary>
public sealed record PixelImage(int Width, int Height, byte[] Rgba)
{
    /// <summary>Its texture's levels, when they were made ahead (<see cref="WithLevels"/>), from <see cref="LevelsFrom"/> down.</summary>
    internal MipLevel[]? Levels { get; private init; }

    /// <summary>
    /// True when its pixels are lent by <see cref="PixelBuffers"/> and the picture is handed over whole: whoever makes
    /// its texture gives them back, and nothing else may keep them.
    /// </summary>
    public bool Lent { get; init; }

    /// <summary>How many of the largest levels <see cref="Levels"/> leaves out.</summary>
    internal int LevelsFrom { get; private init; }

    /// <summary>True when its texture, with the <paramref name="drop"/> largest levels left out, can be made from <see cref="Levels"/>.</summary>
    internal bool HasLevelsFor(int drop) => Levels is { Length: > 0 } && drop >= LevelsFrom;

    /// <summary>
    /// The same picture with its texture's levels made now, on the calling thread: a worker can do that filtering,
    /// and the main thread then only uploads them when the picture is first drawn.
    /// </summary>
    public PixelImage WithLevels() => Levels is null ? this with { Levels = TextureCache.MipLevels(this) } : this;

    /// <summary>
    /// Only its texture's levels, made now: the straight pixels are let go, so that a picture waiting to be drawn is
    /// not held twice. Such a picture can only become a texture (at any size); one drawn larger than its levels go is
    /// loaded again.
    /// </summary>
    public PixelImage AsLevels() => GiveBack(new(Width, Height, []) { Levels = TextureCache.MipLevels(this) });

    /// <summary>Like <see cref="AsLevels"/>, from the half-size level down.</summary>
    public PixelImage AsHalfSizeLevels() => GiveBack(new(Width, Height, []) { Levels = TextureCache.MipLevels(this, 1), LevelsFrom = 1 });

    private PixelImage GiveBack(PixelImage levels)
    {
        if (Lent) PixelBuffers.Return(Rgba);
        return levels;
    }
}

/// <summary>Interleaved 16-bit samples of a clip.</summary>
public sealed record PcmSamples(int SampleRate, int Channels, short[] Samples);

/// <summary>
/// Where the window finds the game's pixels, sounds and fonts. The game passes lookups in, so the backend knows no
/// game code; lookups are called lazily, the first time a name is drawn or played.
/// </summary>
public sealed class DesktopContent
{
    public required Func<string, PixelImage?> LoadPicture { get; init; }
    public required Func<string, PcmSamples?> LoadClip { get; init; }
    /// <summary>Font files by engine font name ("UI-Regular", "UI-Bold").</summary>
    public required IReadOnlyDictionary<string, string> FontFiles { get; init; }
    /// <summary>A font tried for every glyph the named fonts lack (CJK).</summary>
    public string? FallbackFontFile { get; init; }
    /// <summary>The picture used as the window icon.</summary>
    public string? IconPicture { get; init; }
}
