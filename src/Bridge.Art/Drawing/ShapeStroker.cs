using System.Numerics;

namespace Bridge.Art.Drawing;

/// <summary>
/// Turns polylines into filled outlines: one quad per segment, round caps and joins. The pieces
/// overlap; the rasteriser's coverage saturates, so their union is what shows.
/// </summary>
internal static class ShapeStroker
{
    // Below this turn a bevel triangle closes the gap as well as a round join would.
    const float RoundJoinCos = 0.9f;

    public static Shape Stroke(Shape source, float width)
    {
        float half = width / 2;
        var result = new Shape();
        foreach (var contour in source.Contours)
        {
            var pts = contour.Points;
            int count = pts.Count;
            if (count == 0)
                continue;
            if (count == 1)
            {
                result.Circle(pts[0], half);
                continue;
            }

            int segments = contour.Closed ? count : count - 1;
            for (int i = 0; i < segments; i++)
                AddSegment(result, pts[i], pts[(i + 1) % count], half);

            for (int i = 0; i < count; i++)
            {
                bool isEnd = !contour.Closed && (i == 0 || i == count - 1);
                if (isEnd)
                    result.Circle(pts[i], half);
                else
                    AddJoin(result, pts[(i - 1 + count) % count], pts[i], pts[(i + 1) % count], half);
            }
        }
        return result;
    }

    static void AddSegment(Shape result, Vector2 a, Vector2 b, float half)
    {
        Vector2 d = b - a;
        float length = d.Length();
        if (length < 1e-4f)
            return;
        Vector2 n = new Vector2(-d.Y, d.X) * (half / length);
        result.Polygon([a + n, b + n, b - n, a - n]);
    }

    static void AddJoin(Shape result, Vector2 previous, Vector2 at, Vector2 next, float half)
    {
        Vector2 d0 = at - previous, d1 = next - at;
        float l0 = d0.Length(), l1 = d1.Length();
        if (l0 < 1e-4f || l1 < 1e-4f)
            return;
        float cos = Vector2.Dot(d0, d1) / (l0 * l1);
        if (cos < RoundJoinCos)
        {
            result.Circle(at, half);
            return;
        }
        Vector2 n0 = new Vector2(-d0.Y, d0.X) * (half / l0);
        Vector2 n1 = new Vector2(-d1.Y, d1.X) * (half / l1);
        result.Polygon([at, at + n0, at + n1]);
        result.Polygon([at, at - n1, at - n0]);
    }
}
