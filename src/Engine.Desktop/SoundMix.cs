using Engine.Audio;

namespace Engine.Desktop;

/// <summary>
/// The game's own mix: every voice is summed here into one stereo stream, which a limiter keeps under full scale, so
/// that a burst of effects (a deal starting) never clips. At most <see cref="MaxCopiesOfOneEffect"/> copies of one
/// effect sound together; a further copy replaces the oldest. Long clips (the music loops) are made on a worker so the
/// title does not wait for them; their voice keeps time meanwhile and joins in at the right place. A long clip is let go
/// once no looping voice plays it (the menu's music while a deal is played).
/// Runs on the main thread only: the device pulls blocks through <see cref="Render"/> from the frame loop.
/// </summary>
public sealed class SoundMix(int sampleRate, Func<string, PcmSamples?> loadClip, Action<string> log) : IAudioBackend
{
    /// <summary>Clips at least this long are made off the main thread.</summary>
    public const float BackgroundFromSeconds = 2f;
    public const int MaxCopiesOfOneEffect = 3;
    /// <summary>The limiter's ceiling, a little under full scale.</summary>
    public const float Ceiling = 0.95f;
    /// <summary>How fast the limiter lets go after a peak: about a tenth of a second.</summary>
    private const float ReleaseSeconds = 0.1f;

    private readonly Dictionary<string, Task<PcmSamples?>> _clips = new(StringComparer.Ordinal);
    private readonly List<MixVoice> _voices = new();
    // Long looping clips (the music) by name, with the frames mixed since a voice last played them.
    private readonly Dictionary<string, int> _long = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly float _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    private float[] _sum = [];
    private float _gain = 1f;
    private bool _paused;

    public int SampleRate => sampleRate;
    public int VoiceCount => _voices.Count;
    /// <summary>True while a voice waits for its samples to be made.</summary>
    public bool Loading => _voices.Exists(static v => v.Waiting);
    /// <summary>Waits until every clip being made is ready, for tests and tools that must hear what the window would once they are.</summary>
    public void WaitForLoads() => Task.WaitAll([.. _clips.Values]);
    /// <summary>The largest sample magnitude before the limiter since the last reset, in full-scale units (for tests and measuring).</summary>
    public float PeakBeforeLimiter { get; set; }

    public IAudioVoice? Start(AudioClip clip, float volume, bool loop, float position)
    {
        var voice = new MixVoice(Clip(clip), clip.name, volume, loop, position * sampleRate, oneShot: false);
        _voices.Add(voice);
        if (loop && clip.length >= BackgroundFromSeconds) _long[clip.name] = 0;
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_paused || Clip(clip) is not { IsCompletedSuccessfully: true, Result: { } samples }) return;
        MixVoice? oldest = null;
        var copies = 0;
        foreach (var v in _voices)
        {
            if (!v.OneShot || v.Stopped || v.Name != clip.name) continue;
            copies++;
            oldest ??= v;
        }
        if (copies >= MaxCopiesOfOneEffect)
        {
            oldest!.Stop();
            _voices.Remove(oldest);
        }
        _voices.Add(new MixVoice(samples, clip.name, volume, loop: false, 0, oneShot: true));
    }

    public void SetAllPaused(bool paused) => _paused = paused;

    /// <summary>Fills an interleaved stereo block with the next stretch of the mix.</summary>
    public void Render(Span<short> stereo)
    {
        var frames = stereo.Length / 2;
        if (_paused)
        {
            stereo.Clear();
            return;
        }
        if (_sum.Length < frames * 2) _sum = new float[frames * 2];
        var sum = _sum.AsSpan(0, frames * 2);
        sum.Clear();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Stopped) v.MixInto(sum, sampleRate);
            if (!v.Stopped) continue;
            _voices.RemoveAt(i);
        }
        ReleaseUnused(frames);
        Limit(sum, stereo);
    }

    /// <summary>
    /// A peak limiter: the gain drops at once to what keeps the loudest channel of a frame under the ceiling and
    /// recovers smoothly, so loud bursts are turned down rather than clipped.
    /// </summary>
    private void Limit(ReadOnlySpan<float> sum, Span<short> output)
    {
        var peak = PeakBeforeLimiter;
        for (var f = 0; f + 1 < sum.Length; f += 2)
        {
            float l = sum[f], r = sum[f + 1];
            var level = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (level > peak) peak = level;
            _gain += (1f - _gain) * _release;
            if (level * _gain > Ceiling) _gain = Ceiling / level;
            output[f] = ToShort(l * _gain);
            output[f + 1] = ToShort(r * _gain);
        }
        PeakBeforeLimiter = peak;
    }

    private static short ToShort(float x) => (short)Math.Clamp(MathF.Round(x * 32767f), -32767f, 32767f);

    /// <summary>
    /// A long looping clip (a music loop, megabytes of samples) is let go once no voice has played it for a second:
    /// the next start loads it again, on a worker, from the game's cache. The second covers a scene change, where
    /// one scene's music stops and the next scene's starts the same clip again. Effects are small and stay.
    /// </summary>
    private void ReleaseUnused(int frames)
    {
        _names.Clear();
        _names.AddRange(_long.Keys);
        foreach (var name in _names)
        {
            var idle = Plays(name) ? 0 : _long[name] + frames;
            if (idle < sampleRate)
            {
                _long[name] = idle;
                continue;
            }
            _long.Remove(name);
            _clips.Remove(name);
        }
    }

    private bool Plays(string name)
    {
        foreach (var v in _voices)
            if (!v.OneShot && v.Name == name) return true;
        return false;
    }

    private Task<PcmSamples?> Clip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.name, out var task)) return task;
        var name = clip.name;
        task = clip.length >= BackgroundFromSeconds ? Task.Run(() => Load(name)) : Task.FromResult(Load(name));
        _clips[name] = task;
        return task;
    }

    private PcmSamples? Load(string name)
    {
        try
        {
            if (loadClip(name) is { } pcm)
            {
                if (pcm.SampleRate == sampleRate && pcm.Channels is 1 or 2) return pcm;
                log($"The sound '{name}' is {pcm.SampleRate} Hz with {pcm.Channels} channels; the mix takes {sampleRate} Hz, mono or stereo. It is not played.");
                return null;
            }
            log($"No sound named '{name}'; it is not played.");
        }
        catch (Exception e)
        {
            log($"The sound '{name}' could not be made: {e.Message}");
        }
        return null;
    }
}

