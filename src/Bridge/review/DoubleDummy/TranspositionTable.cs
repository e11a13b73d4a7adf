namespace Bridge.Review;

/// <summary>
/// Bounds on the tricks the side on lead takes from a position at the start of a trick, keyed by the position with
/// ranks made relative (only the order of the cards left in a suit matters). Two slots a bucket; a full bucket keeps
/// the position with more cards left, whose search cost more.
/// </summary>
internal sealed class TranspositionTable
{
    private readonly int _mask;
    private readonly ulong[] _key1;
    private readonly ulong[] _key2;
    private readonly byte[] _lower;
    private readonly byte[] _upper;
    private readonly byte[] _tag; // trump + 1, so that 0 marks an empty slot
    private readonly byte[] _cards;

    public TranspositionTable(int bits = 20)
    {
        var size = 1 << bits;
        _mask = size - 1;
        _key1 = new ulong[size];
        _key2 = new ulong[size];
        _lower = new byte[size];
        _upper = new byte[size];
        _tag = new byte[size];
        _cards = new byte[size];
    }

    public void Clear() => Array.Clear(_tag);

    public bool TryGet(ulong key1, ulong key2, int trump, out int lower, out int upper)
    {
        var slot = Find(key1, key2, trump);
        if (slot < 0)
        {
            lower = upper = 0;
            return false;
        }
        lower = _lower[slot];
        upper = _upper[slot];
        return true;
    }

    /// <summary>Narrows the stored bounds of a position, or stores it with these bounds.</summary>
    public void Narrow(ulong key1, ulong key2, int trump, int cards, int lower, int upper)
    {
        var slot = Find(key1, key2, trump);
        if (slot >= 0)
        {
            _lower[slot] = (byte)Math.Max(_lower[slot], lower);
            _upper[slot] = (byte)Math.Min(_upper[slot], upper);
            return;
        }
        var first = Bucket(key1, key2, trump);
        var second = first ^ 1;
        slot = _tag[first] == 0 ? first
            : _tag[second] == 0 ? second
            : _cards[first] <= _cards[second] ? first : second;
        _key1[slot] = key1;
        _key2[slot] = key2;
        _tag[slot] = (byte)(trump + 1);
        _cards[slot] = (byte)cards;
        _lower[slot] = (byte)lower;
        _upper[slot] = (byte)upper;
    }

    private int Find(ulong key1, ulong key2, int trump)
    {
        var first = Bucket(key1, key2, trump);
        if (Matches(first, key1, key2, trump)) return first;
        var second = first ^ 1;
        return Matches(second, key1, key2, trump) ? second : -1;
    }

    private bool Matches(int slot, ulong key1, ulong key2, int trump) =>
        _tag[slot] == trump + 1 && _key1[slot] == key1 && _key2[slot] == key2;

    private int Bucket(ulong key1, ulong key2, int trump)
    {
        var h = (key1 * 0x9E3779B97F4A7C15UL) ^ (key2 + (ulong)trump) * 0xC2B2AE3D27D4EB4FUL;
        h ^= h >> 29;
        return (int)h & _mask & ~1;
    }
}
