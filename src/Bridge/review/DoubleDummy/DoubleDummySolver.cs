using System.Numerics;

namespace Bridge.Review;

/// <summary>
/// How many tricks a side takes with every card seen and best play by all four seats. Null-window alpha-beta
/// searches ("can the side take t more tricks?") find the exact count by bisection; a transposition table of bounds
/// at trick starts, equivalent cards played once, move ordering and a count of sure tricks keep the tree small.
/// Seats are 0 North, 1 East, 2 South, 3 West, play runs clockwise; a side is seat &amp; 1 (0 North-South).
/// Not thread-safe: one solver a thread.
/// </summary>
public sealed class DoubleDummySolver
{
    private const int MaxMoves = 13;

    private readonly ulong[] _hands = new ulong[4];
    // Cards of the tricks on the search path, four slots a trick at the depth where the trick began.
    private readonly ulong[] _trickCard = new ulong[56];
    private readonly int[] _trickSeat = new int[56];
    private readonly ulong[] _moves = new ulong[53 * MaxMoves];
    private readonly int[] _scores = new int[53 * MaxMoves];
    private readonly TranspositionTable _table;
    // Cards that refuted or proved a position before, by seat and card: tried earlier next time.
    private readonly int[] _history = new int[4 * 64];
    // What the last search call answered from: the cards whose rank mattered (each stands for itself and every
    // higher card of its suit).
    private ulong _relevant;
    private int _trump;
    private int _side;

    public DoubleDummySolver(int tableBits = 19) => _table = new TranspositionTable(tableBits);

    /// <summary>Positions searched since the solver was made; for measuring only.</summary>
    public long Nodes { get; private set; }

    /// <summary>
    /// Tricks the declarer's side takes from the start of play: the seat after the declarer leads.
    /// </summary>
    public int DeclarerTricks(ReadOnlySpan<ulong> hands, int trump, int declarer) =>
        Tricks(hands, trump, (declarer + 1) & 3, ReadOnlySpan<ulong>.Empty, declarer & 1);

    /// <summary>
    /// Tricks <paramref name="side"/> takes from here on, the current trick included. <paramref name="hands"/> hold
    /// the cards not yet played; <paramref name="trick"/> holds the cards already played to the current trick, in
    /// order from <paramref name="trickLeader"/>.
    /// </summary>
    public int Tricks(ReadOnlySpan<ulong> hands, int trump, int trickLeader, ReadOnlySpan<ulong> trick, int side)
    {
        if (hands.Length != 4) throw new ArgumentException("four hands", nameof(hands));
        if (trump is < 0 or > Hands.NoTrump) throw new ArgumentOutOfRangeException(nameof(trump));
        if (trick.Length > 3) throw new ArgumentException("a trick in play holds at most three cards", nameof(trick));
        hands.CopyTo(_hands);
        _trump = trump;
        _side = side & 1;
        var remaining = Hands.Count(_hands[trickLeader]) + (trick.Length > 0 ? 1 : 0);
        var start = 52 - 4 * remaining;
        if (start < 0) throw new ArgumentException("more than thirteen tricks", nameof(hands));
        for (var i = 0; i < trick.Length; i++)
        {
            _trickCard[start + i] = trick[i];
            _trickSeat[start + i] = (trickLeader + i) & 3;
        }
        CheckShape(trickLeader, start, trick.Length, remaining);

        // Bisection on the target: each probe is a yes-or-no search, cheaper than a full window.
        int low = 0, high = remaining;
        while (low < high)
        {
            var target = (low + high + 1) / 2;
            var made = trick.Length == 0
                ? TrickStart(trickLeader, target)
                : Play(trick.Length, (trickLeader + trick.Length) & 3, target);
            if (made) low = target;
            else high = target - 1;
        }
        return low;
    }

    /// <summary>Forgets stored positions; answers stay correct without it, this only frees the table for new deals.</summary>
    public void Clear()
    {
        _table.Clear();
        Array.Clear(_history);
    }

