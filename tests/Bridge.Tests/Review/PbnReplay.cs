using Bridge.Review;

namespace Bridge.Tests.Review;

/// <summary>Checks a PBN game as bridge rules read it, and replays its play to count the declarer's tricks.</summary>
internal static class PbnReplay
{
    public static readonly string[] MandatoryTags =
        ["Event", "Site", "Date", "Board", "West", "North", "East", "South", "Dealer", "Vulnerable", "Deal", "Scoring", "Declarer", "Contract", "Result"];

    public static int Seat(string letter) => "NESW".IndexOf(letter, StringComparison.Ordinal) is var s and >= 0
        ? s : throw new FormatException($"not a seat: \"{letter}\"");

    /// <summary>The four hands by seat, from "N:spades.hearts.diamonds.clubs ...", every card once, thirteen each.</summary>
    public static ulong[] Deal(string value)
    {
        if (value.Length < 2 || value[1] != ':') throw new FormatException("a deal starts with its first seat and a colon");
        var first = Seat(value[..1]);
        var parts = value[2..].Split(' ');
        if (parts.Length != 4) throw new FormatException("four hands");
        var hands = new ulong[4];
        ulong all = 0;
        for (var i = 0; i < 4; i++)
        {
            var hand = Hands.Parse(parts[i]);
            if ((all & hand) != 0 || Hands.Count(hand) != 13) throw new FormatException("each card once, thirteen a hand");
            all |= hand;
            hands[(first + i) & 3] = hand;
        }
        return hands;
    }

    /// <summary>The calls of the auction section; the last bid and its declarer, who first named its strain on that side.</summary>
    public static (int Level, int Strain, int Declarer) Auction(PbnTag auction)
    {
        var seat = Seat(auction.Value);
        int level = 0, strain = 0, declarer = -1, passes = 0;
        var firstToName = new int[2, 5];
        for (var s = 0; s < 2; s++) for (var t = 0; t < 5; t++) firstToName[s, t] = -1;
        foreach (var call in auction.Section)
        {
            if (call == "Pass") passes++;
            else
            {
                if (call.Length < 2 || call[0] is < '1' or > '7') throw new FormatException($"not a call: {call}");
                var l = call[0] - '0';
                var t = "CDHS".IndexOf(call[1..], StringComparison.Ordinal) is var k and >= 0 ? k : call[1..] == "NT" ? 4 : throw new FormatException($"not a call: {call}");
                if (l * 5 + t <= level * 5 + strain) throw new FormatException($"an insufficient bid: {call}");
                (level, strain, passes) = (l, t, 0);
                if (firstToName[seat & 1, t] < 0) firstToName[seat & 1, t] = seat;
                declarer = firstToName[seat & 1, t];
            }
            seat = (seat + 1) & 3;
        }
        if (passes != 3 || level == 0) throw new FormatException("an auction ends with three passes after the last bid");
        return (level, strain, declarer);
    }

    /// <summary>Replays the play section (a trick a line, columns by seat from the opening leader); returns the declarer's tricks.</summary>
    public static int Play(PbnTag play, ulong[] dealt, int trump, int declarer)
    {
        var leader = Seat(play.Value);
        if (leader != ((declarer + 1) & 3)) throw new FormatException("the seat after the declarer leads");
        if (play.Section.Count != 52) throw new FormatException("thirteen tricks of four cards");
        var hands = (ulong[])dealt.Clone();
        var trickLeader = leader;
        var taken = 0;
        for (var t = 0; t < 13; t++)
        {
            var trick = new DealRecord.Play[4];
            for (var k = 0; k < 4; k++)
            {
                var seat = (trickLeader + k) & 3;
                var token = play.Section[t * 4 + ((seat - leader) & 3)];
                var card = Card(token);
                if ((hands[seat] & card) == 0) throw new FormatException($"trick {t + 1}: {token} is not in {DealRecord.SeatLetter(seat)}'s hand");
                if (k > 0)
                {
                    var led = Hands.SuitMask(Hands.SuitOf(trick[0].Card));
                    if ((card & led) == 0 && (hands[seat] & led) != 0) throw new FormatException($"trick {t + 1}: {token} revokes");
                }
                hands[seat] &= ~card;
                trick[k] = new DealRecord.Play(seat, card);
            }
            trickLeader = DealRecord.TrickWinner(trick, trump);
            if ((trickLeader & 1) == (declarer & 1)) taken++;
        }
        return taken;
    }

    public static ulong Card(string token)
    {
        if (token.Length != 2) throw new FormatException($"not a card: {token}");
        var suit = "CDHS".IndexOf(token[0]);
        var rank = Hands.RankFromChar(token[1]);
        if (suit < 0 || rank is null || !char.IsUpper(token[1]) && !char.IsDigit(token[1])) throw new FormatException($"not a card: {token}");
        return Hands.Bit(suit, rank.Value);
    }
}
