using System.Runtime.CompilerServices;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <param name="Pan">-1 is hard left, +1 hard right.</param>
/// <param name="AutoPanDepth">How far the part drifts either side of its pan over the loop.</param>
internal readonly record struct MixChannel(Track Track, float Gain, float Pan, float ReverbSend, float AutoPanDepth = 0f);

/// <summary>Mixes wrapped mono parts into an interleaved stereo loop with a shared room.</summary>
internal static class LoopMixer
{
    /// <param name="autoPanCycles">Whole drift cycles per loop, so the drift too joins up at the seam.</param>
    // Each call runs once over many samples, so compile it optimised rather than tiered up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Mix(IReadOnlyList<MixChannel> channels, int autoPanCycles, FeedbackDelayReverb room)
    {
        int frames = channels[0].Track.Frames;
        var left = new float[frames];
        var right = new float[frames];
        var send = new float[frames];
        double driftStep = (double)autoPanCycles / frames;
        foreach (var channel in channels)
        {
            float[] samples = channel.Track.Samples;
            PanGains(channel.Pan, out float toLeft, out float toRight);
            for (int i = 0; i < frames; i++)
            {
                float s = samples[i] * channel.Gain;
                if (channel.AutoPanDepth != 0)
                    PanGains(channel.Pan + channel.AutoPanDepth * Sine.OfCycles(i * driftStep), out toLeft, out toRight);
                left[i] += s * toLeft;
                right[i] += s * toRight;
                send[i] += s * channel.ReverbSend;
            }
        }
        room.ProcessLoop(send, left, right);
        var interleaved = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            interleaved[2 * i] = left[i];
            interleaved[2 * i + 1] = right[i];
        }
        return interleaved;
    }

    // Constant power: the angle runs over a quarter turn from hard left to hard right.
    private static void PanGains(double pan, out float toLeft, out float toRight)
    {
        double angle = (pan + 1.0) / 8.0;
        toLeft = Sine.OfCycles(angle + 0.25);
        toRight = Sine.OfCycles(angle);
    }
}
