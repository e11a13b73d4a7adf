namespace Bridge.Review;

/// <summary>
/// Bounds on the tricks the side on lead takes from positions at the start of a trick. An entry holds for every
/// position with the same leader, trump and suit lengths in each hand whose top cards of each suit lie with the same
/// hands down to the entry's depth in that suit: the smaller cards never won a trick by their rank in the search
/// that gave the bounds, so which of them a hand holds does not matter.
/// </summary>
internal sealed class TranspositionTable
{
    // Every position with the same suit lengths falls in one bucket (the entry's generalisation leaves nothing else to
    // hash on), and one deal makes many such positions: a wide bucket keeps them from pushing each other out.
    private const int Ways = 128;

    private readonly Entry[] _entries;
    private readonly int _bucketMask;
    private uint _age;

    public TranspositionTable(int bits)
    {
        var size = Math.Max(1 << bits, Ways);
        _entries = new Entry[size];
        _bucketMask = size / Ways - 1;
    }

    private struct Entry
    {
        public ulong Lengths;
        // Per suit: the owners of its top cards, two bits each from the top, and their count above bit 26.
        public uint Top0, Top1, Top2, Top3;
        public byte Tag; // leader + 4·trump + 1; 0 marks an empty slot
        public byte Lower, Upper;
        public uint Age;
    }

    public void Clear() => Array.Clear(_entries);

    /// <summary>
    /// Bounds of the first stored entry that matches the position and settles <paramref name="target"/> for the
    /// leader's side; its tops go to <paramref name="tops"/>. <paramref name="owners"/> holds, per suit, the owners
    /// of all its cards from the top with their count above bit 26.
    /// </summary>
    public bool TryCut(ulong lengths, int tag, ReadOnlySpan<uint> owners, int target, out bool made, Span<uint> tops)
    {
        var start = Bucket(lengths, tag);
        for (var i = start; i < start + Ways; i++)
        {
            ref var e = ref _entries[i];
            if (e.Tag != tag || e.Lengths != lengths) continue;
            if (e.Lower < target && e.Upper >= target) continue;
            if (!Covers(e.Top0, owners[0]) || !Covers(e.Top1, owners[1]) || !Covers(e.Top2, owners[2]) || !Covers(e.Top3, owners[3]))
                continue;
            made = e.Lower >= target;
            tops[0] = e.Top0;
            tops[1] = e.Top1;
            tops[2] = e.Top2;
            tops[3] = e.Top3;
            e.Age = _age;
            return true;
        }
        made = false;
        return false;
    }

    /// <summary>Stores bounds for the leader's side over the positions that share <paramref name="tops"/>.</summary>
    public void Store(ulong lengths, int tag, ReadOnlySpan<uint> tops, int lower, int upper)
    {
        var start = Bucket(lengths, tag);
        var victim = start;
        for (var i = start; i < start + Ways; i++)
        {
            ref var e = ref _entries[i];
            if (e.Tag == tag && e.Lengths == lengths && e.Top0 == tops[0] && e.Top1 == tops[1] && e.Top2 == tops[2] && e.Top3 == tops[3])
            {
                e.Lower = Math.Max(e.Lower, (byte)lower);
                e.Upper = Math.Min(e.Upper, (byte)upper);
                e.Age = _age;
                return;
            }
            if (e.Tag == 0) victim = i;
            else if (_entries[victim].Tag != 0 && _age - e.Age > _age - _entries[victim].Age) victim = i;
        }
        _age++;
        _entries[victim] = new Entry
        {
            Lengths = lengths, Tag = (byte)tag, Lower = (byte)lower, Upper = (byte)upper, Age = _age,
            Top0 = tops[0], Top1 = tops[1], Top2 = tops[2], Top3 = tops[3],
        };
    }

    /// <summary>Whether a suit's cards (all owners, from the top) begin with an entry's top cards.</summary>
    private static bool Covers(uint top, uint all)
    {
        var k = (int)(top >> 26);
        var n = (int)(all >> 26);
        return ((all & 0x3FFFFFF) >> (2 * (n - k))) == (top & 0x3FFFFFF);
    }

    private int Bucket(ulong lengths, int tag)
    {
        var h = (lengths + (ulong)tag) * 0x9E3779B97F4A7C15UL;
        h ^= h >> 31;
        return ((int)h & _bucketMask) * Ways;
    }
}
