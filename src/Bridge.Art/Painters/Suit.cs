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

    public static Drawing.Color Color(this Suit suit) => FourColourInk.On && suit is Suit.Clubs or Suit.Diamonds
        ? suit == Suit.Clubs ? Palette.SuitGreen : Palette.SuitOrange
        : suit.IsRed() ? Palette.SuitRed : Palette.SuitBlack;

    public static Drawing.Color DarkColor(this Suit suit) => FourColourInk.On && suit is Suit.Clubs or Suit.Diamonds
        ? suit == Suit.Clubs ? Palette.SuitGreenDark : Palette.SuitOrangeDark
        : suit.IsRed() ? Palette.SuitRedDark : Color(suit);

    public static readonly Suit[] All = [Suit.Clubs, Suit.Diamonds, Suit.Hearts, Suit.Spades];
}

/// <summary>
/// While a four-colour face is drawn, clubs take green and diamonds orange ink. Each picture is drawn whole on one
/// thread, so the switch is kept per thread.
/// </summary>
internal static class FourColourInk
{
    [ThreadStatic] private static bool _on;

    public static bool On => _on;

    public static void Draw(Action draw)
    {
        _on = true;
        try { draw(); }
        finally { _on = false; }
    }
}
