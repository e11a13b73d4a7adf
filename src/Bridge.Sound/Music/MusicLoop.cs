using Bridge.Sound.Synthesis;

namespace Bridge.Sound.Music;

/// <summary>
/// A seamless stereo loop: every part is written onto wrapping tracks, so anything sounding at
/// the end carries on at the start, and the room is run up on the loop's own end.
/// The loop is made a block at a time, so that no more than a block of it is ever held as floats:
/// the parts are composed again for each block (cheap), and only the notes sounding in it are synthesised.
/// </summary>
internal sealed class MusicLoop : ISoundRecipe
{
    /// <summary>About 0.4 s: a few hundred kilobytes of buffers, and few enough blocks that composing again stays cheap.</summary>
    public const int DefaultBlockFrames = 32768;
    private const double RoomDampingHz = 5000;
    private readonly LoopStyle style;
    private readonly ChordChart chart;
    private readonly Groove groove;
    private readonly int blockFrames;

    public MusicLoop(LoopStyle style, int blockFrames = DefaultBlockFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(blockFrames);
        this.style = style;
        chart = new ChordChart(style.Chart);
        groove = new Groove(style.BeatsPerMinute, style.Swing);
        FrameCount = chart.TotalBeats * groove.FramesPerBeat;
        this.blockFrames = Math.Min(blockFrames, FrameCount);
    }

    public int Channels => 2;

    public int FrameCount { get; }

    public bool Loops => true;

    public void Render(BlockWriter write)
    {
        var keys = new Track(FrameCount, wraps: true, blockFrames);
        var lead = new Track(FrameCount, wraps: true, blockFrames);
        var bass = new Track(FrameCount, wraps: true, blockFrames);
        var skins = new Track(FrameCount, wraps: true, blockFrames);
        var metal = new Track(FrameCount, wraps: true, blockFrames);
        MixChannel[] channels =
        [
            new(keys, Gain: 0.5f, Pan: -0.05f, ReverbSend: 0.35f, AutoPanDepth: 0.3f),
            new(lead, Gain: 0.4f, Pan: 0.3f, ReverbSend: 0.45f),
            new(bass, Gain: 0.8f, Pan: 0f, ReverbSend: 0.05f),
            new(skins, Gain: 0.35f, Pan: 0.25f, ReverbSend: 0.2f),
            new(metal, Gain: 0.25f, Pan: -0.35f, ReverbSend: 0.15f),
        ];
        // One drift cycle every two bars.
        var mixer = new LoopMixer(channels, autoPanCycles: Math.Max(1, chart.Bars / 2), blockFrames);
        var room = new FeedbackDelayReverb(style.ReverbSeconds, RoomDampingHz);
        BrushKit? kit = null;
        Rng? afterKit = null;

        void Compose(int start, int length)
        {
            foreach (var channel in channels)
                channel.Track.MoveWindow(start, length);
            var rng = new Rng(style.Seed);
            Comping.Play(keys, chart, groove, style.Comp, rng);
            Melody.Play(lead, chart, groove, style.Melody, rng);
            BassLine.Play(bass, chart, groove, style.Bass, style.BassVelocity, rng);
            // The kit's sounds are made once; later blocks go on from where making them left the generator.
            if (kit is null)
            {
                kit = new BrushKit(groove, rng);
                afterKit = rng.Copy();
            }
            else
                rng = afterKit!.Copy();
            BrushDrummer.Play(skins, metal, chart.TotalBeats, groove, style.Drums, kit, rng);
            mixer.MixDry(start, length);
        }

        for (int start = FrameCount - room.RunUpFrames(FrameCount); start < FrameCount; start += blockFrames)
        {
            int length = Math.Min(blockFrames, FrameCount - start);
            Compose(start, length);
            room.RunUp(mixer.Send(length));
        }
        for (int start = 0; start < FrameCount; start += blockFrames)
        {
            int length = Math.Min(blockFrames, FrameCount - start);
            Compose(start, length);
            write(mixer.Wet(room, length));
        }
    }
}
