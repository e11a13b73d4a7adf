using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// Fits the screen's design-pixel area into a window keeping its proportions, centred, with bars on two sides when the
/// shapes differ, and maps points
/// both ways: window pixels have their origin at the top left and y down, design pixels at the bottom left and y up.
/// </summary>
public readonly record struct Letterbox(Vector2 Design, float Scale, Vector2 Offset)
{
    public static Letterbox Fit(Vector2 design, int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = Math.Min(w / design.X, h / design.Y);
        var offset = new Vector2((w - design.X * scale) / 2, (h - design.Y * scale) / 2);
        return new Letterbox(design, scale, offset);
    }

    /// <summary>The drawn area in window pixels (x, y of its top-left corner, width, height), rounded to whole pixels.</summary>
    public (int X, int Y, int Width, int Height) Viewport
        => ((int)MathF.Round(Offset.X), (int)MathF.Round(Offset.Y), (int)MathF.Round(Design.X * Scale), (int)MathF.Round(Design.Y * Scale));

    public Vector2 WindowToDesign(Vector2 window)
        => new((window.X - Offset.X) / Scale, Design.Y - (window.Y - Offset.Y) / Scale);

    public Vector2 DesignToWindow(Vector2 design)
        => new(Offset.X + design.X * Scale, Offset.Y + (Design.Y - design.Y) * Scale);
}
