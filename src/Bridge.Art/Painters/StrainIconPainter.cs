using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>Bidding strains: the four suits and a no-trump badge, readable on light and dark tiles.</summary>
internal static class StrainIconPainter
{
    const int Size = 128;
    public const int NoTrump = 5;

    public static IEnumerable<PictureRecipe> Recipes()
    {
        foreach (var suit in SuitFacts.All)
            yield return PictureRecipe.Plain($"Image/Cards/Suits/{(int)suit}", Size, Size, (canvas, _) => DrawSuit(canvas, suit));
        yield return PictureRecipe.Plain($"Image/Cards/Suits/{NoTrump}", Size, Size, (canvas, fonts) => DrawNoTrump(canvas, fonts));
    }

    static void DrawSuit(Canvas canvas, Suit suit)
    {
        var symbol = SuitShapes.Build(suit, canvas.Center, 100);
        Effects.DropShadow(canvas, symbol);
        canvas.Stroke(symbol, 8, Palette.CardWhite);
        CardFacePainter.DrawPip(canvas, suit, canvas.Center, 100);
        Effects.Gloss(canvas, symbol);
    }

    static void DrawNoTrump(Canvas canvas, FontSet fonts)
    {
        var badge = new Shape().RoundRect(8, 20, 112, 88, 22);
        Effects.DropShadow(canvas, badge);
        canvas.Fill(badge, Palette.GoldDark);
        var inner = new Shape().RoundRect(12, 24, 104, 80, 18);
        canvas.Fill(inner, new LinearGradient(new Vector2(0, 24), new Vector2(0, 104), GradientStops.Of(Palette.NavyLight, Palette.Navy)));
        canvas.Stroke(new Shape().RoundRect(16, 28, 96, 72, 15), 1.5f, Palette.Gold.WithAlpha(0.6f));
        Effects.EmbossedText(canvas, fonts.Bold, "NT", 56, new Vector2(64, 65),
            new LinearGradient(new Vector2(0, 44), new Vector2(0, 86), GradientStops.Of(Color.White, Palette.GoldLight)));
        Effects.Gloss(canvas, inner);
    }
}