    private void CheckShape(int leader, int start, int played, int remaining)
    {
        for (var i = 0; i < 4; i++)
        {
            var seat = (leader + i) & 3;
            var expected = i < played ? remaining - 1 : remaining;
            if (Hands.Count(_hands[seat]) != expected)
                throw new ArgumentException($"seat {seat} holds {Hands.Count(_hands[seat])} cards where {expected} were expected");
        }
        ulong seen = 0;
        for (var i = 0; i < 4; i++)
        {
            if ((seen & _hands[i]) != 0) throw new ArgumentException("a card in two hands");
            seen |= _hands[i];
        }
        for (var i = 0; i < played; i++)
        {
            var card = _trickCard[start + i];
            if ((seen & card) != 0 || BitOperations.PopCount(card) != 1)
                throw new ArgumentException("a trick card that is also in a hand, or not one card");
            seen |= card;
        }
    }

    /// <summary>
    /// Can our side take at least <paramref name="target"/> of the tricks left, with <paramref name="leader"/> to
    /// lead? Leaves in <see cref="_relevant"/> the cards whose rank the answer rests on.
    /// </summary>
    private bool TrickStart(int leader, int target)
    {
        _relevant = 0;
        if (target <= 0) return true;
        var remaining = Hands.Count(_hands[leader]);
        if (target > remaining) return false;
        if (remaining == 1) return LastTrick(leader) >= target;

        var leaderOurs = (leader & 1) == _side;
        var sure = SureTricks(leader, out var sureRanks);
        if (leaderOurs ? sure >= target : remaining - sure < target)
        {
            _relevant = sureRanks;
            return leaderOurs;
        }
        var trumpsOurs = TopTrumps(_side, out var oursRanks);
        if (trumpsOurs >= target)
        {
            _relevant = oursRanks;
            return true;
        }
        if (remaining - TopTrumps(_side ^ 1, out var theirsRanks) < target)
        {
            _relevant = theirsRanks;
            return false;
        }

        Span<uint> owners = stackalloc uint[4];
        Span<uint> tops = stackalloc uint[4];
        var lengths = Describe(owners);
        var tag = leader + 4 * _trump + 1;
        // The table speaks of the side on lead: "we take target" is "they take no more than remaining - target".
        var leaderTarget = leaderOurs ? target : remaining - target + 1;
        if (_table.TryCut(lengths, tag, owners, leaderTarget, out var leaderMade, tops))
        {
            _relevant = Relevant(tops);
            return leaderMade == leaderOurs;
        }

        var made = Play(0, leader, target);
        var ranks = _relevant;
        TopsOf(ranks, owners, tops);
        var leaderWon = made == leaderOurs;
        if (leaderWon) _table.Store(lengths, tag, tops, leaderTarget, remaining);
        else _table.Store(lengths, tag, tops, 0, leaderTarget - 1);
        _relevant = ranks;
        return made;
    }

    /// <summary>The seat at position <paramref name="position"/> of the trick chooses a card; the rest follows from there.</summary>
    private bool Play(int position, int seat, int target)
    {
        Nodes++;
        var depth = 52 - Hands.Count(_hands[0] | _hands[1] | _hands[2] | _hands[3]);
        var trick = depth - position;
        var count = GenerateMoves(trick, position, seat, depth * MaxMoves);
        var ours = (seat & 1) == _side;
        var hand = _hands[seat];
        var present = _hands[0] | _hands[1] | _hands[2] | _hands[3];
        for (var i = 0; i < position; i++) present |= _trickCard[trick + i];
        ulong ranks = 0;
        for (var i = 0; i < count; i++)
        {
            var card = _moves[depth * MaxMoves + i];
            _hands[seat] = hand & ~card;
            _trickCard[trick + position] = card;
            _trickSeat[trick + position] = seat;
            bool made;
            if (position == 3)
            {
                var winning = WinningPosition(trick, 4);
                var winner = _trickSeat[trick + winning];
                var trickRanks = RankThatWon(trick, winning);
                made = TrickStart(winner, target - ((winner & 1) == _side ? 1 : 0));
                _relevant |= trickRanks;
            }
            else
            {
                made = Play(position + 1, (seat + 1) & 3, target);
            }
            _hands[seat] = hand;
            // The card stood for its whole run of equal cards; where its rank counted, so do theirs.
            if ((_relevant & Hands.SuitMask(Hands.SuitOf(card)) & ((card << 1) - 1)) != 0)
                _relevant |= RunBottom(card, hand, present);
            if (made == ours)
            {
                _history[seat * 64 + BitOperations.TrailingZeroCount(card)] += 1 + Hands.Count(hand);
                return made;
            }
            ranks |= _relevant;
        }
        _relevant = ranks;
        return !ours;
    }

