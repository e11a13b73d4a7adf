namespace Bridge.Sound.Synthesis;

/// <summary>Turns a rendered mix into a clean 16-bit clip: no DC, no edge clicks, peak at -1 dBFS.</summary>
internal static class Mastering
{
    private static readonly float PeakTarget = (float)Math.Pow(10.0, -1.0 / 20.0);
    private static readonly int FadeInFrames = Audio.Frames(0.001);
    private static readonly int FadeOutFrames = Audio.Frames(0.004);

    public static PcmClip Finish(ISoundRecipe recipe)
    {
        float[] mix = recipe.Render();
        int channels = recipe.Channels;
        RemoveDc(mix, channels);
        if (!recipe.Loops)
            FadeEdges(mix, channels);
        return new PcmClip(Audio.SampleRate, channels, Quantise(mix));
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

    private static short[] Quantise(float[] mix)
    {
        float peak = 0;
        foreach (float s in mix)
            peak = Math.Max(peak, Math.Abs(s));
        float gain = peak > 0 ? PeakTarget * short.MaxValue / peak : 0;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++)
            pcm[i] = (short)Math.Round(mix[i] * gain);
        return pcm;
    }
}
