using Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>
/// Plays the game's mix (<see cref="SoundMix"/>) through one MonoGame stream: the frame loop keeps a few short blocks
/// queued. A machine without a usable sound device is noticed on the first sound, logged once, and the game runs
/// silent from then on.
/// </summary>
public sealed class DesktopAudio : IAudioBackend
{
    public const int SampleRate = 44100;
    /// <summary>About 12 ms a block; five queued keep the sound going through a slow frame.</summary>
    private const int BlockFrames = 512, QueuedBlocks = 5;

    private readonly Action<string> _log;
    private readonly SoundMix _mix;
    private readonly short[] _block = new short[BlockFrames * 2];
    // The device copies a block when it is submitted, so one byte buffer serves every block.
    private readonly byte[] _bytes = new byte[BlockFrames * 4];
    private DynamicSoundEffectInstance? _stream;
    private bool _silent;
    private Task<Exception?> _opening = Task.FromResult<Exception?>(null);

    public DesktopAudio(Func<string, PcmSamples?> loadClip, Action<string> log)
    {
        _log = log;
        _mix = new SoundMix(SampleRate, loadClip, log);
    }

    public bool Silent => _silent;

    /// <summary>
    /// Opens the sound device on a worker (any thread may call it once, before the first sound), so that the first
    /// sound does not wait for it on the main thread; the first sound waits for the opening instead.
    /// </summary>
    public void OpenAhead() => _opening = Task.Run<Exception?>(() =>
    {
        try
        {
            // Making a sound opens the device and its context, which every later sound shares.
            using var opener = new SoundEffect(new byte[4], SampleRate, AudioChannels.Stereo);
            return null;
        }
        catch (Exception e) when (IsDeviceFault(e))
        {
            return e;
        }
    });

    private static bool IsDeviceFault(Exception e) => e is NoAudioHardwareException or InstancePlayLimitException or TypeInitializationException
        or DllNotFoundException or InvalidOperationException or EntryPointNotFoundException;

    public IAudioVoice? Start(AudioClip clip, float volume, bool loop, float position)
    {
        if (_silent) return null;
        var voice = _mix.Start(clip, volume, loop, position);
        Pump();
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (_silent) return;
        _mix.PlayOneShot(clip, volume);
        Pump();
    }

    public void SetAllPaused(bool paused) => _mix.SetAllPaused(paused);

    /// <summary>Once a frame: tops up the device's queue.</summary>
    public void Update(float deltaSeconds)
    {
        if (_stream is null && _mix.VoiceCount == 0) return;
        Pump();
    }

    private void Pump()
    {
        if (_silent) return;
        try
        {
            if (_stream is null)
            {
                if (_opening.GetAwaiter().GetResult() is { } failed) throw failed;
                _stream = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
                _stream.Play();
            }
            while (_stream.PendingBufferCount < QueuedBlocks)
            {
                _mix.Render(_block);
                Buffer.BlockCopy(_block, 0, _bytes, 0, _bytes.Length);
                _stream.SubmitBuffer(_bytes, 0, _bytes.Length);
            }
        }
        catch (Exception e) when (IsDeviceFault(e))
        {
            _silent = true;
            _log($"No sound device ({e.GetType().Name}: {e.Message}); running silent.");
            _stream = null;
        }
    }
}
