using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>A cheerful fox in a green waistcoat and a red bow tie.</summary>
internal static class FoxFigure
{
    static readonly Color Fur = Color.Hex("#e8772e");
    static readonly Color FurLight = Color.Hex("#f59a4a");
    static readonly Color FurDark = Color.Hex("#b9531b");
    static readonly Color Cream = Color.Hex("#fff4e4");
    static readonly Color Paw = Color.Hex("#3a2418");
    static readonly Color Waistcoat = Color.Hex("#2f7d5b");
    static readonly Color WaistcoatDark = Color.Hex("#1f5a40");
    static readonly Color Bow = Color.Hex("#d63a3a");

    static readonly Vector2 RightShoulder = new(196, 246);
    static readonly Vector2 LeftShoulder = new(104, 246);

    public static void Draw(Canvas canvas, Pose pose)
    {
        var body = pose.Body;
        DrawTail(canvas, pose, body);
        DrawLegs(canvas, body);
        DrawArm(canvas, Matrix3x2.CreateRotation(0.12f, LeftShoulder) * body, LeftShoulder, new Vector2(92, 330));
        DrawTorso(canvas, body);
        DrawArm(canvas, pose.WavingArm(RightShoulder, 2.5f, body), RightShoulder, new Vector2(210, 330));
        DrawHead(canvas, pose.Head * body, pose);
    }

    static void DrawTail(Canvas canvas, Pose pose, Matrix3x2 body)
    {
        var at = Matrix3x2.CreateRotation(0.05f * pose.Breath, new Vector2(200, 340)) * body;
        var tail = new Shape { Transform = at }
            .MoveTo(190, 350)
            .CubicTo(250, 350, 290, 300, 275, 230)
            .CubicTo(268, 200, 245, 190, 240, 215)
            .CubicTo(250, 260, 230, 300, 190, 310)
            .Close();
        canvas.Fill(tail, new LinearGradient(new Vector2(200, 340), new Vector2(270, 210), GradientStops.Of(FurDark, Fur)));
        var tip = new Shape { Transform = at }
            .MoveTo(262, 252)
            .CubicTo(276, 240, 280, 222, 272, 212)
            .CubicTo(262, 196, 244, 198, 240, 215)
            .CubicTo(244, 232, 250, 244, 262, 252)
            .Close();
        canvas.Fill(tip, Cream);
    }

    static void DrawLegs(Canvas canvas, Matrix3x2 body)
    {
        foreach (float x in new[] { 128f, 172f })
        {
            canvas.Fill(new Shape { Transform = body }.RoundRect(x - 15, 330, 30, 50, 12), Color.Hex("#4a3b55"));
            canvas.Fill(new Shape { Transform = body }.Ellipse(x + (x < 150 ? -4 : 4), 382, 22, 9), Paw);
        }
    }

    static void DrawArm(Canvas canvas, Matrix3x2 at, Vector2 shoulder, Vector2 hand)
    {
        var elbow = Vector2.Lerp(shoulder, hand, 0.5f) + new Vector2(hand.X > 150 ? 8 : -8, 0);
        var arm = new Shape { Transform = at }.MoveTo(shoulder).QuadTo(elbow, hand);
        canvas.Stroke(arm, 26, Fur);
        canvas.Fill(new Shape { Transform = at }.Circle(hand, 15), Paw);
        canvas.Fill(new Shape { Transform = at }.Circle(hand.X - 4, hand.Y - 5, 4), Color.White.WithAlpha(0.15f));
    }

