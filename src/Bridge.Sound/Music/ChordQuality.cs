namespace Bridge.Sound.Music;

/// <summary>
/// A chord type: the intervals the keys voice (rootless, as a jazz pianist leaves the root to
/// the bass) and the chord tones a bass line walks through.
/// </summary>
internal sealed record ChordQuality(string Suffix, int[] Voicing, int Third, int Fifth, int Seventh)
{
    public static readonly IReadOnlyList<ChordQuality> All =
    [
        new("maj7", [4, 7, 11, 14], 4, 7, 11),
        new("m7", [3, 7, 10, 14], 3, 7, 10),
        new("7", [4, 9, 10, 14], 4, 7, 10),
        new("7b9", [4, 7, 10, 13], 4, 7, 10),
        new("m6", [3, 7, 9, 14], 3, 7, 9),
        new("6", [4, 7, 9, 14], 4, 7, 9),
        new("m7b5", [3, 6, 10, 12], 3, 6, 10),
    ];
}
