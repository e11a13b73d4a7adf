namespace Bridge;

/// <summary>
/// Which cards may be played, which card a computer seat plays, and which card wins a trick. Called on every turn,
/// so the lists are walked by index: a foreach over an interface would box its enumerator each time.
/// </summary>
public static class TrickRules
{
    /// <summary>The lead suit, or null while the trick is empty.</summary>
    public static StaticData.Suit? LeadSuit(IReadOnlyList<GameCard> trick) => trick.Count == 0 ? null : trick[0].Suit;

    /// <summary>Whether a card of the hand may be tapped now: anything when leading or void, else the lead suit only.</summary>
    public static bool IsPlayable(GameCard card, IReadOnlyList<GameCard> hand, IReadOnlyList<GameCard> trick)
    {
        if (LeadSuit(trick) is not { } lead) return true;
        for (var i = 0; i < hand.Count; i++)
            if (hand[i].Suit == lead) return card.Suit == lead;
        return true;
    }

    /// <summary>
    /// The computer's fixed choice, searching the hand in deal order: the first card when leading, else the first
    /// of the lead suit, else the first trump, else the first card.
    /// </summary>
    public static GameCard ComputerChoice(IReadOnlyList<GameCard> hand, IReadOnlyList<GameCard> trick, StaticData.Suit trump)
    {
        if (LeadSuit(trick) is not { } lead) return hand[0];
        return First(hand, lead) ?? First(hand, trump) ?? hand[0];
    }

    private static GameCard? First(IReadOnlyList<GameCard> hand, StaticData.Suit suit)
    {
        for (var i = 0; i < hand.Count; i++)
            if (hand[i].Suit == suit) return hand[i];
        return null;
    }

    /// <summary>The winning card of a full trick: the highest trump if any was played (never in no-trump), else the highest of the lead suit.</summary>
    public static GameCard Winner(IReadOnlyList<GameCard> trick, StaticData.Suit trump)
    {
        var best = trick[0];
        if (trump != StaticData.Suit.NT)
        {
            GameCard? bestTrump = null;
            for (var i = 0; i < trick.Count; i++)
            {
                var c = trick[i];
                if (c.Suit == trump && (bestTrump is null || c.Value > bestTrump.Value)) bestTrump = c;
            }
            if (bestTrump is not null) return bestTrump;
        }
        for (var i = 1; i < trick.Count; i++)
        {
            var c = trick[i];
            if (c.Suit == best.Suit && c.Value > best.Value) best = c;
        }
        return best;
    }
}
