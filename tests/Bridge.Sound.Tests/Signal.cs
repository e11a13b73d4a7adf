namespace Bridge.Sound.Tests;

/// <summary>Measurements on one channel of an interleaved clip, in full-scale units.</summary>
internal static class Signal
{
    public static double[] Channel(PcmClip clip, int channel)
    {
        var samples = new double[clip.FrameCount];
        for (int f = 0; f < samples.Length; f++)
            samples[f] = clip.Samples[f * clip.Channels + channel] / 32768.0;
        return samples;
    }

    public static double Rms(double[] samples) => Math.Sqrt(samples.Average(s => s * s));

    public static double Decibels(double amplitude) => 20 * Math.Log10(amplitude);

    /// <summary>The size of step between neighbouring samples that the given fraction of steps stay within.</summary>
    public static double StepPercentile(double[] samples, double fraction)
    {
        var steps = new double[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++)
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        return steps[(int)(fraction * (steps.Length - 1))];
    }
}