    /// <summary>Tricks our side takes when every seat holds one card.</summary>
    private int LastTrick(int leader)
    {
        const int trick = 48;
        for (var i = 0; i < 4; i++)
        {
            var seat = (leader + i) & 3;
            _trickCard[trick + i] = _hands[seat];
            _trickSeat[trick + i] = seat;
        }
        var winning = WinningPosition(trick, 4);
        _relevant = RankThatWon(trick, winning);
        return (_trickSeat[trick + winning] & 1) == _side ? 1 : 0;
    }

    /// <summary>The lowest card of the hand's run that <paramref name="card"/> heads: no other card left lies between them.</summary>
    private static ulong RunBottom(ulong card, ulong hand, ulong present)
    {
        var lane = present & Hands.SuitMask(Hands.SuitOf(card)) & (card - 1);
        var bottom = card;
        while (lane != 0)
        {
            var next = 1UL << BitOperations.Log2(lane);
            if ((hand & next) == 0) break;
            bottom = next;
            lane ^= next;
        }
        return bottom;
    }

    /// <summary>The winning card when it beat another card of its suit by rank; nothing when its suit alone won.</summary>
    private ulong RankThatWon(int trick, int winning)
    {
        var card = _trickCard[trick + winning];
        var suit = Hands.SuitMask(Hands.SuitOf(card));
        for (var i = 0; i < 4; i++)
            if (i != winning && (_trickCard[trick + i] & suit) != 0) return card;
        return 0;
    }

    /// <summary>Position in the trick starting at slot <paramref name="trick"/> of the card winning it so far.</summary>
    private int WinningPosition(int trick, int played)
    {
        var best = 0;
        var bestSuit = Hands.SuitOf(_trickCard[trick]);
        for (var i = 1; i < played; i++)
        {
            var suit = Hands.SuitOf(_trickCard[trick + i]);
            if (suit == bestSuit ? _trickCard[trick + i] > _trickCard[trick + best] : suit == _trump)
            {
                best = i;
                bestSuit = suit;
            }
        }
        return best;
    }

    /// <summary>
    /// Tricks the leader cashes alone whatever the others do: in each suit the run of top cards it holds; outside
    /// trumps no more rounds than an opponent who holds trumps can follow.
    /// </summary>
    private int SureTricks(int leader, out ulong ranks)
    {
        ranks = 0;
        var mine = _hands[leader];
        var left = _hands[(leader + 1) & 3];
        var right = _hands[(leader + 3) & 3];
        var all = _hands[0] | _hands[1] | _hands[2] | _hands[3];
        var trumpMask = _trump == Hands.NoTrump ? 0 : Hands.SuitMask(_trump);
        var leftRuffs = (left & trumpMask) != 0;
        var rightRuffs = (right & trumpMask) != 0;
        var sure = 0;
        for (var suit = 0; suit < 4; suit++)
        {
            var lane = Hands.SuitMask(suit);
            var ours = mine & lane;
            if (ours == 0) continue;
            var cards = all & lane;
            var run = 0;
            ulong last = 0;
            while (cards != 0)
            {
                var top = 1UL << BitOperations.Log2(cards);
                if ((ours & top) == 0) break;
                run++;
                last = top;
                cards ^= top;
            }
            if (run == 0) continue;
            ranks |= last;
            if (_trump != Hands.NoTrump && suit != _trump)
            {
                if (leftRuffs) run = Math.Min(run, Hands.Count(left & lane));
                if (rightRuffs) run = Math.Min(run, Hands.Count(right & lane));
            }
            sure += run;
        }
        return sure;
    }

