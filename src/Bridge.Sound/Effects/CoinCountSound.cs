using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>A tiny coin tick, played rapidly while a counter runs up.</summary>
internal sealed class CoinCountSound() : EffectRecipe(0.06)
{
    protected override void Compose(Track track)
    {
        FmVoice.Play(track, 0, 3520, 0.05, 1f, CoinPatches.Tick);
        FmVoice.Play(track, 0, 5280, 0.05, 0.45f, CoinPatches.Tick);
    }
}