/// <summary>One voice of the mix. Until its samples exist it only keeps time, so it starts where it would have been.</summary>
internal sealed class MixVoice : IAudioVoice
{
    private readonly Task<PcmSamples?>? _pending;
    private float _volume;
    private double _position;
    private bool _loop, _pausedByOwner;

    public MixVoice(Task<PcmSamples?> clip, string name, float volume, bool loop, double position, bool oneShot)
    {
        if (clip.IsCompletedSuccessfully) Samples = clip.Result;
        else _pending = clip;
        Name = name;
        _volume = Math.Clamp(volume, 0, 1);
        _loop = loop;
        _position = Math.Max(0, position);
        OneShot = oneShot;
        if (clip.IsCompleted && Samples is null) Stopped = true;
    }

    public MixVoice(PcmSamples samples, string name, float volume, bool loop, double position, bool oneShot)
        : this(Task.FromResult<PcmSamples?>(samples), name, volume, loop, position, oneShot) { }

    public PcmSamples? Samples { get; private set; }
    public string Name { get; }
    public bool OneShot { get; }
    public bool Stopped { get; private set; }
    public bool Waiting => _pending is { IsCompleted: false } && !Stopped;

    public void MixInto(Span<float> stereo, int sampleRate)
    {
        var frames = stereo.Length / 2;
        if (_pausedByOwner) return;
        if (Samples is null)
        {
            if (_pending is { IsCompleted: true }) Samples = _pending.IsCompletedSuccessfully ? _pending.Result : null;
            if (Samples is null)
            {
                if (_pending is { IsCompleted: true }) Stopped = true;
                else _position += frames;
                return;
            }
        }
        var data = Samples.Samples;
        var channels = Samples.Channels;
        var length = data.Length / channels;
        if (length == 0) { Stopped = true; return; }
        var at = (long)_position;
        if (at >= length)
        {
            if (!_loop) { Stopped = true; return; }
            at %= length;
        }
        var gain = _volume / 32768f;
        for (var f = 0; f < frames; f++)
        {
            if (at >= length)
            {
                if (!_loop) { Stopped = true; break; }
                at = 0;
            }
            var i = (int)at * channels;
            float l = data[i] * gain, r = channels == 2 ? data[i + 1] * gain : l;
            stereo[2 * f] += l;
            stereo[2 * f + 1] += r;
            at++;
        }
        _position = at;
    }

    public void SetVolume(float volume) => _volume = Math.Clamp(volume, 0, 1);
    public void SetLooping(bool loop) => _loop = loop;
    public void Pause() => _pausedByOwner = true;
    public void Resume() => _pausedByOwner = false;
    public void Stop() => Stopped = true;
}
