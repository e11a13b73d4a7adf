using System.Runtime.CompilerServices;

namespace Bridge.Sound.Synthesis;

/// <summary>
/// A mono buffer that voices add into. A wrapping track folds anything past its end back
/// onto its start, so notes and tails that cross a loop's seam continue on the other side.
/// </summary>
internal sealed class Track(int frames, bool wraps)
{
    public float[] Samples { get; } = new float[frames];

    public int Frames => Samples.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, float value)
    {
        if ((uint)frame < (uint)Samples.Length)
            Samples[frame] += value;
        else if (wraps)
            Samples[(frame % Samples.Length + Samples.Length) % Samples.Length] += value;
    }

    public void Add(int startFrame, ReadOnlySpan<float> sound, float gain)
    {
        for (int i = 0; i < sound.Length; i++)
            Add(startFrame + i, sound[i] * gain);
    }
}
