using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>The shared size, rounding and edge of card faces and backs.</summary>
internal static class CardStock
{
    public const int Width = 250;
    public const int Height = 350;
    public const float PixelsPerUnit = 125;
    public const float CornerRadius = 16;
    const float EdgeWidth = 2f;

    public static PictureInfo Info => new(Width, Height, PixelsPerUnit, NineSlice.None);

    public static Shape Outline(float inset = 0) =>
        new Shape().RoundRect(inset, inset, Width - 2 * inset, Height - 2 * inset, CornerRadius - inset);

    /// <summary>Paints the white card with its thin edge; the rest of the face draws on top.</summary>
    public static void DrawBlank(Canvas canvas)
    {
        canvas.Fill(Outline(), Palette.CardEdge);
        canvas.Fill(Outline(EdgeWidth), new LinearGradient(
            new Vector2(0, 0), new Vector2(Width * 0.3f, Height),
            GradientStops.Of(Palette.CardWhite, Palette.CardCream)));
    }
}
