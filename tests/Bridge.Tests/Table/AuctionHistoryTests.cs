using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Table;

/// <summary>The call history speaks the player's language, as the seat labels and the pass button beside it do.</summary>
public class AuctionHistoryTests
{
    public static TheoryData<string, string, string, string> Languages => new()
    {
        // language, North's pass as the history shows it, East's name
        { "English", "North", "PASS", "East" },
        { "Russian", "Север", "ПАС", "Восток" },
        { "German", "Nord", "PASSE", "Ost" },
        { "Turkish", "Kuzey", "PAS", "Doğu" },
        { "Japanese", "北", "パス", "東" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Seat_names_and_the_pass_are_shown_in_the_players_language(string language, string north, string pass, string east)
    {
        using var world = new GameWorld(seed: 3, language: language, seedSettings: GameWorld.Returning);
        // What the title and the loader do before a table: load the translations, take the system's language.
        Bridge.Localization.SetDictionary("localization");
        Bridge.Localization.ResetLanguage(Bridge.Localization.GetDeviceLang(), false);
        world.Host.Start("Game");
        var table = world.Table;
        Assert.True(world.Host.RunUntil(() => table.AuctionButtonPanel!.activeInHierarchy, 10), "the auction never reached North");

        Assert.True(world.Host.Tap(table.AuctionButtonPanel!.transform.Find("Pass")!.gameObject));

        var entries = table.HistoryPanel!.transform.GetChild(0).GetChild(1).GetChild(0).children.ToList();
        string Text(Transform entry, int child) => entry.GetChild(child).GetComponent<Text>()!.text;
        Assert.Equal((north, pass), (Text(entries[0], 1), Text(entries[0], 3)));
        Assert.Equal(east, Text(entries[1], 1));
    }
}
