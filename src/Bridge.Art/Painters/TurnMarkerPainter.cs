using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>
/// The glowing badge that shows whose turn it is. Seats sit on screen with North (the player)
/// at the bottom, East on the left, South at the top and West on the right.
/// </summary>
internal static class TurnMarkerPainter
{
    const int Size = 128;

    static readonly (string Letter, float Angle)[] Seats =
    [
        ("N", MathF.PI / 2),
        ("E", MathF.PI),
        ("S", -MathF.PI / 2),
        ("W", 0),
    ];

    public static IEnumerable<PictureRecipe> Recipes()
    {
        for (int seat = 0; seat < Seats.Length; seat++)
        {
            var (letter, angle) = Seats[seat];
            yield return PictureRecipe.Plain($"Image/Turn/{seat}", Size, Size, (canvas, fonts) => Draw(canvas, fonts, letter, angle));
        }
    }

    static void Draw(Canvas canvas, FontSet fonts, string letter, float angle)
    {
        var center = canvas.Center;
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-direction.Y, direction.X);

        var disc = new Shape().Circle(center, 38);
        var arrow = new Shape().Polygon([
            center + direction * 61,
            center + direction * 33 + side * 20,
            center + direction * 40,
            center + direction * 33 - side * 20,
        ]);
        var silhouette = new Shape().Add(disc).Add(arrow);
        canvas.Fill(canvas.Coverage(silhouette).Blurred(6).Scaled(1.6f), Palette.Gold.WithAlpha(0.75f));

        canvas.Fill(arrow, new LinearGradient(center + side * 20, center - side * 20, GradientStops.Of(Palette.Gold, Palette.GoldDark)));
        canvas.Stroke(arrow, 2f, Palette.GoldDeep);

        canvas.Fill(disc, new LinearGradient(new Vector2(0, 26), new Vector2(0, 102), GradientStops.Of(Palette.GoldLight, Palette.GoldDark)));
        var face = new Shape().Circle(center, 32);
        canvas.Fill(face, new RadialGradient(center - new Vector2(8, 10), 44, GradientStops.Of(Palette.NavyLight.Shade(0.15f), Palette.Navy)));
        Effects.EmbossedText(canvas, fonts.Bold, letter, 40, center, Color.White);
        Effects.Gloss(canvas, face);
    }
}