    static void DrawTorso(Canvas canvas, Matrix3x2 body)
    {
        var torso = new Shape { Transform = body }
            .MoveTo(150, 222)
            .CubicTo(190, 222, 208, 240, 208, 280)
            .CubicTo(208, 320, 196, 346, 150, 348)
            .CubicTo(104, 346, 92, 320, 92, 280)
            .CubicTo(92, 240, 110, 222, 150, 222)
            .Close();
        canvas.Fill(torso, Cream);
        var coat = new Shape { Transform = body }
            .MoveTo(110, 228).CubicTo(94, 244, 92, 262, 92, 282).CubicTo(92, 320, 104, 346, 148, 348)
            .LineTo(150, 300).LineTo(132, 232).Close()
            .MoveTo(190, 228).CubicTo(206, 244, 208, 262, 208, 282).CubicTo(208, 320, 196, 346, 152, 348)
            .LineTo(150, 300).LineTo(168, 232).Close();
        canvas.Fill(coat, new LinearGradient(Vector2.Transform(new Vector2(100, 230), body), Vector2.Transform(new Vector2(200, 340), body), GradientStops.Of(Waistcoat, WaistcoatDark)));
        var buttons = new Shape { Transform = body };
        foreach (float y in new[] { 300f, 318f, 336f })
            buttons.Circle(159 - (y - 300) * 0.05f, y, 3.6f);
        canvas.Fill(buttons, Palette.Gold);
        canvas.Stroke(new Shape { Transform = body }.MoveTo(160, 306).QuadTo(178, 322, 196, 304), 1.6f, Palette.GoldDark);
        canvas.Fill(new Shape { Transform = body }.RoundRect(184, 296, 14, 10, 3), WaistcoatDark.Shade(-0.2f));
    }

    static void DrawHead(Canvas canvas, Matrix3x2 at, Pose pose)
    {
        var bow = new Shape { Transform = at }
            .Polygon([new(150, 226), new(126, 214), new(124, 240)])
            .Polygon([new(150, 226), new(174, 214), new(176, 240)]);
        canvas.Fill(bow, Bow);
        canvas.Fill(new Shape { Transform = at }.Circle(150, 226, 7), Bow.Shade(-0.15f));

        foreach (float side in new[] { -1f, 1f })
        {
            var ear = new Shape { Transform = at }.Polygon([new(150 + side * 40, 110), new(150 + side * 66, 42), new(150 + side * 72, 128)]);
            canvas.Fill(ear, Fur);
            canvas.Fill(new Shape { Transform = at }.Polygon([new(150 + side * 46, 112), new(150 + side * 64, 60), new(150 + side * 66, 122)]), Paw);
        }

        var head = new Shape { Transform = at }
            .MoveTo(150, 88)
            .CubicTo(192, 88, 216, 114, 218, 148)
            .LineTo(236, 180)
            .CubicTo(212, 196, 186, 206, 150, 208)
            .CubicTo(114, 206, 88, 196, 64, 180)
            .LineTo(82, 148)
            .CubicTo(84, 114, 108, 88, 150, 88)
            .Close();
        canvas.Fill(head, new RadialGradient(Vector2.Transform(new Vector2(140, 120), at), 110, GradientStops.Of(FurLight, Fur)));
        var muzzle = new Shape { Transform = at }
            .MoveTo(150, 138)
            .CubicTo(172, 138, 204, 160, 236, 180)
            .CubicTo(212, 196, 186, 206, 150, 208)
            .CubicTo(114, 206, 88, 196, 64, 180)
            .CubicTo(96, 160, 128, 138, 150, 138)
            .Close();
        canvas.Fill(muzzle, Cream);

        FaceParts.Eye(canvas, at, new Vector2(124, 140), new Vector2(8, 10), Paw, pose.EyesClosed);
        FaceParts.Eye(canvas, at, new Vector2(176, 140), new Vector2(8, 10), Paw, pose.EyesClosed);
        canvas.Stroke(new Shape { Transform = at }.MoveTo(112, 120).QuadTo(122, 113, 134, 118), 3, FurDark);
        canvas.Stroke(new Shape { Transform = at }.MoveTo(166, 118).QuadTo(178, 113, 188, 120), 3, FurDark);
        FaceParts.Blush(canvas, at, new Vector2(106, 168), 12);
        FaceParts.Blush(canvas, at, new Vector2(194, 168), 12);

        canvas.Fill(new Shape { Transform = at }.Ellipse(150, 166, 11, 8), Paw);
        canvas.Fill(new Shape { Transform = at }.Ellipse(146, 163, 4, 2.5f), Color.White.WithAlpha(0.5f));
        var mouth = new Shape { Transform = at }.MoveTo(150, 174).LineTo(150, 180).MoveTo(136, 180).QuadTo(143, 190, 150, 180).QuadTo(157, 190, 164, 180);
        canvas.Stroke(mouth, 2.6f, Paw);
    }
}
