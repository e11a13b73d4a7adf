using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <summary>
/// Short vibraphone phrases built from the tones the keys are voicing, each stepping to the
/// nearest such tone in one direction, so the line sings and never rubs against the chord.
/// </summary>
internal static class Melody
{
    private const double LastNoteBeats = 1.5;

    public static void Play(Track track, ChordChart chart, Groove groove, MelodyStyle style, Rng rng)
    {
        int phrase = 0;
        for (int bar = style.StartBar; bar < chart.Bars; bar += style.EveryBars, phrase++)
        {
            double[] rhythm = style.Rhythms[phrase % style.Rhythms.Length];
            // Alternate falling and rising phrases, each starting from the far end of the range.
            bool falling = phrase % 2 == 0;
            int previous = falling ? style.HighestNote : style.LowestNote;
            for (int n = 0; n < rhythm.Length; n++)
            {
                double beat = bar * ChordChart.BeatsPerBar + rhythm[n];
                int note = NextTone(chart.SpanAt(beat).Chord, previous, falling, style);
                double beats = n + 1 < rhythm.Length ? rhythm[n + 1] - rhythm[n] : LastNoteBeats;
                float velocity = style.Velocity * (float)rng.Range(0.85, 1.0);
                Vibraphone.Play(track, groove.Frame(beat), note, groove.Seconds(beats), velocity);
                previous = note;
            }
        }
    }

    private static int NextTone(Chord chord, int previous, bool falling, MelodyStyle style)
    {
        int[] colours = chord.Quality.Voicing;
        int direction = falling ? -1 : 1;
        for (int distance = 1; distance <= 12; distance++)
        {
            int candidate = previous + direction * distance;
            if (colours.Any(c => PitchClass.Above(chord.Root + c, candidate) == 0))
                return Fold(candidate, style);
        }
        return Fold(previous, style);
    }

    // A line that runs off the range comes back in an octave away instead of leaving it.
    private static int Fold(int note, MelodyStyle style)
    {
        while (note < style.LowestNote)
            note += 12;
        while (note > style.HighestNote)
            note -= 12;
        return note;
    }
}
