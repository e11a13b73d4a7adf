using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>Cards swept across the cloth into a pile: overlapping slides, then the pile settling.</summary>
internal sealed class TrickTakenSound(TrickSweep sweep) : EffectRecipe(sweep.Seconds)
{
    private static readonly ChirpShape PileThump = new(150, 90, 0.02, 0.002, 0.025, 0.1);

    protected override void Compose(Track track)
    {
        var rng = new Rng(sweep.Seed);
        for (int slide = 0; slide < sweep.Slides; slide++)
        {
            double hz = sweep.SlideHz * rng.Range(0.85, 1.15);
            // A sliding card rises in pitch as it speeds up, then fades as it comes to rest.
            var shape = new NoiseShape(FilterMode.BandPass, hz * 0.6, hz * 1.4, 1.1, 0.03, 0.03, 0.12);
            double start = slide * sweep.SlideSpacing + rng.Range(0, 0.012);
            NoiseBurst.Play(track, At(start), shape, (float)rng.Range(0.5, 0.8), rng);
        }
        var settle = new NoiseShape(FilterMode.LowPass, 2600, 700, 0.7, 0.001, 0.02, 0.12);
        NoiseBurst.Play(track, At(sweep.SettleAt), settle, 0.9f, rng);
        Chirp.Play(track, At(sweep.SettleAt), PileThump, 0.35f);
        Soften(track, 5000);
    }
}
