using Engine;
using Engine.Tweening;

namespace Bridge;

/// <summary>
/// An effect player wrapping the audio source on its object, registered by object name. Its output is the
/// master volume (effects, or music when it follows the music) times its local volume, times the shared loop
/// factor when it loops.
/// </summary>
public sealed class VoxSound : VoxPlayer
{
    /// <summary>Live sounds by object name; the first object of a name wins.</summary>
    public static Dictionary<string, VoxSound>? dictionary;
    public static float kLoopVolume = 1f;
    private static Tween? fadeAnim;
    private static GameObject? fadeHelper;

    public bool autoPlay;
    public bool useMusicVolume;


    public static float volume
    {
        get => MasterVolume.Sound;
        set
        {
            MasterVolume.Store(MasterVolume.SoundKey, value);
            if (dictionary is null) return;
            foreach (var sound in dictionary.Values) sound.ApplyVolume();
        }
    }

    public static VoxSound? GetSound(string name)
    {
        if (dictionary is not null && dictionary.TryGetValue(name, out var sound)) return sound;
        Debug.LogError("VoxSound " + name + " not found in scene!");
        return null;
    }

    protected override void Awake()
    {
        dictionary ??= new Dictionary<string, VoxSound>();
        dictionary.TryAdd(gameObject.name, this);
        if (audioSource is not { } source)
        {
            Debug.LogError("VoxSound on " + gameObject.name + " has no audio source.");
            return;
        }
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        ApplyVolume();
    }

    protected override void Start()
    {
        if (autoPlay) Play();
    }

    /// <summary>The name leaves the registry whichever object of that name goes.</summary>
    protected override void OnDestroy() => dictionary?.Remove(gameObject.name);

    private protected override void ApplyVolume()
    {
        if (audioSource is not { } source) return;
        var master = useMusicVolume ? VoxMusic.volume : volume;
        source.volume = master * _localVolume * (source.loop ? kLoopVolume : 1f);
    }

    public void Play() => audioSource?.Play();

    public void PlayOneShot()
    {
        if (audioSource is not { } source) return;
        source.loop = false;
        source.PlayOneShot(source.clip);
    }

    public void PlayLoop()
    {
        if (audioSource is not { } source) return;
        source.loop = true;
        source.Play();
    }

    public void Pause() => audioSource?.Pause();

    public void Stop() => audioSource?.Stop();

    public static void ApplyMusicVolume()
    {
        if (dictionary is null) return;
        foreach (var sound in dictionary.Values)
            if (sound.useMusicVolume) sound.ApplyVolume();
    }

    public static void PauseAllLoops()
    {
        if (dictionary is null) return;
        foreach (var sound in dictionary.Values)
            if (sound.audioSource is { isPlaying: true, loop: true } source) source.Pause();
    }

    public static void UnpauseAllLoops()
    {
        if (dictionary is null) return;
        foreach (var sound in dictionary.Values)
            if (sound.audioSource is { loop: true } source) source.UnPause();
    }

    public static void StopAllLoops()
    {
        if (dictionary is null) return;
        foreach (var sound in dictionary.Values)
            if (sound.audioSource is { isPlaying: true, loop: true } source) source.Stop();
    }

    /// <summary>
    /// Fades the shared loop factor on real time. Loops that follow the music volume keep their output whatever
    /// includeMusicVolumeLoops says.
    /// </summary>
    public static void FadeLoopsVolume(float endVolume, float time, Ease ease, bool includeMusicVolumeLoops)
    {
        if (dictionary is null) return;
        if (fadeAnim is not null)
        {
            Destroy(fadeHelper, 0.01f);
            fadeAnim.Cancel();
            fadeAnim = null;
        }
        var helper = fadeHelper = new GameObject("VoxSoundFadeHelper");
        fadeAnim = Tweens.Value(helper, kLoopVolume, endVolume, time, SetLoopVolume)
            .SetEase(ease)
            .SetIgnoreTimeScale()
            .SetOnComplete(() =>
            {
                fadeAnim = null;
                Destroy(helper, 0.01f);
            });
    }

    private static void SetLoopVolume(float value)
    {
        kLoopVolume = value;
        if (dictionary is null) return;
        foreach (var sound in dictionary.Values)
            if (!sound.useMusicVolume && sound.audioSource is { loop: true } source)
                source.volume = sound._localVolume * (volume * kLoopVolume);
    }

    internal static void ResetProcessState()
    {
        dictionary = null;
        kLoopVolume = 1f;
        fadeAnim = null;
        fadeHelper = null;
    }
}
