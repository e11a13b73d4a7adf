using System.Numerics;

namespace Bridge.Art.Drawing;

/// <summary>What fills the covered pixels: a colour, a gradient or a pattern.</summary>
public abstract class Paint
{
    /// <summary>Writes premultiplied colours for the pixels (x .. x + span.Length - 1, y).</summary>
    public abstract void Shade(int x, int y, Span<Vector4> span);

    public static implicit operator Paint(Color color) => new SolidPaint(color);
}

public sealed class SolidPaint(Color color) : Paint
{
    readonly Vector4 premultiplied = color.Premultiplied;

    public override void Shade(int x, int y, Span<Vector4> span) => span.Fill(premultiplied);
}

/// <summary>Colour stops sampled into a table so that shading a pixel is one lookup.</summary>
public sealed class GradientStops
{
    const int Resolution = 256;
    readonly Vector4[] table = new Vector4[Resolution];

    public GradientStops(params (float Offset, Color Color)[] stops)
    {
        if (stops.Length == 0)
            throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        for (int i = 0; i < Resolution; i++)
            table[i] = Sample(stops, i / (float)(Resolution - 1)).Premultiplied;
    }

    public static implicit operator GradientStops((float, Color)[] stops) => new(stops);

    public static GradientStops Of(Color from, Color to) => new((0f, from), (1f, to));

    public Vector4 At(float t)
    {
        int i = (int)(Math.Clamp(t, 0f, 1f) * (Resolution - 1) + 0.5f);
        return table[i];
    }

    // Interpolates straight colours so that stops fading to transparent do not darken.
    static Color Sample((float Offset, Color Color)[] stops, float t)
    {
        if (t <= stops[0].Offset)
            return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Offset)
            {
                var (o0, c0) = stops[i - 1];
                var (o1, c1) = stops[i];
                float span = o1 - o0;
                return span <= 0 ? c1 : Color.Lerp(c0, c1, (t - o0) / span);
            }
        }
        return stops[^1].Color;
    }
}

public sealed class LinearGradient : Paint
{
    readonly Vector2 start;
    readonly Vector2 axis;
    readonly GradientStops stops;

    public LinearGradient(Vector2 from, Vector2 to, GradientStops stops)
    {
        start = from;
        Vector2 d = to - from;
        axis = d / MathF.Max(d.LengthSquared(), 1e-6f);
        this.stops = stops;
    }

    public override void Shade(int x, int y, Span<Vector4> span)
    {
        float t = Vector2.Dot(new Vector2(x + 0.5f, y + 0.5f) - start, axis);
        for (int i = 0; i < span.Length; i++)
        {
            span[i] = stops.At(t);
            t += axis.X;
        }
    }
}

/// <summary>A radial gradient, elliptical when the two radii differ.</summary>
public sealed class RadialGradient(Vector2 center, Vector2 radii, GradientStops stops) : Paint
{
    public RadialGradient(Vector2 center, float radius, GradientStops stops) : this(center, new Vector2(radius), stops) { }

    public override void Shade(int x, int y, Span<Vector4> span)
    {
        float dy = (y + 0.5f - center.Y) / radii.Y;
        float dy2 = dy * dy;
        float invRx = 1f / radii.X;
        for (int i = 0; i < span.Length; i++)
        {
            float dx = (x + i + 0.5f - center.X) * invRx;
            span[i] = stops.At(MathF.Sqrt(dx * dx + dy2));
        }
    }
}

/// <summary>A pattern computed per pixel, for textures that no gradient describes.</summary>
public sealed class PixelPaint(Func<float, float, Color> colorAt) : Paint
{
    public override void Shade(int x, int y, Span<Vector4> span)
    {
        for (int i = 0; i < span.Length; i++)
            span[i] = colorAt(x + i + 0.5f, y + 0.5f).Premultiplied;
    }
}
