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
