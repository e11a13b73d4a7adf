using ZinUtils;

namespace Metrova;

/// <summary>The analytics plug-in's test menu: a tester fires every report by hand, or a stream of random ones.</summary>
public static class AnalyticsTestMenu
{
    public const string Title = "Custom Code Debug Menu\nPlugin: Metrova\nCurrent Position: ";

    /// <summary>The reports the random generator picks from; the last seven have no test report and fire nothing.</summary>
    public static readonly string[] reportNames =
    [
        "StartScene", "ButtonClick", "LootAppend", "LootConsume", "StartLevel", "LevelWin", "LevelLose", "GameOver",
        "LogEvent", "SetProperty", "SetPropertyOnce", "UnsetProperty", "AddValue", "AppendProperty", "PrependProperty",
        "SetUserProperties", "ClearUserProperties",
    ];

    private static Dictionary<string, string> TestData() => new() { ["key1"] = "value1", ["key2"] = "value2" };

    public static Menu Create() => new(Title, menu =>
    {
        var generate = menu.Folder("Generate Events",
            menu.Back(),
            Menu.Button("Generate Events\nStart", () => EventManager.Instance?.StartGenerateEvents()),
            Menu.Button("Generate Events\nStop", () => EventManager.Instance?.StopGenerateEvents()));
        var custom = menu.Folder("Custom Events",
            menu.Back(),
            Menu.Button("Log Event", () => EventManager.LogEvent("LogEvent", TestData())),
            Menu.Button("Log Timed Event", () => EventManager.LogTimedEvent("TestTimedEvent", TestData())),
            Menu.Button("End Timed Event", () => EventManager.EndTimedEvent("TestTimedEvent")));
        var regular = menu.Folder("Regular Events",
            menu.Back(),
            Menu.Button("Start Scene", () => Fire("StartScene")),
            Menu.Button("Button Click", () => Fire("ButtonClick")),
            Menu.Button("Game Over", () => Fire("GameOver")));
        var level = menu.Folder("Level Events",
            menu.Back(),
            Menu.Button("Start Level", () => Fire("StartLevel")),
            Menu.Button("Level Win", () => Fire("LevelWin")),
            Menu.Button("Level Lose", () => Fire("LevelLose")));
        var loot = menu.Folder("Loot Events",
            menu.Back(),
            Menu.Button("Loot Consume", () => Fire("LootConsume")),
            Menu.Button("Loot Append", () => Fire("LootAppend")));
        var inner = menu.Folder("Inner Events", menu.Back(), regular, level, loot);
        return menu.Folder("Main",
            Menu.Button("Set Custom\nData", () => EventManager.SetCustomData(new()
            {
                ["player_name"] = "username",
                ["player_level"] = "11",
                ["own_gold"] = "1000",
            })),
            generate, custom, inner);
    });

    /// <summary>The test report of one report name; names without one do nothing.</summary>
    public static void Fire(string reportName)
    {
        switch (reportName)
        {
            case "StartScene": EventManager.StartScene(404, "TestScene"); break;
            case "ButtonClick": EventManager.ButtonClick("TestClick"); break;
            case "GameOver": EventManager.GameOver("TestMode"); break;
            case "StartLevel": EventManager.StartLevel("TestLevel", "TestMode"); break;
            case "LevelWin": EventManager.LevelWin("TestLevel", "TestMode"); break;
            case "LevelLose": EventManager.LevelLose("TestLevel", "TestMode"); break;
            case "LootConsume": EventManager.LootConsume("TestLoot", 666, "waste_of_money"); break;
            case "LootAppend": EventManager.LootAppend("TestLoot", 777); break;
            case "LogEvent": EventManager.LogEvent("LogEventName", TestData()); break;
            case "SetProperty": EventManager.SetProperty("TestProperty", "TestValue"); break;
        }
    }
}
