using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Finishing touches shared by many pictures, so light falls the same way everywhere.</summary>
internal static class Effects
{
    static readonly Color SoftShadow = new(0, 0, 0, 0.3f);

    /// <summary>A soft light from the upper left that makes flat shapes look glossy.</summary>
    public static void Gloss(Canvas canvas, Shape shape, float strength = 0.35f)
    {
        using (canvas.ClipTo(shape))
        {
            canvas.Fill(new Shape().Rect(0, 0, canvas.Width, canvas.Height), new RadialGradient(
                new Vector2(canvas.Width * 0.35f, canvas.Height * 0.25f), canvas.Width * 0.45f,
                GradientStops.Of(Color.White.WithAlpha(strength), Color.White.WithAlpha(0))));
        }
    }

    /// <summary>The drop shadow most raised pieces cast: light from above.</summary>
    public static void DropShadow(Canvas canvas, Shape shape, float blur = 3, float drop = 3) =>
        canvas.Shadow(shape, blur, new Vector2(0, drop), SoftShadow);

    /// <summary>Text with a dark drop under it, readable over any picture.</summary>
    public static void EmbossedText(Canvas canvas, Font font, string text, float size, Vector2 center, Paint paint)
    {
        var mask = Canvas.TextMask(font, text, size, center, TextAnchor.Center);
        canvas.Fill(mask.Shifted(0, Math.Max(1, (int)(size / 24))), new Color(0, 0, 0, 0.38f));
        canvas.Fill(mask, paint);
    }
}
