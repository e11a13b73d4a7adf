using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Instruments;

/// <summary>A sine whose pitch glides from one frequency towards another, under a percussive envelope.</summary>
internal readonly record struct ChirpShape(
    double StartHz,
    double EndHz,
    double GlideSeconds,
    double AttackSeconds,
    double DecaySeconds,
    double LengthSeconds);

internal static class Chirp
{
    public static void Play(Track track, int startFrame, in ChirpShape shape, float gain)
    {
        var envelope = new PercussiveEnvelope(shape.AttackSeconds, shape.DecaySeconds, shape.LengthSeconds);
        double glide = Math.Exp(-1.0 / (shape.GlideSeconds * Audio.SampleRate));
        double distance = shape.StartHz - shape.EndHz;
        double phase = 0;
        for (int i = 0; i < envelope.Frames; i++)
        {
            track.Add(startFrame + i, gain * envelope.At(i) * Sine.OfCycles(phase));
            phase += (shape.EndHz + distance) / Audio.SampleRate;
            distance *= glide;
        }
    }
}
