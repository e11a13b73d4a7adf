namespace Bridge.Sound.Instruments;

/// <summary>
/// Settings of a two-operator FM voice. The modulation index falls from its peak towards its
/// floor, which gives the bright attack and mellow body that acoustic struck sounds have.
/// </summary>
internal readonly record struct FmPatch(
    double ModulatorRatio,
    double IndexPeak,
    double IndexFloor,
    double IndexDecaySeconds,
    double AttackSeconds,
    double DecaySeconds,
    double ReleaseSeconds);
