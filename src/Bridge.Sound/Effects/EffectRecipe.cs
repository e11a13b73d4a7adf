using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>A short mono sound composed on a track of fixed length.</summary>
internal abstract class EffectRecipe(double seconds) : ISoundRecipe
{
    public int Channels => 1;

    public int FrameCount { get; } = Audio.Frames(seconds);

    public bool Loops => false;

    // Effects are short: one block.
    public void Render(BlockWriter write)
    {
        var track = new Track(FrameCount, wraps: false);
        Compose(track);
        write(track.Samples);
    }

    protected abstract void Compose(Track track);

    protected static int At(double seconds) => Audio.Frames(seconds);

    /// <summary>Rolls off the top of the whole sound; noise left bright tires the ear when it repeats.</summary>
    protected static void Soften(Track track, double cutoffHz)
    {
        var filter = new StateVariableFilter(FilterMode.LowPass);
        filter.Tune(cutoffHz, Math.Sqrt(0.5));
        for (int i = 0; i < track.Frames; i++)
            track.Samples[i] = filter.Process(track.Samples[i]);
    }
}
