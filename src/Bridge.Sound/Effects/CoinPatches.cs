using Bridge.Sound.Instruments;

namespace Bridge.Sound.Effects;

/// <summary>Metal struck lightly: an inharmonic modulator ratio gives the coin its clink.</summary>
internal static class CoinPatches
{
    public static readonly FmPatch Tick = new(
        ModulatorRatio: 1.41, IndexPeak: 1.1, IndexFloor: 0.3, IndexDecaySeconds: 0.01,
        AttackSeconds: 0.0005, DecaySeconds: 0.014, ReleaseSeconds: 0.004);

    public static readonly FmPatch Shimmer = new(
        ModulatorRatio: 1.41, IndexPeak: 1.4, IndexFloor: 0.4, IndexDecaySeconds: 0.04,
        AttackSeconds: 0.0008, DecaySeconds: 0.09, ReleaseSeconds: 0.02);

    /// <summary>A glockenspiel-like bar for bright melodic notes.</summary>
    public static readonly FmPatch Bell = new(
        ModulatorRatio: 3.5, IndexPeak: 2.2, IndexFloor: 0.35, IndexDecaySeconds: 0.12,
        AttackSeconds: 0.001, DecaySeconds: 0.5, ReleaseSeconds: 0.15);
}
