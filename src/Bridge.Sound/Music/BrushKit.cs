using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <summary>
/// The drum sounds of a brush kit, each rendered once and reused for every hit
/// (a few variants where repetition would be noticed).
/// </summary>
internal sealed class BrushKit
{
    private const int SweepVariants = 4;
    private const int SlapVariants = 3;

    // The stick's ping: inharmonic and brief, so it does not leave a standing chord of partials.
    private static readonly FmPatch RidePing = new(
        ModulatorRatio: 1.4833, IndexPeak: 3, IndexFloor: 0.4, IndexDecaySeconds: 0.02,
        AttackSeconds: 0.001, DecaySeconds: 0.07, ReleaseSeconds: 0.05);

    public BrushKit(Groove groove, Rng rng)
    {
        double beat = groove.Seconds(1);
        // A brush circling the head: a slow swell of band-passed noise rising in pitch through the beat.
        var sweep = new NoiseShape(FilterMode.BandPass, 1100, 2400, 0.55, 0.45 * beat, 0.35 * beat, 1.3 * beat);
        Sweeps = Enumerable.Range(0, SweepVariants).Select(_ => Capture(1.3 * beat, t => NoiseBurst.Play(t, 0, sweep, 1f, rng))).ToArray();
        var slap = new NoiseShape(FilterMode.BandPass, 3400, 1900, 0.6, 0.005, 0.075, 0.32);
        Slaps = Enumerable.Range(0, SlapVariants).Select(_ => Capture(0.32, t => NoiseBurst.Play(t, 0, slap, 1f, rng))).ToArray();
        Ride = Capture(0.7, t =>
        {
            FmVoice.Play(t, 0, 5100, 0.3, 0.25f, RidePing);
            NoiseBurst.Play(t, 0, new NoiseShape(FilterMode.HighPass, 5500, 4500, 0.7, 0.001, 0.16, 0.7), 0.6f, rng);
        });
        HiHat = Capture(0.07, t => NoiseBurst.Play(t, 0, new NoiseShape(FilterMode.BandPass, 8000, 6500, 1.0, 0.001, 0.015, 0.07), 1f, rng));
        Kick = Capture(0.3, t => Chirp.Play(t, 0, new ChirpShape(95, 52, 0.025, 0.002, 0.09, 0.3), 1f));
    }

    public float[][] Sweeps { get; }

    public float[][] Slaps { get; }

    public float[] Ride { get; }

    public float[] HiHat { get; }

    public float[] Kick { get; }

    private static float[] Capture(double seconds, Action<Track> play)
    {
        var track = new Track(Audio.Frames(seconds), wraps: false);
        play(track);
        return track.Samples;
    }
}
