namespace Bridge.Art;

/// <summary>A drawn picture: straight (not premultiplied) RGBA8, row-major, top row first.</summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba, float pixelsPerUnit, NineSlice border)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Pixels kept unstretched at each side; all zero for a plain picture.</summary>
    public NineSlice Border { get; }

    public PictureInfo Info => new(Width, Height, PixelsPerUnit, Border);
}

/// <summary>Pixels kept unstretched at left, bottom, right and top when the picture is scaled.</summary>
public readonly record struct NineSlice(int Left, int Bottom, int Right, int Top)
{
    public static NineSlice None => default;

    public static NineSlice Uniform(int pixels) => new(pixels, pixels, pixels, pixels);

    public bool IsNone => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

public readonly record struct PictureInfo(int Width, int Height, float PixelsPerUnit, NineSlice Border);
