namespace Bridge.Art.Painters;

/// <summary>Suits in the game's numbering: 1 clubs, 2 diamonds, 3 hearts, 4 spades.</summary>
internal enum Suit
{
    Clubs = 1,
    Diamonds = 2,
    Hearts = 3,
    Spades = 4,
}

internal static class SuitFacts
{
    public static bool IsRed(this Suit suit) => suit is Suit.Diamonds or Suit.Hearts;

    public static Drawing.Color Color(this Suit suit) => suit.IsRed() ? Palette.SuitRed : Palette.SuitBlack;

    public static Drawing.Color DarkColor(this Suit suit) => suit.IsRed() ? Palette.SuitRedDark : Color(suit);

    public static readonly Suit[] All = [Suit.Clubs, Suit.Diamonds, Suit.Hearts, Suit.Spades];
}