    /// <summary>
    /// Tricks a side's top trumps take whatever happens: each of the highest trumps held in one hand wins the trick
    /// it is played to, and every card is played to some trick.
    /// </summary>
    private int TopTrumps(int side, out ulong ranks)
    {
        ranks = 0;
        if (_trump == Hands.NoTrump) return 0;
        var lane = Hands.SuitMask(_trump);
        var cards = (_hands[0] | _hands[1] | _hands[2] | _hands[3]) & lane;
        if (cards == 0) return 0;
        var top = 1UL << BitOperations.Log2(cards);
        var holder = (_hands[side] & top) != 0 ? _hands[side] : (_hands[side + 2] & top) != 0 ? _hands[side + 2] : 0;
        var run = 0;
        while (cards != 0 && (holder & top) != 0)
        {
            run++;
            ranks = top;
            cards ^= top;
            if (cards != 0) top = 1UL << BitOperations.Log2(cards);
        }
        return run;
    }

    /// <summary>
    /// The seat's legal cards, one of each run of equivalent cards (no card left anywhere between them, counting
    /// the trick in play), best first by a cheap guess of their worth; written at <paramref name="at"/>.
    /// </summary>
    private int GenerateMoves(int trick, int position, int seat, int at)
    {
        var hand = _hands[seat];
        var present = _hands[0] | _hands[1] | _hands[2] | _hands[3];
        for (var i = 0; i < position; i++) present |= _trickCard[trick + i];
        var legal = hand;
        var winning = 0;
        if (position > 0)
        {
            var follow = hand & Hands.SuitMask(Hands.SuitOf(_trickCard[trick]));
            if (follow != 0) legal = follow;
            winning = trick + WinningPosition(trick, position);
        }

        var count = 0;
        var cards = legal;
        while (cards != 0)
        {
            var card = 1UL << BitOperations.Log2(cards);
            cards ^= card;
            var above = present & Hands.SuitMask(Hands.SuitOf(card)) & ~((card << 1) - 1);
            if (above != 0 && (hand & (above & (~above + 1))) != 0) continue; // the next card up is ours: same worth
            var score = (position == 0 ? LeadScore(seat, card, present) : FollowScore(trick, position, seat, card, winning)) * 1024
                + Math.Min(_history[seat * 64 + BitOperations.TrailingZeroCount(card)], 1023);
            var j = at + count++;
            while (j > at && _scores[j - 1] < score)
            {
                _moves[j] = _moves[j - 1];
                _scores[j] = _scores[j - 1];
                j--;
            }
            _moves[j] = card;
            _scores[j] = score;
        }
        return count;
    }

    private int LeadScore(int seat, ulong card, ulong present)
    {
        var suit = Hands.SuitOf(card);
        var rank = Hands.RankOf(card);
        var lane = Hands.SuitMask(suit);
        var top = 1UL << BitOperations.Log2(present & lane);
        var length = Hands.Count(_hands[seat] & lane);
        if (_trump != Hands.NoTrump && suit != _trump && OpponentRuffs(seat, lane)) return -30 - rank;
        if (card == top) return 60 + length;
        if ((_hands[(seat + 2) & 3] & top) != 0) return 40 - rank;
        return 2 * length - rank;
    }

    private bool OpponentRuffs(int seat, ulong lane)
    {
        var trumps = Hands.SuitMask(_trump);
        var left = _hands[(seat + 1) & 3];
        var right = _hands[(seat + 3) & 3];
        return ((left & lane) == 0 && (left & trumps) != 0) || ((right & lane) == 0 && (right & trumps) != 0);
    }

    private int FollowScore(int trick, int position, int seat, ulong card, int winning)
    {
        var rank = Hands.RankOf(card);
        var lead = Hands.SuitOf(_trickCard[trick]);
        var best = _trickCard[winning];
        var suit = Hands.SuitOf(card);
        var beats = suit == Hands.SuitOf(best) ? card > best : suit == _trump;
        var later = 3 - position;
        if ((_trickSeat[winning] & 1) == (seat & 1))
        {
            // Partner is winning: keep low unless the seats still to play could take the trick from partner.
            if (!CanBeBeaten(best, lead, seat, later)) return beats ? -50 - rank : suit == lead ? -rank : -10 - rank;
            if (beats) return CanBeBeaten(card, lead, seat, later) ? 10 - rank : 60 - rank;
            return -rank;
        }
        if (!beats) return suit == lead ? -rank : -20 - rank;
        if (later == 0) return 100 - rank;
        if (!CanBeBeaten(card, lead, seat, later)) return 80 - rank;
        // Second hand plays low rather than a card third hand can beat; third hand tries it before ducking.
        return position == 1 ? -30 - rank : 20 - rank;
    }

