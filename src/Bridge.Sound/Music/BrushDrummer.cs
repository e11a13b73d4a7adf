using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <summary>Plays the brush kit through the loop: sweeps on every beat, slaps and hi-hat on two and four, a swung ride.</summary>
internal static class BrushDrummer
{
    // Spang, spang-a, spang, spang-a: the jazz ride figure over one bar, with its accents.
    private static readonly (double Beat, float Gain)[] RideFigure =
        [(0, 0.75f), (1, 1f), (1.5, 0.55f), (2, 0.75f), (3, 1f), (3.5, 0.55f)];

    private static readonly int TimingSpread = Audio.Frames(0.002);

    /// <param name="skins">Sweeps, slaps and kick.</param>
    /// <param name="metal">Ride and hi-hat, mixed to the other side.</param>
    public static void Play(Track skins, Track metal, int totalBeats, Groove groove, DrumFeel feel, BrushKit kit, Rng rng)
    {
        for (int beat = 0; beat < totalBeats; beat++)
        {
            int frame = groove.Frame(beat);
            bool backbeat = beat % 2 == 1;
            skins.Add(frame, kit.Sweeps[beat % kit.Sweeps.Length], feel.Sweep * Vary(rng));
            if (backbeat)
            {
                skins.Add(frame + Jitter(rng), kit.Slaps[rng.Below(kit.Slaps.Length)], feel.Slap * Vary(rng));
                metal.Add(frame + Jitter(rng), kit.HiHat, feel.HiHat * Vary(rng));
            }
            if (beat % feel.KickEveryBeats == 0)
                skins.Add(frame, kit.Kick, feel.Kick * Vary(rng));
        }
        if (feel.Ride <= 0)
            return;
        for (int bar = 0; bar < totalBeats / ChordChart.BeatsPerBar; bar++)
        {
            foreach (var (beat, gain) in RideFigure)
            {
                int frame = groove.Frame(bar * ChordChart.BeatsPerBar + beat) + Jitter(rng);
                metal.Add(frame, kit.Ride, feel.Ride * gain * Vary(rng));
            }
        }
    }

    private static float Vary(Rng rng) => (float)rng.Range(0.85, 1.0);

    private static int Jitter(Rng rng) => (int)(rng.Range(-1, 1) * TimingSpread);
}
