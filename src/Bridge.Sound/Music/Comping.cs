using Bridge.Sound.Instruments;
using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <summary>The electric piano's chord strokes through the chart.</summary>
internal static class Comping
{
    private static readonly int TimingSpread = Audio.Frames(0.003);

    public static void Play(Track track, ChordChart chart, Groove groove, CompStyle style, Rng rng)
    {
        int rollFrames = Audio.Frames(style.RollSeconds);
        for (int bar = 0; bar < chart.Bars; bar++)
        {
            foreach (var hit in HitsOf(chart, bar, style))
            {
                double beat = bar * ChordChart.BeatsPerBar + hit.Beat;
                int[] notes = chart.SpanAt(beat).Chord.Voice(style.LowestNote);
                int start = groove.Frame(beat) + (int)(rng.Range(-1, 1) * TimingSpread);
                float velocity = hit.Velocity * (float)rng.Range(0.9, 1.05);
                for (int n = 0; n < notes.Length; n++)
                    ElectricPiano.Play(track, start + n * rollFrames, notes[n], groove.Seconds(hit.Beats), velocity);
            }
        }
    }

    private static IEnumerable<CompHit> HitsOf(ChordChart chart, int bar, CompStyle style)
    {
        var spans = chart.SpansInBar(bar).ToArray();
        if (spans.Length == 1)
            return style.BarPatterns[bar % style.BarPatterns.Length];
        int barStart = bar * ChordChart.BeatsPerBar;
        return spans.Select(s => new CompHit(s.StartBeat - barStart, s.Beats - 0.3, style.SplitVelocity));
    }
}
