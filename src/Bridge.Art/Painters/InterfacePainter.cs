using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Buttons, panels, controls and badges of the interface; the stretchable ones are nine-slice.</summary>
internal static class InterfacePainter
{
    static readonly Color Outline = Color.Hex("#1c2433");

    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return PictureRecipe.Plain("UI/Coin", 96, 96, (c, _) => Coin(c));
        yield return PictureRecipe.Plain("UI/Lock", 128, 128, (c, _) => Lock(c));
        yield return Sliced("UI/Button", 160, 72, new NineSlice(28, 30, 28, 26), c => Button(c, Color.Hex("#6fdc6a"), Palette.Green, Palette.GreenDark));
        yield return Sliced("UI/ButtonBlue", 160, 72, new NineSlice(28, 30, 28, 26), c => Button(c, Color.Hex("#7cc0ff"), Palette.Blue, Palette.BlueDark));
        yield return Sliced("UI/ButtonRed", 160, 72, new NineSlice(28, 30, 28, 26), c => Button(c, Color.Hex("#ff8a80"), Palette.Red, Palette.RedDark));
        yield return Sliced("UI/ButtonGold", 160, 72, new NineSlice(28, 30, 28, 26), c => Button(c, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        yield return PictureRecipe.Plain("UI/ButtonRound", 96, 96, (c, _) => RoundButton(c));
        yield return Sliced("UI/Panel", 192, 192, NineSlice.Uniform(56), Panel);
        yield return Sliced("UI/PanelDark", 128, 128, NineSlice.Uniform(36), PanelDark);
        yield return Sliced("UI/Tile", 96, 96, NineSlice.Uniform(28), Tile);
        yield return PictureRecipe.Plain("UI/White", 8, 8, (c, _) => c.Fill(new Shape().Rect(0, 0, 8, 8), Color.White));
        yield return Sliced("UI/Bubble", 240, 170, new NineSlice(72, 80, 44, 44), Bubble);
        yield return PictureRecipe.Plain("UI/Logo", 900, 300, LogoPainter.Draw);
        yield return Sliced("UI/SliderTrack", 256, 28, new NineSlice(14, 13, 14, 13), c => Bar(c, track: true, Color.Hex("#3a4256"), Color.Hex("#1e2433")));
        yield return Sliced("UI/SliderFill", 256, 28, new NineSlice(14, 13, 14, 13), c => Bar(c, track: false, Palette.GoldLight, Palette.GoldDark));
        yield return PictureRecipe.Plain("UI/SliderKnob", 48, 48, (c, _) => SliderKnob(c));
        yield return PictureRecipe.Plain("UI/Checkbox", 64, 64, (c, _) => Checkbox(c));
        yield return PictureRecipe.Plain("UI/Checkmark", 64, 64, (c, _) => Checkmark(c));
        yield return Sliced("UI/ProgressTrack", 256, 32, new NineSlice(16, 15, 16, 15), c => Bar(c, track: true, Color.Hex("#3a4256"), Color.Hex("#1e2433")));
        yield return Sliced("UI/ProgressFill", 256, 32, new NineSlice(16, 15, 16, 15), c => Bar(c, track: false, Color.Hex("#8ff07f"), Palette.GreenDark));
        yield return PictureRecipe.Plain("UI/Glow", 128, 128, (c, _) => Glow(c));
        yield return Sliced("UI/Selected", 128, 128, NineSlice.Uniform(40), Selected);
        yield return PictureRecipe.Plain("UI/AppIcon", 64, 64, (c, _) => AppIcon(c));
    }

    static PictureRecipe Sliced(string name, int width, int height, NineSlice border, Action<Canvas> draw) =>
        new(name, new PictureInfo(width, height, PictureRecipe.DefaultPixelsPerUnit, border), (canvas, _) => draw(canvas));

    static LinearGradient Vertical(float top, float bottom, Color from, Color to) =>
        new(new Vector2(0, top), new Vector2(0, bottom), GradientStops.Of(from, to));

    static void Coin(Canvas canvas)
    {
        var c = canvas.Center;
        var rim = new Shape().Circle(c, 44);
        Effects.DropShadow(canvas, rim, 2.5f, 2);
        canvas.Fill(rim, Vertical(4, 92, Palette.Gold, Palette.GoldDeep));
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
        canvas.Fill(star, Vertical(26, 72, Palette.GoldLight, Palette.Gold));
        Effects.Gloss(canvas, face, 0.45f);
    }

    static void Lock(Canvas canvas)
    {
        canvas.Fill(new Shape().RoundRect(0, 0, 128, 128, 20), new Color(0.05f, 0.07f, 0.12f, 0.62f));
        var shackle = new Shape().MoveTo(46, 66).LineTo(46, 48).ArcTo(new Vector2(64, 48), new Vector2(18), MathF.PI, MathF.PI).LineTo(82, 66);
        canvas.Stroke(shackle, 11, Color.Hex("#5d6675"));
        canvas.Stroke(shackle, 6, Vertical(28, 66, Color.Hex("#eef1f5"), Color.Hex("#9aa3b0")));
        var body = new Shape().RoundRect(32, 60, 64, 50, 10);
        Effects.DropShadow(canvas, body, 3, 3);
        canvas.Fill(body, Vertical(60, 110, Palette.GoldLight, Palette.GoldDark));
        canvas.Stroke(body, 2, Palette.GoldDeep);
        var keyhole = new Shape().Circle(64, 80, 7).Polygon([new(60, 82), new(68, 82), new(70, 98), new(58, 98)]);
        canvas.Fill(keyhole, Palette.GoldDeep);
        Effects.Gloss(canvas, body, 0.3f);
    }

    /// <summary>A raised pill: light top, darker lip below, one dark outline.</summary>
    static void Button(Canvas canvas, Color light, Color main, Color dark)
    {
        float w = canvas.Width, h = canvas.Height;
        var outer = new Shape().RoundRect(3, 3, w - 6, h - 7, 22);
        Effects.DropShadow(canvas, outer, 2, 3);
        canvas.Fill(outer, Outline);
        canvas.Fill(new Shape().RoundRect(5, 5, w - 10, h - 11, 20), dark);
        var face = new Shape().RoundRect(5, 5, w - 10, h - 17, 20);
        canvas.Fill(face, Vertical(5, h - 12, light, main));
        var shine = new Shape().RoundRect(14, 9, w - 28, (h - 17) * 0.38f, 10);
        canvas.Fill(shine, Vertical(9, 9 + (h - 17) * 0.38f, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.08f)));
    }

