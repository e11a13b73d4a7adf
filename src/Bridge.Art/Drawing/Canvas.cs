using System.Numerics;

namespace Bridge.Art.Drawing;

/// <summary>
/// A picture being drawn: premultiplied float RGBA, composited source-over. Paths and text are
/// turned into coverage masks and painted through the current clip.
/// </summary>
public sealed class Canvas
{
    readonly Vector4[] pixels;
    readonly Rasterizer rasterizer = new();
    readonly Mask scratch = new(0, 0, 0, 0);
    readonly Vector4[] shadeRow;
    readonly Stack<float[]?> savedClips = new();
    float[]? clip;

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

    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>The premultiplied colour at a pixel.</summary>
    public Vector4 PixelAt(int x, int y) => pixels[y * Width + x];

    public void Fill(Shape path, Paint paint, float opacity = 1)
    {
        rasterizer.Fill(path, Width, Height, scratch);
        Fill(scratch, paint, opacity);
    }

    public void Stroke(Shape path, float width, Paint paint, float opacity = 1) => Fill(path.Stroked(width), paint, opacity);

    /// <summary>The coverage of a path, kept for blurring, clipping or reuse.</summary>
    public Mask Coverage(Shape path)
    {
        var mask = new Mask(0, 0, 0, 0);
        rasterizer.Fill(path, Width, Height, mask);
        return mask;
    }

    /// <summary>A blurred copy of the shape under it: drop shadows, glows and soft highlights.</summary>
    public void Shadow(Shape path, float blur, Vector2 offset, Color color)
    {
        var soft = Coverage(path).Blurred(blur).Shifted((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y));
        Fill(soft, color);
    }

    public void Fill(Mask mask, Paint paint, float opacity = 1)
    {
        int yStart = Math.Max(mask.Y, 0), yEnd = Math.Min(mask.Y + mask.Height, Height);
        int xStart = Math.Max(mask.X, 0), xEnd = Math.Min(mask.X + mask.Width, Width);
        var alpha = mask.Alpha;
        for (int y = yStart; y < yEnd; y++)
        {
            int maskRow = (y - mask.Y) * mask.Width - mask.X;
            int first = xStart, last = xEnd - 1;
            while (first <= last && alpha[maskRow + first] <= 0)
                first++;
            while (last >= first && alpha[maskRow + last] <= 0)
                last--;
            if (first > last)
                continue;

            var shade = shadeRow.AsSpan(0, last - first + 1);
            paint.Shade(first, y, shade);
            int row = y * Width;
            for (int x = first; x <= last; x++)
            {
                float cover = alpha[maskRow + x] * opacity;
                if (clip != null)
                    cover *= clip[row + x];
                if (cover <= 0)
                    continue;
                Vector4 source = shade[x - first] * cover;
                ref Vector4 target = ref pixels[row + x];
                target = source + target * (1 - source.W);
            }
        }
    }

    /// <summary>Clears what lies under a shape (cut-outs in what is already drawn); the clip still applies.</summary>
    public void Erase(Shape shape)
    {
        rasterizer.Fill(shape, Width, Height, scratch);
        int yStart = Math.Max(scratch.Y, 0), yEnd = Math.Min(scratch.Y + scratch.Height, Height);
        int xStart = Math.Max(scratch.X, 0), xEnd = Math.Min(scratch.X + scratch.Width, Width);
        for (int y = yStart; y < yEnd; y++)
        {
            for (int x = xStart; x < xEnd; x++)
            {
                int i = y * Width + x;
                float cover = scratch.Alpha[(y - scratch.Y) * scratch.Width + x - scratch.X];
                if (clip != null)
                    cover *= clip[i];
                pixels[i] *= 1 - cover;
            }
        }
    }

    public void DrawText(Font font, string text, float size, Vector2 at, TextAnchor anchor, Paint paint, float opacity = 1) =>
        Fill(TextMask(font, text, size, at, anchor), paint, opacity);

    /// <summary>The coverage of a line of text placed by its anchor.</summary>
    public static Mask TextMask(Font font, string text, float size, Vector2 at, TextAnchor anchor)
    {
        var extent = font.Measure(text, size);
        Vector2 origin = anchor switch
        {
            TextAnchor.BaselineLeft => at,
            TextAnchor.BaselineCenter => at - new Vector2(extent.Advance / 2, 0),
            _ => at - new Vector2((extent.InkLeft + extent.InkRight) / 2, (extent.InkTop + extent.InkBottom) / 2),
        };
        return font.Rasterize(text, size, origin);
    }

    /// <summary>Limits drawing to a shape until the returned scope is disposed; clips nest.</summary>
    public ClipScope ClipTo(Shape path) => ClipTo(Coverage(path));

    public ClipScope ClipTo(Mask mask)
    {
        savedClips.Push(clip);
        var next = new float[Width * Height];
        int yStart = Math.Max(mask.Y, 0), yEnd = Math.Min(mask.Y + mask.Height, Height);
        int xStart = Math.Max(mask.X, 0), xEnd = Math.Min(mask.X + mask.Width, Width);
        for (int y = yStart; y < yEnd; y++)
        {
            for (int x = xStart; x < xEnd; x++)
            {
                int i = y * Width + x;
                float a = mask.Alpha[(y - mask.Y) * mask.Width + x - mask.X];
                next[i] = clip == null ? a : a * clip[i];
            }
        }
        clip = next;
        return new ClipScope(this);
    }

    void RestoreClip() => clip = savedClips.Pop();

    /// <summary>An empty canvas of the same size, to draw on and composite back.</summary>
    public Canvas NewLayer() => new(Width, Height);

    /// <summary>Composites a same-size layer, optionally turned by 180° about the centre.</summary>
    public void Draw(Canvas layer, float opacity = 1, bool rotated180 = false)
    {
        if (layer.Width != Width || layer.Height != Height)
            throw new ArgumentException("Layers must match the canvas size.", nameof(layer));
        int last = pixels.Length - 1;
        for (int i = 0; i < pixels.Length; i++)
        {
            Vector4 source = layer.pixels[rotated180 ? last - i : i] * (clip == null ? opacity : opacity * clip[i]);
            if (source.W <= 0)
                continue;
            ref Vector4 target = ref pixels[i];
            target = source + target * (1 - source.W);
        }
    }

    public Picture ToPicture(float pixelsPerUnit, NineSlice border)
    {
        var rgba = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            Vector4 p = pixels[i];
            float a = Math.Clamp(p.W, 0, 1);
            if (a <= 0)
                continue;
            Vector4 straight = p / a;
            rgba[i * 4] = ToByte(straight.X);
            rgba[i * 4 + 1] = ToByte(straight.Y);
            rgba[i * 4 + 2] = ToByte(straight.Z);
            rgba[i * 4 + 3] = ToByte(a);
        }
        return new Picture(Width, Height, rgba, pixelsPerUnit, border);
    }

    static byte ToByte(float value) => (byte)(Math.Clamp(value, 0, 1) * 255 + 0.5f);

    public readonly struct ClipScope(Canvas canvas) : IDisposable
    {
        public void Dispose() => canvas.RestoreClip();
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
