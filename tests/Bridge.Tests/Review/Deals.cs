using Bridge.Review;

namespace Bridge.Tests.Review;

/// <summary>Random deals and endings from a seeded generator.</summary>
internal static class Deals
{
    public const ulong FullPack = 0x1FFF_1FFF_1FFF_1FFFUL;

    /// <summary>Deals <paramref name="perHand"/> cards to each seat from a shuffled pack.</summary>
    public static ulong[] Random(Random random, int perHand)
    {
        var pack = Cards(FullPack).ToArray();
        random.Shuffle(pack);
        var hands = new ulong[4];
        for (var i = 0; i < 4 * perHand; i++) hands[i % 4] |= pack[i];
        return hands;
    }

    public static IEnumerable<ulong> Cards(ulong hand)
    {
        for (var s = 0; s < 4; s++)
            for (var r = 2; r <= 14; r++)
                if ((hand & Hands.Bit(s, r)) != 0) yield return Hands.Bit(s, r);
    }

    /// <summary>Plays <paramref name="count"/> legal cards at random into a new trick led by <paramref name="leader"/>.</summary>
    public static List<ulong> StartTrick(Random random, ulong[] hands, int leader, int count)
    {
        var trick = new List<ulong>();
        for (var i = 0; i < count; i++)
        {
            var seat = (leader + i) & 3;
            var cards = Cards(hands[seat]).ToList();
            if (trick.Count > 0)
            {
                var follow = cards.Where(c => Hands.SuitOf(c) == Hands.SuitOf(trick[0])).ToList();
                if (follow.Count > 0) cards = follow;
            }
            var card = cards[random.Next(cards.Count)];
            hands[seat] &= ~card;
            trick.Add(card);
        }
        return trick;
    }
}
