using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays clips through MonoGame. Samples are fetched by clip name the first time a clip plays and kept. Long clips
/// (the music loops) are made on a worker so the title does not wait for them; their voice keeps time meanwhile and
/// joins in at the right place. A machine without a usable sound device is noticed on the first sound, logged once,
/// and the game runs silent from then on.
/// </summary>
public sealed class DesktopAudio(Func<string, PcmSamples?> loadClip, Action<string> log) : IAudioBackend
{
    /// <summary>Clips at least this long are made off the main thread.</summary>
    public const float BackgroundFromSeconds = 2f;

    private readonly Dictionary<string, Task<ClipData?>> _clips = new(StringComparer.Ordinal);
    private readonly List<StreamedVoice> _voices = new();
    private readonly List<SoundEffectInstance> _oneShots = new();
    private bool _silent, _paused;

    public bool Silent => _silent;

    public IAudioVoice? Start(AudioClip clip, float volume, bool loop, float position)
    {
        if (_silent) return null;
        var voice = new StreamedVoice(Clip(clip), volume, loop, position, v => _voices.Remove(v));
        _voices.Add(voice);
        if (_paused) voice.Hold();
        Guarded(voice.Update, 0f);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_silent || _paused || Clip(clip) is not { IsCompletedSuccessfully: true, Result: { } data }) return;
        _oneShots.RemoveAll(static s => s.State == SoundState.Stopped && Dispose(s));
        Guarded(static (args) =>
        {
            var (audio, data, volume) = args;
            var effect = data.Effect ??= new SoundEffect(data.Bytes, data.SampleRate, data.Channels);
            var s = effect.CreateInstance();
            s.Volume = Math.Clamp(volume, 0, 1);
            s.Play();
            audio._oneShots.Add(s);
        }, (this, data, volume));
    }

    public void SetAllPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Guarded(static (args) =>
        {
            var (audio, paused) = args;
            foreach (var v in audio._voices) { if (paused) v.Hold(); else v.Release(); }
            foreach (var s in audio._oneShots) { if (paused) s.Pause(); else if (s.State == SoundState.Paused) s.Resume(); }
        }, (this, paused));
    }

    /// <summary>Once a frame: starts voices whose samples have arrived, and keeps the others' time.</summary>
    public void Update(float deltaSeconds)
    {
        if (_voices.Count == 0) return;
        Guarded(static args =>
        {
            var (voices, delta) = args;
            // Walking backwards: a voice that runs out removes itself from the list.
            for (var i = voices.Count - 1; i >= 0; i--)
                if (i < voices.Count) voices[i].Update(delta);
        }, (_voices, deltaSeconds));
    }

    private Task<ClipData?> Clip(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.name, out var task)) return task;
        var name = clip.name;
        task = clip.length >= BackgroundFromSeconds ? Task.Run(() => Load(name)) : Task.FromResult(Load(name));
        _clips[name] = task;
        return task;
    }

    private ClipData? Load(string name)
    {
        try
        {
            if (loadClip(name) is { } pcm) return new ClipData(pcm);
            log($"No sound named '{name}'; it is not played.");
        }
        catch (Exception e)
        {
            log($"The sound '{name}' could not be made: {e.Message}");
        }
        return null;
    }

    /// <summary>Runs a sound-device call; the first failure turns all sound off for good.</summary>
    private void Guarded<T>(Action<T> call, T arg)
    {
        if (_silent) return;
        try
        {
            call(arg);
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException
                                     or DllNotFoundException or InvalidOperationException or EntryPointNotFoundException)
        {
            _silent = true;
            log($"No sound device ({e.GetType().Name}: {e.Message}); running silent.");
            foreach (var v in _voices.ToArray()) v.Stop();
        }
    }

    private static bool Dispose(SoundEffectInstance s)
    {
        s.Dispose();
        return true;
    }
}

