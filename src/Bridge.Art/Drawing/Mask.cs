namespace Bridge.Art.Drawing;

/// <summary>Coverage (0..1) over a rectangle of a canvas; X and Y place it in canvas pixels.</summary>
public sealed class Mask
{
    public Mask(int x, int y, int width, int height)
    {
        Reset(x, y, width, height);
    }

    public int X { get; private set; }
    public int Y { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Row-major coverage; only the first Width × Height entries count.</summary>
    public float[] Alpha { get; private set; } = [];

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Coverage at canvas pixel (x, y), zero outside the rectangle.</summary>
    public float this[int x, int y]
    {
        get
        {
            int lx = x - X, ly = y - Y;
            return lx < 0 || ly < 0 || lx >= Width || ly >= Height ? 0 : Alpha[ly * Width + lx];
        }
    }

    /// <summary>Total covered area in pixels.</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i < Width * Height; i++)
            sum += Alpha[i];
        return sum;
    }

    /// <summary>Resizes for reuse and clears; keeps the buffer when it is large enough.</summary>
    internal void Reset(int x, int y, int width, int height)
    {
        X = x;
        Y = y;
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        int size = Width * Height;
        if (Alpha.Length < size)
            Alpha = new float[size];
        else
            Array.Clear(Alpha, 0, size);
    }

    public Mask Clone()
    {
        var copy = new Mask(X, Y, Width, Height);
        Array.Copy(Alpha, copy.Alpha, Width * Height);
        return copy;
    }

    public Mask Shifted(int dx, int dy)
    {
        var copy = Clone();
        copy.X += dx;
        copy.Y += dy;
        return copy;
    }

    /// <summary>Multiplies every coverage value, clamping to 1; boosts a faint blur into a halo.</summary>
    public Mask Scaled(float factor)
    {
        var copy = Clone();
        for (int i = 0; i < Width * Height; i++)
            copy.Alpha[i] = MathF.Min(1, copy.Alpha[i] * factor);
        return copy;
    }

    /// <summary>A soft copy: three box passes each way, close to a Gaussian of the given radius.</summary>
    public Mask Blurred(float radius)
    {
        int r = Math.Max(1, (int)MathF.Round(radius));
        int grow = 3 * r;
        var result = new Mask(X - grow, Y - grow, Width + 2 * grow, Height + 2 * grow);
        for (int y = 0; y < Height; y++)
            Array.Copy(Alpha, y * Width, result.Alpha, (y + grow) * result.Width + grow, Width);

        int longest = Math.Max(result.Width, result.Height);
        var line = new float[longest];
        var blurred = new float[longest];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < result.Height; y++)
                BoxBlur(result.Alpha, y * result.Width, 1, result.Width, r, line, blurred);
            for (int x = 0; x < result.Width; x++)
                BoxBlur(result.Alpha, x, result.Width, result.Height, r, line, blurred);
        }
        return result;
    }

    /// <summary>Grows the covered shape by a disc of the given radius (for outlines around text).</summary>
    public Mask Dilated(int radius)
    {
        var result = new Mask(X - radius, Y - radius, Width + 2 * radius, Height + 2 * radius);
        for (int dy = -radius; dy <= radius; dy++)
        {
            int reach = (int)MathF.Floor(MathF.Sqrt(radius * radius - dy * dy));
            for (int y = 0; y < Height; y++)
            {
                int row = (y + radius + dy) * result.Width + radius;
                for (int x = 0; x < Width; x++)
                {
                    float a = Alpha[y * Width + x];
                    if (a <= 0)
                        continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        ref float target = ref result.Alpha[row + x + dx];
                        if (target < a)
                            target = a;
                    }
                }
            }
        }
        return result;
    }

    static void BoxBlur(float[] data, int start, int step, int count, int r, float[] line, float[] blurred)
    {
        for (int i = 0; i < count; i++)
            line[i] = data[start + i * step];
        float scale = 1f / (2 * r + 1);
        float sum = 0;
        for (int i = 0; i < Math.Min(r, count); i++)
            sum += line[i];
        for (int i = 0; i < count; i++)
        {
            int enter = i + r, leave = i - r - 1;
            if (enter < count)
                sum += line[enter];
            if (leave >= 0)
                sum -= line[leave];
            blurred[i] = sum * scale;
        }
        for (int i = 0; i < count; i++)
            data[start + i * step] = blurred[i];
    }
}