    /// <summary>
    /// Whether an opponent among the next <paramref name="later"/> seats after <paramref name="seat"/> may play a card
    /// that beats <paramref name="card"/> (partner beating it takes the trick for the side all the same).
    /// </summary>
    private bool CanBeBeaten(ulong card, int lead, int seat, int later)
    {
        var suit = Hands.SuitOf(card);
        var above = ~((card << 1) - 1) & Hands.SuitMask(suit);
        var trumps = _trump == Hands.NoTrump ? 0 : Hands.SuitMask(_trump);
        for (var k = 1; k <= later; k += 2)
        {
            var hand = _hands[(seat + k) & 3];
            if ((hand & Hands.SuitMask(lead)) != 0)
            {
                if (suit == lead && (hand & above) != 0) return true;
            }
            else if (suit == _trump ? (hand & above) != 0 : (hand & trumps) != 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Per suit, who holds each card left from the top down (two bits a card, the count above bit 26), into
    /// <paramref name="owners"/>; returns the length of every suit in every hand, four bits each.
    /// </summary>
    private ulong Describe(Span<uint> owners)
    {
        ulong lengths = 0;
        for (var suit = 0; suit < 4; suit++)
        {
            var shift = suit * 16;
            var north = (_hands[0] >> shift) & Hands.SuitLane;
            var east = (_hands[1] >> shift) & Hands.SuitLane;
            var south = (_hands[2] >> shift) & Hands.SuitLane;
            var west = (_hands[3] >> shift) & Hands.SuitLane;
            lengths |= ((ulong)BitOperations.PopCount(north) << (suit * 16))
                | ((ulong)BitOperations.PopCount(east) << (suit * 16 + 4))
                | ((ulong)BitOperations.PopCount(south) << (suit * 16 + 8))
                | ((ulong)BitOperations.PopCount(west) << (suit * 16 + 12));
            var cards = north | east | south | west;
            uint word = 0;
            var n = 0;
            while (cards != 0)
            {
                var bit = 1UL << BitOperations.Log2(cards);
                cards ^= bit;
                var owner = (east & bit) != 0 ? 1u : (south & bit) != 0 ? 2u : (west & bit) != 0 ? 3u : 0u;
                word = (word << 2) | owner;
                n++;
            }
            owners[suit] = word | ((uint)n << 26);
        }
        return lengths;
    }

    /// <summary>Per suit, the owners of the cards from the top down to the lowest card whose rank counted.</summary>
    private void TopsOf(ulong ranks, ReadOnlySpan<uint> owners, Span<uint> tops)
    {
        var all = _hands[0] | _hands[1] | _hands[2] | _hands[3];
        for (var suit = 0; suit < 4; suit++)
        {
            var lane = Hands.SuitMask(suit);
            var counted = ranks & lane;
            if (counted == 0)
            {
                tops[suit] = 0;
                continue;
            }
            var lowest = counted & (~counted + 1);
            var k = BitOperations.PopCount(all & lane & ~(lowest - 1));
            var n = (int)(owners[suit] >> 26);
            tops[suit] = ((owners[suit] & 0x3FFFFFF) >> (2 * (n - k))) | ((uint)k << 26);
        }
    }

    /// <summary>The cards of the current position that an entry's tops reach down to: the lowest in each suit.</summary>
    private ulong Relevant(ReadOnlySpan<uint> tops)
    {
        var all = _hands[0] | _hands[1] | _hands[2] | _hands[3];
        ulong ranks = 0;
        for (var suit = 0; suit < 4; suit++)
        {
            var k = (int)(tops[suit] >> 26);
            var cards = all & Hands.SuitMask(suit);
            for (var i = 1; i < k; i++) cards ^= 1UL << BitOperations.Log2(cards);
            if (k > 0) ranks |= 1UL << BitOperations.Log2(cards);
        }
        return ranks;
    }
}
