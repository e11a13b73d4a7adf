using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>A card slapped onto felt: a broadband slap, muffled fast by the cloth, over a low thump.</summary>
internal sealed class CardPlayedSound() : EffectRecipe(0.15)
{
    private static readonly NoiseShape Slap = new(FilterMode.LowPass, 3800, 700, 0.7, 0.0008, 0.018, 0.12);
    private static readonly NoiseShape Crack = new(FilterMode.BandPass, 1600, 1100, 1.2, 0.0004, 0.006, 0.04);
    private static readonly ChirpShape Thump = new(170, 80, 0.02, 0.001, 0.03, 0.13);

    protected override void Compose(Track track)
    {
        var rng = new Rng(23);
        NoiseBurst.Play(track, 0, Slap, 1f, rng);
        NoiseBurst.Play(track, 0, Crack, 0.6f, rng);
        Chirp.Play(track, At(0.001), Thump, 0.5f);
    }
}
