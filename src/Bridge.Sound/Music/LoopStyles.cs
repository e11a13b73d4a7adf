namespace Bridge.Sound.Music;

internal static class LoopStyles
{
    /// <summary>An easy medium swing in F: Charleston comping, walking bass, brushes and ride.</summary>
    public static readonly LoopStyle Menu = new(
        BeatsPerMinute: 105,
        Swing: 0.62,
        Chart: "Fmaj7 | D7b9 | Gm7 | C7 | Am7 | D7 | Gm7 | C7 | Fmaj7 | F7 | Bbmaj7 | Bbm6 | Am7 | D7b9 | Gm7 | C7",
        Comp: new CompStyle(
            LowestNote: 53,
            RollSeconds: 0.006,
            SplitVelocity: 0.62f,
            BarPatterns:
            [
                [new(0, 1.3, 0.72f), new(1.5, 1.2, 0.6f)],
                [new(0, 0.8, 0.64f), new(2.5, 1.3, 0.66f)],
            ]),
        Melody: new MelodyStyle(
            LowestNote: 65,
            HighestNote: 84,
            EveryBars: 4,
            StartBar: 1,
            Rhythms:
            [
                [0.5, 1, 1.5, 2, 2.5, 3],
                [0, 1.5, 2.5, 4],
            ],
            Velocity: 0.55f),
        Bass: BassFeel.Walking,
        BassVelocity: 0.85f,
        Drums: new DrumFeel(Sweep: 0.35f, Slap: 0.55f, Ride: 0.5f, HiHat: 0.35f, Kick: 0.35f, KickEveryBeats: 1),
        ReverbSeconds: 1.6,
        Seed: 1);

    /// <summary>A slower ballad in Eb: long rolled chords, a two-feel bass and brushes only.</summary>
    public static readonly LoopStyle Table = new(
        BeatsPerMinute: 84,
        Swing: 0.6,
        Chart: "Ebmaj7 | Cm7 | Fm7 | Bb7 | Gm7 | C7 | Fm7 | Bb7 | Abmaj7 | Abm6 | Gm7 C7 | Fm7 Bb7",
        Comp: new CompStyle(
            LowestNote: 53,
            RollSeconds: 0.028,
            SplitVelocity: 0.5f,
            BarPatterns:
            [
                [new(0, 3.6, 0.58f)],
                [new(0, 2.2, 0.52f), new(2.5, 1.3, 0.4f)],
            ]),
        Melody: new MelodyStyle(
            LowestNote: 63,
            HighestNote: 82,
            EveryBars: 4,
            StartBar: 2,
            Rhythms:
            [
                [0, 1, 2.5],
                [0.5, 2, 3],
            ],
            Velocity: 0.42f),
        Bass: BassFeel.TwoFeel,
        BassVelocity: 0.75f,
        Drums: new DrumFeel(Sweep: 0.4f, Slap: 0.35f, Ride: 0f, HiHat: 0f, Kick: 0.25f, KickEveryBeats: 2),
        ReverbSeconds: 2.0,
        Seed: 2);
}
