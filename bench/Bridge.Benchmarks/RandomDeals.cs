using Bridge.Review;

namespace Bridge.Benchmarks;

/// <summary>Random full deals with a random trump and declarer, from a seeded generator.</summary>
public static class RandomDeals
{
    public static (ulong[] Hands, int Trump, int Declarer) Next(Random random)
    {
        var pack = new ulong[52];
        for (var i = 0; i < 52; i++) pack[i] = Hands.Bit(i / 13, i % 13 + 2);
        random.Shuffle(pack);
        var hands = new ulong[4];
        for (var i = 0; i < 52; i++) hands[i % 4] |= pack[i];
        return (hands, random.Next(5), random.Next(4));
    }
}