    static void RoundButton(Canvas canvas)
    {
        var c = canvas.Center;
        var outer = new Shape().Circle(c.X, c.Y - 1, 43);
        Effects.DropShadow(canvas, outer, 2, 3);
        canvas.Fill(outer, Outline);
        canvas.Fill(new Shape().Circle(c.X, c.Y - 1, 41), Palette.BlueDark);
        var face = new Shape().Circle(c.X, c.Y - 4, 38);
        canvas.Fill(face, Vertical(6, 86, Color.Hex("#7cc0ff"), Palette.Blue));
        canvas.Fill(new Shape().Ellipse(c.X, c.Y - 24, 26, 12), Vertical(14, 40, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.05f)));
    }

    static void Panel(Canvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        var outer = new Shape().RoundRect(10, 8, w - 20, h - 20, 26);
        canvas.Shadow(outer, 6, new Vector2(0, 4), new Color(0, 0, 0, 0.4f));
        canvas.Fill(outer, Palette.ParchmentEdge);
        var inner = new Shape().RoundRect(14, 12, w - 28, h - 28, 22);
        canvas.Fill(inner, Vertical(12, h - 16, Palette.Parchment, Palette.ParchmentDark));
        canvas.Stroke(new Shape().RoundRect(22, 20, w - 44, h - 44, 15), 1.5f, Palette.ParchmentEdge.WithAlpha(0.55f));
        canvas.Fill(new Shape().RoundRect(20, 15, w - 40, 3, 1.5f), Color.White.WithAlpha(0.6f));
    }

    static void PanelDark(Canvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        var body = new Shape().RoundRect(2, 2, w - 4, h - 4, 20);
        canvas.Fill(body, Vertical(2, h - 2, new Color(0.09f, 0.12f, 0.2f, 0.82f), new Color(0.04f, 0.05f, 0.1f, 0.86f)));
        canvas.Stroke(new Shape().RoundRect(3, 3, w - 6, h - 6, 19), 1.5f, Color.White.WithAlpha(0.18f));
    }

    static void Tile(Canvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        var body = new Shape().RoundRect(2, 2, w - 4, h - 5, 16);
        Effects.DropShadow(canvas, body, 1.5f, 2);
        canvas.Fill(body, Color.Hex("#b9b09c"));
        canvas.Fill(new Shape().RoundRect(4, 4, w - 8, h - 9, 14), Vertical(4, h - 5, Color.Hex("#ffffff"), Color.Hex("#ece6d8")));
    }

    static void Bubble(Canvas canvas)
    {
        float w = canvas.Width;
        var bubble = new Shape()
            .MoveTo(40, 10)
            .LineTo(w - 40, 10).ArcTo(new Vector2(w - 40, 40), new Vector2(30), -MathF.PI / 2, MathF.PI / 2)
            .LineTo(w - 10, 110).ArcTo(new Vector2(w - 40, 110), new Vector2(30), 0, MathF.PI / 2)
            .LineTo(64, 140)
            .LineTo(30, 164)
            .LineTo(40, 138)
            .ArcTo(new Vector2(40, 110), new Vector2(30), MathF.PI * 0.6f, MathF.PI * 0.4f)
            .LineTo(10, 40).ArcTo(new Vector2(40, 40), new Vector2(30), MathF.PI, MathF.PI / 2)
            .Close();
        canvas.Shadow(bubble, 3, new Vector2(0, 3), new Color(0, 0, 0, 0.3f));
        canvas.Fill(bubble, Color.Hex("#9aa1ad"));
        canvas.Fill(bubble.Transformed(Matrix3x2.CreateScale(0.985f, 0.975f, new Vector2(w / 2, 80))), Vertical(10, 164, Color.White, Color.Hex("#f1f3f7")));
    }

    static void Bar(Canvas canvas, bool track, Color light, Color dark)
    {
        float w = canvas.Width, h = canvas.Height;
        var body = new Shape().RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2);
        if (track)
        {
            canvas.Fill(body, Vertical(1, h - 1, dark, light));
            var rim = new Shape().Rect(-10, -10, w + 20, h + 20).Hole().RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2);
            using (canvas.ClipTo(body))
                canvas.Shadow(rim, 2, new Vector2(0, 2), new Color(0, 0, 0, 0.55f));
            canvas.Stroke(body, 1, Color.White.WithAlpha(0.15f));
            return;
        }
        canvas.Fill(body, Vertical(1, h - 1, light, dark));
        canvas.Fill(new Shape().RoundRect(h / 3, 3, w - h * 2 / 3, h * 0.3f, h * 0.15f), Color.White.WithAlpha(0.45f));
        canvas.Stroke(body, 1, dark.Shade(-0.3f));
    }

    static void SliderKnob(Canvas canvas)
    {
        var knob = new Shape().Circle(24, 23, 19);
        Effects.DropShadow(canvas, knob, 2, 2);
        canvas.Fill(knob, Vertical(4, 42, Palette.Gold, Palette.GoldDeep));
        var face = new Shape().Circle(24, 23, 15.5f);
        canvas.Fill(face, Vertical(8, 38, Color.White, Color.Hex("#dfe3ea")));
        canvas.Fill(new Shape().Circle(24, 23, 5), Palette.Gold);
    }

    static void Checkbox(Canvas canvas)
    {
        var box = new Shape().RoundRect(6, 6, 52, 52, 12);
        Effects.DropShadow(canvas, box, 1.5f, 2);
        canvas.Fill(box, Outline);
        canvas.Fill(new Shape().RoundRect(9, 9, 46, 46, 9), Vertical(9, 55, Color.Hex("#e6eaf0"), Color.White));
    }

    static void Checkmark(Canvas canvas)
    {
        var tick = new Shape().MoveTo(14, 34).LineTo(27, 47).LineTo(51, 17);
        canvas.Shadow(tick.Stroked(10), 1.5f, new Vector2(0, 2), new Color(0, 0, 0, 0.3f));
        canvas.Stroke(tick, 10, Palette.GreenDark);
        canvas.Stroke(tick, 6, Palette.Green);
    }

    static void Glow(Canvas canvas) =>
        canvas.Fill(new Shape().Rect(0, 0, 128, 128), new RadialGradient(canvas.Center, 64, new GradientStops(
            (0f, Color.White), (0.35f, Color.White.WithAlpha(0.55f)), (0.7f, Color.White.WithAlpha(0.15f)), (1f, Color.White.WithAlpha(0)))));

    static void Selected(Canvas canvas)
    {
        var ring = new Shape().RoundRect(10, 10, 108, 108, 22).Hole().RoundRect(17, 17, 94, 94, 16);
        canvas.Fill(canvas.Coverage(ring).Blurred(4).Scaled(1.4f), Palette.Gold.WithAlpha(0.8f));
        canvas.Fill(ring, Vertical(10, 118, Palette.GoldLight, Palette.GoldDark));
        canvas.Stroke(new Shape().RoundRect(13.5f, 13.5f, 101, 101, 19), 1, Color.White.WithAlpha(0.6f));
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
