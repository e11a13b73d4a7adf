using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Eyes, brows and blushes that all three figures share.</summary>
internal static class FaceParts
{
    public static void Eye(Canvas canvas, Matrix3x2 at, Vector2 center, Vector2 radii, Color iris, bool closed)
    {
        if (closed)
        {
            var lid = new Shape { Transform = at }
                .MoveTo(center.X - radii.X, center.Y)
                .QuadTo(center.X, center.Y + radii.Y * 0.8f, center.X + radii.X, center.Y);
            canvas.Stroke(lid, MathF.Max(2.5f, radii.X * 0.35f), iris);
            return;
        }
        canvas.Fill(new Shape { Transform = at }.Ellipse(center.X, center.Y, radii.X, radii.Y), iris);
        canvas.Fill(new Shape { Transform = at }.Circle(center.X - radii.X * 0.3f, center.Y - radii.Y * 0.35f, radii.X * 0.36f), Color.White);
        canvas.Fill(new Shape { Transform = at }.Circle(center.X + radii.X * 0.3f, center.Y + radii.Y * 0.3f, radii.X * 0.16f), Color.White.WithAlpha(0.8f));
    }

    public static void Blush(Canvas canvas, Matrix3x2 at, Vector2 center, float radius)
    {
        var c = Vector2.Transform(center, at);
        canvas.Fill(new Shape().Circle(c, radius), new RadialGradient(c, radius, GradientStops.Of(Palette.Blush.WithAlpha(0.6f), Palette.Blush.WithAlpha(0))));
    }
}
