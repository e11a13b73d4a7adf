/*
 * Turns one deal record into the text of one game: tag lines first, then the auction, then the
 * play if there was a contract. Game appends these to a single builder in that order, while Tag
 * formats each bracketed line and DealText the four hands. No state is kept between calls, and
 * Game does not include FileHeader in its result.
 */
using System.Globalization;
using System.Text;

namespace Bridge.Review;

/// <summary>Writes deals in Portable Bridge Notation, in its export form, so that other bridge programs read them.</summary>
public static class PbnWriter
{
    public const string FileHeader = "% PBN 2.1\n% EXPORT\n";

    public static string Game(DealRecord deal, int board, string site)
    {
        var s = new StringBuilder();
        Tag(s, "Event", "Bridge");
        Tag(s, "Site", site);
        // The invariant culture keeps the Gregorian year; a culture with another calendar could
        // print a different one.
        Tag(s, "Date", deal.Date.ToString("yyyy.MM.dd", CultureInfo.InvariantCulture));
        Tag(s, "Board", board.ToString(CultureInfo.InvariantCulture));
        Tag(s, "West", "Computer");
        Tag(s, "North", "Player");
        Tag(s, "East", "Computer");
        Tag(s, "South", "Computer");
        Tag(s, "Dealer", DealRecord.SeatLetter(deal.Dealer));
        Tag(s, "Vulnerable", "None");
        Tag(s, "Deal", DealText(deal.Dealt, deal.Dealer));
        Tag(s, "Scoring", "-");
        Tag(s, "Declarer", deal.HasContract ? DealRecord.SeatLetter(deal.Declarer) : "");
        Tag(s, "Contract", deal.HasContract ? deal.Level.ToString(CultureInfo.InvariantCulture) + DealRecord.StrainText(deal.Strain) : "Pass");
        Tag(s, "Result", deal.HasContract ? deal.DeclarerTricks.ToString(CultureInfo.InvariantCulture) : "");

        Tag(s, "Auction", DealRecord.SeatLetter(deal.Dealer));
        // Four calls to a line from the dealer keep each seat in its own column; the last line may
        // be shorter.
        for (var i = 0; i < deal.Calls.Count; i += 4)
        {
            var line = deal.Calls.Skip(i).Take(4).Select(c => c.IsPass ? "Pass" : c.Level.ToString(CultureInfo.InvariantCulture) + DealRecord.StrainText(c.Strain));
            s.Append(string.Join(' ', line)).Append('\n');
        }

        if (deal.HasContract)
        {
            var leader = deal.OpeningLeader;
            Tag(s, "Play", DealRecord.SeatLetter(leader));
            // Each line is one trick, its cards in columns by seat from the opening leader, whoever led it.
            for (var t = 0; t * 4 < deal.Plays.Count; t++)
            {
                var columns = new string[4];
                Array.Fill(columns, "-");
                // The mask wraps seats round the table: with leader 3, seat 0 lands in column (0 -
                // 3) & 3 = 1. Seats yet to play in an unfinished trick keep their dash.
                foreach (var p in deal.Plays.Skip(t * 4).Take(4)) columns[(p.Seat - leader) & 3] = DealRecord.CardText(p.Card);
                s.Append(string.Join(' ', columns)).Append('\n');
            }
        }
        return s.ToString();
    }

    /// <summary>"N:AKQ.T98.76.5432 ..." — the first seat, then the four hands clockwise, suits spades to clubs.</summary>
    public static string DealText(ReadOnlySpan<ulong> hands, int first)
    {
        var parts = new string[4];
        // With first = 2 the hands come out in the order 2, 3, 0, 1.
        for (var i = 0; i < 4; i++) parts[i] = Hands.Format(hands[(first + i) & 3]);
        return DealRecord.SeatLetter(first) + ":" + string.Join(' ', parts);
    }

    /// <summary>
    /// Backslashes are doubled before quotes are escaped, since the reverse order would double the
    /// backslashes just added for the quotes.
    /// </summary>
    private static void Tag(StringBuilder s, string name, string value)
        => s.Append('[').Append(name).Append(" \"").Append(value.Replace("\\", "\\\\").Replace("\"", "\\\"")).Append("\"]\n");
}
