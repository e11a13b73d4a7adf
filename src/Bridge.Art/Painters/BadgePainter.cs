using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Small standalone pictures: the coin, the lock overlay and the window icon.</summary>
internal static class BadgePainter
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return PictureRecipe.Plain("UI/Coin", 96, 96, (c, _) => Coin(c));
        yield return PictureRecipe.Plain("UI/Lock", 128, 128, (c, _) => Lock(c));
        yield return PictureRecipe.Plain("UI/AppIcon", 64, 64, (c, _) => AppIcon(c));
    }

    static void Coin(Canvas canvas)
    {
        var c = canvas.Center;
        var rim = new Shape().Circle(c, 44);
        Effects.DropShadow(canvas, rim, 2.5f, 2);
        canvas.Fill(rim, Gradients.Vertical(4, 92, Palette.Gold, Palette.GoldDeep));
        var ridges = new Shape();
        for (int i = 0; i < 48; i++)
        {
            float a = i * MathF.Tau / 48;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            ridges.MoveTo(c + d * 39).LineTo(c + d * 43);
        }
        canvas.Stroke(ridges, 1.4f, Palette.GoldDark.WithAlpha(0.8f));
        var face = new Shape().Circle(c, 37);
        canvas.Fill(face, new LinearGradient(new Vector2(20, 14), new Vector2(76, 84), new GradientStops(
            (0f, Palette.GoldLight), (0.45f, Palette.Gold), (1f, Palette.GoldDark))));
        canvas.Stroke(new Shape().Circle(c, 30), 2, Palette.GoldDark.WithAlpha(0.7f));
        var star = new Shape().Star(c + new Vector2(0, 1), 5, 22, 9.5f);
        canvas.Fill(star.Transformed(Matrix3x2.CreateTranslation(0, 1.5f)), Palette.GoldDeep.WithAlpha(0.7f));
        canvas.Fill(star, Gradients.Vertical(26, 72, Palette.GoldLight, Palette.Gold));
        Effects.Gloss(canvas, face, 0.45f);
    }

    static void Lock(Canvas canvas)
    {
        canvas.Fill(new Shape().RoundRect(0, 0, 128, 128, 20), new Color(0.05f, 0.07f, 0.12f, 0.62f));
        var shackle = new Shape().MoveTo(46, 66).LineTo(46, 48).ArcTo(new Vector2(64, 48), new Vector2(18), MathF.PI, MathF.PI).LineTo(82, 66);
        canvas.Stroke(shackle, 11, Color.Hex("#5d6675"));
        canvas.Stroke(shackle, 6, Gradients.Vertical(28, 66, Color.Hex("#eef1f5"), Color.Hex("#9aa3b0")));
        var body = new Shape().RoundRect(32, 60, 64, 50, 10);
        Effects.DropShadow(canvas, body, 3, 3);
        canvas.Fill(body, Gradients.Vertical(60, 110, Palette.GoldLight, Palette.GoldDark));
        canvas.Stroke(body, 2, Palette.GoldDeep);
        var keyhole = new Shape().Circle(64, 80, 7).Polygon([new(60, 82), new(68, 82), new(70, 98), new(58, 98)]);
        canvas.Fill(keyhole, Palette.GoldDeep);
        Effects.Gloss(canvas, body, 0.3f);
    }

    static void AppIcon(Canvas canvas)
    {
        var tile = new Shape().RoundRect(2, 2, 60, 60, 14);
        canvas.Fill(tile, new RadialGradient(new Vector2(26, 20), 60, GradientStops.Of(Color.Hex("#3fa363"), Color.Hex("#1d5c36"))));
        foreach (var (angle, suit, dx) in new[] { (-0.3f, Suit.Spades, -6f), (0.25f, Suit.Hearts, 6f) })
        {
            var at = Matrix3x2.CreateRotation(angle, new Vector2(32, 52)) * Matrix3x2.CreateTranslation(dx, 0);
            var card = new Shape { Transform = at }.RoundRect(18, 12, 28, 40, 4);
            Effects.DropShadow(canvas, card, 1.5f, 1.5f);
            canvas.Fill(card, Palette.CardWhite);
            canvas.Stroke(card, 1, Palette.CardEdge);
            canvas.Fill(SuitShapes.Build(suit, Vector2.Transform(new Vector2(32, 31), at), 18, false), suit.Color());
        }
    }
}
