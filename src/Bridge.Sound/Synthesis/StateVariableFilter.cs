namespace Bridge.Sound.Synthesis;

internal enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>Trapezoidal state-variable filter; stays stable while its cutoff sweeps per sample.</summary>
internal struct StateVariableFilter(FilterMode mode)
{
    private double ic1, ic2, a1, a2, a3, k;

    public void Tune(double cutoffHz, double q)
    {
        double g = Math.Tan(Math.PI * Math.Min(cutoffHz, Audio.SampleRate * 0.45) / Audio.SampleRate);
        k = 1.0 / q;
        a1 = 1.0 / (1.0 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float input)
    {
        double v3 = input - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2.0 * v1 - ic1;
        ic2 = 2.0 * v2 - ic2;
        return mode switch
        {
            FilterMode.LowPass => (float)v2,
            FilterMode.BandPass => (float)(k * v1), // unity gain at the centre
            _ => (float)(input - k * v1 - v2),
        };
    }
}
