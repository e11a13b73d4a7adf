using System.Numerics;

namespace Bridge.Art.Drawing;

/// <summary>
/// A picture being drawn: premultiplied float RGBA, composited source-over. Shapes and text are
/// turned into coverage masks and painted through the current clip. The canvas remembers the
/// rectangle it has touched, so compositing a mostly empty layer costs little.
/// </summary>
public sealed class Canvas
{
    readonly Vector4[] pixels;
    readonly Rasterizer rasterizer = new();
    readonly Mask scratch = new(0, 0, 0, 0);
    readonly Vector4[] shadeRow;
    readonly Stack<Mask?> savedClips = new();
    readonly List<Canvas> layers = [];
    Mask? clip;
    PixelRect touched = PixelRect.Empty;

    // Canvases whose picture is done, held only weakly: a burst of pictures (a first start paints some hundred of
    // them, a megabyte to sixteen each) paints into the same few buffers instead of leaving one of each behind for
    // the collector, and whatever is idle goes at the next full collection as before.
    static readonly List<WeakReference<Canvas>> Spare = [];
    const int MostSpare = 8;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
        shadeRow = new Vector4[width];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A cleared canvas, one given back earlier where there is one of this size.</summary>
    internal static Canvas Rent(int width, int height)
    {
        lock (Spare)
        {
            for (int i = Spare.Count - 1; i >= 0; i--)
            {
                if (!Spare[i].TryGetTarget(out var canvas))
                {
                    Spare.RemoveAt(i);
                }
                else if (canvas.Width == width && canvas.Height == height)
                {
                    Spare.RemoveAt(i);
                    canvas.Clear();
                    return canvas;
                }
            }
        }
        return new Canvas(width, height);
    }

    /// <summary>Gives the canvas and the layers made from it back for the next picture; none of them is used again.</summary>
    internal void Return()
    {
        foreach (var layer in layers)
            layer.Return();
        layers.Clear();
        lock (Spare)
        {
            Spare.RemoveAll(static w => !w.TryGetTarget(out _));
            if (Spare.Count == MostSpare)
                Spare.RemoveAt(0);
            Spare.Add(new WeakReference<Canvas>(this));
        }
    }

    void Clear()
    {
        Array.Clear(pixels);
        touched = PixelRect.Empty;
        clip = null;
        savedClips.Clear();
    }

    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>The premultiplied colour at a pixel.</summary>
    public Vector4 PixelAt(int x, int y) => pixels[y * Width + x];

