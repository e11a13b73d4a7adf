namespace Bridge.Sound.Music;

/// <summary>One chord held from a beat for a number of beats.</summary>
internal readonly record struct ChordSpan(Chord Chord, int StartBeat, int Beats)
{
    public int EndBeat => StartBeat + Beats;
}

/// <summary>
/// A cyclic chord progression in 4/4, written as bars separated by '|' with one or two chords a bar
/// ("Fmaj7 | Gm7 C7"). Beats past the end come round to the start, as the music loops.
/// </summary>
internal sealed class ChordChart
{
    public const int BeatsPerBar = 4;
    private readonly ChordSpan[] spans;

    public ChordChart(string chart)
    {
        var bars = chart.Split('|', StringSplitOptions.TrimEntries);
        var spanList = new List<ChordSpan>();
        for (int bar = 0; bar < bars.Length; bar++)
        {
            var symbols = bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (symbols.Length is not (1 or 2))
                throw new FormatException($"Bar {bar + 1} must hold one or two chords.");
            int beats = BeatsPerBar / symbols.Length;
            for (int i = 0; i < symbols.Length; i++)
                spanList.Add(new ChordSpan(Chord.Parse(symbols[i]), bar * BeatsPerBar + i * beats, beats));
        }
        spans = spanList.ToArray();
        Bars = bars.Length;
    }

    public int Bars { get; }

    public int TotalBeats => Bars * BeatsPerBar;

    public IReadOnlyList<ChordSpan> Spans => spans;

    public ChordSpan SpanAt(double beat)
    {
        double wrapped = beat - Math.Floor(beat / TotalBeats) * TotalBeats;
        return spans.Last(s => s.StartBeat <= wrapped);
    }

    public IEnumerable<ChordSpan> SpansInBar(int bar) => spans.Where(s => s.StartBeat / BeatsPerBar == bar);
}
