using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>A round, learned owl with a gold monocle.</summary>
internal static class OwlFigure
{
    static readonly Color Feather = Color.Hex("#8a5a3b");
    static readonly Color FeatherLight = Color.Hex("#b07a50");
    static readonly Color FeatherDark = Color.Hex("#5e3a24");
    static readonly Color Belly = Color.Hex("#f1dfc0");
    static readonly Color Disc = Color.Hex("#e9d2ae");
    static readonly Color Beak = Color.Hex("#f2a533");
    static readonly Color Iris = Color.Hex("#2b1a10");

    static readonly Vector2 RightShoulder = new(222, 230);

    public static void Draw(Canvas canvas, Pose pose)
    {
        var body = Pose.Shrink(0.9f) * pose.Body;
        var head = pose.Head * body;

        foreach (float side in new[] { -1f, 1f })
        {
            var tuft = new Shape { Transform = head }.Polygon([new(150 + side * 40, 110), new(150 + side * 78, 62), new(150 + side * 82, 128)]);
            canvas.Fill(tuft, FeatherDark);
        }
        var wingLeft = new Shape { Transform = Matrix3x2.CreateRotation(0.08f, new Vector2(78, 230)) * body }
            .MoveTo(84, 214).CubicTo(38, 244, 34, 322, 68, 356).CubicTo(94, 326, 102, 264, 84, 214).Close();
        canvas.Fill(wingLeft, FeatherDark);

        var egg = new Shape { Transform = body }
            .MoveTo(150, 96)
            .CubicTo(220, 96, 252, 170, 250, 250)
            .CubicTo(248, 330, 210, 378, 150, 378)
            .CubicTo(90, 378, 52, 330, 50, 250)
            .CubicTo(48, 170, 80, 96, 150, 96)
            .Close();
        canvas.Fill(egg, new RadialGradient(Vector2.Transform(new Vector2(130, 170), body), 230, GradientStops.Of(FeatherLight, Feather)));
        DrawBelly(canvas, body);

        foreach (float x in new[] { 128f, 172f })
        {
            var foot = new Shape { Transform = body };
            for (int toe = -1; toe <= 1; toe++)
                foot.Ellipse(x + toe * 9, 380, 6, 9);
            canvas.Fill(foot, Beak);
        }

        var wingRight = new Shape { Transform = pose.WavingArm(RightShoulder, 2.5f, body) }
            .MoveTo(216, 214).CubicTo(262, 244, 266, 322, 232, 356).CubicTo(206, 326, 198, 264, 216, 214).Close();
        canvas.Fill(wingRight, new LinearGradient(Vector2.Transform(new Vector2(222, 220), body), Vector2.Transform(new Vector2(230, 350), body), GradientStops.Of(Feather, FeatherDark)));
        var wingStripes = new Shape { Transform = pose.WavingArm(RightShoulder, 2.5f, body) };
        for (int i = 0; i < 3; i++)
            wingStripes.MoveTo(224 + i * 3, 262 + i * 26).QuadTo(236 + i * 2, 270 + i * 26, 244 - i * 2, 262 + i * 26);
        canvas.Stroke(wingStripes, 2, FeatherLight);

        DrawFace(canvas, head, pose);
    }

    static void DrawBelly(Canvas canvas, Matrix3x2 body)
    {
        var belly = new Shape { Transform = body }.Ellipse(150, 292, 66, 78);
        canvas.Fill(belly, Belly);
        var scallops = new Shape { Transform = body };
        for (int row = 0; row < 5; row++)
        {
            float y = 248 + row * 22;
            for (int i = -2; i <= 2; i++)
            {
                float x = 150 + i * 22 + (row % 2) * 11;
                if (MathF.Abs(x - 150) > 58 - row * 4)
                    continue;
                scallops.MoveTo(x - 8, y).QuadTo(x, y + 9, x + 8, y);
            }
        }
        canvas.Stroke(scallops, 2.2f, FeatherLight);
    }

    static void DrawFace(Canvas canvas, Matrix3x2 at, Pose pose)
    {
        foreach (float x in new[] { 114f, 186f })
        {
            canvas.Fill(new Shape { Transform = at }.Circle(x, 170, 42), Disc);
            canvas.Fill(new Shape { Transform = at }.Circle(x, 170, 29), Color.White);
            if (pose.EyesClosed)
            {
                canvas.Fill(new Shape { Transform = at }.Circle(x, 170, 29), FeatherLight);
                canvas.Stroke(new Shape { Transform = at }.MoveTo(x - 20, 172).QuadTo(x, 184, x + 20, 172), 4, Iris);
            }
            else
            {
                FaceParts.Eye(canvas, at, new Vector2(x + 2, 173), new Vector2(16, 16), Iris, closed: false);
            }
        }
        var brows = new Shape { Transform = at }.MoveTo(84, 128).QuadTo(112, 114, 138, 130).MoveTo(162, 130).QuadTo(188, 114, 216, 128);
        canvas.Stroke(brows, 6, FeatherDark);

        // The monocle sits on the right eye, its chain hanging down to the belly.
        var ring = new Shape { Transform = at }.Circle(186, 170, 34);
        canvas.Fill(ring, Color.Hex("#dff3ff").WithAlpha(0.25f));
        canvas.Stroke(ring, 5, new LinearGradient(Vector2.Transform(new Vector2(152, 136), at), Vector2.Transform(new Vector2(220, 204), at), GradientStops.Of(Palette.GoldLight, Palette.GoldDark)));
        canvas.Stroke(new Shape { Transform = at }.MoveTo(210, 196).CubicTo(226, 236, 210, 268, 186, 276), 2, Palette.GoldDark);
        canvas.Stroke(new Shape { Transform = at }.ArcTo(new Vector2(186, 170), new Vector2(27), -2.6f, 1.2f), 3, Color.White.WithAlpha(0.7f));

        var beak = new Shape { Transform = at }.MoveTo(140, 192).QuadTo(150, 186, 160, 192).QuadTo(156, 212, 150, 222).QuadTo(144, 212, 140, 192).Close();
        canvas.Fill(beak, new LinearGradient(Vector2.Transform(new Vector2(150, 188), at), Vector2.Transform(new Vector2(150, 222), at), GradientStops.Of(Beak.Shade(0.2f), Beak.Shade(-0.2f))));
        FaceParts.Blush(canvas, at, new Vector2(92, 212), 12);
        FaceParts.Blush(canvas, at, new Vector2(208, 212), 12);
    }
}
