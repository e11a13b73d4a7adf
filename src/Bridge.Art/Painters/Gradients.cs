using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Shorthands the interface pictures share.</summary>
internal static class Gradients
{
    /// <summary>The dark line around raised interface pieces.</summary>
    public static readonly Color Outline = Color.Hex("#1c2433");

    public static LinearGradient Vertical(float top, float bottom, Color from, Color to) =>
        new(new Vector2(0, top), new Vector2(0, bottom), GradientStops.Of(from, to));
}
