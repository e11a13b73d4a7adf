using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Engine.Desktop;

/// <summary>
/// Draws the engine's draw list into the letterboxed design area of the window, in order, with premultiplied alpha
/// blending. Texts come from the font library as glyph quads, which are placed and rotated here like sprites.
/// The frame is drawn into a picture of the window's size, kept from frame to frame, and then copied to the window:
/// some drivers (the offscreen one among them) keep the window's first surface size after a resize, and screenshots
/// read the picture. Where changed rectangles are shown without swapping (<see cref="Presenter"/>), the back buffer
/// itself keeps the picture, and frames are drawn straight into it. A frame whose list is the same as the one on
/// screen is not drawn again: <see cref="Kept"/> tells the window to leave the shown picture in place; a frame that
/// changed in a small part redraws only the rectangle around that part, which on a processor-drawn window is most
/// of what a frame costs.
/// </summary>
public sealed class DesktopRenderer : IRenderer, IFontStashRenderer2, IDisposable
{
    /// <summary>The colour of the bars beside or above the design area.</summary>
    public static readonly XnaColor BarColor = new(12, 12, 14);

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private static readonly RasterizerState Unclipped = new() { CullMode = CullMode.None };

    // Sampling by quality level: bilinear within the nearest mip level, trilinear across levels, or anisotropic.
    private static readonly SamplerState Bilinear = new() { Filter = TextureFilter.LinearMipPoint, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp };
    private static readonly SamplerState Anisotropic = new() { Filter = TextureFilter.Anisotropic, MaxAnisotropy = 8, AddressU = TextureAddressMode.Clamp, AddressV = TextureAddressMode.Clamp };

    private readonly GraphicsDevice _device;
    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly Texture2D _white;
    private readonly SpriteBatch _copy;
    private RenderTarget2D? _frame;
    private int _frameSamples;
    private readonly FrameMemory _shown = new();
    private readonly bool _softwareRasteriser;
    private Letterbox _box;
    // The rectangle being redrawn (null: the whole picture) and the scissor last set.
    private PixelBounds? _region, _scissor;
    private readonly Func<DrawCommand, PixelBounds> _boundsOf;
    private Scene? _scene;
    private bool _releaseUndrawn;
    private RegionPresenter? _presenter;
    private readonly Action<string> _log;
    private bool _swapNext, _wholeNext;
    // Drawing straight into the window's back buffer, which rectangles show and which is then never swapped, so
    // that it keeps the picture shown: the copy from the frame's own picture is saved.
    private bool _direct, _drawnOnce;
    // What the frame drew straight into the back buffer, shown at the frame's end.
    private readonly List<PixelBounds> _drawn = new(DirtyRegions.Limit);
    private int _drawnHeight;
    private readonly GlyphWriter _glyphWriter;
    private ShadeLayer? _layer;
    private readonly Func<DrawCommand, PictureTexture?> _pictureOf;

    // The text being drawn: where its line starts, how its glyph pixels map to design pixels.
    private Vector2 _textOrigin, _textAxisX, _textAxisY;

    public DesktopRenderer(GraphicsDevice device, FontLibrary fonts, Func<string, PixelImage?> loadPicture, Action<string> log, bool softwareRasteriser = false)
    {
        _device = device;
        _softwareRasteriser = softwareRasteriser;
        _fonts = fonts;
        _batch = new QuadBatch(device);
        _textures = new TextureCache(device, loadPicture, log);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _copy = new SpriteBatch(device);
        _boundsOf = BoundsOf;
        _glyphWriter = new GlyphWriter(device);
        _pictureOf = command => PictureOf(command);
        _log = log;
    }

