using Engine;

namespace Bridge;

/// <summary>The two stored master volumes, read at every use and saved at once when set.</summary>
internal static class MasterVolume
{
    public const string MusicKey = "music_volume";
    public const string SoundKey = "sound_volume";

    public static float Music => Prefs.GetFloat(MusicKey, 0.5f);
    public static float Sound => Prefs.GetFloat(SoundKey, 1f);

    public static float Store(string key, float value)
    {
        var v = Math.Clamp(value, 0f, 1f);
        Prefs.SetFloat(key, v);
        Prefs.Save();
        return v;
    }
}
