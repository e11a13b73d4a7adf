using Bridge.Tests.Support;
using Engine;
using Engine.Tweening;

namespace Bridge.Tests.Sound;

/// <summary>Effect players: the registry by name, volumes, loops and the tap sound of controls.</summary>
public class EffectTests : IDisposable
{
    private readonly PresentationWorld _world = new();

    public EffectTests() => _world.Scene("Settings", SoundScenes.Settings).Start("Settings");

    public void Dispose() => _world.Dispose();

    private AudioSource Source(string name) => _world.Component<AudioSource>(name);

    [Fact]
    public void A_tap_on_a_disabled_control_plays_nothing_and_on_an_enabled_one_plays_press_and_click()
    {
        Assert.True(_world.Host.Tap("Disabled"));
        Assert.Equal(0, _world.Runtime.Audio.PlayCount("Clips/Tap"));

        Assert.True(_world.Host.Tap("Enabled"));
        Assert.Equal(1, _world.Runtime.Audio.PlayCount("Clips/Tap"));
        Assert.True(Source("Rain").isPlaying);
        Assert.True(Source("Rain").loop);
    }

    [Fact]
    public void The_tap_sound_raises_its_events_after_playing()
    {
        var tap = _world.Component<VoxTapSound>("Enabled");
        var heard = new List<string>();
        tap.onPointerDown.AddListener(_ => heard.Add($"down:{_world.Runtime.Audio.PlayCount("Clips/Rain")}"));
        tap.onPointerClick.AddListener(_ => heard.Add($"click:{_world.Runtime.Audio.PlayCount("Clips/Tap")}"));
        _world.Host.Tap("Enabled");
        Assert.Equal(["down:1", "click:1"], heard);
    }

    [Fact]
    public void The_first_object_of_a_name_is_found_and_destroying_either_removes_the_name()
    {
        var first = VoxSound.GetSound("Tap");
        var second = new GameObject("Tap");
        second.AddComponent<AudioSource>();
        second.AddComponent<VoxSound>();
        Assert.Same(first, VoxSound.GetSound("Tap"));

        EngineObject.Destroy(second);
        _world.Host.Step();
        Assert.Null(VoxSound.GetSound("Tap"));
        Assert.Contains("VoxSound Tap not found in scene!", _world.Errors);
        Assert.False(first!.IsDestroyed);
    }

    [Fact]
    public void The_effects_volume_is_clamped_and_loops_carry_the_loop_factor()
    {
        VoxSound.volume = -3f;
        Assert.Equal(0f, Prefs.GetFloat("sound_volume", 1f));
        VoxSound.volume = 0.8f;
        VoxSound.kLoopVolume = 0.5f;
        VoxSound.volume = 0.8f;
        Assert.Equal(0.8f, Source("Tap").volume, 4);
        Assert.Equal(0.8f * 0.5f * 0.5f, Source("Rain").volume, 4);
        Assert.Equal(0.5f * 0.5f, Source("Wind").volume, 4); // music master, local 1, loop factor
    }

    [Fact]
    public void A_loop_fade_runs_on_real_time_and_leaves_loops_that_follow_the_music_alone()
    {
        Time.timeScale = 0f;
        var wind = Source("Wind").volume;
        VoxSound.FadeLoopsVolume(0f, 0.5f, Ease.Linear, includeMusicVolumeLoops: true);
        Assert.NotNull(_world.Host.Find("VoxSoundFadeHelper"));
        _world.Host.StepSeconds(0.6f);
        Assert.Equal(0f, VoxSound.kLoopVolume);
        Assert.Equal(0f, Source("Rain").volume);
        Assert.Equal(1f, Source("Tap").volume);
        Assert.Equal(wind, Source("Wind").volume);

        Time.timeScale = 1f;
        _world.Host.Step(2);
        Assert.Null(_world.Host.Find("VoxSoundFadeHelper"));
    }

    [Fact]
    public void Loop_operations_touch_only_looping_sounds()
    {
        VoxSound.GetSound("Rain")!.PlayLoop();
        VoxSound.GetSound("Tap")!.Play();
        VoxSound.PauseAllLoops();
        Assert.False(Source("Rain").isPlaying);
        Assert.True(Source("Tap").isPlaying);
        VoxSound.UnpauseAllLoops();
        Assert.True(Source("Rain").isPlaying);
        VoxSound.StopAllLoops();
        Assert.False(Source("Rain").isPlaying);
        Assert.True(Source("Tap").isPlaying);
    }

    [Fact]
    public void Players_without_an_audio_source_say_so_and_ignore_calls()
    {
        var mute = new GameObject("Mute");
        var sound = mute.AddComponent<VoxSound>();
        sound.PlayOneShot();
        sound.PlayLoop();
        VoxSound.volume = 0.3f;
        var music = new GameObject("Silent").AddComponent<VoxMusic>();
        music.Play();
        music.FadeVolume(0f, 0.1f, Ease.Linear, pauseOnZero: true);
        Assert.Contains("VoxSound on Mute has no audio source.", _world.Errors);
        Assert.Contains("VoxMusic on Silent has no audio source.", _world.Errors);
        Assert.DoesNotContain(_world.Host.Log, e => e.Type == LogType.Exception);
    }
}
