using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <summary>A bass line that lands on each chord's root and leads into the next chord by step.</summary>
internal static class BassLine
{
    private const int LowestNote = 28; // E1
    private const int HighestNote = 50; // D3
    private const int StartingNote = 38;
    private const double Legato = 0.9;

    public static void Play(Track track, ChordChart chart, Groove groove, BassFeel feel, float velocity, Rng rng)
    {
        int step = feel == BassFeel.Walking ? 1 : 2;
        int previous = StartingNote;
        for (int beat = 0; beat < chart.TotalBeats; beat += step)
        {
            var span = chart.SpanAt(beat);
            int pitchClass = beat == span.StartBeat ? span.Chord.Root
                : beat + step >= span.EndBeat && LeadsIn(feel, rng) ? Approach(chart.SpanAt(span.EndBeat).Chord, rng)
                : PassingTone(span.Chord, feel, previous, rng);
            int note = PitchClass.Nearest(pitchClass, previous, LowestNote, HighestNote);
            float accent = beat % 2 == 0 ? 1f : 0.85f;
            UprightBass.Play(track, groove.Frame(beat), note, groove.Seconds(step) * Legato,
                velocity * accent * (float)rng.Range(0.92, 1.0));
            previous = note;
        }
    }

    // Walking lines always lead in; a ballad bass does so only now and then.
    private static bool LeadsIn(BassFeel feel, Rng rng) => feel == BassFeel.Walking || rng.NextDouble() < 0.5;

    private static int Approach(Chord next, Rng rng)
    {
        double pick = rng.NextDouble();
        int offset = pick < 0.55 ? -1 : pick < 0.8 ? 1 : 7;
        return next.Root + offset;
    }

    private static int PassingTone(Chord chord, BassFeel feel, int previous, Rng rng)
    {
        var quality = chord.Quality;
        if (feel == BassFeel.TwoFeel)
            return chord.Root + quality.Fifth;
        int[] tones = [quality.Third, quality.Fifth, quality.Seventh, 0];
        int tone;
        do
            tone = (chord.Root + tones[rng.Below(tones.Length)]) % 12;
        while (tone == (previous % 12 + 12) % 12);
        return tone;
    }
}
