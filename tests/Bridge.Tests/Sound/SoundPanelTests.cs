using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Sound;

/// <summary>The settings panel's toggles and sliders over the stored master volumes, through real taps.</summary>
public class SoundPanelTests : IDisposable
{
    private readonly PresentationWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void Start(float? storedSound = null, float restore = 0f)
    {
        _world.Scene("Empty", "objects: []").Scene("Settings", SoundScenes.Settings).Start("Empty");
        if (storedSound is { } v) Prefs.SetFloat("sound_volume", v);
        SoundPanel.sVol = restore;
        _world.Host.Start("Settings");
    }

    private Toggle SoundToggle => _world.Component<Toggle>("SoundToggle");
    private Slider SoundSlider => _world.Component<Slider>("SoundSlider");
    private string SoundIcon => _world.Component<Image>("Canvas/Settings/SoundToggle/Icon").sprite!.name;
    private static float Stored => Prefs.GetFloat("sound_volume", 1f);

    [Fact]
    public void The_panel_shows_the_stored_volumes_when_it_starts()
    {
        Start();
        Assert.True(SoundToggle.isOn);
        Assert.Equal(1f, SoundSlider.value);
        Assert.Equal(0.5f, _world.Component<Slider>("MusicSlider").value);
        Assert.Equal("Icons/SoundOn", SoundIcon);
    }

    [Fact]
    public void Switching_off_by_hand_stores_zero_and_switching_on_restores_the_previous_volume()
    {
        Start();
        SoundSlider.value = 0.7f;
        Assert.True(_world.Host.Tap("Canvas/Settings/SoundToggle"));
        Assert.False(SoundToggle.isOn);
        Assert.Equal(0f, Stored);
        Assert.Equal(0f, SoundSlider.value);
        Assert.Equal("Icons/SoundOff", SoundIcon);

        _world.Host.Tap("Canvas/Settings/SoundToggle");
        Assert.True(SoundToggle.isOn);
        Assert.Equal(0.7f, SoundSlider.value, 4);
        Assert.Equal(0.7f, Stored, 4);
        Assert.Equal("Icons/SoundOn", SoundIcon);
    }

    [Fact]
    public void Dragging_the_slider_to_zero_switches_off_without_forgetting_the_volume_to_restore()
    {
        Start();
        SoundSlider.value = 0.6f;
        _world.Host.Tap("Canvas/Settings/SoundToggle"); // off by hand: remembers 0.6
        _world.Host.Tap("Canvas/Settings/SoundToggle"); // on again at 0.6
        SoundSlider.value = 0f;
        Assert.False(SoundToggle.isOn);
        Assert.Equal(0.6f, SoundPanel.sVol, 4);

        SoundSlider.value = 0.3f;                        // the slider switches it on: 0.3 is the new volume to restore
        Assert.True(SoundToggle.isOn);
        Assert.Equal(0.3f, SoundPanel.sVol, 4);
        SoundSlider.value = 0f;
        _world.Host.Tap("Canvas/Settings/SoundToggle");
        Assert.Equal(0.3f, Stored, 4);
    }

    [Fact]
    public void Switching_on_without_a_volume_to_restore_gives_half_volume()
    {
        Start();
        SoundSlider.value = 0f;
        _world.Host.Tap("Canvas/Settings/SoundToggle");
        Assert.Equal(0.5f, Stored);
    }

    [Fact]
    public void Showing_the_panel_while_the_sound_is_off_keeps_the_volume_to_restore()
    {
        Start(storedSound: 0f, restore: 0.9f); // switched off by hand on another panel earlier in this run
        Assert.False(SoundToggle.isOn);
        Assert.Equal("Icons/SoundOff", SoundIcon);
        Assert.Equal(0.9f, SoundPanel.sVol, 4);
        _world.Host.Tap("Canvas/Settings/SoundToggle");
        Assert.Equal(0.9f, Stored, 4);
    }

    [Fact]
    public void Showing_the_panel_over_an_off_toggle_keeps_the_stored_volume()
    {
        Start();
        SoundToggle.SetIsOnWithoutNotify(false);
        Prefs.SetFloat("sound_volume", 0.8f);
        _world.Component<SoundPanel>("Settings").OnOpenSoundPanel();
        Assert.True(SoundToggle.isOn);
        Assert.Equal(0.8f, Stored, 4);
        Assert.Equal(0.8f, SoundSlider.value, 4);
    }
}
