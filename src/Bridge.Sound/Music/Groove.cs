using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <summary>Turns beat positions into frames at a tempo, with swung off-beat eighths.</summary>
internal sealed class Groove(int beatsPerMinute, double swing)
{
    // A whole number of frames per beat keeps every bar, and so the loop, the same length.
    public int FramesPerBeat { get; } = Audio.Frames(60.0 / beatsPerMinute);

    /// <param name="beat">Position in straight beats; x.5 is the off-beat eighth, which swing delays.</param>
    public int Frame(double beat)
    {
        double whole = Math.Floor(beat);
        double fraction = beat - whole;
        double swung = fraction < 0.5
            ? fraction * 2.0 * swing
            : swing + (fraction - 0.5) * 2.0 * (1.0 - swing);
        return (int)Math.Round((whole + swung) * FramesPerBeat);
    }

    public double Seconds(double beats) => beats * FramesPerBeat / Audio.SampleRate;
}
