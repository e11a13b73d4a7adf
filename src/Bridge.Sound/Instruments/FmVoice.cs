using System.Runtime.CompilerServices;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Instruments;

/// <summary>Plays one note of a two-operator FM patch into a track.</summary>
internal static class FmVoice
{
    // Below -80 dB of the note's level the rest of the tail is inaudible, so stop computing it.
    private const double SilentFraction = 1e-4;

    // Each call runs once over many samples, so compile it optimised rather than tiered up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Play(Track track, int startFrame, double frequency, double gateSeconds, float gain, in FmPatch patch)
    {
        double carrierStep = frequency / Audio.SampleRate;
        double modulatorStep = carrierStep * patch.ModulatorRatio;
        int attackFrames = Math.Max(1, Audio.Frames(patch.AttackSeconds));
        int gateFrames = Audio.Frames(gateSeconds);
        int lastFrame = gateFrames + Audio.Frames(patch.ReleaseSeconds * 9);
        double decay = PerFrame(patch.DecaySeconds);
        double release = PerFrame(patch.ReleaseSeconds);
        double indexDecay = PerFrame(patch.IndexDecaySeconds);
        double indexFloor = patch.IndexFloor * Sine.InverseTwoPi;
        double indexSwing = (patch.IndexPeak - patch.IndexFloor) * Sine.InverseTwoPi;
        double level = gain;
        double silent = gain * SilentFraction;

        // On a track made a block at a time, the envelopes run on through frames outside the block (cheap), and
        // the oscillators are only worked out where the note is kept.
        int frames = track.FramesReaching(startFrame, lastFrame);
        for (int i = 0; i < frames && level > silent; i++)
        {
            if (track.Holds(startFrame + i))
            {
                double attack = i < attackFrames ? (double)i / attackFrames : 1.0;
                float modulator = Sine.OfCycles(i * modulatorStep);
                float carrier = Sine.OfCycles(i * carrierStep + (indexFloor + indexSwing) * modulator);
                track.Add(startFrame + i, (float)(level * attack * carrier));
            }
            level *= i < gateFrames ? decay : decay * release;
            indexSwing *= indexDecay;
        }
    }

    private static double PerFrame(double timeConstantSeconds) => Math.Exp(-1.0 / (timeConstantSeconds * Audio.SampleRate));
}
