using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>The title art: a gold "Bridge" over a ribbon carrying the four suits.</summary>
internal static class LogoPainter
{
    static readonly Color Edge = Color.Hex("#3b2208");

    public static void Draw(Canvas canvas, FontSet fonts)
    {
        DrawRibbon(canvas);

        var word = Canvas.TextMask(fonts.Bold, "Bridge", 178, new Vector2(450, 190), TextAnchor.BaselineCenter);
        var outline = word.Dilated(9);
        canvas.Fill(outline.Blurred(6).Shifted(0, 8), new Color(0, 0, 0, 0.45f));
        canvas.Fill(outline, Edge);
        canvas.Fill(word.Dilated(4), Palette.GoldDeep);
        canvas.Fill(word, new LinearGradient(new Vector2(0, 60), new Vector2(0, 195), new GradientStops(
            (0f, Color.Hex("#fff8d6")), (0.45f, Palette.Gold), (0.55f, Color.Hex("#e0a530")), (1f, Palette.GoldDark))));

        foreach (var (at, size) in new[] { (new Vector2(120, 70), 16f), (new Vector2(790, 58), 12f), (new Vector2(835, 150), 8f) })
            Sparkle(canvas, at, size);
    }

    static void DrawRibbon(Canvas canvas)
    {
        var ribbon = new Shape().RoundRect(270, 236, 360, 56, 28);
        canvas.Shadow(ribbon, 4, new Vector2(0, 4), new Color(0, 0, 0, 0.4f));
        canvas.Fill(ribbon, Palette.GoldDark);
        canvas.Fill(new Shape().RoundRect(274, 240, 352, 48, 24), new LinearGradient(new Vector2(0, 240), new Vector2(0, 288), GradientStops.Of(Palette.NavyLight, Palette.Navy)));
        for (int i = 0; i < 4; i++)
        {
            var suit = SuitFacts.All[i];
            var center = new Vector2(450 + (i - 1.5f) * 82, 264);
            canvas.Fill(new Shape().Circle(center, 20), Palette.CardWhite);
            CardFacePainter.DrawPip(canvas, suit, center, 28);
        }
    }

    static void Sparkle(Canvas canvas, Vector2 at, float size)
    {
        var star = new Shape().Star(at, 4, size, size * 0.25f);
        canvas.Fill(canvas.Coverage(star).Blurred(size / 3), Palette.GoldLight.WithAlpha(0.8f));
        canvas.Fill(star, Color.White);
    }
}
