namespace Bridge.Sound.Music;

/// <summary>One chord stroke within a bar: when, how long it is held, how hard.</summary>
internal readonly record struct CompHit(double Beat, double Beats, float Velocity);

/// <param name="LowestNote">Bottom of the octave the voicings sit in.</param>
/// <param name="RollSeconds">Delay between the notes of a stroke; a slow roll sounds more laid back.</param>
/// <param name="SplitVelocity">Strength of strokes in bars with two chords, which get one stroke each.</param>
/// <param name="BarPatterns">Rhythms for bars with one chord, taken in turn.</param>
internal sealed record CompStyle(int LowestNote, double RollSeconds, float SplitVelocity, CompHit[][] BarPatterns);

internal enum BassFeel
{
    /// <summary>Quarter notes walking through chord tones.</summary>
    Walking,

    /// <summary>Half notes on beats one and three, as in a ballad.</summary>
    TwoFeel,
}

/// <summary>A recurring short phrase over the changes.</summary>
/// <param name="EveryBars">A phrase starts once in each group of this many bars…</param>
/// <param name="StartBar">…on this bar of the group.</param>
/// <param name="Rhythms">Note onsets in beats from the phrase start; phrases take them in turn.</param>
internal sealed record MelodyStyle(int LowestNote, int HighestNote, int EveryBars, int StartBar, double[][] Rhythms, float Velocity);

/// <summary>Levels of the brush kit's parts; zero leaves a part out.</summary>
internal sealed record DrumFeel(float Sweep, float Slap, float Ride, float HiHat, float Kick, int KickEveryBeats);

internal sealed record LoopStyle(
    int BeatsPerMinute,
    double Swing,
    string Chart,
    CompStyle Comp,
    MelodyStyle Melody,
    BassFeel Bass,
    float BassVelocity,
    DrumFeel Drums,
    double ReverbSeconds,
    ulong Seed);
