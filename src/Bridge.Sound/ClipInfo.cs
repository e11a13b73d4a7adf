namespace Bridge.Sound;

/// <summary>What a clip will be, known without synthesising it.</summary>
public readonly record struct ClipInfo(int SampleRate, int Channels, float DurationSeconds)
{
    internal static float SecondsOf(int frames, int sampleRate) => (float)((double)frames / sampleRate);
}
