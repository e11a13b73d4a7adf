namespace Bridge.Sound.Music;

internal static class PitchClass
{
    /// <summary>Semitones (0 to 11) from a note up to the nearest note of the given pitch class.</summary>
    public static int Above(int note, int pitchClass) => ((pitchClass - note) % 12 + 12) % 12;

    /// <summary>The note of a pitch class closest to <paramref name="near"/>, kept inside a range.</summary>
    public static int Nearest(int pitchClass, int near, int lowest, int highest)
    {
        int up = near + Above(near, pitchClass);
        int note = up - near > 6 ? up - 12 : up;
        while (note < lowest)
            note += 12;
        while (note > highest)
            note -= 12;
        return note;
    }
}
