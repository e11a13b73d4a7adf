using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>The three table companions, each in an eight-frame idle loop.</summary>
internal static class CharacterPainter
{
    public const int Width = 300, Height = 400, Frames = 8;

    static readonly Action<Canvas, Pose>[] Figures = [FoxFigure.Draw, OwlFigure.Draw, LadyFigure.Draw];

    public static IEnumerable<PictureRecipe> Recipes()
    {
        for (int c = 0; c < Figures.Length; c++)
        {
            var figure = Figures[c];
            for (int f = 0; f < Frames; f++)
            {
                var pose = Pose.ForFrame(f);
                yield return PictureRecipe.Plain($"Image/Pers/{c}/{f}", Width, Height, (canvas, _) => Draw(canvas, figure, pose));
            }
        }
    }

    static void Draw(Canvas canvas, Action<Canvas, Pose> figure, Pose pose)
    {
        canvas.Fill(new Shape().Ellipse(Width / 2f, 388, 88 - pose.Breath * 2, 9), new RadialGradient(
            new Vector2(Width / 2f, 388), new Vector2(90, 10), GradientStops.Of(new Color(0, 0, 0, 0.3f), new Color(0, 0, 0, 0))));
        figure(canvas, pose);
    }
}

/// <summary>
/// One moment of the idle loop: breathing and bobbing all along, a blink, and a small wave
/// in the first half.
/// </summary>
internal readonly record struct Pose(float Breath, bool EyesClosed, float Raise, float Wiggle)
{
    static readonly float[] Raises = [0, 0.55f, 1, 1, 1, 0.55f, 0, 0];
    static readonly float[] Wiggles = [0, 0, 1, -1, 1, 0, 0, 0];
    const int BlinkFrame = 6;

    public static Pose ForFrame(int frame) => new(
        MathF.Sin(frame * MathF.Tau / CharacterPainter.Frames),
        frame == BlinkFrame,
        Raises[frame],
        Wiggles[frame] * 0.25f);

    static readonly Vector2 Floor = new(CharacterPainter.Width / 2f, 385);

    /// <summary>The chest rises and falls, stretching the body a little from the floor up.</summary>
    public Matrix3x2 Body => Matrix3x2.CreateScale(1, 1 + 0.012f * Breath, Floor);

    /// <summary>The head rides on the body and bobs a little more.</summary>
    public Matrix3x2 Head => Matrix3x2.CreateTranslation(0, -4.5f * Breath);

    /// <summary>An arm turned about its shoulder by the wave's angle, then carried by the body.</summary>
    public Matrix3x2 WavingArm(Vector2 shoulder, float liftAngle, Matrix3x2 body) =>
        Matrix3x2.CreateRotation(-Raise * liftAngle + Wiggle, shoulder) * body;

    /// <summary>The body made smaller about the floor point, for figures wider than the others.</summary>
    public static Matrix3x2 Shrink(float scale) => Matrix3x2.CreateScale(scale, Floor);
}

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
