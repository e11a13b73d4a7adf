/*
 * Checks that played deals are written to a file in PBN, the text format for bridge deals, and can
 * be read back and replayed to the same result. One test takes its deal from a full game at the
 * table; the others build deals by random play or give the reader literal text. DealArchive writes
 * in the background, so a test awaits DealArchive.Pending, or the task from Append, before looking
 * at the outcome. PbnReader splits the text into games, and PbnReplay works out the hands,
 * contract and tricks again from their tags.
 */
using Bridge.Review;
using Bridge.Tests.Support;

namespace Bridge.Tests.Review;

public class DealFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives every test its own
    /// folder and no deals left from another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bridge-deals-" + Guid.NewGuid().ToString("N"));

    public DealFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task A_deal_played_at_the_table_is_in_the_file_and_replays_to_its_result()
    {
        using var world = new GameWorld(seed: 11, seedSettings: GameWorld.Returning);
        var autoplay = new Autoplay(world.Runtime, 1, TextWriter.Null);
        world.Host.Start("Game");
        Assert.True(world.Host.RunUntil(() => !autoplay.Tick(), maxSeconds: 600), world.Host.Describe());
        await DealArchive.Pending;
        var table = world.Table;
        var report = Assert.Single(autoplay.Reports);

        var game = Assert.Single(PbnReader.Read(File.ReadAllText(Path.Combine(world.DataDirectory, DealArchive.FileName))));

        // Comparing the filtered names with the whole list checks that the mandatory tags are
        // present, once each and in the required order.
        Assert.Equal(PbnReplay.MandatoryTags, game.Tags.Select(t => t.Name).Where(PbnReplay.MandatoryTags.Contains));
        Assert.Equal("1", game["Board"]);
        Assert.Matches(@"^\d{4}\.\d\d\.\d\d$", game["Date"]);
        var dealt = PbnReplay.Deal(game["Deal"]);
        var (level, strain, declarer) = PbnReplay.Auction(game.Tag("Auction"));
        Assert.Equal($"{level}{DealRecord.StrainText(strain)}", game["Contract"]);
        Assert.Equal(DealRecord.SeatLetter(declarer), game["Declarer"]);
        Assert.Equal(report.Declarer[..1], game["Declarer"]);
        var taken = PbnReplay.Play(game.Tag("Play"), dealt, strain, declarer);
        Assert.Equal(taken.ToString(), game["Result"]);
        // Even seats are North and South and odd ones West and East, so the lowest bit of the
        // declarer picks the table's counter.
        Assert.Equal((declarer & 1) == 0 ? table.NSTrickCount : table.WETrickCount, taken);
    }

    /// <summary>
    /// Builds a finished 2NT deal for seat 1 from a seed, so the same seed gives the same cards and
    /// plays.
    /// </summary>
    private static DealRecord SmallDeal(int seed)
    {
        var random = new Random(seed);
        var deal = new DealRecord { Declarer = 1, Level = 2, Strain = Hands.NoTrump, Date = new DateTime(2026, 12, 24) };
        var hands = Deals.Random(random, 13);
        hands.CopyTo(deal.Dealt, 0);
        // The auction is one bid closed by three passes: seat 0 passes, seat 1 bids, then seats 2,
        // 3 and 0 pass.
        deal.Pass(0);
        deal.Bid(1, 2, Hands.NoTrump);
        deal.Pass(2);
        deal.Pass(3);
        deal.Pass(0);
        var leader = deal.OpeningLeader;
        // Tricks are drawn from a clone, which keeps the dealt hands apart from the cards still to
        // be played.
        var left = (ulong[])hands.Clone();
        for (var t = 0; t < 13; t++)
        {
            var trick = Deals.StartTrick(random, left, leader, 4);
            // The mask wraps the seats: when seat 3 leads, the next cards belong to seats 0, 1 and
            // 2.
            var plays = trick.Select((c, k) => new DealRecord.Play((leader + k) & 3, c)).ToArray();
            foreach (var p in plays) deal.Plays.Add(p);
            leader = DealRecord.TrickWinner(plays, Hands.NoTrump);
            // Declarer is seat 1, so tricks won by seats 1 and 3 count for the declaring side.
            if ((leader & 1) == 1) deal.DeclarerTricks++;
        }
        return deal;
    }

    [Fact]
    public async Task Deals_are_appended_one_after_another_with_their_board_numbers()
    {
        var deals = new[] { SmallDeal(1), SmallDeal(2), SmallDeal(3) };
        // The appends are started without waiting for one another, so boards 1, 2 and 3 in order
        // also show that the writes are queued.
        foreach (var d in deals) DealArchive.Append(_folder, d);
        await DealArchive.Pending;

        var games = PbnReader.Read(File.ReadAllText(Path.Combine(_folder, DealArchive.FileName)));

        Assert.Equal(["1", "2", "3"], games.Select(g => g["Board"]));
        for (var i = 0; i < deals.Length; i++)
        {
            Assert.Equal(deals[i].Dealt, PbnReplay.Deal(games[i]["Deal"]));
            Assert.Equal("2NT", games[i]["Contract"]);
            Assert.Equal(deals[i].DeclarerTricks, PbnReplay.Play(games[i].Tag("Play"), deals[i].Dealt, Hands.NoTrump, 1));
        }
        // No file with the ".new" suffix may remain beside the archive once the writes are done.
        Assert.False(File.Exists(Path.Combine(_folder, DealArchive.FileName + ".new")));
    }

    [Fact]
    public async Task A_folder_that_cannot_be_written_is_reported_and_nothing_throws()
    {
        string? failure = null;
        // The subfolder was never created, so the write fails; the message has to arrive through
        // the callback while the awaited task ends without an exception.
        await DealArchive.Append(Path.Combine(_folder, "missing"), SmallDeal(4), m => failure = m);
        Assert.NotNull(failure);
    }

    /// <summary>
    /// In order: a space after a tag, a space before one, an unclosed quote, an unknown escape, a
    /// lower-case tag name, a repeated tag, moves without a tag and an unclosed comment.
    /// </summary>
    [Theory]
    [InlineData("[Event \"x\"]\n[Site \"y\"] \n")]
    [InlineData(" [Event \"x\"]\n")]
    [InlineData("[Event \"x]\n")]
    [InlineData("[Event \"a\\n\"]\n")]
    [InlineData("[event \"x\"]\n")]
    [InlineData("[Event \"x\"]\n[Event \"y\"]\n")]
    [InlineData("1C Pass\n")]
    [InlineData("[Event \"x\"]\n{ open\n")]
    public void The_reader_refuses_what_the_grammar_does_not_allow(string text)
        => Assert.Throws<FormatException>(() => PbnReader.Read(text));

    [Fact]
    public void The_reader_takes_comments_escapes_and_escape_lines()
    {
        var games = PbnReader.Read("% PBN 2.1\n[Event \"say \\\"hi\\\" \\\\\"]\n; a note\n[Auction \"N\"]\n1C { why } Pass ; rest\n\n[Event \"two\"]\n");
        Assert.Equal(2, games.Count);
        // Inside a quoted value a backslash protects a quote or another backslash, so the last
        // pair is read as a single one.
        Assert.Equal("say \"hi\" \\", games[0]["Event"]);
        // Both comment forms are dropped, the braces and the semicolon to the end of the line,
        // leaving only the two calls.
        Assert.Equal(["1C", "Pass"], games[0].Tag("Auction").Section);
    }
}
