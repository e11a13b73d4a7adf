using Engine;

namespace Bridge;

/// <summary>
/// The stored integers the game reads, with the values each may take. The settings file may have been edited or come
/// from another build, so once at start a value outside its range is put back to what a new player has (the tutorial
/// key to "seen", since it was started), and every later reader meets only values the game itself would write.
/// </summary>
public static class StoredRanges
{
    private readonly record struct Range(string Key, int Min, int Max, int Fallback);

    private static readonly Range[] Ranges =
    [
        new("money", 0, int.MaxValue, 0),
        new("selectCard", 0, BaseProfile.totalCards - 1, 0),
        new("selectPers", 0, BaseProfile.totalPers - 1, 0),
        new("selectBack", 0, BaseProfile.totalBack - 1, 0),
        new("currentGameMode", (int)BaseProfile.GameMode.Mode1, (int)BaseProfile.GameMode.Mode3, 0),
        // 1 while the tutorial runs, 2 once it is over.
        new("IsTutorial", 1, 2, 2),
    ];

    public static void Check(SettingsStore store, Logger log)
    {
        foreach (var range in Ranges)
        {
            if (!store.HasKey(range.Key)) continue;
            var value = store.GetInt(range.Key, range.Fallback);
            if (value >= range.Min && value <= range.Max) continue;
            log.Warning($"Stored {range.Key} = {value} is outside {range.Min}..{range.Max}; using {range.Fallback}.");
            store.SetInt(range.Key, range.Fallback);
        }
    }
}
