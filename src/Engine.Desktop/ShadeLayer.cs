using System.Reflection;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// The picture under a see-through shade that covers the whole picture (a panel's, fading in or out), kept while the
/// shade's alpha changes. Every frame of the fade changes every pixel, but the pixels
/// under the shade are those of the first: copied once out of the back buffer, they are drawn back texel for pixel
/// in one unfiltered, unblended quad, in place of the cloth, the cards and the texts (on a processor-drawn window a
/// full-screen filtered picture costs several milliseconds by itself), and what changed beneath it since (the last
/// trick's card taken away) is drawn again over it in its rectangles. A copy is exact, so the frames look the same.
/// Made only for a context that draws straight into a back buffer it keeps; the copy lives while frames are drawn
/// whole under the shade (its fade), not while the panel stands.
/// </summary>
internal sealed unsafe class ShadeLayer : IDisposable
{
    private const int Texture2DTarget = 0x0DE1;
    private readonly GraphicsDevice _device;
    private readonly delegate* unmanaged<int, int, void> _bindTexture;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void> _copyTexSubImage;
    private readonly FieldInfo _name;
    private readonly List<DrawCommand> _under = new(256);
    private readonly List<PixelBounds> _underBounds = new(256);
    private readonly DirtyRegions _changed = new();
    private Texture2D? _texture;
    private (Letterbox box, Color clear, QualityLevel? quality, int limit) _drawnWith;
    // A shade is copied once, at its first frame: not again until a frame drawn whole without one.
    private bool _shadeSeen;

    private ShadeLayer(GraphicsDevice device, nint bindTexture, nint copyTexSubImage, FieldInfo name)
    {
        _device = device;
        _bindTexture = (delegate* unmanaged<int, int, void>)bindTexture;
        _copyTexSubImage = (delegate* unmanaged<int, int, int, int, int, int, int, int, void>)copyTexSubImage;
        _name = name;
    }

    /// <summary>The layer for the current context, or null where the driver's or the library's parts it needs are missing.</summary>
    public static ShadeLayer? ForCurrentContext(GraphicsDevice device)
    {
        var name = typeof(Texture).GetField("glTexture", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        if (name?.FieldType != typeof(int) || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind) || !NativeLibrary.TryGetExport(gl, "glCopyTexSubImage2D", out var copy)) return null;
        return new ShadeLayer(device, bind, copy, name);
    }

