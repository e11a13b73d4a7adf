using System.Numerics;
using System.Text;
using StbTrueTypeSharp;

namespace Bridge.Art.Drawing;

/// <summary>Where a line of text inks, relative to its baseline origin (y grows downwards).</summary>
public readonly record struct TextExtent(float Advance, float InkLeft, float InkTop, float InkRight, float InkBottom)
{
    public float InkWidth => InkRight - InkLeft;
    public float InkHeight => InkBottom - InkTop;
}

/// <summary>
/// A TrueType font whose glyphs StbTrueType rasterises at sub-pixel positions. Sizes are pixels
/// per em; a width scale below 1 condenses the glyphs (a card's "10" in a narrow corner).
/// </summary>
public sealed class Font
{
    readonly StbTrueType.stbtt_fontinfo info;
    // The glyph rasteriser keeps scratch state in the font record.
    readonly Lock gate = new();

    public Font(byte[] data)
    {
        info = StbTrueType.CreateFont(data, 0) ?? throw new ArgumentException("Not a TrueType font.", nameof(data));
    }

    public TextExtent Measure(string text, float size, float widthScale = 1)
    {
        var scale = ScaleFor(size, widthScale);
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        float advance = Layout(text, scale, Vector2.Zero, (glyph, pen) =>
        {
            var box = GlyphBox(glyph, scale, pen);
            if (box.Width <= 0)
                return;
            left = MathF.Min(left, box.X0 + MathF.Floor(pen.X));
            top = MathF.Min(top, box.Y0);
            right = MathF.Max(right, box.X1 + MathF.Floor(pen.X));
            bottom = MathF.Max(bottom, box.Y1);
        });
        return left > right ? new TextExtent(advance, 0, 0, 0, 0) : new TextExtent(advance, left, top, right, bottom);
    }

    /// <summary>The coverage of a line of text whose baseline starts at origin.</summary>
    public Mask Rasterize(string text, float size, Vector2 origin, float widthScale = 1)
    {
        var scale = ScaleFor(size, widthScale);
        var extent = Measure(text, size, widthScale);
        var baseX = MathF.Floor(origin.X);
        var baseY = MathF.Floor(origin.Y);
        var shift = new Vector2(origin.X - baseX, origin.Y - baseY);
        // One spare pixel before and two after absorb the sub-pixel shift.
        var mask = new Mask(
            (int)baseX + (int)MathF.Floor(extent.InkLeft) - 1,
            (int)baseY + (int)MathF.Floor(extent.InkTop) - 1,
            (int)MathF.Ceiling(extent.InkWidth) + 3,
            (int)MathF.Ceiling(extent.InkHeight) + 3);
        byte[] bitmap = [];
        Layout(text, scale, shift, (glyph, pen) =>
        {
            var box = GlyphBox(glyph, scale, pen);
            if (box.Width <= 0 || box.Height <= 0)
                return;
            if (bitmap.Length < box.Width * box.Height)
                bitmap = new byte[box.Width * box.Height];
            Render(glyph, scale, pen, box, bitmap);
            int left = (int)baseX + (int)MathF.Floor(pen.X) + box.X0 - mask.X;
            int top = (int)baseY + box.Y0 - mask.Y;
            for (int y = 0; y < box.Height; y++)
            {
                for (int x = 0; x < box.Width; x++)
                {
                    int mx = left + x, my = top + y;
                    if (mx < 0 || my < 0 || mx >= mask.Width || my >= mask.Height)
                        continue;
                    ref float target = ref mask.Alpha[my * mask.Width + mx];
                    target = MathF.Max(target, bitmap[y * box.Width + x] / 255f);
                }
            }
        });
        return mask;
    }

    readonly record struct GlyphScale(float X, float Y);

    readonly record struct GlyphBoxPixels(int X0, int Y0, int X1, int Y1)
    {
        public int Width => X1 - X0;
        public int Height => Y1 - Y0;
    }

    GlyphScale ScaleFor(float size, float widthScale)
    {
        float scale;
        lock (gate)
            scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, size);
        return new GlyphScale(scale * widthScale, scale);
    }

    /// <summary>Walks the glyphs, handing each its pen position; returns the total advance.</summary>
    float Layout(string text, GlyphScale scale, Vector2 start, Action<int, Vector2> glyphAt)
    {
        var pen = start;
        int previous = -1;
        foreach (Rune rune in text.EnumerateRunes())
        {
            int glyph, advance, bearing, kern = 0;
            lock (gate)
            {
                glyph = StbTrueType.stbtt_FindGlyphIndex(info, rune.Value);
                unsafe { StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing); }
                if (previous >= 0)
                    kern = StbTrueType.stbtt_GetGlyphKernAdvance(info, previous, glyph);
            }
            pen.X += kern * scale.X;
            glyphAt(glyph, pen);
            pen.X += advance * scale.X;
            previous = glyph;
        }
        return pen.X - start.X;
    }

    unsafe GlyphBoxPixels GlyphBox(int glyph, GlyphScale scale, Vector2 pen)
    {
        int x0, y0, x1, y1;
        lock (gate)
            StbTrueType.stbtt_GetGlyphBitmapBoxSubpixel(info, glyph, scale.X, scale.Y, Fraction(pen.X), Fraction(pen.Y), &x0, &y0, &x1, &y1);
        return new GlyphBoxPixels(x0, y0 + (int)MathF.Floor(pen.Y), x1, y1 + (int)MathF.Floor(pen.Y));
    }

    unsafe void Render(int glyph, GlyphScale scale, Vector2 pen, GlyphBoxPixels box, byte[] bitmap)
    {
        lock (gate)
        {
            fixed (byte* output = bitmap)
                StbTrueType.stbtt_MakeGlyphBitmapSubpixel(info, output, box.Width, box.Height, box.Width, scale.X, scale.Y, Fraction(pen.X), Fraction(pen.Y), glyph);
        }
    }

    static float Fraction(float value) => value - MathF.Floor(value);
}
