using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>The 52 card faces: corner indices, pip layouts, the aces and the court cards.</summary>
internal static class CardFacePainter
{
    public const int Jack = 11, Queen = 12, King = 13, Ace = 14;

    // Pip positions as (column, row): column 0 left, 1 middle, 2 right; row 0 top .. 1 bottom.
    static readonly Dictionary<int, (int Column, float Row)[]> PipLayouts = new()
    {
        [2] = [(1, 0), (1, 1)],
        [3] = [(1, 0), (1, 0.5f), (1, 1)],
        [4] = [(0, 0), (2, 0), (0, 1), (2, 1)],
        [5] = [(0, 0), (2, 0), (1, 0.5f), (0, 1), (2, 1)],
        [6] = [(0, 0), (2, 0), (0, 0.5f), (2, 0.5f), (0, 1), (2, 1)],
        [7] = [(0, 0), (2, 0), (1, 0.25f), (0, 0.5f), (2, 0.5f), (0, 1), (2, 1)],
        [8] = [(0, 0), (2, 0), (1, 0.25f), (0, 0.5f), (2, 0.5f), (1, 0.75f), (0, 1), (2, 1)],
        [9] = [(0, 0), (2, 0), (0, 1 / 3f), (2, 1 / 3f), (1, 0.5f), (0, 2 / 3f), (2, 2 / 3f), (0, 1), (2, 1)],
        [10] = [(0, 0), (2, 0), (1, 1 / 6f), (0, 1 / 3f), (2, 1 / 3f), (0, 2 / 3f), (2, 2 / 3f), (1, 5 / 6f), (0, 1), (2, 1)],
    };

    public static string Name(Suit suit, int value) => $"Image/Cards/{(int)suit}/c{value}";

    /// <summary>The four-colour deck's faces of clubs and diamonds; hearts and spades are the same in both decks.</summary>
    public static string FourColourName(Suit suit, int value) => $"Image/Cards4/{(int)suit}/c{value}";

    public static IEnumerable<PictureRecipe> Recipes()
    {
        foreach (var suit in SuitFacts.All)
        {
            for (int value = 2; value <= Ace; value++)
            {
                int v = value;
                yield return new PictureRecipe(Name(suit, v), CardStock.Info, (canvas, fonts) => Draw(canvas, fonts, suit, v));
                if (suit is Suit.Clubs or Suit.Diamonds)
                    yield return new PictureRecipe(FourColourName(suit, v), CardStock.Info,
                        (canvas, fonts) => FourColourInk.Draw(() => Draw(canvas, fonts, suit, v)));
            }
        }
    }

    static void Draw(Canvas canvas, FontSet fonts, Suit suit, int value)
    {
        CardStock.DrawBlank(canvas);
        if (value == Ace)
            DrawAce(canvas, suit);
        else if (value >= Jack)
            CourtPainter.Draw(canvas, suit, value);
        else
            DrawPips(canvas, suit, value);
        DrawIndices(canvas, fonts, suit, value);
    }

    public static void DrawPip(Canvas canvas, Suit suit, Vector2 center, float size, bool upsideDown = false)
    {
        var color = suit.Color();
        var paint = new LinearGradient(
            center - new Vector2(0, size / 2), center + new Vector2(0, size / 2),
            GradientStops.Of(color.Shade(0.18f), color.Shade(-0.12f)));
        canvas.Fill(SuitShapes.Build(suit, center, size, upsideDown), paint);
    }

    static void DrawPips(Canvas canvas, Suit suit, int value)
    {
        bool crowded = value >= 9;
        float size = crowded ? 50 : 56;
        float[] columns = crowded ? [78, 125, 172] : [80, 125, 170];
        const float top = 78, bottom = 272;
        foreach (var (column, row) in PipLayouts[value])
        {
            var center = new Vector2(columns[column], top + (bottom - top) * row);
            DrawPip(canvas, suit, center, size, upsideDown: row > 0.5f);
        }
    }

    static void DrawAce(Canvas canvas, Suit suit)
    {
        var center = new Vector2(CardStock.Width / 2f, CardStock.Height / 2f);
        if (suit == Suit.Spades)
        {
            // The ace of spades traditionally carries an ornament around its pip.
            canvas.Stroke(new Shape().Circle(center, 82), 2, Palette.GoldDark);
            canvas.Stroke(new Shape().Circle(center, 76), 1, Palette.GoldDark.WithAlpha(0.7f));
        }
        canvas.Shadow(SuitShapes.Build(suit, center, 130), 4, new Vector2(0, 3), new Color(0, 0, 0, 0.18f));
        DrawPip(canvas, suit, center, 130);
    }

    static string RankLabel(int value) => value switch
    {
        Jack => "J",
        Queen => "Q",
        King => "K",
        Ace => "A",
        _ => value.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    static void DrawIndices(Canvas canvas, FontSet fonts, Suit suit, int value)
    {
        // Drawn once on a layer and composited twice: upright top-left, turned bottom-right.
        var layer = canvas.NewLayer();
        string label = RankLabel(value);
        const float column = 26, maxWidth = 40, size = 48;
        // A wide label ("10") is condensed first, as printed cards do, and only then made smaller.
        float width = fonts.Bold.Measure(label, size).InkWidth;
        float condense = Math.Clamp(maxWidth / width, 0.72f, 1f);
        float fit = Math.Min(1f, maxWidth / (width * condense));
        layer.DrawText(fonts.Bold, label, size * fit, new Vector2(column, 37), TextAnchor.Center, suit.Color(), condense);
        DrawPip(layer, suit, new Vector2(column, 78), 30);
        canvas.Draw(layer);
        canvas.Draw(layer, rotated180: true);
    }
}
