using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Instruments;

/// <summary>Filtered noise under a percussive envelope, its cutoff gliding geometrically from start to end.</summary>
internal readonly record struct NoiseShape(
    FilterMode Mode,
    double StartHz,
    double EndHz,
    double Q,
    double AttackSeconds,
    double DecaySeconds,
    double LengthSeconds);

internal static class NoiseBurst
{
    // Retuning every few frames is inaudible and saves most of the tangent evaluations.
    private const int RetuneInterval = 8;

    public static void Play(Track track, int startFrame, in NoiseShape shape, float gain, Rng rng)
    {
        var envelope = new PercussiveEnvelope(shape.AttackSeconds, shape.DecaySeconds, shape.LengthSeconds);
        var filter = new StateVariableFilter(shape.Mode);
        double ratio = shape.EndHz / shape.StartHz;
        for (int i = 0; i < envelope.Frames; i++)
        {
            if (i % RetuneInterval == 0)
                filter.Tune(shape.StartHz * Math.Pow(ratio, (double)i / envelope.Frames), shape.Q);
            track.Add(startFrame + i, gain * envelope.At(i) * filter.Process(rng.Noise()));
        }
    }

    /// <summary>Renders one burst on its own, for sounds that are reused many times.</summary>
    public static float[] Render(in NoiseShape shape, Rng rng)
    {
        var track = new Track(Audio.Frames(shape.LengthSeconds), wraps: false);
        Play(track, 0, shape, 1f, rng);
        return track.Samples;
    }
}
