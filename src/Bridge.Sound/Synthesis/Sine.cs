using System.Runtime.CompilerServices;

namespace Bridge.Sound.Synthesis;

/// <summary>Table sine with linear interpolation: far cheaper than Math.Sin and below -120 dB error.</summary>
internal static class Sine
{
    public const double InverseTwoPi = 1.0 / (2.0 * Math.PI);
    private const int Size = 4096;
    private static readonly float[] Table = BuildTable();

    /// <summary>Sine of a phase given in cycles (1.0 is a full turn).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float OfCycles(double phase)
    {
        double position = (phase - Math.Floor(phase)) * Size;
        int index = (int)position;
        float fraction = (float)(position - index);
        float a = Table[index];
        return a + (Table[index + 1] - a) * fraction;
    }

    private static float[] BuildTable()
    {
        var table = new float[Size + 2];
        for (int i = 0; i < table.Length; i++)
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        return table;
    }
}
