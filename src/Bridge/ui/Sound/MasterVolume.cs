using Engine;

namespace Bridge;

/// <summary>
/// The two stored master volumes, read at every use and saved at once when set. A volume is always a number from 0
/// to 1: one that is not a number or is infinite becomes the default, one beyond the range is clamped, whether it is
/// being set or found in the settings file (which is then put right).
/// </summary>
internal static class MasterVolume
{
    public const string MusicKey = "music_volume";
    public const string SoundKey = "sound_volume";
    private const float MusicDefault = 0.5f;
    private const float SoundDefault = 1f;

    public static float Music => Read(MusicKey, MusicDefault);
    public static float Sound => Read(SoundKey, SoundDefault);

    public static float Store(string key, float value)
    {
        var v = Sane(value, key == MusicKey ? MusicDefault : SoundDefault);
        Prefs.SetFloat(key, v);
        Prefs.Save();
        return v;
    }

    private static float Read(string key, float fallback)
    {
        var stored = Prefs.GetFloat(key, fallback);
        var v = Sane(stored, fallback);
        // NaN compares unequal to everything, so a stored NaN is put right too.
        if (v != stored) Store(key, v);
        return v;
    }

    private static float Sane(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;
}