    /// <summary>
    /// The picture in the window, straight RGBA with its top row first: read from the window itself when it is
    /// shown by rectangles (what the player sees is what is saved, and any pixel in it other than the frame drawn
    /// is logged), otherwise the last frame as drawn.
    /// </summary>
    public PixelImage? ReadPicture()
    {
        XnaColor[] pixels;
        int w, h;
        if (_direct)
        {
            (w, h) = (_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
            pixels = new XnaColor[w * h];
            _device.GetBackBufferData(pixels);
        }
        else
        {
            if (_frame is null) return null;
            (w, h) = (_frame.Width, _frame.Height);
            pixels = new XnaColor[w * h];
            _frame.GetData(pixels);
        }
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < pixels.Length; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (pixels[i].R, pixels[i].G, pixels[i].B, pixels[i].A);
        if (_presenter?.ReadShown(w, h) is not { } shown) return new PixelImage(w, h, rgba);
        var differ = 0;
        for (var i = 0; i < shown.Length; i += 4)
            if (shown[i] != rgba[i] || shown[i + 1] != rgba[i + 1] || shown[i + 2] != rgba[i + 2]) differ++;
        _log(differ == 0 ? "The window shows the frame drawn." : $"The window shows {differ} pixels other than the frame drawn.");
        return new PixelImage(w, h, shown);
    }

    /// <summary>Where the design area sits in the window; the host updates it when the window changes size.</summary>
    public Letterbox Box
    {
        get => _box;
        set => _box = value;
    }

    /// <summary>True when the last frame's list matched the picture on screen and nothing was drawn.</summary>
    public bool Kept { get; private set; }

    /// <summary>
    /// Shows changed rectangles in the window without a swap, when the window's context can (null: frames are
    /// swapped). The back buffer is then only ever patched, so it always holds the picture shown.
    /// </summary>
    internal RegionPresenter? Presenter
    {
        get => _presenter;
        set
        {
            _presenter = value;
            // It comes right after the window's swap, which set up the driver's link to the display: the next frame
            // need not swap again. After a swap the back buffer is undefined: the first frame shown by rectangles is
            // drawn whole.
            _wholeNext = true;
            _swapNext = false;
            // Looked up once a context shows rectangles, not at every whole frame: null where the driver or the
            // library lacks what the copy needs.
            if (value is not null) _layer ??= ShadeLayer.ForCurrentContext(_device);
        }
    }

    /// <summary>True when the last frame is already in the window through the presenter: the window must not swap.</summary>
    public bool ShownItself { get; private set; }

    /// <summary>True when the last frame redrew only the part of the picture that changed.</summary>
    public bool Patched { get; private set; }

    /// <summary>The window's picture may no longer be what was drawn (shown again, resized, uncovered): draw the next frame.</summary>
    public void Invalidate()
    {
        _shown.Invalidate();
        // The window may have a new size: the driver sets up its link to the display again at a swap.
        _swapNext = true;
    }

    GraphicsDevice IFontStashRenderer2.GraphicsDevice => _device;

    public void Render(DrawList list)
    {
        var pp = _device.PresentationParameters;
        int width = Math.Max(1, pp.BackBufferWidth), height = Math.Max(1, pp.BackBufferHeight);
        // The target clamps the count to what the device can do; the count asked for is what tells a change.
        // A rasteriser on the processor pays for every sample with its cores: it draws one per pixel.
        var samples = _softwareRasteriser ? 0 : list.Quality.multiSampleCount;
        // A frame that the window swaps is drawn into the frame's picture: the swap leaves the back buffer undefined.
        // The very first is drawn whole in any case, and nothing before it needs keeping: it goes straight into the
        // back buffer too, which spares making the frame's picture and copying it while the player waits.
        var direct = samples == 0 && (_presenter is not null ? !_swapNext : !_drawnOnce);
        _drawnOnce = true;
        if (direct != _direct)
        {
            // The picture drawn into from now on does not hold the one shown.
            _direct = direct;
            _shown.Invalidate();
            // Drawn straight into the back buffer, the frame's own picture would only hold memory until a swap.
            if (direct)
            {
                _frame?.Dispose();
                _frame = null;
            }
        }
        if (!direct && (_frame is null || _frame.Width != width || _frame.Height != height || _frameSamples != samples))
        {
            _frame?.Dispose();
            // Kept from frame to frame, so that a frame that changed a little redraws only that part of it.
            _frame = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, samples, RenderTargetUsage.PreserveContents);
            _frameSamples = samples;
            _shown.Invalidate();
        }
        if (list.Scene != _scene)
        {
            // A table loaded again for the next deal is the same kind of scene: it draws what its result panel drew
            // later on, and making that again would cost the panel a frame.
            _releaseUndrawn = list.Scene?.name != _scene?.name;
            _scene = list.Scene;
            _textures.SceneChanged();
        }
        var change = _shown.Compare(list, _box, _boundsOf);
        Kept = change.Kept;
        Patched = false;
        ShownItself = false;
        if (Kept) return;
        // A multisampled picture is resolved anew each frame; only a plain one can be patched. The first frame drawn
        // after a swap, or after rectangles began, finds the back buffer undefined; one that changes nothing keeps
        // what the window shows.
        var partial = !change.Full && samples == 0 && !(direct && _wholeNext);
        Patched = partial;
        _textures.Limit = list.TextureLimit;
        if (!partial && _releaseUndrawn) ReleaseUndrawn(list);
        WriteAhead(list, partial ? change.Regions : null);
        if (direct)
        {
            // A target switch would set them to the whole target: the clear keeps the viewport and scissor last set.
            _device.Viewport = new Viewport(0, 0, width, height);
            _device.ScissorRectangle = new XnaRectangle(0, 0, width, height);
        }
        else _device.SetRenderTarget(_frame);
        if (!partial) _device.Clear(BarColor);
        var (x, y, w, h) = _box.Viewport;
        _device.Viewport = new Viewport(x, y, Math.Max(1, w), Math.Max(1, h));
        _device.DepthStencilState = DepthStencilState.None;
        var sampler = SoftwareRasteriser.Filtering(list.Quality.filtering, _softwareRasteriser) switch
        {
            TextureFiltering.Bilinear => Bilinear,
            TextureFiltering.Anisotropic => Anisotropic,
            _ => SamplerState.LinearClamp,
        };
        _device.RasterizerState = Unclipped;
        _scissor = null;
        // A font atlas page or the frame's picture made since the last draw is left bound behind the device's back.
        _device.Textures[0] = null;
        _batch.Begin(_box.Design, sampler);
        if (partial)
        {
            // A frame that changes in part is past the fade: the copy goes (a panel may stay open for long).
            _layer?.Dispose();
            DrawCommands(list, change.Regions);
        }
        else DrawWhole(list, direct, height);
        _batch.Flush();
        _textures.EndFrame();
        _device.RasterizerState = Unclipped;
        if (direct)
        {
            // The driver starts filling the rectangles now and the window shows them at the frame's end
            // (ShowDrawn), so that the rest of the frame, a new scene's building among it, runs meanwhile.
            // Without a presenter (the first frame) the window swaps it in.
            if (_presenter is null) return;
            _presenter.Flush();
            _drawn.Clear();
            if (partial) _drawn.AddRange(change.Regions);
            else _drawn.Add(new PixelBounds(0, 0, width, height));
            _drawnHeight = height;
            return;
        }
        _device.SetRenderTarget(null);
        ShowFrame(partial ? change.Regions : null, width, height);
    }