    public void Fill(Shape shape, Paint paint, float opacity = 1)
    {
        rasterizer.Fill(shape, Width, Height, scratch);
        Fill(scratch, paint, opacity);
    }

    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1) => Fill(shape.Stroked(width), paint, opacity);

    /// <summary>The coverage of a shape, kept for blurring, clipping or reuse.</summary>
    public Mask Coverage(Shape shape)
    {
        var mask = new Mask(0, 0, 0, 0);
        rasterizer.Fill(shape, Width, Height, mask);
        return mask;
    }

    /// <summary>A blurred copy of the shape under it: drop shadows, glows and soft highlights.</summary>
    public void Shadow(Shape shape, float blur, Vector2 offset, Color color)
    {
        var soft = Coverage(shape).Blurred(blur).Shifted((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y));
        Fill(soft, color);
    }

    public void Fill(Mask mask, Paint paint, float opacity = 1)
    {
        var area = Drawable(PixelRect.Of(mask));
        var alpha = mask.Alpha;
        for (int y = area.Y0; y < area.Y1; y++)
        {
            int maskRow = (y - mask.Y) * mask.Width - mask.X;
            int first = area.X0, last = area.X1 - 1;
            while (first <= last && alpha[maskRow + first] <= 0)
                first++;
            while (last >= first && alpha[maskRow + last] <= 0)
                last--;
            if (first > last)
                continue;

            int count = last - first + 1;
            var shade = shadeRow.AsSpan(0, count);
            paint.Shade(first, y, shade);
            var cover = alpha.AsSpan(maskRow + first, count);
            var target = pixels.AsSpan(y * Width + first, count);
            if (clip == null)
                Blend(target, shade, cover, opacity);
            else
                Blend(target, shade, cover, opacity, ClipRow(y, first, count));
            touched = touched.Union(new PixelRect(first, y, last + 1, y + 1));
        }
    }

    /// <summary>Clears what lies under a shape (cut-outs in what is already drawn); the clip still applies.</summary>
    public void Erase(Shape shape)
    {
        rasterizer.Fill(shape, Width, Height, scratch);
        var area = Drawable(PixelRect.Of(scratch));
        for (int y = area.Y0; y < area.Y1; y++)
        {
            for (int x = area.X0; x < area.X1; x++)
            {
                float cover = scratch[x, y];
                if (clip != null)
                    cover *= clip[x, y];
                pixels[y * Width + x] *= 1 - cover;
            }
        }
    }

    public void DrawText(Font font, string text, float size, Vector2 at, TextAnchor anchor, Paint paint, float widthScale = 1) =>
        Fill(TextMask(font, text, size, at, anchor, widthScale), paint);

    /// <summary>The coverage of a line of text placed by its anchor.</summary>
    public static Mask TextMask(Font font, string text, float size, Vector2 at, TextAnchor anchor, float widthScale = 1)
    {
        var extent = font.Measure(text, size, widthScale);
        Vector2 origin = anchor switch
        {
            TextAnchor.BaselineLeft => at,
            TextAnchor.BaselineCenter => at - new Vector2(extent.Advance / 2, 0),
            _ => at - new Vector2((extent.InkLeft + extent.InkRight) / 2, (extent.InkTop + extent.InkBottom) / 2),
        };
        return font.Rasterize(text, size, origin, widthScale);
    }

    /// <summary>Limits drawing to a shape until the returned scope is disposed; clips nest.</summary>
    public ClipScope ClipTo(Shape shape) => ClipTo(Coverage(shape));

    public ClipScope ClipTo(Mask mask)
    {
        savedClips.Push(clip);
        var area = Drawable(PixelRect.Of(mask));
        var next = new Mask(area.X0, area.Y0, area.Width, area.Height);
        for (int y = area.Y0; y < area.Y1; y++)
        {
            for (int x = area.X0; x < area.X1; x++)
            {
                float a = mask[x, y];
                next.Alpha[(y - area.Y0) * next.Width + x - area.X0] = clip == null ? a : a * clip[x, y];
            }
        }
        clip = next;
        return new ClipScope(this);
    }

    void RestoreClip() => clip = savedClips.Pop();

    /// <summary>An empty canvas of the same size, to draw on and composite back; it lives as long as this one.</summary>
    public Canvas NewLayer()
    {
        var layer = Rent(Width, Height);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Composites a same-size layer, optionally turned by 180° about the centre.</summary>
    public void Draw(Canvas layer, float opacity = 1, bool rotated180 = false)
    {
        if (layer.Width != Width || layer.Height != Height)
            throw new ArgumentException("Layers must match the canvas size.", nameof(layer));
        var source = layer.touched;
        if (rotated180)
            source = new PixelRect(Width - source.X1, Height - source.Y1, Width - source.X0, Height - source.Y0);
        var area = Drawable(source);
        int last = pixels.Length - 1;
        for (int y = area.Y0; y < area.Y1; y++)
        {
            for (int x = area.X0; x < area.X1; x++)
            {
                int i = y * Width + x;
                float weight = clip == null ? opacity : opacity * clip[x, y];
                Vector4 color = layer.pixels[rotated180 ? last - i : i] * weight;
                if (color.W <= 0)
                    continue;
                ref Vector4 target = ref pixels[i];
                target = color + target * (1 - color.W);
            }
        }
        touched = touched.Union(area);
    }

    public Picture ToPicture(float pixelsPerUnit, NineSlice border)
    {
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
            Store(pixels[i], rgba, i);
        return new Picture(Width, Height, rgba, pixelsPerUnit, border);
    }

    // Rows of a pattern computed by one worker, and how many workers at most.
    const int PatternBand = 64;
    static readonly ParallelOptions PatternWorkers = new() { MaxDegreeOfParallelism = 3 };

    /// <summary>
    /// The picture a canvas filled wholly with <paramref name="colorAt"/> would give, computed straight into its
    /// bytes: an opaque pattern over the whole picture (the table surfaces) needs no canvas, no coverage and no mask,
    /// which for a wide surface is 25 MB.
    /// </summary>
    public static Picture PatternPicture(int width, int height, Func<float, float, Color> colorAt, float pixelsPerUnit, NineSlice border)
    {
        var rgba = new byte[width * height * 4];
        // Each pixel depends on its place alone: bands of rows are computed at once, since a wide surface is a
        // million pixels and the loader waits for one on a first start; a few at a time, as the window and the
        // engine are starting on the other cores meanwhile.
        Parallel.For(0, (height + PatternBand - 1) / PatternBand, PatternWorkers, band =>
        {
            for (int y = band * PatternBand; y < Math.Min(height, (band + 1) * PatternBand); y++)
                for (int x = 0; x < width; x++)
                    Store(colorAt(x + 0.5f, y + 0.5f).Premultiplied, rgba, y * width + x);
        });
        return new Picture(width, height, rgba, pixelsPerUnit, border);
    }

    static void Store(Vector4 p, byte[] rgba, int i)
    {
        float a = Math.Clamp(p.W, 0, 1);
        if (a <= 0)
            return;
        Vector4 straight = p / a;
        rgba[i * 4] = ToByte(straight.X);
        rgba[i * 4 + 1] = ToByte(straight.Y);
        rgba[i * 4 + 2] = ToByte(straight.Z);
        rgba[i * 4 + 3] = ToByte(a);
    }

    static byte ToByte(float value) => (byte)(Math.Clamp(value, 0, 1) * 255 + 0.5f);

    /// <summary>The part of a rectangle inside both the canvas and the clip.</summary>
    PixelRect Drawable(PixelRect rect)
    {
        var area = rect.Intersect(new PixelRect(0, 0, Width, Height));
        return clip == null ? area : area.Intersect(PixelRect.Of(clip));
    }

    ReadOnlySpan<float> ClipRow(int y, int x, int count) =>
        clip!.Alpha.AsSpan((y - clip.Y) * clip.Width + x - clip.X, count);

    static void Blend(Span<Vector4> target, ReadOnlySpan<Vector4> shade, ReadOnlySpan<float> cover, float opacity)
    {
        for (int i = 0; i < target.Length; i++)
        {
            float c = cover[i] * opacity;
            if (c <= 0)
                continue;
            Vector4 source = shade[i];
            if (c >= 1 && source.W >= 1)
            {
                target[i] = source;
                continue;
            }
            source *= c;
            target[i] = source + target[i] * (1 - source.W);
        }
    }

    static void Blend(Span<Vector4> target, ReadOnlySpan<Vector4> shade, ReadOnlySpan<float> cover, float opacity, ReadOnlySpan<float> clip)
    {
        for (int i = 0; i < target.Length; i++)
        {
            float c = cover[i] * opacity * clip[i];
            if (c <= 0)
                continue;
            Vector4 source = shade[i] * c;
            target[i] = source + target[i] * (1 - source.W);
        }
    }

    public readonly struct ClipScope(Canvas canvas) : IDisposable
    {
        public void Dispose() => canvas.RestoreClip();
    }

    /// <summary>A half-open pixel rectangle [X0, X1) × [Y0, Y1).</summary>
    readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
    {
        public static readonly PixelRect Empty = new(0, 0, 0, 0);

        public int Width => Math.Max(0, X1 - X0);
        public int Height => Math.Max(0, Y1 - Y0);
        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        public static PixelRect Of(Mask mask) => new(mask.X, mask.Y, mask.X + mask.Width, mask.Y + mask.Height);

        public PixelRect Intersect(PixelRect other) =>
            new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

        public PixelRect Union(PixelRect other) =>
            IsEmpty ? other
            : other.IsEmpty ? this
            : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
    }
}

public enum TextAnchor
{
    /// <summary>The point is the start of the baseline.</summary>
    BaselineLeft,

    /// <summary>The point is the middle of the baseline.</summary>
    BaselineCenter,

    /// <summary>The point is the centre of the inked glyphs: badges and single letters.</summary>
    Center,
}
