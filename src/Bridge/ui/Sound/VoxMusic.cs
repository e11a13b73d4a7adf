using Engine;
using Engine.Tweening;

namespace Bridge;

/// <summary>
/// The music player. It survives scene changes; a scene that brings the same track at the same local volume keeps
/// the music running, another track replaces the player and starts from the beginning.
/// </summary>
public sealed class VoxMusic : VoxPlayer
{
    private static VoxMusic? _instance;
    private static bool _playing;

    public bool loopMusic = true;
    public float resumeTime;
    private Tween? fadeAnim;

    public static VoxMusic? instance => _instance;

    /// <summary>The player's own record that music was started, whatever the source is doing now.</summary>
    public static bool playing => _playing;


    public static float volume
    {
        get => MasterVolume.Music;
        set
        {
            var v = MasterVolume.Store(MasterVolume.MusicKey, value);
            if (_instance && _instance!.audioSource is { } source) source.volume = v * _instance.localVolume;
            VoxSound.ApplyMusicVolume();
        }
    }

    protected override void Awake()
    {
        if (audioSource is not { } source)
        {
            Debug.LogError("VoxMusic on " + gameObject.name + " has no audio source.");
            return;
        }
        source.playOnAwake = false;
        source.loop = loopMusic;
        source.spatialBlend = 0f;
        ApplyVolume();

        if (_instance && _instance != this)
        {
            if (_instance!.audioSource?.clip?.name == source.clip?.name && _instance.localVolume == localVolume)
            {
                Destroy(gameObject);
                return;
            }
            Stop();
            Destroy(_instance.gameObject);
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
        Play();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private protected override void ApplyVolume()
    {
        if (audioSource is { } source) source.volume = volume * _localVolume;
    }

    /// <summary>Resumes music that was started and then paused or stopped; otherwise starts it from the beginning.</summary>
    public void Play()
    {
        if (audioSource is not { } source) return;
        ApplyVolume();
        if (_playing && !source.isPlaying)
        {
            Resume(source);
            return;
        }
        _playing = true;
        source.Stop();
        source.Play();
    }

    public void Stop()
    {
        audioSource?.Stop();
        _playing = false;
    }

    public void Pause() => audioSource?.Pause();

    public void UnPause()
    {
        if (audioSource is not { } source) return;
        ApplyVolume();
        source.UnPause();
    }

    /// <summary>Fades the local volume on real time; with pauseOnZero a fade to 0 pauses and the next such fade resumes there.</summary>
    public void FadeVolume(float endVolume, float time, Ease ease, bool pauseOnZero)
    {
        if (audioSource is not { } source) return;
        if (pauseOnZero && !source.isPlaying)
        {
            Resume(source);
            source.time = resumeTime;
        }
        fadeAnim?.Cancel();
        fadeAnim = Tweens.Value(gameObject, localVolume, endVolume, time, v => localVolume = v)
            .SetEase(ease)
            .SetIgnoreTimeScale()
            .SetOnComplete(() =>
            {
                if (pauseOnZero && endVolume == 0f)
                {
                    resumeTime = source.time;
                    source.Pause();
                }
                fadeAnim = null;
            });
    }

    public void SetAudioClip(AudioClip? clip)
    {
        if (audioSource is not { } source) return;
        if (_playing) source.Stop();
        source.clip = clip;
        if (_playing) source.Play();
    }

    /// <summary>A paused source continues where it was; a stopped one starts again.</summary>
    private static void Resume(AudioSource source)
    {
        source.UnPause();
        if (!source.isPlaying) source.Play();
    }

    internal static void ResetProcessState()
    {
        _instance = null;
        _playing = false;
    }
}
