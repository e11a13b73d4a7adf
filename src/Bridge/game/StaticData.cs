using Engine;

namespace Bridge;

/// <summary>The card model's shared vocabulary: strains, seats and the strain icons.</summary>
public static class StaticData
{
    public enum Suit { Clubs = 1, Diamonds = 2, Hearts = 3, Spades = 4, NT = 5 }

    /// <summary>A direction is also a seat index; the partner of d is (d + 2) mod 4.</summary>
    public enum Direction { North = 0, East = 1, South = 2, West = 3 }

    /// <summary>Strain icons by the member's name ("Clubs" … "NT").</summary>
    public static readonly Dictionary<string, Sprite?> Sprites = new();

    public static void InitSprites()
    {
        Sprites.Clear();
        for (var s = Suit.Clubs; s <= Suit.NT; s++)
            Sprites.Add(s.ToString(), Resources.Load<Sprite>(IconName(s)));
    }

    public static string IconName(Suit suit) => "Image/Cards/Suits/" + (int)suit;

    public static Sprite? Icon(Suit suit) => Sprites.GetValueOrDefault(suit.ToString());

    public static Direction Partner(Direction d) => (Direction)(((int)d + 2) % 4);

    public static bool IsNorthSouth(Direction d) => d is Direction.North or Direction.South;
}
