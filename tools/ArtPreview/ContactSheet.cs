using Bridge.Art;

namespace ArtPreview;

/// <summary>Thumbnails of many pictures in a grid over a checkerboard that shows transparency.</summary>
internal sealed class ContactSheet
{
    const int Margin = 12;
    readonly byte[] rgba;
    readonly int width, height, inner, cell, columns;
    int next;

    public ContactSheet(int count, int thumbnailSize)
    {
        inner = thumbnailSize;
        cell = thumbnailSize + Margin;
        columns = Math.Clamp(count, 1, 14);
        width = cell * columns;
        height = cell * Math.Max(1, (count + columns - 1) / columns);
        rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                byte shade = ((x / 8 + y / 8) & 1) == 0 ? (byte)200 : (byte)235;
                int i = (y * width + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = shade;
                rgba[i + 3] = 255;
            }
        }
    }

    public void Add(Picture picture)
    {
        float scale = Math.Min(1f, Math.Min(inner / (float)picture.Width, inner / (float)picture.Height));
        int w = Math.Max(1, (int)(picture.Width * scale)), h = Math.Max(1, (int)(picture.Height * scale));
        int left = next % columns * cell + (cell - w) / 2, top = next / columns * cell + (cell - h) / 2;
        next++;
        Span<float> sum = stackalloc float[4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                sum.Clear();
                AverageArea(picture, x / scale, y / scale, (x + 1) / scale, (y + 1) / scale, sum);
                int i = ((top + y) * width + left + x) * 4;
                float a = sum[3];
                for (int c = 0; c < 3; c++)
                    rgba[i + c] = (byte)Math.Clamp(sum[c] + rgba[i + c] * (1 - a), 0, 255);
            }
        }
    }

    // Box-filters the source area into premultiplied colour and alpha.
    static void AverageArea(Picture picture, float x0, float y0, float x1, float y1, Span<float> sum)
    {
        int count = 0;
        for (int y = (int)y0; y < Math.Max((int)y0 + 1, (int)y1); y++)
        {
            for (int x = (int)x0; x < Math.Max((int)x0 + 1, (int)x1); x++)
            {
                int i = (Math.Min(y, picture.Height - 1) * picture.Width + Math.Min(x, picture.Width - 1)) * 4;
                float a = picture.Rgba[i + 3] / 255f;
                sum[0] += picture.Rgba[i] * a;
                sum[1] += picture.Rgba[i + 1] * a;
                sum[2] += picture.Rgba[i + 2] * a;
                sum[3] += a;
                count++;
            }
        }
        for (int c = 0; c < 4; c++)
            sum[c] /= count;
    }

    public Picture ToPicture() => new(width, height, rgba, 100, NineSlice.None);
}
