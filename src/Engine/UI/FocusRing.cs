using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The ring drawn over everything round the control the keyboard has selected: a bright band between two dark ones,
/// so that it reads on light panels and dark tables alike.
/// </summary>
internal static class FocusRing
{
    private const float Gap = 4f;
    private static readonly (float width, Color color)[] Bands =
    [
        (2f, new Color(0.08f, 0.08f, 0.1f, 0.9f)),
        (4f, new Color(1f, 0.66f, 0f)),
        (2.5f, new Color(0.08f, 0.08f, 0.1f, 0.9f)),
    ];

    /// <summary>The screen rectangle (design pixels) of the object's tap targets in this list, its subtree's when it has none of its own.</summary>
    public static Rect? Bounds(DrawList list, GameObject go)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        for (var pass = 0; pass < 2 && !any; pass++)
            foreach (var t in list.HitTargets)
            {
                if (pass == 0 ? t.Owner != go : !t.Owner.transform.IsBelow(go.transform)) continue;
                any = true;
                foreach (var p in (ReadOnlySpan<Vector2>)[t.P0, t.P1, t.P2, t.P3])
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
        return any ? new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y) : null;
    }

    /// <summary>Adds the ring round a rectangle to the end of the list; returns the ring's outer rectangle.</summary>
    public static Rect Draw(DrawList list, Rect around)
    {
        var inner = Grow(around, Gap);
        foreach (var (width, color) in Bands)
        {
            var outer = Grow(inner, width);
            Add(list, outer.xMin, outer.yMin, outer.xMax, inner.yMin, color); // bottom
            Add(list, outer.xMin, inner.yMax, outer.xMax, outer.yMax, color); // top
            Add(list, outer.xMin, inner.yMin, inner.xMin, inner.yMax, color); // left
            Add(list, inner.xMax, inner.yMin, outer.xMax, inner.yMax, color); // right
            inner = outer;
        }
        return inner;
    }

    private static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    private static void Add(DrawList list, float x0, float y0, float x1, float y1, Color color)
        => list.Commands.Add(new DrawCommand
        {
            Kind = DrawKind.Rect,
            P0 = new Vector2(x0, y0), P1 = new Vector2(x0, y1), P2 = new Vector2(x1, y1), P3 = new Vector2(x1, y0),
            Color = color,
        });
}
