namespace Bridge.Sound;

/// <summary>A finished 16-bit clip, ready for an audio device.</summary>
public sealed class PcmClip
{
    public PcmClip(int sampleRate, int channels, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0)
            throw new ArgumentException("Interleaved samples must hold whole frames.", nameof(samples));
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples, one per channel per frame.</summary>
    public short[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    public float DurationSeconds => ClipInfo.SecondsOf(FrameCount, SampleRate);

    public ClipInfo Info => new(SampleRate, Channels, DurationSeconds);
}
