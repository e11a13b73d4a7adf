namespace Bridge.Sound.Synthesis;

/// <summary>A small seeded generator, so every synthesis of a clip gives the same samples.</summary>
internal sealed class Rng(ulong seed)
{
    private ulong state = (seed + 1) * 0x9E3779B97F4A7C15UL;

    public double NextDouble()
    {
        // xorshift64*
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return ((state * 2685821657736338717UL) >> 11) * (1.0 / (1UL << 53));
    }

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public float Noise() => (float)(NextDouble() * 2.0 - 1.0);

    public int Below(int count) => (int)(NextDouble() * count);

    /// <summary>A generator that goes on from this one's state independently.</summary>
    public Rng Copy()
    {
        var copy = new Rng(0);
        copy.state = state;
        return copy;
    }
}