/// <summary>A clip's samples as the bytes the device takes.</summary>
internal sealed class ClipData(PcmSamples pcm)
{
    public readonly byte[] Bytes = ToBytes(pcm.Samples);
    public readonly int SampleRate = pcm.SampleRate;
    public readonly AudioChannels Channels = pcm.Channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo;
    public readonly int FrameBytes = 2 * pcm.Channels;
    public SoundEffect? Effect;

    private static byte[] ToBytes(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        return bytes;
    }
}

/// <summary>
/// A voice fed in short chunks straight from the clip's bytes, so it can start anywhere and loop back to the start.
/// Until its samples exist it only keeps time, so it starts where it would have been.
/// </summary>
internal sealed class StreamedVoice : IAudioVoice
{
    private const float ChunkSeconds = 0.05f;
    private readonly Task<ClipData?> _clip;
    private readonly Action<StreamedVoice> _ended;
    private DynamicSoundEffectInstance? _instance;
    private ClipData? _data;
    private float _volume, _position;
    private int _next, _chunkBytes;
    private bool _loop, _held, _pausedByOwner, _stopped;

    public StreamedVoice(Task<ClipData?> clip, float volume, bool loop, float position, Action<StreamedVoice> ended)
    {
        _clip = clip;
        _volume = Math.Clamp(volume, 0, 1);
        _loop = loop;
        _position = Math.Max(0, position);
        _ended = ended;
    }

    public void Update(float deltaSeconds)
    {
        if (_stopped || _instance is not null) return;
        if (!_held && !_pausedByOwner) _position += deltaSeconds;
        if (!_clip.IsCompleted) return;
        if (_clip is not { IsCompletedSuccessfully: true, Result: { } data })
        {
            Stop();
            return;
        }
        var length = data.Bytes.Length / data.FrameBytes / (float)data.SampleRate;
        if (_position >= length)
        {
            if (!_loop || length <= 0) { Stop(); return; }
            _position %= length;
        }
        _data = data;
        _chunkBytes = Math.Max(1, (int)(data.SampleRate * ChunkSeconds)) * data.FrameBytes;
        _next = Math.Min((int)(_position * data.SampleRate) * data.FrameBytes, data.Bytes.Length);
        _instance = new DynamicSoundEffectInstance(data.SampleRate, data.Channels) { Volume = _volume };
        _instance.BufferNeeded += (_, _) => Feed();
        Feed();
        if (_held || _pausedByOwner) return;
        _instance.Play();
    }

    /// <summary>Keeps a few chunks queued; past the end it wraps when looping, else lets the voice run out.</summary>
    private void Feed()
    {
        if (_instance is null || _data is null) return;
        while (!_stopped && _instance.PendingBufferCount < 3)
        {
            if (_next >= _data.Bytes.Length)
            {
                if (!_loop || _data.Bytes.Length == 0)
                {
                    if (_instance.PendingBufferCount == 0) Stop();
                    return;
                }
                _next = 0;
            }
            var count = Math.Min(_chunkBytes, _data.Bytes.Length - _next);
            _instance.SubmitBuffer(_data.Bytes, _next, count);
            _next += count;
        }
    }

    public void SetVolume(float volume)
    {
        _volume = Math.Clamp(volume, 0, 1);
        if (_instance is not null && !_stopped) _instance.Volume = _volume;
    }

    public void SetLooping(bool loop) => _loop = loop;

    public void Pause()
    {
        _pausedByOwner = true;
        Apply();
    }

    public void Resume()
    {
        _pausedByOwner = false;
        Apply();
    }

    /// <summary>The global pause, kept apart from the owner's own pause so that lifting one keeps the other.</summary>
    internal void Hold()
    {
        _held = true;
        Apply();
    }

    internal void Release()
    {
        _held = false;
        Apply();
    }

    private void Apply()
    {
        if (_stopped || _instance is null) return;
        if (_held || _pausedByOwner) _instance.Pause();
        else if (_instance.State == SoundState.Stopped) _instance.Play();
        else _instance.Resume();
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _instance?.Stop();
        _instance?.Dispose();
        _ended(this);
    }
}
