using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Chat emoji: round glossy faces, each with one clear mood.</summary>
internal static class EmojiPainter
{
    const int Size = 128;
    static readonly Vector2 Center = new(64, 66);
    const float Radius = 52;
    static readonly Color Ink = Palette.EmojiInk;
    static readonly Color MouthDark = Color.Hex("#7a2418");
    static readonly Color Tongue = Color.Hex("#ff7a8a");
    static readonly Color Tear = Color.Hex("#5bc2ff");
    static readonly Color HandFill = Color.Hex("#ffc93c");
    static readonly Color HandEdge = Color.Hex("#c47f12");

    static readonly Action<Canvas, FontSet>[] Faces = [GoodGame, Baffled, Hello, Angry, Thanks, Laughing];

    public static IEnumerable<PictureRecipe> Recipes()
    {
        for (int i = 0; i < Faces.Length; i++)
        {
            var face = Faces[i];
            yield return PictureRecipe.Plain($"image/art/emoji/E{i}", Size, Size, face);
        }
    }

    static void Ball(Canvas canvas, Color light, Color main, Color rim)
    {
        var ball = new Shape().Circle(Center, Radius);
        Effects.DropShadow(canvas, ball, 3, 3);
        canvas.Fill(ball, new RadialGradient(Center - new Vector2(14, 18), Radius * 1.45f, new GradientStops(
            (0f, light), (0.55f, main), (1f, rim))));
        var shine = new Shape().Ellipse(Center.X - 4, Center.Y - 34, 30, 14);
        canvas.Fill(shine, new LinearGradient(new Vector2(0, Center.Y - 48), new Vector2(0, Center.Y - 20), GradientStops.Of(Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0))));
    }

    static void YellowBall(Canvas canvas) => Ball(canvas, Color.Hex("#fff3a6"), Palette.EmojiYellow, Palette.EmojiOrange);

    static Shape Line(params Vector2[] points)
    {
        var shape = new Shape().MoveTo(points[0]);
        for (int i = 1; i + 1 < points.Length; i += 2)
            shape.QuadTo(points[i], points[i + 1]);
        return shape;
    }

    static void HappyEyes(Canvas canvas, float y)
    {
        foreach (float x in new[] { 44f, 84f })
            canvas.Stroke(Line(new(x - 10, y + 4), new(x, y - 10), new(x + 10, y + 4)), 5, Ink);
    }

    static void Cheeks(Canvas canvas)
    {
        FaceParts.Blush(canvas, Matrix3x2.Identity, new Vector2(32, 80), 10);
        FaceParts.Blush(canvas, Matrix3x2.Identity, new Vector2(96, 80), 10);
    }

    static void OpenMouth(Canvas canvas, Shape mouth)
    {
        canvas.Fill(mouth, MouthDark);
        using (canvas.ClipTo(mouth))
        {
            canvas.Fill(new Shape().Ellipse(64, 108, 22, 12), Tongue);
            canvas.Fill(new Shape().Rect(0, 0, Size, 80), Color.White);
        }
    }

    static void GoodGame(Canvas canvas, FontSet fonts)
    {
        YellowBall(canvas);
        HappyEyes(canvas, 56);
        Cheeks(canvas);
        OpenMouth(canvas, new Shape().MoveTo(38, 76).QuadTo(64, 80, 90, 76).QuadTo(86, 104, 64, 104).QuadTo(42, 104, 38, 76).Close());
        DrawThumb(canvas);

        var badge = new Shape().RoundRect(70, 4, 54, 32, 12);
        Effects.DropShadow(canvas, badge, 2, 2);
        canvas.Fill(badge, new LinearGradient(new Vector2(0, 4), new Vector2(0, 36), GradientStops.Of(Palette.Red, Palette.RedDark)));
        canvas.Stroke(badge, 2, Color.White);
        Effects.EmbossedText(canvas, fonts.Bold, "GG", 22, new Vector2(97, 20), Color.White);
    }

    static void DrawThumb(Canvas canvas)
    {
        var at = Matrix3x2.CreateRotation(-0.15f, new Vector2(96, 100));
        var thumb = new Shape { Transform = at }.RoundRect(80, 62, 16, 34, 8);
        var fist = new Shape { Transform = at }.RoundRect(78, 86, 40, 36, 11);
        var hand = new Shape().Add(thumb).Add(fist);
        Effects.DropShadow(canvas, hand, 2, 2);
        canvas.Stroke(hand, 4, HandEdge);
        canvas.Fill(hand, new LinearGradient(new Vector2(80, 62), new Vector2(118, 122), GradientStops.Of(Color.Hex("#ffe07a"), HandFill)));
        var creases = new Shape { Transform = at };
        foreach (float y in new[] { 96f, 104f, 112f })
            creases.MoveTo(100, y).LineTo(116, y);
        canvas.Stroke(creases, 2, HandEdge);
    }

    static void Baffled(Canvas canvas, FontSet fonts)
    {
        YellowBall(canvas);
        canvas.Fill(new Shape().Circle(44, 60, 13), Color.White);
        canvas.Stroke(new Shape().Circle(44, 60, 13), 2, Ink);
        canvas.Fill(new Shape().Circle(46, 62, 5), Ink);
        canvas.Fill(new Shape().Circle(86, 62, 6), Ink);
        canvas.Stroke(Line(new(30, 40), new(42, 28), new(56, 36)), 4.5f, Ink);
        canvas.Stroke(Line(new(74, 48), new(86, 46), new(98, 50)), 4.5f, Ink);
        var wave = new Shape().MoveTo(42, 94);
        for (int i = 0; i < 4; i++)
            wave.QuadTo(47 + i * 11, i % 2 == 0 ? 86 : 102, 53 + i * 11, 94);
        canvas.Stroke(wave, 4.5f, Ink);
        var drop = new Shape().MoveTo(104, 38).QuadTo(112, 52, 104, 56).QuadTo(96, 52, 104, 38).Close();
        canvas.Fill(drop, Tear);
        Effects.EmbossedText(canvas, fonts.Bold, "?!", 30, new Vector2(108, 18), Color.Hex("#3d7bff"));
    }

    static void Hello(Canvas canvas, FontSet fonts)
    {
        YellowBall(canvas);
        HappyEyes(canvas, 58);
        Cheeks(canvas);
        OpenMouth(canvas, new Shape().MoveTo(44, 80).QuadTo(64, 84, 84, 80).QuadTo(80, 102, 64, 102).QuadTo(48, 102, 44, 80).Close());

        var at = Matrix3x2.CreateRotation(0.35f, new Vector2(104, 40)) * Matrix3x2.CreateTranslation(6, -6);
        var hand = new Shape { Transform = at }.RoundRect(88, 34, 32, 30, 12);
        for (int i = 0; i < 4; i++)
            hand.Add(new Shape { Transform = at }.RoundRect(88 + i * 8, 12 + (i == 0 || i == 3 ? 6 : 0), 8, 30, 4));
        hand.Add(new Shape { Transform = Matrix3x2.CreateRotation(-0.7f, new Vector2(90, 50)) * at }.RoundRect(76, 44, 22, 9, 4.5f));
        Effects.DropShadow(canvas, hand, 2, 2);
        canvas.Stroke(hand, 4, HandEdge);
        canvas.Fill(hand, HandFill);
        var motion = new Shape()
            .ArcTo(new Vector2(104, 40), new Vector2(34), -1.35f, 0.7f)
            .End()
            .ArcTo(new Vector2(104, 40), new Vector2(34), 0.15f, 0.7f);
        canvas.Stroke(motion, 3, Palette.EmojiOrange);
    }

    static void Angry(Canvas canvas, FontSet fonts)
    {
        Ball(canvas, Color.Hex("#ffb39a"), Color.Hex("#ff6b4a"), Color.Hex("#d4302a"));
        canvas.Fill(new Shape().Polygon([new(26, 40), new(58, 54), new(56, 62), new(24, 50)]), Ink);
        canvas.Fill(new Shape().Polygon([new(102, 40), new(70, 54), new(72, 62), new(104, 50)]), Ink);
        canvas.Fill(new Shape().Ellipse(46, 70, 6, 7).Ellipse(82, 70, 6, 7), Ink);
        var mouth = new Shape().MoveTo(40, 104).QuadTo(64, 80, 88, 104).QuadTo(64, 94, 40, 104).Close();
        canvas.Fill(mouth, MouthDark);
        var vein = new Shape();
        var v = new Vector2(100, 24);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 + MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            vein.MoveTo(v + dir * 6 + side * 9).QuadTo(v + dir * 7, v + dir * 6 - side * 9);
        }
        canvas.Stroke(vein, 5f, Color.Hex("#b3121f"));
    }

    static void Thanks(Canvas canvas, FontSet fonts)
    {
        YellowBall(canvas);
        foreach (float x in new[] { 44f, 84f })
            canvas.Stroke(Line(new(x - 10, 54), new(x, 64), new(x + 10, 54)), 5, Ink);
        Cheeks(canvas);
        canvas.Stroke(Line(new(52, 80), new(64, 88), new(76, 80)), 4.5f, Ink);

        var heart = SuitShapes.Build(Suit.Hearts, new Vector2(64, 104), 44);
        Effects.DropShadow(canvas, heart, 2, 2);
        canvas.Fill(heart, new LinearGradient(new Vector2(0, 84), new Vector2(0, 124), GradientStops.Of(Color.Hex("#ff6b81"), Palette.SuitRed)));
        Effects.Gloss(canvas, heart, 0.4f);
        foreach (float side in new[] { -1f, 1f })
        {
            var hand = new Shape().Ellipse(64 + side * 24, 108, 11, 14);
            canvas.Stroke(hand, 4, HandEdge);
            canvas.Fill(hand, HandFill);
        }
    }

    static void Laughing(Canvas canvas, FontSet fonts)
    {
        YellowBall(canvas);
        canvas.Stroke(new Shape().MoveTo(32, 44).LineTo(50, 54).LineTo(32, 62), 5, Ink);
        canvas.Stroke(new Shape().MoveTo(96, 44).LineTo(78, 54).LineTo(96, 62), 5, Ink);
        OpenMouth(canvas, new Shape().MoveTo(30, 72).QuadTo(64, 78, 98, 72).QuadTo(94, 112, 64, 112).QuadTo(34, 112, 30, 72).Close());
        foreach (float side in new[] { -1f, 1f })
        {
            var tear = new Shape()
                .MoveTo(64 + side * 40, 56)
                .CubicTo(64 + side * 56, 66, 64 + side * 62, 84, 64 + side * 52, 88)
                .CubicTo(64 + side * 42, 90, 64 + side * 38, 74, 64 + side * 40, 56)
                .Close();
            canvas.Fill(tear, new LinearGradient(new Vector2(0, 56), new Vector2(0, 90), GradientStops.Of(Color.Hex("#a8e3ff"), Tear)));
            canvas.Stroke(tear, 1.5f, Color.Hex("#2f8fd0"));
        }
    }
}
