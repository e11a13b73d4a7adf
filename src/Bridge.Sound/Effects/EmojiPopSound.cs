using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>A bubbly pop: a sine shooting upward in pitch, with a smaller bubble just behind it.</summary>
internal sealed class EmojiPopSound() : EffectRecipe(0.12)
{
    private static readonly ChirpShape Pop = new(260, 1050, 0.022, 0.002, 0.022, 0.1);
    private static readonly ChirpShape Bubble = new(620, 1500, 0.012, 0.0015, 0.014, 0.06);

    protected override void Compose(Track track)
    {
        Chirp.Play(track, 0, Pop, 1f);
        Chirp.Play(track, At(0.032), Bubble, 0.35f);
    }
}