    /// <summary>
    /// At the frame's end, before the window would swap: shows in the window the rectangles this frame drew straight
    /// into the back buffer, if any (then <see cref="ShownItself"/> tells whether they got through). Rectangles whose
    /// bounding box is at most twice their area go as that one box: the back buffer holds the whole picture, and each
    /// rectangle shown costs the main thread more than the pixels it adds.
    /// </summary>
    public void ShowDrawn()
    {
        if (_drawn.Count == 0 || _presenter is null) return;
        var (box, area) = (PixelBounds.Empty, 0f);
        foreach (var region in _drawn) (box, area) = (box.Union(region), area + region.Area);
        if (_drawn.Count > 1 && box.Area <= 2 * area)
        {
            _drawn.Clear();
            _drawn.Add(box);
        }
        ShownItself = true;
        foreach (var region in _drawn) ShownItself &= _presenter.Show(region, _drawnHeight);
        _drawn.Clear();
        _wholeNext = false;
        // The context no longer lets rectangles through: the window swaps the back buffer, which holds the whole
        // frame, this time and every frame from now on.
        if (!ShownItself) _presenter = null;
    }

    /// <summary>
    /// Copies the picture, or only the changed rectangles of it, to the back buffer; with a region presenter also
    /// shows them in the window, so that the window need not swap.
    /// </summary>
    private void ShowFrame(IReadOnlyList<PixelBounds>? regions, int width, int height)
    {
        ShownItself = false;
        if (_presenter is null || regions is null || _swapNext || _wholeNext)
        {
            // The picture covers the whole window: the back buffer needs no clearing first.
            _copy.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _copy.Draw(_frame, XnaVector2.Zero, XnaColor.White);
            _copy.End();
            if (_presenter is null) return;
            if (_swapNext)
            {
                // The window swaps this frame; the back buffer that leaves is undefined, so the next is copied whole.
                (_swapNext, _wholeNext) = (false, true);
                return;
            }
            ShownItself = _presenter.Show(new PixelBounds(0, 0, width, height), height);
            if (ShownItself) _wholeNext = false;
            else _presenter = null;
            return;
        }
        // The rectangles in one draw: on a processor-drawn window a draw call costs the main thread far more than the
        // pixels it copies.
        _copy.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < regions.Count; i++)
        {
            var r = regions[i];
            var rectangle = new XnaRectangle((int)r.X0, (int)r.Y0, (int)(r.X1 - r.X0), (int)(r.Y1 - r.Y0));
            _copy.Draw(_frame, rectangle, rectangle, XnaColor.White);
        }
        _copy.End();
        ShownItself = true;
        for (var i = 0; i < regions.Count; i++) ShownItself &= _presenter.Show(regions[i], height);
        // The context no longer lets rectangles through: the window swaps this frame (the back buffer holds all of
        // it) and every frame from now on.
        if (!ShownItself) _presenter = null;
    }

    /// <summary>
    /// Draws the whole list. Under a see-through shade over the whole picture (a panel's, fading), drawn straight
    /// into the back buffer, the picture beneath is the copy made at the shade's first frame, with what changed
    /// beneath it since drawn again in its rectangles; that first frame makes the copy once its commands beneath are drawn.
    /// </summary>
    private void DrawWhole(DrawList list, bool direct, int bufferHeight)
    {
        var count = list.Commands.Count;
        var (x, y, w, h) = _box.Viewport;
        var shade = direct && _presenter is not null && _layer is not null ? ShadeLayer.FindShade(list, _shown.Bounds, new PixelBounds(x, y, x + w, y + h), _pictureOf) : -1;
        if (shade < 0)
        {
            _layer?.ShadeGone();
            DrawCommands(list, null);
            return;
        }
        if (_layer!.Changed(list, shade, _shown.Bounds, _box) is { } changed)
        {
            _layer.Draw(_batch, _box.Design);
            if (changed.Count > 0) DrawCommands(list, changed, 0, shade);
        }
        else
        {
            DrawCommands(list, null, 0, shade);
            if (_layer.MayCopy)
            {
                _batch.Flush();
                _layer.Copy(list, shade, _shown.Bounds, _box, bufferHeight);
            }
        }
        DrawCommands(list, null, shade, count);
    }

    /// <summary>
    /// Draws the list's commands from <paramref name="from"/> up to <paramref name="to"/> (all by default), whole (no
    /// regions), or in each region only the commands that reach into it, painting the region afresh first from the
    /// list's start. The regions never overlap, so each run of alike commands (the same picture, or texts, or solids,
    /// under the same clip) is drawn into every region before the next run: each region still gets its commands in
    /// their order, and the driver switches texture once a run rather than once a run in each region. A switch is
    /// what a draw costs a processor-drawn window most (the driver copies its whole sampling state with each).
    /// </summary>
    private void DrawCommands(DrawList list, IReadOnlyList<PixelBounds>? regions, int from = 0, int to = int.MaxValue)
    {
        var passes = regions?.Count ?? 1;
        // Under an opaque picture over the whole design area (a table's cloth) nothing beneath it shows.
        if (from == 0 && !FirstCoversDesign(list))
        {
            // A region is painted afresh from the bars' colour up, as the whole picture is; an opaque clear colour
            // replaces it anyway.
            var design = _box.Design;
            var bar = new Color(BarColor.R / 255f, BarColor.G / 255f, BarColor.B / 255f);
            for (var r = 0; r < passes; r++)
            {
                _region = regions?[r];
                SetClip(default);
                if (_region is not null && list.ClearColor.a < 1) AddSolid(Vector2.Zero, new Vector2(0, design.Y), design, new Vector2(design.X, 0), bar);
                AddSolid(Vector2.Zero, new Vector2(0, design.Y), design, new Vector2(design.X, 0), list.ClearColor);
            }
        }
        var commands = CollectionsMarshal.AsSpan(list.Commands)[..Math.Min(to, list.Commands.Count)];
        var bounds = _shown.Bounds;
        for (int start = from, end; start < commands.Length; start = end)
        {
            for (end = start + 1; end < commands.Length && Alike(commands[start], commands[end]); end++) { }
            for (var r = 0; r < passes; r++)
            {
                _region = regions?[r];
                for (var i = start; i < end; i++)
                {
                    ref readonly var command = ref commands[i];
                    if (_region is { } region && !bounds[i].Overlaps(region)) continue;
                    if (!SetClip(command.Clip)) continue;
                    switch (command.Kind)
                    {
                        case DrawKind.Rect: AddSolid(command.P0, command.P1, command.P2, command.P3, command.Color); break;
                        case DrawKind.Sprite: AddSprite(command); break;
                        case DrawKind.Text: AddText(command); break;
                    }
                }
            }
        }
    }

    /// <summary>True when two commands draw from the same texture under the same clip, so that they batch together.</summary>
    private static bool Alike(in DrawCommand a, in DrawCommand b)
        => a.Kind == b.Kind && a.Clip == b.Clip
           && (a.Kind != DrawKind.Sprite || ReferenceEquals(a.Sprite, b.Sprite) || a.Sprite?.name == b.Sprite?.name);

    /// <summary>
    /// Scissors what follows to the command's clip and the region being redrawn; false when the two leave nothing.
    /// </summary>
    private bool SetClip(Rect clip)
    {
        var scissor = Scissor(clip, _region);
        if (scissor is { IsEmpty: true }) return false;
        if (scissor == _scissor) return true;
        _batch.Flush();
        _scissor = scissor;
        if (scissor is not { } s)
        {
            _device.RasterizerState = Unclipped;
            return true;
        }
        _device.ScissorRectangle = new XnaRectangle((int)s.X0, (int)s.Y0, (int)(s.X1 - s.X0), (int)(s.Y1 - s.Y0));
        _device.RasterizerState = Scissored;
        return true;
    }

    /// <summary>The window pixels a command's clip and the region being redrawn leave (null: the whole picture).</summary>
    private PixelBounds? Scissor(Rect clip, PixelBounds? region)
    {
        if (clip.width <= 0 || clip.height <= 0) return region;
        var topLeft = _box.DesignToWindow(new Vector2(clip.xMin, clip.yMax));
        var bottomRight = _box.DesignToWindow(new Vector2(clip.xMax, clip.yMin));
        var clipped = new PixelBounds(MathF.Floor(topLeft.X), MathF.Floor(topLeft.Y),
            MathF.Floor(topLeft.X) + MathF.Ceiling(bottomRight.X - topLeft.X), MathF.Floor(topLeft.Y) + MathF.Ceiling(bottomRight.Y - topLeft.Y));
        return region is { } r ? r.Intersect(clipped) : clipped;
    }

    /// <summary>The window pixels a command may touch: its corners' box, or for a line of text its measured box with room for outline and overhang.</summary>
    private PixelBounds BoundsOf(DrawCommand command)
    {
        if (command.Kind != DrawKind.Text) return Corners(command.P0, command.P1, command.P2, command.P3);
        if (string.IsNullOrEmpty(command.Text)) return PixelBounds.Empty;
        var (font, scale) = _fonts.Sized(command.Font, command.Bold, command.FontSize);
        var size = font.MeasureString(command.Text) * scale;
        var (sin, cos) = MathF.SinCos(command.Rotation);
        var across = new Vector2(cos, sin) * size.X;
        var down = new Vector2(sin, -cos) * size.Y;
        var o = command.Origin;
        var box = Corners(o, o + across, o + across + down, o + down);
        var room = (command.FontSize * 0.35f + 3) * _box.Scale;
        return new PixelBounds(box.X0 - room, box.Y0 - room, box.X1 + room, box.Y1 + room);
    }

    private PixelBounds Corners(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        Vector2 a = _box.DesignToWindow(p0), b = _box.DesignToWindow(p1), c = _box.DesignToWindow(p2), d = _box.DesignToWindow(p3);
        return new PixelBounds(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    /// <summary>
    /// True when the list's first command is a picture without a clip, opaque and at full alpha, whose quad holds
    /// the whole design area: every pixel the clear colour would paint, it paints over without blending.
    /// </summary>
    private bool FirstCoversDesign(DrawList list)
    {
        if (list.Commands.Count == 0) return false;
        var c = list.Commands[0];
        if (c.Kind != DrawKind.Sprite || c.Color.a < 1 || c.Clip.width > 0 && c.Clip.height > 0) return false;
        var d = _box.Design;
        foreach (var corner in (ReadOnlySpan<Vector2>)[Vector2.Zero, new Vector2(0, d.Y), d, new Vector2(d.X, 0)])
            if (!Holds(c.P0, c.P1, c.P2, c.P3, corner)) return false;
        return PictureOf(c) is { Opaque: true };
    }

    /// <summary>True when a convex quad (corners in turn) holds the point, its edges included.</summary>
    private static bool Holds(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p)
    {
        float ab = Side(a, b, p), bc = Side(b, c, p), cd = Side(c, d, p), da = Side(d, a, p);
        return ab >= 0 && bc >= 0 && cd >= 0 && da >= 0 || ab <= 0 && bc <= 0 && cd <= 0 && da <= 0;

        static float Side(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    }

    private void AddSolid(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        var c = Premultiply(color);
        _batch.Add(_white, Vertex(p0, c, 0, 1), Vertex(p1, c, 0, 0), Vertex(p2, c, 1, 0), Vertex(p3, c, 1, 1), opaque: c.A == 255, unfiltered: true);
    }

    /// <summary>The texture of a sprite command, at the size it is drawn (window pixels per picture pixel).</summary>
    private PictureTexture? PictureOf(in DrawCommand command)
    {
        if (command.Sprite is not { } sprite) return null;
        var s = command.Source;
        // P1 to P2 spans the source's width and P0 to P1 its height, in design pixels.
        float across = Vector2.Distance(command.P1, command.P2) / MathF.Max(1e-3f, s.width), down = Vector2.Distance(command.P0, command.P1) / MathF.Max(1e-3f, s.height);
        // Only an upright sprite's scales are the filtering's own along each side.
        var upright = command.P0.X == command.P1.X && command.P1.Y == command.P2.Y;
        return _textures.Get(sprite.name, MathF.Max(across, down) * _box.Scale, upright ? MathF.Min(across, down) * _box.Scale : 0);
    }

    private void AddSprite(in DrawCommand command)
    {
        if (PictureOf(command) is not { } picture) return;
        var s = command.Source;
        var c = Premultiply(command.Color);
        float u0 = s.xMin / picture.Width, u1 = s.xMax / picture.Width;
        float v0 = s.yMin / picture.Height, v1 = s.yMax / picture.Height;
        _batch.Add(picture.Texture, Vertex(command.P0, c, u0, v1), Vertex(command.P1, c, u0, v0), Vertex(command.P2, c, u1, v0), Vertex(command.P3, c, u1, v1),
            opaque: picture.Opaque && c.A == 255, unfiltered: picture.Uniform);
    }

    private void AddText(in DrawCommand command)
    {
        if (string.IsNullOrEmpty(command.Text)) return;
        var (font, scale) = _fonts.Sized(command.Font, command.Bold, command.FontSize);
        var (sin, cos) = MathF.SinCos(command.Rotation);
        // Glyph pixels run right and down from the line's top-left corner; design pixels run right and up.
        _textAxisX = new Vector2(cos, sin) * scale;
        _textAxisY = new Vector2(sin, -cos) * scale;
        // The CJK face has one weight, and its strokes are thinner than the Latin ones: bold is made by drawing the
        // line three times along a stroke's width (a twentieth of the size, as thick as the Latin bold's extra
        // weight), and the outline is darker, so that every script reads alike.
        var ideographic = HasIdeographs(command.Text);
        if (command.Shadow) AddShadow(font, command, ideographic ? 0.6f : 0.35f);
        var color = Premultiply(command.Color);
        if (ideographic && command.Bold)
        {
            var along = new Vector2(MathF.Cos(command.Rotation), MathF.Sin(command.Rotation)) * Math.Max(1f, command.FontSize / 20f);
            foreach (var step in (ReadOnlySpan<float>)[1f, 0.5f])
            {
                _textOrigin = command.Origin + along * step;
                font.DrawText(this, command.Text, XnaVector2.Zero, color);
            }
        }
        _textOrigin = command.Origin;
        font.DrawText(this, command.Text, XnaVector2.Zero, color);
    }

    /// <summary>
    /// The first whole picture of a new kind of scene shows everything it shows: the textures the scene before kept
    /// for it and this picture does not draw go, before its own new ones are made, so that the two scenes' pictures
    /// are not held at once (the loader's wide background as the lobby's come).
    /// </summary>
    private void ReleaseUndrawn(DrawList list)
    {
        _releaseUndrawn = false;
        var commands = list.Commands;
        for (var i = 0; i < commands.Count; i++)
            if (commands[i].Kind == DrawKind.Sprite && commands[i].Sprite is { } sprite) _textures.Keep(sprite.name);
        _textures.ReleaseUndrawn();
    }

    /// <summary>
    /// Puts the glyphs of the frame's texts into the font atlases, and makes the textures of its pictures not made
    /// yet, before anything is drawn or cleared: each texture written waits until the driver has finished every draw
    /// queued before it, which on a processor-drawn window stops the frame for most of its drawing (a panel whose
    /// captions grow as it opens, a new counter, a scene's first frame with its new pictures).
    /// </summary>
    private void WriteAhead(DrawList list, IReadOnlyList<PixelBounds>? regions)
    {
        var commands = list.Commands;
        var bounds = _shown.Bounds;
        for (var i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (regions is not null && !Reaches(bounds[i], regions)) continue;
            if (command.Kind == DrawKind.Sprite && Drawn(command.Clip, bounds[i], regions)) PictureOf(command);
            else if (command.Kind == DrawKind.Text && !string.IsNullOrEmpty(command.Text))
                _fonts.Sized(command.Font, command.Bold, command.FontSize).font.DrawText(_glyphWriter, command.Text, XnaVector2.Zero, XnaColor.White);
        }
    }

    /// <summary>Whether a command reaching these regions (null: the whole picture) is drawn at all, as its clip decides in <see cref="SetClip"/>.</summary>
    private bool Drawn(Rect clip, in PixelBounds bounds, IReadOnlyList<PixelBounds>? regions)
    {
        if (regions is null) return Scissor(clip, null) is not { IsEmpty: true };
        // By index, as in Reaches: this runs for every picture a patched frame reaches.
        for (var i = 0; i < regions.Count; i++)
            if (bounds.Overlaps(regions[i]) && Scissor(clip, regions[i]) is not { IsEmpty: true }) return true;
        return false;
    }

    private static bool Reaches(in PixelBounds bounds, IReadOnlyList<PixelBounds> regions)
    {
        // By index: a foreach over the interface would box an enumerator for every command of every patched frame.
        for (var i = 0; i < regions.Count; i++)
            if (bounds.Overlaps(regions[i])) return true;
        return false;
    }

    /// <summary>Lays texts out without drawing them, so that the font writes their glyphs into its atlases.</summary>
    private sealed class GlyphWriter(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
        {
        }
    }

    /// <summary>True when the line holds Chinese, Japanese or Korean characters, which the CJK face draws.</summary>
    private static bool HasIdeographs(string text)
    {
        foreach (var c in text)
            if (c >= 0x2E80 && c <= 0xD7FF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF) return true;
        return false;
    }

    /// <summary>A soft dark outline: the line drawn faintly in eight directions around itself.</summary>
    private void AddShadow(FontStashSharp.SpriteFontBase font, in DrawCommand command, float strength)
    {
        var radius = Math.Max(1f, command.FontSize / 18f);
        var shade = Premultiply(new Color(0, 0, 0, strength * command.Color.a));
        for (var k = 0; k < 8; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
            _textOrigin = command.Origin + new Vector2(cos, sin) * radius;
            font.DrawText(this, command.Text, XnaVector2.Zero, shade);
        }
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _batch.Add(texture, Placed(bottomLeft), Placed(topLeft), Placed(topRight), Placed(bottomRight));
    }

    private VertexPositionColorTexture Placed(in VertexPositionColorTexture glyph)
    {
        var p = _textOrigin + _textAxisX * glyph.Position.X + _textAxisY * glyph.Position.Y;
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), glyph.Color, glyph.TextureCoordinate);
    }

    private static VertexPositionColorTexture Vertex(Vector2 p, XnaColor c, float u, float v)
        => new(new XnaVector3(p.X, p.Y, 0), c, new XnaVector2(u, v));

    /// <summary>Glyph atlases and picture textures are premultiplied, so vertex colours are too.</summary>
    private static XnaColor Premultiply(Color c)
    {
        var a = Math.Clamp(c.a, 0, 1);
        return new XnaColor(Math.Clamp(c.r, 0, 1) * a, Math.Clamp(c.g, 0, 1) * a, Math.Clamp(c.b, 0, 1) * a, a);
    }

    public void Dispose()
    {
        _layer?.Dispose();
        _textures.Dispose();
        _frame?.Dispose();
        _copy.Dispose();
        _batch.Dispose();
        _white.Dispose();
    }
}
