using Bridge.Art.Drawing;

namespace Bridge.Art.Painters;

/// <summary>The colours every picture shares, so the game reads as one piece.</summary>
internal static class Palette
{
    public static readonly Color SuitRed = Color.Hex("#d01c2c");
    public static readonly Color SuitRedDark = Color.Hex("#9c0f1d");
    public static readonly Color SuitBlack = Color.Hex("#1d2026");
    // The four-colour deck's clubs and diamonds.
    public static readonly Color SuitGreen = Color.Hex("#1f8a3a");
    public static readonly Color SuitGreenDark = Color.Hex("#13592a");
    public static readonly Color SuitOrange = Color.Hex("#e8760c");
    public static readonly Color SuitOrangeDark = Color.Hex("#a65205");
    public static readonly Color SuitBlackLight = Color.Hex("#3b414d");

    public static readonly Color CardWhite = Color.Hex("#fffefb");
    public static readonly Color CardCream = Color.Hex("#f4f0e6");
    public static readonly Color CardEdge = Color.Hex("#b9b4a8");

    public static readonly Color Gold = Color.Hex("#f3c24b");
    public static readonly Color GoldLight = Color.Hex("#fff0b0");
    public static readonly Color GoldDark = Color.Hex("#b07a1a");
    public static readonly Color GoldDeep = Color.Hex("#7a4f0c");

    public static readonly Color Ink = Color.Hex("#2a2320");
    public static readonly Color Navy = Color.Hex("#16213d");
    public static readonly Color NavyLight = Color.Hex("#2d4373");

    public static readonly Color Green = Color.Hex("#3fb950");
    public static readonly Color GreenDark = Color.Hex("#1f7a34");
    public static readonly Color Blue = Color.Hex("#3c8ce7");
    public static readonly Color BlueDark = Color.Hex("#1d56a8");
    public static readonly Color Red = Color.Hex("#e5484d");
    public static readonly Color RedDark = Color.Hex("#a3242b");

    public static readonly Color Parchment = Color.Hex("#fbf3df");
    public static readonly Color ParchmentDark = Color.Hex("#eadbb6");
    public static readonly Color ParchmentEdge = Color.Hex("#a8864e");

    public static readonly Color Skin = Color.Hex("#f6d3b3");
    public static readonly Color SkinShade = Color.Hex("#e4b08c");
    public static readonly Color Blush = Color.Hex("#f28b8b");

    public static readonly Color EmojiYellow = Color.Hex("#ffd84d");
    public static readonly Color EmojiOrange = Color.Hex("#f5a623");
    public static readonly Color EmojiInk = Color.Hex("#5a3515");

    public static readonly Color Shadow = new(0, 0, 0, 0.35f);
}
