using Bridge.Review;

namespace Bridge.Tests.Review;

/// <summary>
/// Plain alpha-beta minimax over every legal card, in suit and rank order, nothing remembered and no card taken as
/// equal to another: slow, but too simple to be wrong.
/// The fast solver is checked against it on small endings.
/// </summary>
internal static class ReferenceSolver
{
    public static int Tricks(ulong[] hands, int trump, int leader, IReadOnlyList<ulong> trick, int side)
    {
        var state = (ulong[])hands.Clone();
        var played = new List<(ulong Card, int Seat)>();
        for (var i = 0; i < trick.Count; i++) played.Add((trick[i], (leader + i) & 3));
        return Search(state, trump, played, (leader + trick.Count) & 3, side, -1, 14);
    }

    private static int Search(ulong[] hands, int trump, List<(ulong Card, int Seat)> trick, int seat, int side, int alpha, int beta)
    {
        if (trick.Count == 4)
        {
            var winner = Winner(trick, trump);
            var won = (winner & 1) == side ? 1 : 0;
            var saved = new List<(ulong, int)>(trick);
            trick.Clear();
            var rest = hands[winner] == 0 ? 0 : Search(hands, trump, trick, winner, side, alpha - won, beta - won);
            trick.AddRange(saved);
            return won + rest;
        }
        var legal = new List<ulong>();
        for (var s = 0; s < 4; s++)
            for (var r = 2; r <= 14; r++)
            {
                var card = Hands.Bit(s, r);
                if ((hands[seat] & card) != 0) legal.Add(card);
            }
        if (trick.Count > 0)
        {
            var lead = Hands.SuitOf(trick[0].Card);
            var follow = legal.Where(c => Hands.SuitOf(c) == lead).ToList();
            if (follow.Count > 0) legal = follow;
        }
        var ours = (seat & 1) == side;
        var best = ours ? -1 : int.MaxValue;
        foreach (var card in legal)
        {
            hands[seat] &= ~card;
            trick.Add((card, seat));
            var value = Search(hands, trump, trick, (seat + 1) & 3, side, alpha, beta);
            trick.RemoveAt(trick.Count - 1);
            hands[seat] |= card;
            if (ours)
            {
                best = Math.Max(best, value);
                alpha = Math.Max(alpha, value);
            }
            else
            {
                best = Math.Min(best, value);
                beta = Math.Min(beta, value);
            }
            if (alpha >= beta) break;
        }
        return best;
    }

    private static int Winner(List<(ulong Card, int Seat)> trick, int trump)
    {
        var best = trick[0];
        foreach (var entry in trick.Skip(1))
        {
            var suit = Hands.SuitOf(entry.Card);
            var bestSuit = Hands.SuitOf(best.Card);
            if (suit == bestSuit ? entry.Card > best.Card : suit == trump) best = entry;
        }
        return best.Seat;
    }
}
