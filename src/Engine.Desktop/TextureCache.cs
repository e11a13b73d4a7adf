using System.Numerics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// A picture's texture and the picture's own size, which a texture limit, or drawing no larger than half size, may
/// have halved on the texture; a picture drawn no smaller than its size may have its full-size level alone.
/// </summary>
internal sealed class PictureTexture(Texture2D texture, bool opaque, bool uniform, int width, int height, bool halvedForSize, bool oneLevel = false)
{
    public Texture2D Texture { get; private set; } = texture;
    /// <summary>True when every pixel of the texture is opaque, so that drawing it at full alpha needs no blending.</summary>
    public bool Opaque { get; private set; } = opaque;
    /// <summary>True when every pixel of the texture is the same: any filtering samples that colour, the cheapest too.</summary>
    public bool Uniform { get; private set; } = uniform;
    public int Width { get; } = width;
    public int Height { get; } = height;
    /// <summary>True while the picture's full-size level is left out because it has not been drawn large enough to need it.</summary>
    public bool HalvedForSize { get; private set; } = halvedForSize;
    /// <summary>True while the picture's smaller levels are left out because it has not been drawn smaller than its size.</summary>
    public bool OneLevel { get; private set; } = oneLevel;

    /// <summary>Puts the texture with every level in place and gives back the one it replaces, which draws queued earlier in the frame still use.</summary>
    public Texture2D Replace((Texture2D texture, bool opaque, bool uniform) full)
    {
        var replaced = Texture;
        (Texture, Opaque, Uniform) = full;
        HalvedForSize = OneLevel = false;
        return replaced;
    }
}

/// <summary>One mip level's premultiplied pixels.</summary>
internal readonly record struct MipLevel(byte[] Pixels, int Width, int Height);

