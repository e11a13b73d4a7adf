using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Instruments;

/// <summary>A plucked upright bass: a quick thumpy index burst settling into a round tone.</summary>
internal static class UprightBass
{
    private static readonly FmPatch Pluck = new(
        ModulatorRatio: 1, IndexPeak: 1.8, IndexFloor: 0.45, IndexDecaySeconds: 0.07,
        AttackSeconds: 0.005, DecaySeconds: 0.9, ReleaseSeconds: 0.05);

    public static void Play(Track track, int startFrame, int midiNote, double gateSeconds, float velocity) =>
        FmVoice.Play(track, startFrame, Audio.MidiToHz(midiNote), gateSeconds, velocity, Pluck);
}
