using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>A smiling lady in a rose gown who greets the table with her fan.</summary>
internal static class LadyFigure
{
    static readonly Color Gown = Color.Hex("#c2457a");
    static readonly Color GownDark = Color.Hex("#8e2c58");
    static readonly Color GownLight = Color.Hex("#e0719f");
    static readonly Color Hair = Color.Hex("#7a3b22");
    static readonly Color HairLight = Color.Hex("#a35a34");
    static readonly Color Lips = Color.Hex("#d0384f");
    static readonly Color Lace = Color.Hex("#fff4f7");
    static readonly Color EyeColor = Color.Hex("#3a2318");

    static readonly Vector2 RightShoulder = new(184, 212);

    public static void Draw(Canvas canvas, Pose pose)
    {
        var body = pose.Body;
        var head = pose.Head * body;
        DrawHairBack(canvas, head);
        DrawGown(canvas, body);
        DrawLeftArm(canvas, body);
        DrawHead(canvas, head, pose);
        DrawFanArm(canvas, pose);
    }

    static void DrawHairBack(Canvas canvas, Matrix3x2 at)
    {
        canvas.Fill(new Shape { Transform = at }.Ellipse(150, 138, 62, 70), Hair);
        canvas.Fill(new Shape { Transform = at }.Circle(150, 68, 30), Hair);
        canvas.Fill(new Shape { Transform = at }.Circle(142, 60, 12), HairLight.WithAlpha(0.6f));
    }

    static void DrawGown(Canvas canvas, Matrix3x2 body)
    {
        var skirt = new Shape { Transform = body }
            .MoveTo(122, 262)
            .CubicTo(96, 300, 62, 350, 54, 384)
            .QuadTo(150, 396, 246, 384)
            .CubicTo(238, 350, 204, 300, 178, 262)
            .Close();
        canvas.Fill(skirt, new LinearGradient(Vector2.Transform(new Vector2(60, 300), body), Vector2.Transform(new Vector2(240, 380), body), new GradientStops(
            (0f, GownLight), (0.45f, Gown), (1f, GownDark))));
        var folds = new Shape { Transform = body };
        foreach (float x in new[] { 110f, 150f, 190f })
            folds.MoveTo(150 + (x - 150) * 0.2f, 272).QuadTo(x, 320, 150 + (x - 150) * 1.6f, 386);
        canvas.Stroke(folds, 2, GownDark.WithAlpha(0.5f));
        var hem = new Shape { Transform = body };
        for (float x = 62; x <= 238; x += 12)
            hem.Circle(x, 385 + (MathF.Abs(x - 150) / 88) * -2, 6);
        canvas.Fill(hem, Lace);

        var bodice = new Shape { Transform = body }
            .MoveTo(116, 204)
            .CubicTo(130, 196, 170, 196, 184, 204)
            .CubicTo(190, 230, 182, 250, 178, 266)
            .LineTo(122, 266)
            .CubicTo(118, 250, 110, 230, 116, 204)
            .Close();
        canvas.Fill(bodice, Gown);
        canvas.Fill(new Shape { Transform = body }.RoundRect(120, 256, 60, 12, 6), GownDark);
        canvas.Fill(new Shape { Transform = body }.Circle(150, 262, 7), Palette.Gold);
        canvas.Fill(new Shape { Transform = body }.RoundRect(138, 186, 24, 20, 8), Palette.SkinShade);
        var neckline = new Shape { Transform = body }.MoveTo(122, 204).QuadTo(150, 228, 178, 204).QuadTo(150, 212, 122, 204).Close();
        canvas.Fill(neckline, Palette.Skin);
        var pearls = new Shape { Transform = body };
        for (int i = 0; i <= 8; i++)
        {
            float t = i / 8f;
            float x = 130 + 40 * t;
            float y = 206 + 12 * MathF.Sin(t * MathF.PI);
            pearls.Circle(x, y, 3);
        }
        canvas.Fill(pearls, Color.Hex("#fdfbf5"));
        canvas.Stroke(pearls, 0.8f, Color.Hex("#cfc6b8"));
    }

    static void DrawLeftArm(Canvas canvas, Matrix3x2 body)
    {
        var arm = new Shape { Transform = body }.MoveTo(118, 212).QuadTo(96, 244, 126, 262);
        canvas.Stroke(arm, 18, GownLight);
        canvas.Fill(new Shape { Transform = body }.Circle(130, 262, 9), Palette.Skin);
    }

