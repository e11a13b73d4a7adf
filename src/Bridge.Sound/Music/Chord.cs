namespace Bridge.Sound.Music;

/// <summary>A chord symbol such as "Bbmaj7": a root pitch class (0 = C) and a quality.</summary>
internal sealed record Chord(int Root, ChordQuality Quality)
{
    private static readonly Dictionary<char, int> NaturalRoots = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    public static Chord Parse(string symbol)
    {
        if (symbol.Length == 0 || !NaturalRoots.TryGetValue(symbol[0], out int root))
            throw new FormatException($"Chord '{symbol}' does not start with a note letter.");
        int suffixStart = 1;
        if (symbol.Length > 1 && symbol[1] is 'b' or '#')
        {
            root += symbol[1] == 'b' ? -1 : 1;
            suffixStart = 2;
        }
        string suffix = symbol[suffixStart..];
        var quality = ChordQuality.All.FirstOrDefault(q => q.Suffix == suffix)
            ?? throw new FormatException($"Chord '{symbol}' has an unknown quality.");
        return new Chord((root + 12) % 12, quality);
    }

    /// <summary>The voicing as MIDI notes, each folded into the octave starting at <paramref name="lowestNote"/>.</summary>
    public int[] Voice(int lowestNote)
    {
        var notes = new int[Quality.Voicing.Length];
        for (int i = 0; i < notes.Length; i++)
            notes[i] = lowestNote + PitchClass.Above(lowestNote, Root + Quality.Voicing[i]);
        Array.Sort(notes);
        return notes;
    }
}
