using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Raised buttons: pills in four colours (nine-slice) and a round one for icons.</summary>
internal static class ButtonPainter
{
    public static IEnumerable<PictureRecipe> Recipes()
    {
        yield return Pill("UI/Button", Color.Hex("#6fdc6a"), Palette.Green, Palette.GreenDark);
        yield return Pill("UI/ButtonBlue", Color.Hex("#7cc0ff"), Palette.Blue, Palette.BlueDark);
        yield return Pill("UI/ButtonRed", Color.Hex("#ff8a80"), Palette.Red, Palette.RedDark);
        yield return Pill("UI/ButtonGold", Palette.GoldLight, Palette.Gold, Palette.GoldDark);
        yield return PictureRecipe.Plain("UI/ButtonRound", 96, 96, (c, _) => RoundButton(c));
    }

    static PictureRecipe Pill(string name, Color light, Color main, Color dark) =>
        PictureRecipe.Sliced(name, 160, 72, new NineSlice(28, 30, 28, 26), c => Button(c, light, main, dark));

    /// <summary>A raised pill: light top, darker lip below, one dark outline.</summary>
    static void Button(Canvas canvas, Color light, Color main, Color dark)
    {
        float w = canvas.Width, h = canvas.Height;
        var outer = new Shape().RoundRect(3, 3, w - 6, h - 7, 22);
        Effects.DropShadow(canvas, outer, 2, 3);
        canvas.Fill(outer, Gradients.Outline);
        canvas.Fill(new Shape().RoundRect(5, 5, w - 10, h - 11, 20), dark);
        var face = new Shape().RoundRect(5, 5, w - 10, h - 17, 20);
        canvas.Fill(face, Gradients.Vertical(5, h - 12, light, main));
        var shine = new Shape().RoundRect(14, 9, w - 28, (h - 17) * 0.38f, 10);
        canvas.Fill(shine, Gradients.Vertical(9, 9 + (h - 17) * 0.38f, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.08f)));
    }

    static void RoundButton(Canvas canvas)
    {
        var c = canvas.Center;
        var outer = new Shape().Circle(c.X, c.Y - 1, 43);
        Effects.DropShadow(canvas, outer, 2, 3);
        canvas.Fill(outer, Gradients.Outline);
        canvas.Fill(new Shape().Circle(c.X, c.Y - 1, 41), Palette.BlueDark);
        var face = new Shape().Circle(c.X, c.Y - 4, 38);
        canvas.Fill(face, Gradients.Vertical(6, 86, Color.Hex("#7cc0ff"), Palette.Blue));
        canvas.Fill(new Shape().Ellipse(c.X, c.Y - 24, 26, 12), Gradients.Vertical(14, 40, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0.05f)));
    }
}
