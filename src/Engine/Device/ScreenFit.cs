using System.Numerics;

namespace Engine;

/// <summary>
/// The screen in design pixels for a window: the design area grows in one direction to take the window's shape, so
/// that everything laid out for the design stays in view — wider windows add width, taller ones add height.
/// </summary>
public static class ScreenFit
{
    public static Vector2 ViewSize(RuntimeOptions options, Vector2 window)
    {
        var design = options.DesignResolution;
        var designAspect = design.X / design.Y;
        var min = options.MinAspect > 0 ? Math.Min(options.MinAspect, designAspect) : designAspect;
        var max = options.MaxAspect > 0 ? Math.Max(options.MaxAspect, designAspect) : designAspect;
        var aspect = window.X > 0 && window.Y > 0 ? window.X / window.Y : designAspect;
        aspect = Math.Clamp(aspect, min, max);
        return aspect >= designAspect ? new Vector2(design.Y * aspect, design.Y) : new Vector2(design.X, design.X / aspect);
    }

    /// <summary>The drawn part of the window in its pixels: the view scaled to fit, with bars beyond the handled shapes.</summary>
    public static Vector2 DrawnPixels(Vector2 view, Vector2 window)
    {
        if (window.X <= 0 || window.Y <= 0) return Vector2.Zero;
        var scale = Math.Min(window.X / view.X, window.Y / view.Y);
        return new Vector2(MathF.Round(view.X * scale), MathF.Round(view.Y * scale));
    }
}
