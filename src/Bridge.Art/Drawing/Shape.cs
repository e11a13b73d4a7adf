using System.Numerics;

namespace Bridge.Art.Drawing;

/// <summary>
/// Outlines made of lines and Bézier curves, flattened to polylines as they are added.
/// <see cref="Transform"/> maps every point given afterwards, so shapes can be described in
/// their own units and still be flattened finely enough for the pixels they land on.
/// </summary>
public sealed class Shape
{
    const float Tolerance = 0.12f;
    const int MaxCurveSegments = 96;
    // Even tiny circles get enough sides to look round and cover their true area.
    const float MaxArcStep = MathF.PI / 10;

    readonly List<Contour> contours = [];
    Contour? open;
    bool nextIsHole;
    Vector2 current;

    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    internal IReadOnlyList<Contour> Contours => contours;

    /// <summary>The contour started by the next <see cref="MoveTo(Vector2)"/> cuts a hole instead of adding area.</summary>
    public Shape Hole()
    {
        nextIsHole = true;
        return this;
    }

    public Shape MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public Shape MoveTo(Vector2 point)
    {
        open = new Contour(nextIsHole);
        nextIsHole = false;
        contours.Add(open);
        current = point;
        open.Points.Add(Vector2.Transform(point, Transform));
        return this;
    }

    public Shape LineTo(float x, float y) => LineTo(new Vector2(x, y));

    public Shape LineTo(Vector2 point)
    {
        Append(point);
        current = point;
        return this;
    }

    public Shape QuadTo(float cx, float cy, float x, float y) => QuadTo(new Vector2(cx, cy), new Vector2(x, y));

    public Shape QuadTo(Vector2 control, Vector2 end)
    {
        Vector2 p0 = current;
        float bend = Mapped(p0 - 2 * control + end).Length();
        int n = Segments(MathF.Sqrt(bend / (8 * Tolerance)));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            Append(u * u * p0 + 2 * u * t * control + t * t * end);
        }
        current = end;
        return this;
    }

    public Shape CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y) =>
        CubicTo(new Vector2(c1x, c1y), new Vector2(c2x, c2y), new Vector2(x, y));

    public Shape CubicTo(Vector2 c1, Vector2 c2, Vector2 end)
    {
        Vector2 p0 = current;
        float bend = MathF.Max(Mapped(p0 - 2 * c1 + c2).Length(), Mapped(c1 - 2 * c2 + end).Length());
        int n = Segments(MathF.Sqrt(0.75f * bend / Tolerance));
        for (int i = 1; i <= n; i++)
        {
            float t = i / (float)n, u = 1 - t;
            Append(u * u * u * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * end);
        }
        current = end;
        return this;
    }

    /// <summary>Continues the contour along an elliptical arc; angles in radians, clockwise on screen.</summary>
    public Shape ArcTo(Vector2 center, Vector2 radii, float startAngle, float sweep)
    {
        float radius = Mapped(radii).Length() * 0.7071f;
        int n = Math.Max(Segments(MathF.Abs(sweep) / AngleStep(radius)), (int)MathF.Ceiling(MathF.Abs(sweep) / MaxArcStep));
        float step = sweep / n;
        // Vertices sit slightly outside the curve so the polygon encloses the same area as the arc.
        float outward = MathF.Abs(step) < 1e-4f ? 1 : MathF.Sqrt(MathF.Abs(step) / MathF.Sin(MathF.Abs(step)));
        for (int i = 0; i <= n; i++)
        {
            float a = startAngle + step * i;
            Vector2 p = center + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y) * outward;
            if (open == null)
                MoveTo(p);
            else
                Append(p);
            current = p;
        }
        return this;
    }

    /// <summary>Ends the contour without joining it back to its start (open lines for strokes).</summary>
    public Shape End()
    {
        open = null;
        return this;
    }

    public Shape Close()
    {
        if (open != null)
            open.Closed = true;
        open = null;
        return this;
    }

    public Shape Rect(float x, float y, float width, float height) =>
        MoveTo(x, y).LineTo(x + width, y).LineTo(x + width, y + height).LineTo(x, y + height).Close();

    public Shape RoundRect(float x, float y, float width, float height, float radius)
    {
        float r = MathF.Min(radius, MathF.Min(width, height) / 2);
        if (r <= 0)
            return Rect(x, y, width, height);
        var rr = new Vector2(r);
        open = null;
        ArcTo(new Vector2(x + width - r, y + r), rr, -MathF.PI / 2, MathF.PI / 2);
        ArcTo(new Vector2(x + width - r, y + height - r), rr, 0, MathF.PI / 2);
        ArcTo(new Vector2(x + r, y + height - r), rr, MathF.PI / 2, MathF.PI / 2);
        ArcTo(new Vector2(x + r, y + r), rr, MathF.PI, MathF.PI / 2);
        return Close();
    }

    public Shape Circle(float cx, float cy, float radius) => Ellipse(cx, cy, radius, radius);

    public Shape Circle(Vector2 center, float radius) => Ellipse(center.X, center.Y, radius, radius);

    public Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        open = null;
        ArcTo(new Vector2(cx, cy), new Vector2(rx, ry), 0, MathF.Tau);
        return Close();
    }

    public Shape Polygon(params ReadOnlySpan<Vector2> points)
    {
        MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++)
            LineTo(points[i]);
        return Close();
    }

    /// <summary>A star with the given number of points, the first pointing up.</summary>
    public Shape Star(Vector2 center, int points, float outer, float inner)
    {
        Span<Vector2> corners = stackalloc Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(corners);
    }

    /// <summary>Appends copies of another shape's contours as they are (already mapped to pixels).</summary>
    public Shape Add(Shape other)
    {
        open = null;
        foreach (var contour in other.contours)
            contours.Add(contour.Mapped(Matrix3x2.Identity));
        return this;
    }

    /// <summary>An outline of the given width around every contour: round joins and caps.</summary>
    public Shape Stroked(float width) => ShapeStroker.Stroke(this, width);

    /// <summary>The same outline moved by the matrix, for pictures that repeat or mirror a shape.</summary>
    public Shape Transformed(Matrix3x2 matrix)
    {
        var result = new Shape();
        foreach (var contour in contours)
            result.contours.Add(contour.Mapped(matrix));
        return result;
    }

    void Append(Vector2 point)
    {
        if (open == null)
        {
            MoveTo(current);
        }
        open!.Points.Add(Vector2.Transform(point, Transform));
    }

    Vector2 Mapped(Vector2 vector) => Vector2.TransformNormal(vector, Transform);

    static int Segments(float estimate) => Math.Clamp((int)MathF.Ceiling(estimate), 1, MaxCurveSegments);

    static float AngleStep(float radius) =>
        radius <= Tolerance ? MathF.PI / 2 : 2 * MathF.Acos(1 - Tolerance / radius);
}

/// <summary>One flattened outline of a path, in pixel coordinates.</summary>
internal sealed class Contour(bool isHole)
{
    public List<Vector2> Points { get; } = [];
    public bool IsHole { get; } = isHole;
    public bool Closed { get; set; }

    public Contour Mapped(Matrix3x2 matrix)
    {
        var copy = new Contour(IsHole) { Closed = Closed };
        foreach (var p in Points)
            copy.Points.Add(Vector2.Transform(p, matrix));
        return copy;
    }

    /// <summary>Twice the signed area; its sign tells the direction the contour runs.</summary>
    public float DoubleArea()
    {
        float sum = 0;
        var pts = Points;
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
            sum += (pts[j].X - pts[i].X) * (pts[j].Y + pts[i].Y);
        return sum;
    }
}
