using System.Runtime.CompilerServices;

namespace Bridge.Sound.Synthesis;

/// <summary>
/// A mono buffer that voices add into. A wrapping track folds anything past its end back
/// onto its start, so notes and tails that cross a loop's seam continue on the other side.
/// A long track may hold only a window of itself at a time: voices then add everywhere as usual,
/// and only what lands in the window is kept, so a long piece is made a block at a time.
/// </summary>
internal sealed class Track
{
    private readonly bool wraps;

    public Track(int frames, bool wraps)
        : this(frames, wraps, frames)
    {
    }

    public Track(int frames, bool wraps, int windowFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(windowFrames, frames);
        this.wraps = wraps;
        Frames = frames;
        Samples = new float[windowFrames];
        WindowLength = windowFrames;
    }

    /// <summary>The whole track's length.</summary>
    public int Frames { get; }

    /// <summary>The window's samples; the whole track unless it was made with a smaller window.</summary>
    public float[] Samples { get; }

    public int WindowStart { get; private set; }

    public int WindowLength { get; private set; }

    /// <summary>Holds the stretch from <paramref name="start"/> from now on, silent until voices add into it.</summary>
    public void MoveWindow(int start, int length)
    {
        if (start < 0 || length < 0 || length > Samples.Length || start > Frames - length)
            throw new ArgumentOutOfRangeException(nameof(start), "The window must lie inside the track and fit its buffer.");
        WindowStart = start;
        WindowLength = length;
        Array.Clear(Samples, 0, length);
    }

    /// <summary>True when a sample added at this frame would be kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Holds(int frame) => IndexOf(frame) >= 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, float value)
    {
        int index = IndexOf(frame);
        if (index >= 0)
            Samples[index] += value;
    }

    public void Add(int startFrame, ReadOnlySpan<float> sound, float gain)
    {
        int frames = FramesReaching(startFrame, sound.Length);
        for (int i = 0; i < frames; i++)
            Add(startFrame + i, sound[i] * gain);
    }

    /// <summary>
    /// How many of the frames from <paramref name="startFrame"/> a sound must go through before nothing more of it
    /// lands in the window (0 when none of it does), so a voice can stop early or skip the block altogether.
    /// </summary>
    public int FramesReaching(int startFrame, int frames)
    {
        if (frames <= 0 || WindowLength == 0)
            return 0;
        long start = startFrame, end = startFrame + (long)frames;
        long windowEnd;
        if (wraps)
        {
            // The last copy of the window, one per turn of the loop, that begins before the sound ends.
            long turn = (long)Math.Floor((end - 1 - WindowStart) / (double)Frames);
            windowEnd = WindowStart + WindowLength + turn * Frames;
        }
        else
        {
            if (end <= WindowStart)
                return 0;
            windowEnd = WindowStart + WindowLength;
        }
        return windowEnd <= start ? 0 : (int)Math.Min(frames, windowEnd - start);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int IndexOf(int frame)
    {
        if ((uint)frame >= (uint)Frames)
        {
            if (!wraps)
                return -1;
            frame = (frame % Frames + Frames) % Frames;
        }
        int index = frame - WindowStart;
        return (uint)index < (uint)WindowLength ? index : -1;
    }
}
