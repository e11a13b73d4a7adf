using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>A bright rising arpeggio landing on a ringing major chord, sprinkled with coins.</summary>
internal sealed class DealWonJingle() : EffectRecipe(2.0)
{
    private static readonly int[] Arpeggio = [72, 76, 79, 84]; // C5 E5 G5 C6
    private static readonly int[] FinalChord = [72, 76, 79, 84, 88];
    private const double NoteSpacing = 0.085;
    private const double ChordAt = 0.36;
    private const int ShimmerCoins = 22;

    protected override void Compose(Track track)
    {
        for (int n = 0; n < Arpeggio.Length; n++)
            PlayBellNote(track, n * NoteSpacing, Arpeggio[n], 0.25, 0.7f);
        foreach (int note in FinalChord)
        {
            PlayBellNote(track, ChordAt, note, 0.9, 0.5f);
            ElectricPiano.Play(track, At(ChordAt), note - 12, 0.9, 0.6f);
        }
        var rng = new Rng(71);
        for (int coin = 0; coin < ShimmerCoins; coin++)
        {
            double start = ChordAt - 0.05 + rng.Range(0, 1.1) * (coin + 1) / ShimmerCoins;
            float gain = (float)(rng.Range(0.12, 0.25) * (1.0 - 0.6 * coin / ShimmerCoins));
            FmVoice.Play(track, At(start), rng.Range(2800, 6200), 0.12, gain, CoinPatches.Shimmer);
        }
        EffectRoom.Apply(track, wet: 0.35f, decaySeconds: 1.1, dampingHz: 7000);
    }

    private static void PlayBellNote(Track track, double seconds, int midiNote, double gateSeconds, float gain) =>
        FmVoice.Play(track, At(seconds), Audio.MidiToHz(midiNote), gateSeconds, gain, CoinPatches.Bell);
}
