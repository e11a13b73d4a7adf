using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <summary>
/// A seamless stereo loop: every part is written onto wrapping tracks, so anything sounding at
/// the end carries on at the start, and the room is run up on the loop's own end.
/// </summary>
internal sealed class MusicLoop : ISoundRecipe
{
    private const double RoomDampingHz = 5000;
    private readonly LoopStyle style;
    private readonly ChordChart chart;
    private readonly Groove groove;

    public MusicLoop(LoopStyle style)
    {
        this.style = style;
        chart = new ChordChart(style.Chart);
        groove = new Groove(style.BeatsPerMinute, style.Swing);
        FrameCount = chart.TotalBeats * groove.FramesPerBeat;
    }

    public int Channels => 2;

    public int FrameCount { get; }

    public bool Loops => true;

    public float[] Render()
    {
        var rng = new Rng(style.Seed);
        var keys = new Track(FrameCount, wraps: true);
        var lead = new Track(FrameCount, wraps: true);
        var bass = new Track(FrameCount, wraps: true);
        var skins = new Track(FrameCount, wraps: true);
        var metal = new Track(FrameCount, wraps: true);
        Comping.Play(keys, chart, groove, style.Comp, rng);
        Melody.Play(lead, chart, groove, style.Melody, rng);
        BassLine.Play(bass, chart, groove, style.Bass, style.BassVelocity, rng);
        BrushDrummer.Play(skins, metal, chart.TotalBeats, groove, style.Drums, rng);
        MixChannel[] mix =
        [
            new(keys, Gain: 0.5f, Pan: -0.05f, ReverbSend: 0.35f, AutoPanDepth: 0.3f),
            new(lead, Gain: 0.4f, Pan: 0.3f, ReverbSend: 0.45f),
            new(bass, Gain: 0.8f, Pan: 0f, ReverbSend: 0.05f),
            new(skins, Gain: 0.35f, Pan: 0.25f, ReverbSend: 0.2f),
            new(metal, Gain: 0.25f, Pan: -0.35f, ReverbSend: 0.15f),
        ];
        // One drift cycle every two bars.
        int driftCycles = Math.Max(1, chart.Bars / 2);
        return LoopMixer.Mix(mix, driftCycles, new FeedbackDelayReverb(style.ReverbSeconds, RoomDampingHz));
    }
}
