using System.Numerics;

namespace Bridge.Review;

/// <summary>
/// Four hands as bit sets: suit s (0 clubs … 3 spades) occupies bits 16·s to 16·s + 12, rank 2 at the lowest bit and
/// the ace at the highest, so one suit of one hand is a shift and a mask away.
/// </summary>
public static class Hands
{
    public const int NoTrump = 4;
    public const ulong SuitLane = 0x1FFF;

    public static ulong Bit(int suit, int rank) => 1UL << (suit * 16 + rank - 2);

    public static int SuitOf(ulong bit) => BitOperations.TrailingZeroCount(bit) >> 4;

    public static int RankOf(ulong bit) => (BitOperations.TrailingZeroCount(bit) & 15) + 2;

    public static ulong SuitMask(int suit) => SuitLane << (suit * 16);

    public static int Count(ulong hand) => BitOperations.PopCount(hand);

    /// <summary>Reads a hand such as "AKQ.J10.9876.5432" (spades, hearts, diamonds, clubs, as bridge writes them).</summary>
    public static ulong Parse(string hand)
    {
        var suits = hand.Split('.');
        if (suits.Length != 4) throw new FormatException($"a hand has four suits: \"{hand}\"");
        ulong mask = 0;
        for (var i = 0; i < 4; i++)
        {
            var suit = 3 - i;
            var text = suits[i].Replace("10", "T");
            foreach (var c in text)
            {
                var rank = RankFromChar(c) ?? throw new FormatException($"not a rank: '{c}' in \"{hand}\"");
                var bit = Bit(suit, rank);
                if ((mask & bit) != 0) throw new FormatException($"a card twice in \"{hand}\"");
                mask |= bit;
            }
        }
        return mask;
    }

    /// <summary>The hand in the form <see cref="Parse"/> reads, with T for ten.</summary>
    public static string Format(ulong hand)
    {
        var parts = new string[4];
        for (var i = 0; i < 4; i++)
        {
            var suit = 3 - i;
            var chars = new List<char>();
            for (var rank = 14; rank >= 2; rank--)
                if ((hand & Bit(suit, rank)) != 0) chars.Add(RankChar(rank));
            parts[i] = new string(chars.ToArray());
        }
        return string.Join('.', parts);
    }

    public static char RankChar(int rank) => "23456789TJQKA"[rank - 2];

    public static int? RankFromChar(char c)
    {
        var index = "23456789TJQKA".IndexOf(char.ToUpperInvariant(c));
        return index < 0 ? null : index + 2;
    }
}
