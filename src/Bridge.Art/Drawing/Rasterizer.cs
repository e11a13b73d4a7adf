using System.Numerics;

namespace Bridge.Art.Drawing;

/// <summary>
/// Exact-area scanline coverage: every edge adds the signed area it sweeps to an accumulation
/// buffer, and a running sum along each row turns that into coverage. Contours are normalised
/// to one direction (holes to the other), so overlapping shapes unite and holes cut out.
/// </summary>
internal sealed class Rasterizer
{
    float[] accumulation = [];
    int stride;

    public void Fill(Shape path, int clipWidth, int clipHeight, Mask into)
    {
        if (!TryBounds(path, clipWidth, clipHeight, out int x0, out int y0, out int x1, out int y1))
        {
            into.Reset(0, 0, 0, 0);
            return;
        }
        int width = x1 - x0, height = y1 - y0;
        into.Reset(x0, y0, width, height);
        stride = width + 2;
        int size = stride * height;
        if (accumulation.Length < size)
            accumulation = new float[size];
        else
            Array.Clear(accumulation, 0, size);

        var origin = new Vector2(x0, y0);
        foreach (var contour in path.Contours)
        {
            var pts = contour.Points;
            if (pts.Count < 3)
                continue;
            float area = contour.DoubleArea();
            if (area == 0)
                continue;
            float direction = MathF.Sign(area) * (contour.IsHole ? -1 : 1);
            for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
                AddClippedLine(pts[j] - origin, pts[i] - origin, direction, width, height);
        }

        for (int y = 0; y < height; y++)
        {
            var cells = accumulation.AsSpan(y * stride, width);
            var coverage = into.Alpha.AsSpan(y * width, width);
            float sum = 0;
            for (int x = 0; x < cells.Length; x++)
            {
                sum += cells[x];
                coverage[x] = MathF.Min(1f, MathF.Abs(sum));
            }
        }
    }

    static bool TryBounds(Shape path, int clipWidth, int clipHeight, out int x0, out int y0, out int x1, out int y1)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var contour in path.Contours)
        {
            foreach (var p in contour.Points)
            {
                minX = MathF.Min(minX, p.X);
                minY = MathF.Min(minY, p.Y);
                maxX = MathF.Max(maxX, p.X);
                maxY = MathF.Max(maxY, p.Y);
            }
        }
        if (minX > maxX)
        {
            x0 = y0 = x1 = y1 = 0;
            return false;
        }
        x0 = Math.Max(0, (int)MathF.Floor(Math.Max(minX, -1)));
        y0 = Math.Max(0, (int)MathF.Floor(Math.Max(minY, -1)));
        x1 = Math.Min(clipWidth, (int)MathF.Ceiling(Math.Min(maxX, clipWidth + 1)));
        y1 = Math.Min(clipHeight, (int)MathF.Ceiling(Math.Min(maxY, clipHeight + 1)));
        return x1 > x0 && y1 > y0;
    }

    // Pieces left or right of the buffer are pressed flat against its side: they still carry
    // the winding that pixels further along the row need.
    void AddClippedLine(Vector2 a, Vector2 b, float direction, int width, int height)
    {
        if (a.Y == b.Y)
            return;
        Span<float> cuts = stackalloc float[4];
        int n = 0;
        cuts[n++] = 0;
        AddCrossing(a.X, b.X, 0, cuts, ref n);
        AddCrossing(a.X, b.X, width, cuts, ref n);
        cuts[n++] = 1;
        if (n == 4 && cuts[1] > cuts[2])
            (cuts[1], cuts[2]) = (cuts[2], cuts[1]);

        for (int i = 0; i + 1 < n; i++)
        {
            Vector2 p = Clamp(Vector2.Lerp(a, b, cuts[i]), width);
            Vector2 q = Clamp(Vector2.Lerp(a, b, cuts[i + 1]), width);
            AddLine(p, q, direction, height);
        }
    }

    static void AddCrossing(float xa, float xb, float edge, Span<float> cuts, ref int n)
    {
        if ((xa < edge) != (xb < edge) && xa != xb)
        {
            float t = (edge - xa) / (xb - xa);
            if (t > 0 && t < 1)
                cuts[n++] = t;
        }
    }

    static Vector2 Clamp(Vector2 p, int width) => new(Math.Clamp(p.X, 0, width), p.Y);

    void AddLine(Vector2 p0, Vector2 p1, float direction, int height)
    {
        if (p0.Y == p1.Y)
            return;
        float dir = direction;
        if (p0.Y > p1.Y)
        {
            (p0, p1) = (p1, p0);
            dir = -dir;
        }
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        float yTop = p0.Y;
        if (yTop < 0)
        {
            x -= yTop * dxdy;
            yTop = 0;
        }
        float yBottom = MathF.Min(p1.Y, height);
        if (yBottom <= yTop)
            return;

        var acc = accumulation;
        int lastRow = (int)MathF.Ceiling(yBottom);
        for (int y = (int)yTop; y < lastRow; y++)
        {
            int line = y * stride;
            float dy = MathF.Min(y + 1, yBottom) - MathF.Max(y, yTop);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float left = MathF.Min(x, xNext), right = MathF.Max(x, xNext);
            float leftFloor = MathF.Floor(left);
            int leftCell = (int)leftFloor;
            float rightCeil = MathF.Ceiling(right);
            int rightCell = (int)rightCeil;
            if (rightCell <= leftCell + 1)
            {
                // The piece stays within one pixel column: split by its mean position.
                float mid = 0.5f * (x + xNext) - leftFloor;
                acc[line + leftCell] += d - d * mid;
                acc[line + leftCell + 1] += d * mid;
            }
            else
            {
                float s = 1 / (right - left);
                float leftFrac = left - leftFloor;
                float a0 = 0.5f * s * (1 - leftFrac) * (1 - leftFrac);
                float rightFrac = right - rightCeil + 1;
                float am = 0.5f * s * rightFrac * rightFrac;
                acc[line + leftCell] += d * a0;
                if (rightCell == leftCell + 2)
                {
                    acc[line + leftCell + 1] += d * (1 - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - leftFrac);
                    acc[line + leftCell + 1] += d * (a1 - a0);
                    for (int xi = leftCell + 2; xi < rightCell - 1; xi++)
                        acc[line + xi] += d * s;
                    float a2 = a1 + (rightCell - leftCell - 3) * s;
                    acc[line + rightCell - 1] += d * (1 - a2 - am);
                }
                acc[line + rightCell] += d * am;
            }
            x = xNext;
        }
    }
}
