namespace Bridge.Review;

/// <summary>
/// One deal as it was played: the four hands as dealt, every call, every card in the order played and the outcome.
/// Seats are 0 North … 3 West; suits 0 clubs … 3 spades, 4 no-trump; a card is a bit of <see cref="Hands"/>.
/// Built on the main thread while the deal is played, then handed whole to the archive and the review.
/// </summary>
public sealed class DealRecord
{
    /// <summary>A call: a bid of a level and strain, or a pass (level 0).</summary>
    public readonly record struct Call(int Seat, int Level, int Strain)
    {
        public bool IsPass => Level == 0;
    }

    public readonly record struct Play(int Seat, ulong Card);

    public readonly ulong[] Dealt = new ulong[4];
    public readonly List<Call> Calls = new();
    public readonly List<Play> Plays = new();
    public DateTime Date { get; set; } = DateTime.Now;
    /// <summary>The first seat to call.</summary>
    public int Dealer { get; set; }
    public int Declarer { get; set; } = -1;
    public int Level { get; set; }
    public int Strain { get; set; }
    /// <summary>Tricks taken by the declarer's side.</summary>
    public int DeclarerTricks { get; set; }

    public int Needed => Level + 6;
    public bool HasContract => Declarer >= 0 && Level > 0;
    public int OpeningLeader => (Declarer + 1) & 3;

    public void Deal(int seat, int suit, int rank) => Dealt[seat] |= Hands.Bit(suit, rank);

    public void Bid(int seat, int level, int strain) => Calls.Add(new Call(seat, level, strain));

    public void Pass(int seat) => Calls.Add(new Call(seat, 0, 0));

    public void Played(int seat, int suit, int rank) => Plays.Add(new Play(seat, Hands.Bit(suit, rank)));

    /// <summary>The cards each seat still holds once the first <paramref name="played"/> cards are out.</summary>
    public ulong[] HandsAfter(int played)
    {
        var hands = (ulong[])Dealt.Clone();
        for (var i = 0; i < played && i < Plays.Count; i++) hands[Plays[i].Seat] &= ~Plays[i].Card;
        return hands;
    }

    /// <summary>The seat that wins a trick of four cards given in the order played.</summary>
    public static int TrickWinner(ReadOnlySpan<Play> trick, int trump)
    {
        var best = trick[0];
        for (var i = 1; i < trick.Length; i++)
        {
            var c = trick[i];
            var cs = Hands.SuitOf(c.Card);
            var bs = Hands.SuitOf(best.Card);
            if (cs == bs ? c.Card > best.Card : cs == trump) best = c;
        }
        return best.Seat;
    }

    public static string SeatLetter(int seat) => "NESW"[seat & 3].ToString();

    public static string StrainText(int strain) => strain == Hands.NoTrump ? "NT" : "CDHS"[strain].ToString();

    public static string CardText(ulong card) => "CDHS"[Hands.SuitOf(card)].ToString() + Hands.RankChar(Hands.RankOf(card));
}