    /// <summary>
    /// The index of the list's shade: after at least one command, the first one-colour, see-through picture without a
    /// clip whose pixels cover the whole picture; -1 when there is none.
    /// </summary>
    public static int FindShade(DrawList list, IReadOnlyList<PixelBounds> bounds, in PixelBounds picture, Func<DrawCommand, PictureTexture?> pictureOf)
    {
        var commands = list.Commands;
        for (var i = 1; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Sprite || c.Color.a >= 1 || c.Clip.width > 0 && c.Clip.height > 0) continue;
            var b = bounds[i];
            if (b.X0 > picture.X0 || b.Y0 > picture.Y0 || b.X1 < picture.X1 || b.Y1 < picture.Y1) continue;
            if (pictureOf(c) is { Uniform: true }) return i;
        }
        return -1;
    }

    /// <summary>Past this share of the picture changed beneath the shade, the copy is not worth drawing.</summary>
    private const float ChangedShare = 0.25f;

    /// <summary>
    /// The rectangles in which the list's commands before the shade draw other pixels than the copy holds (none when
    /// nothing changed beneath it), or null when the copy cannot stand for them: another letterbox or settings, no
    /// copy, or too much changed. A pixel outside them is covered by the same commands in the same order in both.
    /// </summary>
    public IReadOnlyList<PixelBounds>? Changed(DrawList list, int shade, IReadOnlyList<PixelBounds> bounds, in Letterbox box)
    {
        if (_texture is null || _drawnWith != (box, list.ClearColor, list.Quality, list.TextureLimit)) return null;
        var (x, y, w, h) = box.Viewport;
        return Changed(_under, _underBounds, list.Commands, bounds, shade, new PixelBounds(x, y, x + w, y + h), _changed);
    }

    /// <summary>
    /// The rectangles of the picture in which the first <paramref name="shade"/> commands draw other pixels than the
    /// copied ones did, collected in <paramref name="changed"/>; null past <see cref="ChangedShare"/> of the picture.
    /// </summary>
    internal static IReadOnlyList<PixelBounds>? Changed(IReadOnlyList<DrawCommand> copied, IReadOnlyList<PixelBounds> copiedBounds,
        IReadOnlyList<DrawCommand> commands, IReadOnlyList<PixelBounds> bounds, int shade, in PixelBounds picture, DirtyRegions changed)
    {
        changed.Clear();
        if (shade == copied.Count)
        {
            for (var i = 0; i < shade; i++)
                if (!FrameMemory.Same(commands[i], copied[i]))
                {
                    changed.Add(copiedBounds[i]);
                    changed.Add(bounds[i]);
                }
        }
        else
        {
            // Commands came or went: what lies between the common start and the common end of both changed.
            int shown = copied.Count, head = 0, tail = 0;
            while (head < shade && head < shown && FrameMemory.Same(commands[head], copied[head])) head++;
            while (tail < shade - head && tail < shown - head && FrameMemory.Same(commands[shade - 1 - tail], copied[shown - 1 - tail])) tail++;
            for (var i = head; i < shade - tail; i++) changed.Add(bounds[i]);
            for (var i = head; i < shown - tail; i++) changed.Add(copiedBounds[i]);
        }
        changed.Fit(picture);
        return changed.Area > ChangedShare * picture.Area ? null : changed.Regions;
    }

    /// <summary>Whether a shade's frame may be copied: once a shade is up, it is copied once, until a frame without it.</summary>
    public bool MayCopy => !_shadeSeen;

    /// <summary>
    /// Copies the picture drawn so far (the commands before the shade, sent to the driver) out of the back buffer,
    /// from the design area's window pixels (y down) in a back buffer of the given height.
    /// </summary>
    public void Copy(DrawList list, int shade, IReadOnlyList<PixelBounds> bounds, in Letterbox box, int bufferHeight)
    {
        _shadeSeen = true;
        var (x, y, w, h) = box.Viewport;
        if (w <= 0 || h <= 0) return;
        if (_texture is null || _texture.Width != w || _texture.Height != h)
        {
            _texture?.Dispose();
            _texture = new Texture2D(_device, w, h, false, SurfaceFormat.Color);
        }
        _bindTexture(Texture2DTarget, (int)_name.GetValue(_texture)!);
        // GL counts rows from the bottom: the copy's first row is the picture's bottom one.
        _copyTexSubImage(Texture2DTarget, 0, 0, 0, x, bufferHeight - y - h, w, h);
        // Bound behind the device's back: its next draw binds its own texture again.
        _device.Textures[0] = null;
        _under.Clear();
        _underBounds.Clear();
        for (var i = 0; i < shade; i++)
        {
            _under.Add(list.Commands[i]);
            _underBounds.Add(bounds[i]);
        }
        _drawnWith = (box, list.ClearColor, list.Quality, list.TextureLimit);
    }

    /// <summary>Draws the copy over the whole design area, texel for pixel, unfiltered and unblended.</summary>
    public void Draw(QuadBatch batch, System.Numerics.Vector2 design)
    {
        var white = Microsoft.Xna.Framework.Color.White;
        // Bottom-left, top-left, top-right, bottom-right; the copy's first row is the bottom one.
        batch.Add(_texture!, Vertex(0, 0, white, 0, 0), Vertex(0, design.Y, white, 0, 1), Vertex(design.X, design.Y, white, 1, 1),
            Vertex(design.X, 0, white, 1, 0), opaque: true, unfiltered: true);
    }

    private static VertexPositionColorTexture Vertex(float x, float y, Microsoft.Xna.Framework.Color c, float u, float v)
        => new(new Microsoft.Xna.Framework.Vector3(x, y, 0), c, new Microsoft.Xna.Framework.Vector2(u, v));

    /// <summary>The frame had no shade: the copy goes, and the next shade's first frame is copied again.</summary>
    public void ShadeGone()
    {
        _shadeSeen = false;
        Dispose();
    }

    public void Dispose()
    {
        _texture?.Dispose();
        _texture = null;
        _under.Clear();
        _underBounds.Clear();
    }
}
