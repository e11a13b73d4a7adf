using System.Globalization;
using System.Text;

namespace Bridge.Review;

/// <summary>How the review and the result panel write cards, hands, calls and contracts for the player.</summary>
public static class DealText
{
    private static readonly string[] SuitSymbols = ["♣", "♦", "♥", "♠"];
    private static readonly string[] SeatKeys = ["north", "east", "south", "west"];

    public static string Rank(int rank) => rank == 10 ? "10" : Hands.RankChar(rank).ToString();

    public static string Card(ulong card) => Rank(Hands.RankOf(card)) + SuitSymbols[Hands.SuitOf(card)];

    public static string Strain(int strain) => strain == Hands.NoTrump ? "NT" : SuitSymbols[strain];

    public static string Contract(int level, int strain) => level.ToString(CultureInfo.InvariantCulture) + Strain(strain);

    public static string Seat(int seat) => Localization.GetText(SeatKeys[seat & 3]);

    /// <summary>Four lines, spades first, highest card first; a void shows a dash.</summary>
    public static string Hand(ulong hand)
    {
        var s = new StringBuilder();
        for (var suit = 3; suit >= 0; suit--)
        {
            s.Append(SuitSymbols[suit]).Append(' ');
            var any = false;
            for (var rank = 14; rank >= 2; rank--)
                if ((hand & Hands.Bit(suit, rank)) != 0)
                {
                    s.Append(Rank(rank)).Append(' ');
                    any = true;
                }
            if (!any) s.Append('—');
            if (suit > 0) s.Append('\n');
        }
        return s.ToString().Replace(" \n", "\n").TrimEnd();
    }

    /// <summary>The auction, a call a line: "North: 1♣".</summary>
    public static string Auction(DealRecord deal)
    {
        var lines = deal.Calls.Select(c => Seat(c.Seat) + ": " + (c.IsPass ? Localization.GetText("pass") : Contract(c.Level, c.Strain)));
        return string.Join('\n', lines);
    }

    /// <summary>"{0} by {1}: {2} tricks taken, {3} needed" in the player's language.</summary>
    public static string ResultLine(DealRecord deal) =>
        Fill(Localization.GetText("result_line"), Contract(deal.Level, deal.Strain), Seat(deal.Declarer),
            deal.DeclarerTricks.ToString(CultureInfo.InvariantCulture), deal.Needed.ToString(CultureInfo.InvariantCulture));

    public static string Fill(string pattern, params string[] values)
    {
        for (var i = 0; i < values.Length; i++) pattern = pattern.Replace("{" + i + "}", values[i]);
        return pattern;
    }
}
