using System.Numerics;
using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>The four suit symbols as Bézier outlines drawn in a 100 × 100 box.</summary>
internal static class SuitShapes
{
    /// <summary>A suit symbol whose 100-unit box is scaled to size and centred on center.</summary>
    public static Shape Build(Suit suit, Vector2 center, float size, bool upsideDown = false)
    {
        var path = new Shape
        {
            Transform = Matrix3x2.CreateTranslation(-50, -50)
                * Matrix3x2.CreateScale(size / 100f)
                * Matrix3x2.CreateRotation(upsideDown ? MathF.PI : 0)
                * Matrix3x2.CreateTranslation(center),
        };
        return suit switch
        {
            Suit.Clubs => Club(path),
            Suit.Diamonds => Diamond(path),
            Suit.Hearts => Heart(path),
            _ => Spade(path),
        };
    }

    static Shape Heart(Shape p) => p
        .MoveTo(50, 91)
        .CubicTo(35, 78, 5, 59, 5, 34)
        .CubicTo(5, 19, 16, 8, 29, 8)
        .CubicTo(39, 8, 46, 14, 50, 23)
        .CubicTo(54, 14, 61, 8, 71, 8)
        .CubicTo(84, 8, 95, 19, 95, 34)
        .CubicTo(95, 59, 65, 78, 50, 91)
        .Close();

    static Shape Diamond(Shape p) => p
        .MoveTo(50, 4)
        .QuadTo(66, 30, 86, 50)
        .QuadTo(66, 70, 50, 96)
        .QuadTo(34, 70, 14, 50)
        .QuadTo(34, 30, 50, 4)
        .Close();

    static Shape Spade(Shape p) => p
        .MoveTo(50, 4)
        .CubicTo(60, 22, 93, 38, 93, 61)
        .CubicTo(93, 75, 82, 84, 70, 84)
        .CubicTo(62, 84, 56, 80, 53, 75)
        .CubicTo(54, 84, 58, 91, 65, 96)
        .LineTo(35, 96)
        .CubicTo(42, 91, 46, 84, 47, 75)
        .CubicTo(44, 80, 38, 84, 30, 84)
        .CubicTo(18, 84, 7, 75, 7, 61)
        .CubicTo(7, 38, 40, 22, 50, 4)
        .Close();

    static Shape Club(Shape p) => p
        .Circle(50, 28, 20)
        .Circle(27, 57, 20)
        .Circle(73, 57, 20)
        .Polygon([new(50, 32), new(30, 56), new(70, 56)])
        .Circle(50, 52, 11)
        .MoveTo(50, 50)
        .CubicTo(51, 73, 56, 86, 66, 96)
        .LineTo(34, 96)
        .CubicTo(44, 86, 49, 73, 50, 50)
        .Close();
}
