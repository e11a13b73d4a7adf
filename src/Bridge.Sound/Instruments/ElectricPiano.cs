using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Instruments;

/// <summary>A tine electric piano: a round FM body plus a short metallic bark on the attack.</summary>
internal static class ElectricPiano
{
    private static readonly FmPatch Body = new(
        ModulatorRatio: 1, IndexPeak: 1.2, IndexFloor: 0.22, IndexDecaySeconds: 0.35,
        AttackSeconds: 0.002, DecaySeconds: 1.5, ReleaseSeconds: 0.08);

    private static readonly FmPatch Tine = new(
        ModulatorRatio: 14, IndexPeak: 1.1, IndexFloor: 0, IndexDecaySeconds: 0.05,
        AttackSeconds: 0.0008, DecaySeconds: 0.035, ReleaseSeconds: 0.03);

    public static void Play(Track track, int startFrame, int midiNote, double gateSeconds, float velocity)
    {
        double frequency = Audio.MidiToHz(midiNote);
        float gain = MathF.Pow(velocity, 1.5f);
        // Low tines ring for longer than high ones; harder strokes sound brighter.
        var body = Body with
        {
            DecaySeconds = Math.Clamp(Body.DecaySeconds * Math.Sqrt(262.0 / frequency), 0.5, 3.0),
            IndexPeak = Body.IndexPeak * (0.4 + velocity),
        };
        FmVoice.Play(track, startFrame, frequency, gateSeconds, gain, body);
        FmVoice.Play(track, startFrame, frequency, gateSeconds, gain * 0.2f * velocity, Tine);
    }
}
