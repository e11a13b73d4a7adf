using System.Runtime.CompilerServices;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <param name="Pan">-1 is hard left, +1 hard right.</param>
/// <param name="AutoPanDepth">How far the part drifts either side of its pan over the loop.</param>
internal readonly record struct MixChannel(Track Track, float Gain, float Pan, float ReverbSend, float AutoPanDepth = 0f);

/// <summary>Mixes wrapped mono parts into an interleaved stereo loop with a shared room, a block at a time.</summary>
/// <param name="autoPanCycles">Whole drift cycles per loop, so the drift too joins up at the seam.</param>
internal sealed class LoopMixer(IReadOnlyList<MixChannel> channels, int autoPanCycles, int blockFrames)
{
    private readonly double driftStep = (double)autoPanCycles / channels[0].Track.Frames;
    private readonly float[] left = new float[blockFrames];
    private readonly float[] right = new float[blockFrames];
    private readonly float[] send = new float[blockFrames];
    private readonly float[] interleaved = new float[blockFrames * 2];

    /// <summary>Sums the parts' windows, which start at loop frame <paramref name="start"/>, into the dry sides and the room's send.</summary>
    // Each call runs over many samples, so compile it optimised rather than tiered up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MixDry(int start, int length)
    {
        Array.Clear(left, 0, length);
        Array.Clear(right, 0, length);
        Array.Clear(send, 0, length);
        foreach (var channel in channels)
        {
            float[] samples = channel.Track.Samples;
            PanGains(channel.Pan, out float toLeft, out float toRight);
            for (int j = 0; j < length; j++)
            {
                float s = samples[j] * channel.Gain;
                if (channel.AutoPanDepth != 0)
                    PanGains(channel.Pan + channel.AutoPanDepth * Sine.OfCycles((start + j) * driftStep), out toLeft, out toRight);
                left[j] += s * toLeft;
                right[j] += s * toRight;
                send[j] += s * channel.ReverbSend;
            }
        }
    }

    /// <summary>What the block sends into the room.</summary>
    public ReadOnlySpan<float> Send(int length) => send.AsSpan(0, length);

    /// <summary>The block with the room's answer added, interleaved.</summary>
    public ReadOnlySpan<float> Wet(FeedbackDelayReverb room, int length)
    {
        room.Process(send.AsSpan(0, length), left, right);
        for (int j = 0; j < length; j++)
        {
            interleaved[2 * j] = left[j];
            interleaved[2 * j + 1] = right[j];
        }
        return interleaved.AsSpan(0, length * 2);
    }

    // Constant power: the angle runs over a quarter turn from hard left to hard right.
    private static void PanGains(double pan, out float toLeft, out float toRight)
    {
        double angle = (pan + 1.0) / 8.0;
        toLeft = Sine.OfCycles(angle + 0.25);
        toRight = Sine.OfCycles(angle);
    }
}
