namespace Bridge.Sound.Synthesis;

/// <summary>Turns a rendered mix into a clean 16-bit clip: no DC, no edge clicks, peak at -1 dBFS.</summary>
internal static class Mastering
{
    private static readonly float PeakTarget = (float)Math.Pow(10.0, -1.0 / 20.0);
    private static readonly int FadeInFrames = Audio.Frames(0.001);
    private static readonly int FadeOutFrames = Audio.Frames(0.004);

    public static PcmClip Finish(ISoundRecipe recipe) => recipe.Loops ? FinishLoop(recipe) : FinishEffect(recipe);

    /// <summary>
    /// A loop is long, so it is never held as floats: one pass measures it (the level and the DC to take out need
    /// only each channel's sum, least and greatest sample) and a second pass writes the 16-bit samples.
    /// </summary>
    private static PcmClip FinishLoop(ISoundRecipe recipe)
    {
        int channels = recipe.Channels;
        var sums = new double[channels];
        var least = Enumerable.Repeat(float.PositiveInfinity, channels).ToArray();
        var greatest = Enumerable.Repeat(float.NegativeInfinity, channels).ToArray();
        recipe.Render(block =>
        {
            for (int i = 0; i < block.Length; i += channels)
            {
                for (int c = 0; c < channels; c++)
                {
                    float s = block[i + c];
                    sums[c] += s;
                    least[c] = Math.Min(least[c], s);
                    greatest[c] = Math.Max(greatest[c], s);
                }
            }
        });
        var means = new float[channels];
        float peak = 0;
        for (int c = 0; c < channels; c++)
        {
            means[c] = (float)(sums[c] / recipe.FrameCount);
            // Subtracting the mean rounds monotonically, so the extremes stay the extremes.
            peak = Math.Max(peak, Math.Max(Math.Abs(greatest[c] - means[c]), Math.Abs(least[c] - means[c])));
        }
        float gain = Gain(peak);
        var pcm = new short[recipe.FrameCount * channels];
        int at = 0;
        recipe.Render(block =>
        {
            for (int i = 0; i < block.Length; i += channels, at += channels)
            {
                for (int c = 0; c < channels; c++)
                    pcm[at + c] = Quantise(block[i + c] - means[c], gain);
            }
        });
        return new PcmClip(Audio.SampleRate, channels, pcm);
    }

    private static PcmClip FinishEffect(ISoundRecipe recipe)
    {
        int channels = recipe.Channels;
        var mix = new float[recipe.FrameCount * channels];
        int at = 0;
        recipe.Render(block =>
        {
            block.CopyTo(mix.AsSpan(at));
            at += block.Length;
        });
        RemoveDc(mix, channels);
        FadeEdges(mix, channels);
        float peak = 0;
        foreach (float s in mix)
            peak = Math.Max(peak, Math.Abs(s));
        float gain = Gain(peak);
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = Quantise(mix[i], gain);
        return new PcmClip(Audio.SampleRate, channels, pcm);
    }

    // Subtracting the mean keeps a loop periodic, which a high-pass filter started from rest would not.
    private static void RemoveDc(float[] mix, int channels)
    {
        for (int c = 0; c < channels; c++)
        {
            double sum = 0;
            for (int i = c; i < mix.Length; i += channels)
                sum += mix[i];
            float mean = (float)(sum / (mix.Length / channels));
            for (int i = c; i < mix.Length; i += channels)
                mix[i] -= mean;
        }
    }

    private static void FadeEdges(float[] mix, int channels)
    {
        int frames = mix.Length / channels;
        for (int f = 0; f < Math.Min(FadeInFrames, frames); f++)
            Scale(mix, channels, f, Ramp(f, FadeInFrames));
        for (int f = 0; f < Math.Min(FadeOutFrames, frames); f++)
            Scale(mix, channels, frames - 1 - f, Ramp(f, FadeOutFrames));
    }

    private static float Ramp(int step, int steps) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * step / steps));

    private static void Scale(float[] mix, int channels, int frame, float gain)
    {
        for (int c = 0; c < channels; c++)
            mix[frame * channels + c] *= gain;
    }

    private static float Gain(float peak) => peak > 0 ? PeakTarget * short.MaxValue / peak : 0;

    private static short Quantise(float sample, float gain) => (short)Math.Round(sample * gain);
}
