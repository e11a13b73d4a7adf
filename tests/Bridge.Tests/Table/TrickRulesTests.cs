using Bridge.Tests.Support;
using Engine;
using S = Bridge.StaticData.Suit;

namespace Bridge.Tests.Table;

public class TrickRulesTests : IDisposable
{
    private readonly GameWorld _world = new();
    public void Dispose() => _world.Dispose();

    private static List<GameCard> Cards(params (S suit, int value)[] cards)
    {
        var list = new List<GameCard>();
        foreach (var (suit, value) in cards)
        {
            var card = new GameObject($"{value} {suit}").AddComponent<GameCard>();
            card.Suit = suit;
            card.Value = value;
            list.Add(card);
        }
        return list;
    }

    public static TheoryData<S, (S, int)[], (S, int)> Tricks => new()
    {
        // A ruff with the two of trumps beats the led ace.
        { S.Hearts, [(S.Spades, 14), (S.Hearts, 2), (S.Spades, 10), (S.Clubs, 3)], (S.Hearts, 2) },
        // Of two trumps the higher wins.
        { S.Hearts, [(S.Spades, 14), (S.Hearts, 2), (S.Hearts, 9), (S.Spades, 3)], (S.Hearts, 9) },
        // Without trumps played, the highest of the lead suit; higher off-suit cards do not count.
        { S.Hearts, [(S.Clubs, 5), (S.Diamonds, 14), (S.Clubs, 12), (S.Spades, 13)], (S.Clubs, 12) },
        // No-trump: only the lead suit can win.
        { S.NT, [(S.Diamonds, 3), (S.Spades, 14), (S.Diamonds, 11), (S.Hearts, 13)], (S.Diamonds, 11) },
        { S.NT, [(S.Clubs, 14), (S.Clubs, 13), (S.Spades, 2), (S.Clubs, 2)], (S.Clubs, 14) },
    };

    [Theory, MemberData(nameof(Tricks))]
    public void The_trick_goes_to_the_highest_trump_or_else_the_highest_of_the_lead_suit(S trump, (S, int)[] played, (S, int) expected)
    {
        var winner = TrickRules.Winner(Cards(played), trump);
        Assert.Equal(expected, (winner.Suit, winner.Value));
    }

    public static TheoryData<(S, int)[], (S, int)[], S, (S, int)> Choices => new()
    {
        // Leading: the first card dealt.
        { [(S.Spades, 2), (S.Hearts, 14)], [], S.Hearts, (S.Spades, 2) },
        // Following: the earliest card of the lead suit, whatever its value.
        { [(S.Hearts, 3), (S.Clubs, 2), (S.Clubs, 14)], [(S.Clubs, 10)], S.Spades, (S.Clubs, 2) },
        // Void in the lead suit: the first trump, even when partner is winning.
        { [(S.Diamonds, 9), (S.Spades, 4), (S.Spades, 13)], [(S.Clubs, 10), (S.Clubs, 14)], S.Spades, (S.Spades, 4) },
        // Void and no trump in hand: the first card.
        { [(S.Diamonds, 9), (S.Hearts, 4)], [(S.Clubs, 10)], S.Spades, (S.Diamonds, 9) },
        // No-trump contract: a void seat discards its first card.
        { [(S.Hearts, 9), (S.Spades, 4)], [(S.Clubs, 10)], S.NT, (S.Hearts, 9) },
    };

    [Theory, MemberData(nameof(Choices))]
    public void The_computer_searches_its_hand_in_deal_order(( S, int)[] hand, (S, int)[] trick, S trump, (S, int) expected)
    {
        var card = TrickRules.ComputerChoice(Cards(hand), Cards(trick), trump);
        Assert.Equal(expected, (card.Suit, card.Value));
    }

    [Theory]
    [InlineData(new[] { 1, 1, 3 }, 0, new[] { true, true, false })]   // holding the lead suit: only it
    [InlineData(new[] { 2, 3, 4 }, 0, new[] { true, true, true })]    // void: anything, trumps included
    [InlineData(new[] { 2, 3, 4 }, -1, new[] { true, true, true })]   // leading: anything
    public void The_human_may_tap_the_lead_suit_when_holding_it(int[] handSuits, int leadIndex, bool[] playable)
    {
        var hand = Cards(handSuits.Select((s, i) => ((S)s, i + 2)).ToArray());
        var trick = leadIndex < 0 ? [] : Cards(((S)1, 10));
        Assert.Equal(playable, hand.Select(c => TrickRules.IsPlayable(c, hand, trick)));
    }
}
