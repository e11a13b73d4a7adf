namespace Engine.Tests.Storage;

internal static class StoreTestExtensions
{
    /// <summary>Saves and waits for the background writer, as a game that quits does.</summary>
    public static void SaveAndFlush(this SettingsStore store)
    {
        store.Save();
        store.Flush();
    }
}
