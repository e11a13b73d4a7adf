using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays clips through MonoGame. Samples are fetched by clip name the first time a clip plays and kept. A machine
/// without a usable sound device is noticed on the first sound, logged once, and the game runs silent from then on.
/// </summary>
public sealed class DesktopAudio(Func<string, PcmSamples?> loadClip, Action<string> log) : IAudioBackend
{
    private readonly Dictionary<string, ClipData?> _clips = new(StringComparer.Ordinal);
    private readonly List<StreamedVoice> _voices = new();
    private readonly List<SoundEffectInstance> _oneShots = new();
    private bool _silent, _paused;

    public bool Silent => _silent;

    public IAudioVoice? Start(AudioClip clip, float volume, bool loop, float position)
    {
        if (Clip(clip.name) is not { } data) return null;
        var voice = Guarded(() => new StreamedVoice(data, volume, loop, position, v => _voices.Remove(v)));
        if (voice is null) return null;
        _voices.Add(voice);
        if (_paused) voice.Hold();
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_paused || Clip(clip.name) is not { } data) return;
        _oneShots.RemoveAll(static s => s.State == SoundState.Stopped && Dispose(s));
        var instance = Guarded(() =>
        {
            var effect = data.Effect ??= new SoundEffect(data.Bytes, data.SampleRate, data.Channels);
            var s = effect.CreateInstance();
            s.Volume = Math.Clamp(volume, 0, 1);
            s.Play();
            return s;
        });
        if (instance is not null) _oneShots.Add(instance);
    }

    public void SetAllPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        Guarded(() =>
        {
            foreach (var v in _voices) { if (paused) v.Hold(); else v.Release(); }
            foreach (var s in _oneShots) { if (paused) s.Pause(); else if (s.State == SoundState.Paused) s.Resume(); }
            return this;
        });
    }

    private ClipData? Clip(string name)
    {
        if (_silent) return null;
        if (_clips.TryGetValue(name, out var data)) return data;
        data = loadClip(name) is { } pcm ? new ClipData(pcm) : null;
        if (data is null) log($"No sound named '{name}'; it is not played.");
        _clips[name] = data;
        return data;
    }

    /// <summary>Runs a sound-device call; the first failure turns all sound off for good.</summary>
    private T? Guarded<T>(Func<T> call) where T : class
    {
        if (_silent) return null;
        try
        {
            return call();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException
                                     or DllNotFoundException or InvalidOperationException or EntryPointNotFoundException)
        {
            _silent = true;
            log($"No sound device ({e.GetType().Name}: {e.Message}); running silent.");
            return null;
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
/// </summary>
internal sealed class StreamedVoice : IAudioVoice
{
    private const float ChunkSeconds = 0.05f;
    private readonly ClipData _clip;
    private readonly DynamicSoundEffectInstance _instance;
    private readonly Action<StreamedVoice> _ended;
    private readonly int _chunkBytes;
    private int _next;
    private bool _loop, _held, _pausedByOwner, _stopped;

    public StreamedVoice(ClipData clip, float volume, bool loop, float position, Action<StreamedVoice> ended)
    {
        _clip = clip;
        _loop = loop;
        _ended = ended;
        _chunkBytes = Math.Max(1, (int)(clip.SampleRate * ChunkSeconds)) * clip.FrameBytes;
        var frame = (int)(Math.Max(0, position) * clip.SampleRate);
        _next = Math.Min(frame * clip.FrameBytes, clip.Bytes.Length);
        _instance = new DynamicSoundEffectInstance(clip.SampleRate, clip.Channels) { Volume = Math.Clamp(volume, 0, 1) };
        _instance.BufferNeeded += (_, _) => Feed();
        Feed();
        _instance.Play();
    }

    /// <summary>Keeps a few chunks queued; past the end it wraps when looping, else lets the voice run out.</summary>
    private void Feed()
    {
        while (!_stopped && _instance.PendingBufferCount < 3)
        {
            if (_next >= _clip.Bytes.Length)
            {
                if (!_loop || _clip.Bytes.Length == 0)
                {
                    if (_instance.PendingBufferCount == 0) Stop();
                    return;
                }
                _next = 0;
            }
            var count = Math.Min(_chunkBytes, _clip.Bytes.Length - _next);
            _instance.SubmitBuffer(_clip.Bytes, _next, count);
            _next += count;
        }
    }

    public void SetVolume(float volume) { if (!_stopped) _instance.Volume = Math.Clamp(volume, 0, 1); }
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
        if (_stopped) return;
        if (_held || _pausedByOwner) _instance.Pause();
        else _instance.Resume();
    }

    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _instance.Stop();
        _instance.Dispose();
        _ended(this);
    }
}
