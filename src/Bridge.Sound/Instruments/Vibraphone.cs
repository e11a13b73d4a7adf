using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Instruments;

/// <summary>A soft-mallet vibraphone: a pure bar tone with a faint bell overtone struck in at the start.</summary>
internal static class Vibraphone
{
    private static readonly FmPatch Bar = new(
        ModulatorRatio: 4, IndexPeak: 1.3, IndexFloor: 0.08, IndexDecaySeconds: 0.08,
        AttackSeconds: 0.0015, DecaySeconds: 1.4, ReleaseSeconds: 0.25);

    public static void Play(Track track, int startFrame, int midiNote, double gateSeconds, float velocity) =>
        FmVoice.Play(track, startFrame, Audio.MidiToHz(midiNote), gateSeconds, velocity, Bar);
}
