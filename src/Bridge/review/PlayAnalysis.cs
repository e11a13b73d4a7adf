namespace Bridge.Review;

/// <summary>
/// What the play of a finished deal was worth with every card seen: the declarer's par from the start, and the first
/// card of the human's that lowered what the human's side could still take. Pure computation for a worker thread.
/// </summary>
public sealed class PlayAnalysis
{
    /// <summary>The first costly card: its place in the play, the card, and how many tricks it gave away.</summary>
    public readonly record struct Cost(int Index, ulong Card, int Tricks)
    {
        public int Trick => Index / 4 + 1;
    }

    private readonly DealRecord _deal;
    private readonly DoubleDummySolver _solver = new();
    private readonly Dictionary<int, int> _totals = new();

    public PlayAnalysis(DealRecord deal) => _deal = deal;

    /// <summary>The seats the human played: North always, South too when North declared.</summary>
    public static bool HumanSeat(DealRecord deal, int seat) => seat == 0 || seat == 2 && deal.Declarer == 0;

    public int Par() => _solver.DeclarerTricks(_deal.Dealt, _deal.Strain, _deal.Declarer);

    /// <summary>The first card of the human's after which North-South could take fewer tricks than before it; null when none.</summary>
    public Cost? FirstCost(CancellationToken cancel)
    {
        for (var i = 0; i < _deal.Plays.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            if (!HumanSeat(_deal, _deal.Plays[i].Seat)) continue;
            var lost = NorthSouthTotal(i) - NorthSouthTotal(i + 1);
            if (lost > 0) return new Cost(i, _deal.Plays[i].Card, lost);
        }
        return null;
    }

    /// <summary>Tricks North-South end with, best play from the position before card <paramref name="index"/> on.</summary>
    public int NorthSouthTotal(int index)
    {
        if (_totals.TryGetValue(index, out var known)) return known;
        var start = index / 4 * 4;
        var taken = 0;
        Span<DealRecord.Play> trick = stackalloc DealRecord.Play[4];
        for (var t = 0; t < start; t += 4)
        {
            for (var k = 0; k < 4; k++) trick[k] = _deal.Plays[t + k];
            if ((DealRecord.TrickWinner(trick, _deal.Strain) & 1) == 0) taken++;
        }
        var total = taken;
        if (start < 52)
        {
            var hands = _deal.HandsAfter(index);
            var leader = _deal.Plays[start].Seat;
            Span<ulong> played = stackalloc ulong[index - start];
            for (var k = 0; k < played.Length; k++) played[k] = _deal.Plays[start + k].Card;
            total += _solver.Tricks(hands, _deal.Strain, leader, played, 0);
        }
        _totals[index] = total;
        return total;
    }
}