/// <summary>
/// Textures by picture name, made the first time a name is drawn and kept while scenes draw them: when a scene gives
/// way to the next, the textures it did not draw are released (see <see cref="SceneScopedCache{T}"/>). Pixels are
/// premultiplied for the blend state, and every mip level is filtered down so that cards drawn small stay crisp rather
/// than shimmering. A texture limit drops the largest levels: each step halves the resolution every picture is kept at.
/// A picture drawn no larger than half its size leaves out its full-size level too: the filtering would never read it
/// (cards in the hands at 1280 × 720, three quarters of their memory). Drawn larger later (a bigger window), it is
/// made again at full size, once. Small pictures (buttons, icons, tiles, suit and turn marks) stay once made: most
/// scenes share them, together they hold a couple of megabytes, and making one again would cost a frame of the scene
/// that next shows it.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly Func<string, PixelImage?> _loadPicture;
    private readonly Action<string> _log;
    private readonly SceneScopedCache<PictureTexture> _textures;
    private int _limit;
    // The on-screen scales of the draw that asks for a texture not made yet.
    private float _askedScale, _askedSmallest;

    /// <summary>Drawn at most this many screen pixels per picture pixel, a picture's full-size level is never sampled.</summary>
    public const float HalfSizeScale = 0.5f;

    /// <summary>A picture of at most this many pixels keeps its texture from scene to scene.</summary>
    public const int StaysPixels = 256 * 256;

    public TextureCache(GraphicsDevice device, Func<string, PixelImage?> loadPicture, Action<string> log)
    {
        _device = device;
        _loadPicture = loadPicture;
        _log = log;
        _textures = new SceneScopedCache<PictureTexture>(Make, static t => t.Texture.Dispose(), static t => t.Width * t.Height <= StaysPixels);
    }

    /// <summary>Changing the limit drops every texture; each is made again at the new resolution when next drawn.</summary>
    public int Limit
    {
        get => _limit;
        set
        {
            if (value == _limit) return;
            Dispose();
            _limit = value;
        }
    }

    /// <param name="scale">Window pixels per picture pixel of this draw, along the sprite's more enlarged side.</param>
    /// <param name="smallest">
    /// Window pixels per picture pixel along the less enlarged side when the sprite stands upright, else 0: at 1 or
    /// more the filtering only ever reads the full-size level.
    /// </param>
    public PictureTexture? Get(string name, float scale, float smallest = 0)
    {
        (_askedScale, _askedSmallest) = (scale, smallest);
        var picture = _textures.Get(name);
        // The replaced texture goes at the frame's end: a sliced picture's small corners may already be queued with it.
        if ((picture is { HalvedForSize: true } && scale > HalfSizeScale || picture is { OneLevel: true } && smallest < OneLevelScale)
            && Load(name, _limit) is { } image)
            _replaced.Add(picture.Replace(Create(image, _limit)));
        return picture;
    }

    /// <summary>Drawn upright at least this many screen pixels per picture pixel, a picture's smaller levels are never sampled.</summary>
    public const float OneLevelScale = 1f;

    /// <summary>The scene drawn so far has given way to another.</summary>
    public void SceneChanged() => _textures.SceneChanged();

    /// <summary>Counts a picture's texture, if it has one, as drawn by this scene, without making one.</summary>
    public void Keep(string name) => _textures.Keep(name);

    /// <summary>The scene has shown everything once: the textures the scene before kept for it and it did not draw go.</summary>
    public void ReleaseUndrawn() => _textures.ReleaseUnused();

    private PictureTexture? Make(string name)
    {
        // A texture limit already leaves out the full-size level.
        var halve = _limit == 0 && _askedScale <= HalfSizeScale;
        // A picture drawn magnified (the loader's and the title's background) is made of its full-size level
        // alone, a quarter less to upload and to keep; drawn smaller later, it is made again with every level.
        var oneLevel = _limit == 0 && _askedSmallest >= OneLevelScale;
        var drop = halve ? 1 : _limit;
        if (Load(name, drop) is { } image)
        {
            var (texture, opaque, uniform) = Create(image, drop, mipmap: !oneLevel);
            return new PictureTexture(texture, opaque, uniform, image.Width, image.Height, halve, oneLevel);
        }
        _log($"No picture named '{name}'; it is not drawn.");
        return null;
    }

    /// <summary>
    /// The picture, with enough of it for a texture that leaves out the <paramref name="drop"/> largest levels: levels
    /// made ahead for a smaller draw (a picture made ready again for a later scene) cannot serve a larger one, so the
    /// picture is read again whole.
    /// </summary>
    private PixelImage? Load(string name, int drop)
    {
        var image = _loadPicture(name);
        return image is { Rgba.Length: 0 } && !image.HasLevelsFor(drop) ? _loadPicture(name) : image;
    }

    /// <summary>
    /// Makes a picture's texture with every mip level (or, without <paramref name="mipmap"/>, the first alone),
    /// leaving out the <paramref name="drop"/> largest. The levels are worked out in one buffer, each halved in place
    /// from the one before, which the textures made in a frame share (the device copies each level as it is set):
    /// making a scene's textures leaves little garbage of picture size.
    /// </summary>
    private (Texture2D texture, bool opaque, bool uniform) Create(PixelImage image, int drop, bool mipmap = true)
    {
        var made = CreateFrom(image, drop, mipmap);
        if (image.Lent) PixelBuffers.Return(image.Rgba);
        return made;
    }

    private (Texture2D texture, bool opaque, bool uniform) CreateFrom(PixelImage image, int drop, bool mipmap)
    {
        // Levels a worker made ahead are uploaded as they are, from the first one kept (a picture halved past 1 × 1
        // stays 1 × 1, as below).
        if (image.HasLevelsFor(drop)) return Upload(image.Levels.AsSpan(Math.Min(drop - image.LevelsFrom, image.Levels!.Length - 1)), mipmap);
        int w = image.Width, h = image.Height;
        // Pixels lent for this picture alone are worked in place.
        var level = image.Lent ? image.Rgba : _level.Length >= w * h * 4 ? _level : _level = new byte[w * h * 4];
        Premultiply(image.Rgba, level);
        for (var i = 0; i < drop && (w > 1 || h > 1); i++) (w, h) = HalfSize(level, w, h);
        var texture = new Texture2D(_device, w, h, mipmap, SurfaceFormat.Color);
        // The smaller levels average this one: opaque (or of one colour) here, so in all.
        var opaque = IsOpaque(level.AsSpan(0, w * h * 4));
        var uniform = IsUniform(level.AsSpan(0, w * h * 4));
        for (var i = 0; i < texture.LevelCount; i++)
        {
            texture.SetData(i, null, level, 0, w * h * 4);
            if (w == 1 && h == 1) break;
            (w, h) = HalfSize(level, w, h);
        }
        Unbind();
        return (texture, opaque, uniform);
    }

    private (Texture2D texture, bool opaque, bool uniform) Upload(ReadOnlySpan<MipLevel> levels, bool mipmap)
    {
        var texture = new Texture2D(_device, levels[0].Width, levels[0].Height, mipmap, SurfaceFormat.Color);
        for (var i = 0; i < texture.LevelCount && i < levels.Length; i++)
            texture.SetData(i, null, levels[i].Pixels, 0, levels[i].Pixels.Length);
        Unbind();
        return (texture, IsOpaque(levels[0].Pixels), IsUniform(levels[0].Pixels));
    }

    /// <summary>True when every pixel (RGBA8) equals the first.</summary>
    internal static bool IsUniform(ReadOnlySpan<byte> rgba)
    {
        var words = MemoryMarshal.Cast<byte, uint>(rgba);
        return words.Length == 0 || !words.ContainsAnyExcept(words[0]);
    }

    /// <summary>
    /// A texture being made is left bound to the drawing unit behind the device's back, which still believes the
    /// texture it last drew with is there: a run of quads queued with that one would be drawn with the new one.
    /// </summary>
    private void Unbind() => _device.Textures[0] = null;

    /// <summary>True when every pixel's alpha is full (RGBA8, alpha in each word's top byte).</summary>
    internal static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        var words = MemoryMarshal.Cast<byte, uint>(rgba);
        var alpha = new Vector<uint>(0xFF000000u);
        var i = 0;
        for (; i + Vector<uint>.Count <= words.Length; i += Vector<uint>.Count)
            if (!Vector.EqualsAll(new Vector<uint>(words[i..]) & alpha, alpha)) return false;
        for (; i < words.Length; i++)
            if ((words[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }

    /// <summary>The premultiplied levels a texture is made of, largest first down to 1 × 1, the largest <paramref name="limit"/> dropped.</summary>
    internal static MipLevel[] MipLevels(PixelImage image, int limit = 0)
    {
        var level = new byte[image.Rgba.Length];
        Premultiply(image.Rgba, level);
        int w = image.Width, h = image.Height;
        for (var i = 0; i < limit && (w > 1 || h > 1); i++) (level, w, h) = Halved(level, w, h);
        var levels = new List<MipLevel> { new(level, w, h) };
        while (w > 1 || h > 1)
        {
            (level, w, h) = Halved(level, w, h);
            levels.Add(new MipLevel(level, w, h));
        }
        return [.. levels];
    }

    private static (byte[] pixels, int width, int height) Halved(byte[] level, int w, int h)
    {
        var next = new byte[Math.Max(1, w / 2) * Math.Max(1, h / 2) * 4];
        var (nw, nh) = HalfSize(level, w, h, next);
        return (next, nw, nh);
    }

    private byte[] _level = [];
    private readonly List<Texture2D> _replaced = [];

    /// <summary>Once the frame's draws are sent: lets go of the buffer its new textures were made in, and of the textures they replaced.</summary>
    public void EndFrame()
    {
        _level = [];
        foreach (var texture in _replaced) texture.Dispose();
        _replaced.Clear();
    }

    /// <summary>The result may be the source itself: each pixel is read before it is written.</summary>
    internal static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> result)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)((rgba[i] * a + 127) / 255);
            result[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            result[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            result[i + 3] = a;
        }
    }

    /// <summary>
    /// A 2×2 box filter, in place: the smaller level is written over the start of the larger, never over a pixel
    /// still to be read.
    /// </summary>
    internal static (int width, int height) HalfSize(Span<byte> pixels, int w, int h) => HalfSize(pixels, w, h, pixels);

    /// <summary>A 2×2 box filter; an odd last row or column folds into its neighbour. The target may be the source.</summary>
    private static (int width, int height) HalfSize(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        for (var y = 0; y < nh; y++)
            for (var x = 0; x < nw; x++)
            {
                int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = src[(y0 * w + x0) * 4 + c] + src[(y0 * w + x1) * 4 + c] + src[(y1 * w + x0) * 4 + c] + src[(y1 * w + x1) * 4 + c];
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + 2) / 4);
                }
            }
        return (nw, nh);
    }

    public void Dispose()
    {
        _textures.Clear();
        EndFrame();
    }
}
