using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>A card flicked off the deck: a brief air swish ending in a soft snap. Kept dull so 52 in a row stay easy on the ear.</summary>
internal sealed class CardDealtSound() : EffectRecipe(0.09)
{
    private static readonly NoiseShape Swish = new(FilterMode.LowPass, 3600, 2000, 1.4, 0.006, 0.012, 0.045);
    private static readonly NoiseShape Snap = new(FilterMode.BandPass, 2200, 1500, 1.8, 0.0008, 0.006, 0.05);
    private static readonly NoiseShape Body = new(FilterMode.LowPass, 900, 600, 0.7, 0.0005, 0.01, 0.05);

    protected override void Compose(Track track)
    {
        var rng = new Rng(11);
        NoiseBurst.Play(track, 0, Swish, 0.45f, rng);
        NoiseBurst.Play(track, At(0.024), Snap, 1f, rng);
        NoiseBurst.Play(track, At(0.024), Body, 0.5f, rng);
        Soften(track, 6000);
    }
}