    static void DrawHead(Canvas canvas, Matrix3x2 at, Pose pose)
    {
        var face = new Shape { Transform = at }.Ellipse(150, 140, 44, 50);
        canvas.Fill(face, new RadialGradient(Vector2.Transform(new Vector2(140, 128), at), 62, GradientStops.Of(Palette.Skin, Palette.SkinShade)));
        var fringe = new Shape { Transform = at }
            .MoveTo(104, 140)
            .CubicTo(100, 96, 130, 84, 152, 86)
            .CubicTo(182, 88, 202, 108, 196, 140)
            .CubicTo(186, 116, 168, 104, 148, 108)
            .CubicTo(130, 110, 114, 120, 104, 140)
            .Close();
        canvas.Fill(fringe, Hair);
        canvas.Stroke(new Shape { Transform = at }.MoveTo(120, 100).QuadTo(140, 92, 160, 94), 3, HairLight.WithAlpha(0.7f));
        canvas.Fill(new Shape { Transform = at }.Circle(106, 154, 5).Circle(194, 154, 5), Palette.Gold);

        FaceParts.Eye(canvas, at, new Vector2(134, 142), new Vector2(6, 8), EyeColor, pose.EyesClosed);
        FaceParts.Eye(canvas, at, new Vector2(166, 142), new Vector2(6, 8), EyeColor, pose.EyesClosed);
        if (!pose.EyesClosed)
        {
            var lashes = new Shape { Transform = at }
                .MoveTo(126, 136).LineTo(122, 132).MoveTo(174, 136).LineTo(178, 132);
            canvas.Stroke(lashes, 2, EyeColor);
        }
        canvas.Stroke(new Shape { Transform = at }.MoveTo(126, 128).QuadTo(134, 123, 142, 127).MoveTo(158, 127).QuadTo(166, 123, 174, 128), 2.2f, Hair);
        FaceParts.Blush(canvas, at, new Vector2(124, 160), 10);
        FaceParts.Blush(canvas, at, new Vector2(176, 160), 10);
        canvas.Stroke(new Shape { Transform = at }.MoveTo(150, 148).QuadTo(147, 156, 151, 158), 1.6f, Palette.SkinShade.Shade(-0.25f));
        var smile = new Shape { Transform = at }.MoveTo(138, 168).QuadTo(150, 180, 162, 168).QuadTo(150, 173, 138, 168).Close();
        canvas.Fill(smile, Lips);
        canvas.Fill(new Shape { Transform = at }.Circle(150, 80, 6), Palette.Gold);
    }

    /// <summary>The right arm holds an open fan; the wave sways it beside her face.</summary>
    static void DrawFanArm(Canvas canvas, Pose pose)
    {
        var arm = pose.WavingArm(RightShoulder, 1.1f, pose.Body);
        canvas.Stroke(new Shape { Transform = arm }.MoveTo(RightShoulder).QuadTo(214, 246, 206, 270), 18, GownLight);
        var pivot = new Vector2(206, 266);
        // The fan keeps pointing upwards whatever the arm does, tilting outwards at rest.
        var hand = Vector2.Transform(pivot, arm);
        var fan = Matrix3x2.CreateRotation(0.6f - pose.Raise * 0.9f + pose.Wiggle * 1.2f, pivot) * Matrix3x2.CreateTranslation(hand - pivot);
        const int pleats = 9;
        const float radius = 62, spread = 2.0f, start = -MathF.PI / 2 - spread / 2;
        for (int i = 0; i < pleats; i++)
        {
            float a0 = start + spread * i / pleats, a1 = start + spread * (i + 1) / pleats;
            var pleat = new Shape { Transform = fan }.MoveTo(pivot).ArcTo(pivot, new Vector2(radius), a0, a1 - a0).Close();
            canvas.Fill(pleat, i % 2 == 0 ? Color.Hex("#ffd6e6") : Lace);
        }
        canvas.Stroke(new Shape { Transform = fan }.ArcTo(pivot, new Vector2(radius), start, spread), 3, Palette.Gold);
        canvas.Stroke(new Shape { Transform = fan }.ArcTo(pivot, new Vector2(radius * 0.62f), start, spread), 1.5f, Gown.WithAlpha(0.7f));
        var ribs = new Shape { Transform = fan };
        for (int i = 0; i <= pleats; i++)
        {
            float a = start + spread * i / pleats;
            ribs.MoveTo(pivot).LineTo(pivot + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        canvas.Stroke(ribs, 1, GownDark.WithAlpha(0.6f));
        canvas.Fill(new Shape { Transform = arm }.Circle(pivot, 10), Palette.Skin);
    }
}
