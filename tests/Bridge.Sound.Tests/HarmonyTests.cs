using Bridge.Sound.Music;

namespace Bridge.Sound.Tests;

public sealed class HarmonyTests
{
    [Theory]
    [InlineData("Fmaj7", 5, new[] { 9, 0, 4, 7 })] // A C E G
    [InlineData("Bbmaj7", 10, new[] { 2, 5, 9, 0 })] // D F A C
    [InlineData("Ebmaj7", 3, new[] { 7, 10, 2, 5 })] // G Bb D F
    [InlineData("D7b9", 2, new[] { 6, 9, 0, 3 })] // F# A C Eb
    [InlineData("Abm6", 8, new[] { 11, 3, 5, 10 })] // Cb Eb F Bb
    [InlineData("F#m7b5", 6, new[] { 9, 0, 4, 6 })] // A C E F#
    public void Chord_symbol_voices_its_tones_in_one_octave(string symbol, int root, int[] pitchClasses)
    {
        var chord = Chord.Parse(symbol);
        int[] notes = chord.Voice(lowestNote: 53);

        Assert.Equal(root, chord.Root);
        Assert.Equal(pitchClasses.Order(), notes.Select(n => n % 12).Order());
        Assert.All(notes, n => Assert.InRange(n, 53, 64));
    }

    [Theory]
    [InlineData("")]
    [InlineData("H7")]
    [InlineData("Cmaj9")]
    public void Unknown_chord_symbol_is_rejected(string symbol)
    {
        Assert.Throws<FormatException>(() => Chord.Parse(symbol));
    }

    [Theory]
    [InlineData(0, 38, 36)] // C: two below beats ten above
    [InlineData(11, 29, 35)] // B below 29 would leave the range
    [InlineData(4, 50, 40)] // E above the top comes down an octave
    [InlineData(2, 48, 50)]
    public void Nearest_note_of_a_pitch_class_stays_in_range(int pitchClass, int near, int expected)
    {
        Assert.Equal(expected, PitchClass.Nearest(pitchClass, near, lowest: 28, highest: 50));
    }

    [Fact]
    public void Chart_splits_bars_and_wraps_past_its_end()
    {
        var chart = new ChordChart("Fmaj7 | Gm7 C7");

        Assert.Equal(8, chart.TotalBeats);
        Assert.Equal([(0, 4), (4, 2), (6, 2)], chart.Spans.Select(s => (s.StartBeat, s.Beats)));
        Assert.Equal(0, chart.SpanAt(6.5).Chord.Root);
        Assert.Equal(5, chart.SpanAt(8).Chord.Root);
        Assert.Equal(0, chart.SpanAt(-1).Chord.Root);
    }

    [Fact]
    public void Bar_with_three_chords_is_rejected()
    {
        Assert.Throws<FormatException>(() => new ChordChart("C7 F7 G7"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.5, 0.62)]
    [InlineData(1, 1)]
    [InlineData(2.5, 2.62)]
    public void Swing_delays_the_off_beat_eighth(double beat, double swungBeat)
    {
        var groove = new Groove(beatsPerMinute: 100, swing: 0.62);

        Assert.Equal(26460, groove.FramesPerBeat);
        Assert.Equal(swungBeat * 26460, groove.Frame(beat), 1.0);
    }
}
