using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Sound;

/// <summary>Master volumes are always a number from 0 to 1, whatever is set or found in the settings file.</summary>
public class StoredVolumeTests
{
    private static void AssertSourcesSane()
        => Assert.All(EngineObject.FindObjectsOfType<AudioSource>(), s => Assert.InRange(s.volume, 0f, 1f));

    public static TheoryData<float, float, float> Set => new()
    {
        // set, then music and effects as stored
        { float.NaN, 0.5f, 1f },
        { float.PositiveInfinity, 0.5f, 1f },
        { float.NegativeInfinity, 0.5f, 1f },
        { -0.25f, 0f, 0f },
        { 1.5f, 1f, 1f },
        { 0.3f, 0.3f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(Set))]
    public void A_volume_set_beyond_the_range_or_not_a_number_is_stored_as_a_sane_one(float value, float music, float effects)
    {
        using var world = new GameWorld(seedSettings: GameWorld.Returning);
        world.Host.Start("Preferences");
        VoxMusic.volume = value;
        VoxSound.volume = value;

        Assert.Equal((music, effects), (world.Runtime.Settings.GetFloat("music_volume"), world.Runtime.Settings.GetFloat("sound_volume")));
        Assert.Equal((music, effects), (VoxMusic.volume, VoxSound.volume));
        AssertSourcesSane();
    }

    public static TheoryData<float, float, float> Stored => new()
    {
        // found in the file, then music and effects as read
        { float.NaN, 0.5f, 1f },
        { float.PositiveInfinity, 0.5f, 1f },
        { -0.3f, 0f, 0f },
        { 7f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_volume_beyond_the_range_or_not_a_number_is_read_as_a_sane_one_and_put_right_in_the_file(float stored, float music, float effects)
    {
        using var world = new GameWorld(storedFile: s =>
        {
            GameWorld.Returning(s);
            s.SetFloat("music_volume", stored);
            s.SetFloat("sound_volume", stored);
        });
        world.Host.Start("Preferences");
        Assert.True(world.Host.Tap("Canvas/Settings"));
        world.Host.StepSeconds(0.6f);

        Assert.Equal((music, effects), (VoxMusic.volume, VoxSound.volume));
        AssertSourcesSane();
        var window = "Popups/SoundSettings/Window/";
        Assert.Equal(music > 0, world.Host.Find(window + "MusicToggle")!.GetComponent<Toggle>()!.isOn);
        Assert.Equal(effects > 0, world.Host.Find(window + "EffectsToggle")!.GetComponent<Toggle>()!.isOn);
        Assert.Equal(music, world.Host.Find(window + "MusicSlider")!.GetComponent<Slider>()!.value);

        var file = world.Runtime.Settings.OnDisk();
        Assert.Equal((music, effects), (file.GetFloat("music_volume"), file.GetFloat("sound_volume")));
    }
}
