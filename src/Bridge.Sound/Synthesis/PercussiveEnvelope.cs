namespace Bridge.Sound.Synthesis;

/// <summary>Linear attack, exponential decay, and a short fade so the sound ends exactly at zero.</summary>
internal readonly struct PercussiveEnvelope
{
    private static readonly int EndFadeFrames = Audio.Frames(0.005);
    private readonly int attackFrames;
    private readonly int fadeStart;
    private readonly int fadeFrames;
    private readonly double decayFrames;

    public PercussiveEnvelope(double attackSeconds, double decaySeconds, double lengthSeconds)
    {
        Frames = Audio.Frames(lengthSeconds);
        attackFrames = Math.Max(1, Audio.Frames(attackSeconds));
        decayFrames = decaySeconds * Audio.SampleRate;
        fadeFrames = Math.Max(1, Math.Min(EndFadeFrames, Frames / 2));
        fadeStart = Frames - fadeFrames;
    }

    public int Frames { get; }

    public float At(int frame)
    {
        double level = frame < attackFrames
            ? (double)frame / attackFrames
            : Math.Exp(-(frame - attackFrames) / decayFrames);
        if (frame > fadeStart)
            level *= (double)(Frames - frame) / fadeFrames;
        return (float)level;
    }
}
