using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>A soft electric-piano line stepping down onto a warm minor chord: a shrug, not a buzzer.</summary>
internal sealed class DealLostPhrase() : EffectRecipe(1.6)
{
    private static readonly (double At, int Note, double Gate)[] Melody =
    [
        (0.00, 69, 0.2), // A4
        (0.19, 67, 0.2), // G4
        (0.38, 64, 0.2), // E4
        (0.57, 62, 0.55), // D4
    ];

    private static readonly int[] OpeningChord = [53, 57, 60, 64]; // Fmaj7
    private static readonly int[] ClosingChord = [50, 53, 57, 60]; // Dm7
    private const double ClosingAt = 0.57;

    protected override void Compose(Track track)
    {
        foreach (var (start, note, gate) in Melody)
            ElectricPiano.Play(track, At(start), note, gate, 0.6f);
        foreach (int note in OpeningChord)
            ElectricPiano.Play(track, 0, note, 0.5, 0.35f);
        for (int n = 0; n < ClosingChord.Length; n++)
            ElectricPiano.Play(track, At(ClosingAt + 0.02 * n), ClosingChord[n], 0.5, 0.38f);
        EffectRoom.Apply(track, wet: 0.4f, decaySeconds: 1.0, dampingHz: 4500);
    }
}
