using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Surfaces that hold other things: panels, tiles, the speech bubble, the selection frame and plain tints.</summary>
internal static class PanelPainter
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return PictureRecipe.Sliced("UI/Panel", 192, 192, NineSlice.Uniform(56), Panel);
        yield return PictureRecipe.Sliced("UI/PanelDark", 128, 128, NineSlice.Uniform(36), PanelDark);
        yield return PictureRecipe.Sliced("UI/Tile", 96, 96, NineSlice.Uniform(28), Tile);
        yield return PictureRecipe.Plain("UI/White", 8, 8, (c, _) => c.Fill(new Shape().Rect(0, 0, 8, 8), Color.White));
        yield return PictureRecipe.Sliced("UI/Bubble", 240, 170, new NineSlice(72, 80, 44, 44), Bubble);
        yield return PictureRecipe.Plain("UI/Glow", 128, 128, (c, _) => Glow(c));
        yield return PictureRecipe.Sliced("UI/Selected", 128, 128, NineSlice.Uniform(40), Selected);
    }

    static void Panel(Canvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        var outer = new Shape().RoundRect(10, 8, w - 20, h - 20, 26);
        canvas.Shadow(outer, 6, new Vector2(0, 4), new Color(0, 0, 0, 0.4f));
        canvas.Fill(outer, Palette.ParchmentEdge);
        var inner = new Shape().RoundRect(14, 12, w - 28, h - 28, 22);
        canvas.Fill(inner, Gradients.Vertical(12, h - 16, Palette.Parchment, Palette.ParchmentDark));
        canvas.Stroke(new Shape().RoundRect(22, 20, w - 44, h - 44, 15), 1.5f, Palette.ParchmentEdge.WithAlpha(0.55f));
        canvas.Fill(new Shape().RoundRect(20, 15, w - 40, 3, 1.5f), Color.White.WithAlpha(0.6f));
    }

    static void PanelDark(Canvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        var body = new Shape().RoundRect(2, 2, w - 4, h - 4, 20);
        canvas.Fill(body, Gradients.Vertical(2, h - 2, new Color(0.09f, 0.12f, 0.2f, 0.82f), new Color(0.04f, 0.05f, 0.1f, 0.86f)));
        canvas.Stroke(new Shape().RoundRect(3, 3, w - 6, h - 6, 19), 1.5f, Color.White.WithAlpha(0.18f));
    }

    static void Tile(Canvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        var body = new Shape().RoundRect(2, 2, w - 4, h - 5, 16);
        Effects.DropShadow(canvas, body, 1.5f, 2);
        canvas.Fill(body, Color.Hex("#b9b09c"));
        canvas.Fill(new Shape().RoundRect(4, 4, w - 8, h - 9, 14), Gradients.Vertical(4, h - 5, Color.Hex("#ffffff"), Color.Hex("#ece6d8")));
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
        canvas.Fill(bubble.Transformed(Matrix3x2.CreateScale(0.985f, 0.975f, new Vector2(w / 2, 80))), Gradients.Vertical(10, 164, Color.White, Color.Hex("#f1f3f7")));
    }

    static void Glow(Canvas canvas) =>
        canvas.Fill(new Shape().Rect(0, 0, 128, 128), new RadialGradient(canvas.Center, 64, new GradientStops(
            (0f, Color.White), (0.35f, Color.White.WithAlpha(0.55f)), (0.7f, Color.White.WithAlpha(0.15f)), (1f, Color.White.WithAlpha(0)))));

    static void Selected(Canvas canvas)
    {
        var ring = new Shape().RoundRect(10, 10, 108, 108, 22).Hole().RoundRect(17, 17, 94, 94, 16);
        canvas.Fill(canvas.Coverage(ring).Blurred(4).Scaled(1.4f), Palette.Gold.WithAlpha(0.8f));
        canvas.Fill(ring, Gradients.Vertical(10, 118, Palette.GoldLight, Palette.GoldDark));
        canvas.Stroke(new Shape().RoundRect(13.5f, 13.5f, 101, 101, 19), 1, Color.White.WithAlpha(0.6f));
    }
}
