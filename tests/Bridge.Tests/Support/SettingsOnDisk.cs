using Engine;

namespace Bridge.Tests.Support;

internal static class SettingsOnDisk
{
    /// <summary>
    /// What the game's settings file holds, read by a second store: the game writes its settings in the background,
    /// so its writer is waited for first.
    /// </summary>
    public static SettingsStore OnDisk(this SettingsStore settings)
    {
        settings.Flush();
        var stored = new SettingsStore(settings.FilePath, new Logger(null));
        stored.Load();
        return stored;
    }
}
