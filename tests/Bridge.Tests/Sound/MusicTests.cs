using Bridge.Tests.Support;
using Engine;
using Engine.Tweening;

namespace Bridge.Tests.Sound;

/// <summary>The music player across scene changes, its volume and its fades.</summary>
public class MusicTests : IDisposable
{
    private readonly PresentationWorld _world = new();

    public void Dispose() => _world.Dispose();

    private AudioSource Source => VoxMusic.instance!.audioSource!;

    [Fact]
    public void On_a_fresh_install_music_plays_at_half_and_effects_at_full_volume()
    {
        _world.Scene("Settings", SoundScenes.Settings).Start("Settings");
        Assert.True(Source.isPlaying);
        Assert.Equal(0.5f, Source.volume);
        Assert.Equal(1f, _world.Component<AudioSource>("Tap").volume);
        Assert.Equal(0.5f, _world.Component<AudioSource>("Wind").volume); // follows the music volume
    }

    [Fact]
    public void The_same_track_keeps_playing_across_a_scene_change_and_another_track_starts_from_the_beginning()
    {
        _world.Scene("A", SoundScenes.Music("Music/Menu"))
            .Scene("B", SoundScenes.Music("Music/Menu"))
            .Scene("C", SoundScenes.Music("Music/Table"))
            .Scene("D", SoundScenes.Music("Music/Table", 0.8f))
            .Start("A");
        var first = VoxMusic.instance;
        _world.Host.StepSeconds(1f);
        var position = Source.time;

        _world.Host.Start("B");
        Assert.Same(first, VoxMusic.instance);
        Assert.True(Source.time > position);
        Assert.Equal(1, _world.Runtime.Audio.PlayCount("Music/Menu"));

        _world.Host.Start("C");
        Assert.NotSame(first, VoxMusic.instance);
        Assert.True(first!.IsDestroyed);
        Assert.Equal("Music/Table", Source.clip!.name);
        Assert.True(Source.time < 0.1f);
        Assert.True(VoxMusic.playing);

        var table = VoxMusic.instance;
        _world.Host.Start("D"); // same track, other local volume: replaced too
        Assert.NotSame(table, VoxMusic.instance);
        Assert.Equal(0.4f, Source.volume, 3);
        Assert.Single(EngineObject.FindObjectsOfType<VoxMusic>());
    }

    [Fact]
    public void The_master_volume_is_clamped_stored_and_reaches_the_music_and_the_effects_that_follow_it()
    {
        _world.Scene("Settings", SoundScenes.Settings).Start("Settings");
        VoxMusic.volume = 1.7f;
        Assert.Equal(1f, Prefs.GetFloat("music_volume"));
        VoxMusic.volume = 0.2f;
        Assert.Equal(0.2f, Source.volume, 4);
        Assert.Equal(0.2f, _world.Component<AudioSource>("Wind").volume, 4);
        Assert.Equal(1f, _world.Component<AudioSource>("Tap").volume);
        Assert.Equal(0.2f, _world.Runtime.Settings.OnDisk().GetFloat("music_volume"), 4); // saved at once
    }

    [Fact]
    public void A_fade_to_zero_pauses_on_real_time_and_the_next_fade_resumes_where_it_stopped()
    {
        _world.Scene("A", SoundScenes.Music("Music/Menu")).Start("A");
        var music = VoxMusic.instance!;
        Time.timeScale = 0f;
        music.FadeVolume(0f, 0.5f, Ease.Linear, pauseOnZero: true);
        _world.Host.StepSeconds(0.25f);
        Assert.InRange(music.localVolume, 0.4f, 0.6f);
        _world.Host.StepSeconds(0.5f);
        Assert.Equal(0f, music.localVolume);
        Assert.False(Source.isPlaying);
        var paused = music.resumeTime;
        Assert.True(paused > 0.5f);

        _world.Host.StepSeconds(1f);
        music.FadeVolume(1f, 0.5f, Ease.Linear, pauseOnZero: true);
        Assert.True(Source.isPlaying);
        Assert.Equal(paused, Source.time, 3);
        _world.Host.StepSeconds(0.6f);
        Assert.Equal(1f, music.localVolume);
        Assert.Equal(0.5f, Source.volume);
    }

    [Fact]
    public void Play_after_a_pause_resumes_and_after_a_stop_restarts()
    {
        _world.Scene("A", SoundScenes.Music("Music/Menu")).Start("A");
        var music = VoxMusic.instance!;
        _world.Host.StepSeconds(1f);
        music.Pause();
        var position = Source.time;
        music.Play();
        Assert.True(Source.isPlaying);
        Assert.Equal(position, Source.time);

        music.Stop();
        Assert.False(VoxMusic.playing);
        music.Play();
        Assert.True(VoxMusic.playing);
        Assert.Equal(0f, Source.time);
    }
}
