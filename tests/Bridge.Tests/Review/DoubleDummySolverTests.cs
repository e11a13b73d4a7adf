using Bridge.Review;

namespace Bridge.Tests.Review;

public class DoubleDummySolverTests
{
    private const int North = 0, South = 2, West = 3;
    private const int Clubs = 0, Hearts = 2, Spades = 3;

    [Theory]
    // A solid suit of thirteen trumps takes every trick, whoever leads.
    [InlineData("AKQJT98765432...", "...AKQJT98765432", ".AKQJT98765432..", "..AKQJT98765432.", Spades, North, 13)]
    // The same hand in no-trump: the opening lead is East's, who runs the clubs first.
    [InlineData("AKQJT98765432...", "...AKQJT98765432", ".AKQJT98765432..", "..AKQJT98765432.", Hands.NoTrump, North, 0)]
    // Declarer West holds all the top cards.
    [InlineData("QJT9.QJT9.QJT9.T", "8765.8765.8765.9", "432.432.432.8765", "AK.AK.AK.AKQJ432", Hands.NoTrump, West, 13)]
    public void WholeDealsWithAnObviousAnswer(string north, string east, string south, string west, int trump, int declarer, int tricks)
    {
        var hands = new[] { Hands.Parse(north), Hands.Parse(east), Hands.Parse(south), Hands.Parse(west) };
        Assert.Equal(tricks, new DoubleDummySolver().DeclarerTricks(hands, trump, declarer));
    }

    [Fact]
    public void AFinesseWorksOnlyWhenTheKingSitsInFront()
    {
        // South leads hearts towards North's AQ; the king is with West (in front of North) or with East.
        ulong[] Ending(bool kingWest) => new[]
        {
            Hands.Parse(".AQ.."), kingWest ? Hands.Parse("..32.") : Hands.Parse(".K3.."),
            Hands.Parse(".54.."), kingWest ? Hands.Parse(".K3..") : Hands.Parse("..32."),
        };
        var solver = new DoubleDummySolver();
        Assert.Equal(2, solver.Tricks(Ending(kingWest: true), Hands.NoTrump, South, ReadOnlySpan<ulong>.Empty, North & 1));
        Assert.Equal(1, solver.Tricks(Ending(kingWest: false), Hands.NoTrump, South, ReadOnlySpan<ulong>.Empty, North & 1));
    }

    [Fact]
    public void SmallEndingsAgreeWithPlainMinimax()
    {
        var random = new Random(20261224);
        var solver = new DoubleDummySolver(tableBits: 16);
        for (var n = 0; n < 600; n++)
        {
            var perHand = 3 + n % 4;
            var hands = Deals.Random(random, perHand);
            var trump = random.Next(5);
            var leader = random.Next(4);
            var side = random.Next(2);
            var trick = Deals.StartTrick(random, hands, leader, n % 4);
            var expected = ReferenceSolver.Tricks(hands, trump, leader, trick, side);
            var actual = solver.Tricks(hands, trump, leader, trick.ToArray(), side);
            Assert.True(expected == actual,
                $"position {n}: {string.Join(" ", hands.Select(Hands.Format))}, trump {trump}, leader {leader}, " +
                $"trick {trick.Count} cards, side {side}: minimax {expected}, solver {actual}");
        }
    }

    [Fact]
    public void BothSidesShareTheTricksOfLongerEndings()
    {
        var random = new Random(7);
        var solver = new DoubleDummySolver();
        for (var n = 0; n < 20; n++)
        {
            var hands = Deals.Random(random, 8);
            var trump = n % 5;
            var declarer = n % 4;
            var ours = solver.DeclarerTricks(hands, trump, declarer);
            var theirs = solver.Tricks(hands, trump, (declarer + 1) & 3, ReadOnlySpan<ulong>.Empty, (declarer + 1) & 1);
            Assert.Equal(8, ours + theirs);
            solver.Clear();
            Assert.Equal(ours, solver.DeclarerTricks(hands, trump, declarer));
        }
    }

    [Fact]
    public void DealsThatCannotBePlayedAreRefused()
    {
        var solver = new DoubleDummySolver();
        var deal = Deals.Random(new Random(3), 13);
        var moved = deal[0] & (~deal[0] + 1);
        var short_ = new[] { deal[0] & ~moved, deal[1], deal[2], deal[3] | moved };
        Assert.Contains("holds 13 cards where 12 were expected", Assert.Throws<ArgumentException>(() => solver.DeclarerTricks(short_, Clubs, West)).Message);
        var twice = new[] { deal[0], deal[1], deal[2] & ~(deal[2] & (~deal[2] + 1)) | moved, deal[3] };
        Assert.Contains("a card in two hands", Assert.Throws<ArgumentException>(() => solver.DeclarerTricks(twice, Clubs, West)).Message);
    }

    [Theory]
    [InlineData("AKQ.JT9.876.5432", "AKQ.JT9.876.5432")]
    [InlineData("T98765432.AK..Q", "T98765432.AK..Q")]
    [InlineData("...", "...")]
    public void HandsReadAndWriteInBridgeOrder(string text, string written)
    {
        Assert.Equal(written, Hands.Format(Hands.Parse(text)));
    }

    [Theory]
    [InlineData("AKQ.JT9.876")]
    [InlineData("AKX...")]
    [InlineData("AA...")]
    public void MalformedHandsAreRefused(string text)
    {
        Assert.Throws<FormatException>(() => Hands.Parse(text));
    }

    [Fact]
    public void TheTenIsReadInEitherSpelling()
    {
        Assert.Equal(Hands.Parse("T..."), Hands.Parse("10..."));
        Assert.Equal(Hands.Bit(Spades, 10), Hands.Parse("T..."));
        Assert.Equal(Hands.Bit(Hearts, 14), Hands.Parse(".A.."));
        Assert.Equal(Hands.Bit(Clubs, 2), Hands.Parse("...2"));
    }
}
