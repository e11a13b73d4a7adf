using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>A crisp UI tap: a tiny pitched tick on a click transient with a little body under it.</summary>
internal sealed class ButtonTapSound() : EffectRecipe(0.065)
{
    private static readonly ChirpShape Tick = new(2300, 1700, 0.004, 0.0004, 0.007, 0.045);
    private static readonly ChirpShape Body = new(760, 520, 0.01, 0.0008, 0.011, 0.055);
    private static readonly NoiseShape Click = new(FilterMode.HighPass, 4500, 4500, 0.7, 0.0002, 0.0015, 0.012);

    protected override void Compose(Track track)
    {
        Chirp.Play(track, 0, Tick, 0.6f);
        Chirp.Play(track, 0, Body, 0.35f);
        NoiseBurst.Play(track, 0, Click, 0.45f, new Rng(5));
    }
}
