using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Effects;

/// <summary>Puts a finished effect into a small room, folded back to mono.</summary>
internal static class EffectRoom
{
    public static void Apply(Track track, float wet, double decaySeconds, double dampingHz)
    {
        var left = new float[track.Frames];
        var right = new float[track.Frames];
        new FeedbackDelayReverb(decaySeconds, dampingHz).Process(track.Samples, left, right);
        for (int i = 0; i < track.Frames; i++)
            track.Samples[i] += wet * 0.5f * (left[i] + right[i]);
    }
}
