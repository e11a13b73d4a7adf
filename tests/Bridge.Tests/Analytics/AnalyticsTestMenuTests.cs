/*
 * Checks the analytics debug menu in a headless engine world, both what it draws and what its
 * buttons send. The constructor installs a recording bridge, starts a scene whose manager has the
 * menu switched on, and empties the recorded calls. Tests move through the menu with Press, which
 * looks up a button in the current folder, taps its centre and steps a frame. They then read the
 * result from the texts of the last drawn frame or from the bridge's calls, so a frame must be
 * stepped between a change and the check on it.
 */
using System.Numerics;
using Bridge.Tests.Support;
using Engine;
using Engine.Rendering;
using Metrova;
using ZinUtils;

namespace Bridge.Tests.Analytics;

/// <summary>The analytics test menu, drawn by the running manager and pressed through the pointer.</summary>
public class AnalyticsTestMenuTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    private readonly RecordingBridge _bridge = new();

    public AnalyticsTestMenuTests()
    {
        // Set before the scene starts, because the manager already reports to this static bridge
        // during its own start.
        NativeBridge.nativeBridge = _bridge;
        _world.RawFileFolder = Path.Combine(BridgeGame.Assets, "StreamingAssets");
        _world.Scene("Start", """
            objects:
              - name: Metrova
                components: [ EventManager: { DebugMenu: true } ]
            """).Start("Start");
        // The manager appears only after a wait of no fixed length, so frames are stepped until
        // Instance is set. One more frame then gives the tests a drawn menu to read.
        BackgroundWork.StepUntil(_world.Host, () => EventManager.Instance is not null, "the analytics manager did not start");
        _world.Host.Step();
        // Drops the start-up reports, so that a test can compare the whole list with the one call
        // its button makes.
        _bridge.Calls.Clear();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Every text the last frame drew, the immediate-mode interface's included.</summary>
    private List<string> Shown => _world.Runtime.LastDrawList!.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();

    /// <summary>
    /// Cuts the fixed prefix off the position line, so "Current Position: Main" gives "Main".
    /// Single makes it throw when no such line, or more than one, was drawn.
    /// </summary>
    private string Page => Shown.Single(t => t.StartsWith("Current Position: ", StringComparison.Ordinal))["Current Position: ".Length..];

    /// <summary>Presses the shown button whose text is given, where the last frame drew it.</summary>
    private void Press(string text)
    {
        // Button rectangles count y from the top and the tap counts it from the bottom, so y is
        // subtracted from the design height. Without the flip the tap would land on the mirrored
        // row.
        var height = _world.Runtime.Options.DesignResolution.Y;
        var folder = FindCurrentFolder();
        var button = folder.buttons.Single(b => b.text == text);
        _world.Host.TapScreen(new Vector2(button.rect.center.X, height - button.rect.center.Y));
        // Lets the page that the tap opened be drawn, so that Shown and Page don't read the frame
        // from before the press.
        _world.Host.Step();
    }

    private static MenuFolder FindCurrentFolder() => EventManager.menu!.Current;

    [Fact]
    public void The_main_page_fills_the_right_half_with_its_title_and_four_buttons()
    {
        Assert.Equal("Main", Page);
        Assert.Contains("Custom Code Debug Menu", Shown);
        Assert.Contains("Plugin: Metrova", Shown);
        foreach (var line in new[] { "Set Custom", "Data", "Generate Events", "Custom Events", "Inner Events" }) Assert.Contains(line, Shown);
        var main = FindCurrentFolder();
        Assert.Equal(new Rect(960, 0, 960, 675), main.MenuRect);
        // The 960 wide page holds three columns of 320. The first row of buttons starts at 135,
        // below the title, and the fourth button opens the second row at 270.
        Assert.Equal(new Rect(960, 135, 320, 135), main.buttons[0].rect);
        Assert.Equal(new Rect(960, 270, 320, 135), main.buttons[3].rect);
    }

    [Fact]
    public void Seven_children_lie_in_rows_of_three_three_and_one()
    {
        // Child i lies in column i % 3 and row i / 3. Child 6 is therefore in column 0 of row 2,
        // at x 960 and y 135 + 2 * 135 = 405.
        var folder = new MenuFolder("Seven", children: Enumerable.Range(0, 7).Select(i => new MenuFolder("c" + i)));
        Assert.Equal(
            [(960f, 135f), (1280f, 135f), (1600f, 135f), (960f, 270f), (1280f, 270f), (1600f, 270f), (960f, 405f)],
            folder.buttons.Select(b => (b.rect.x, b.rect.y)));
    }

    /// <summary>
    /// Each row holds the button texts to press in turn from the main page, and the one bridge call
    /// expected at the end. A line break belongs to the button's own text, though the drawn lines
    /// appear as separate texts.
    /// </summary>
    public static TheoryData<string[], string> Buttons => new()
    {
        { ["Set Custom\nData"], "SetCustomData({player_name=username, player_level=11, own_gold=1000})" },
        { ["Custom Events", "Log Event"], "LogEvent(LogEvent, {key1=value1, key2=value2})" },
        { ["Custom Events", "Log Timed Event"], "LogTimedEvent(TestTimedEvent, {key1=value1, key2=value2})" },
        { ["Custom Events", "End Timed Event"], "EndTimedEvent(TestTimedEvent)" },
        { ["Inner Events", "Regular Events", "Start Scene"], "StartScene(404, TestScene)" },
        { ["Inner Events", "Regular Events", "Button Click"], "ButtonClick(TestClick)" },
        { ["Inner Events", "Regular Events", "Game Over"], "GameOver(TestMode)" },
        { ["Inner Events", "Level Events", "Start Level"], "StartLevel(TestLevel, TestMode)" },
        { ["Inner Events", "Level Events", "Level Win"], "LevelWin(TestLevel, TestMode)" },
        { ["Inner Events", "Level Events", "Level Lose"], "LevelLose(TestLevel, TestMode)" },
        { ["Inner Events", "Loot Events", "Loot Consume"], "LootConsume(TestLoot, 666, waste_of_money)" },
        { ["Inner Events", "Loot Events", "Loot Append"], "LootAppend(TestLoot, 777)" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Every_button_sends_its_test_report(string[] path, string call)
    {
        foreach (var text in path) Press(text);
        // Comparing the whole list also proves that opening the folders on the way sends nothing.
        Assert.Equal([call], _bridge.Calls);
    }

    [Fact]
    public void Back_shows_the_parent_page_and_closing_starts_the_next_opening_at_main()
    {
        Press("Inner Events");
        Press("Loot Events");
        Assert.Equal("Loot Events", Page);
        Press("Back");
        Assert.Equal("Inner Events", Page);
        Press("Loot Events");
        // Closes the menu two levels down. The debug setting stays on, so the next frame opens it
        // again, and the page must be Main instead of Loot Events.
        EventManager.Instance!.CloseDebugMenu();
        _world.Host.Step();
        Assert.Equal("Main", Page);
    }

    [Fact]
    public void The_generator_fires_random_test_reports_every_tenth_of_a_second_until_stopped()
    {
        Press("Generate Events");
        Press("Generate Events\nStart");
        _world.Host.StepSeconds(0.25f);
        Assert.Empty(_bridge.Calls);

        var fired = 0;
        void Count() => fired++;
        var instance = EventManager.Instance!;
        // Subscribes one counter to every public event of the manager by reflection. This needs
        // each event to be of type EmptyEventHandler, since AddEventHandler throws for another
        // delegate type.
        foreach (var e in typeof(EventManager).GetEvents()) e.AddEventHandler(instance, new EmptyEventHandler(Count));
        _world.Host.StepSeconds(2f);
        Press("Generate Events\nStop");
        // Taken after Press has stepped its frame, so a report fired in the frame of the stop
        // itself still counts as before the stop.
        var afterStop = fired;
        _world.Host.StepSeconds(1f);

        // Twenty picks; the seven report names without a test report fire nothing.
        Assert.InRange(fired, 5, 20);
        Assert.Equal(afterStop, fired);
        // The text before the bracket is the report name, so "LootAppend(TestLoot, 777)" is looked
        // up as "LootAppend".
        Assert.All(_bridge.Calls, c => Assert.Contains(c.Split('(')[0], AnalyticsTestMenu.reportNames));
    }

    [Fact]
    public void Without_its_debug_setting_the_manager_draws_no_menu()
    {
        EventManager.Instance!.DebugMenu = false;
        _world.Host.Step();
        Assert.DoesNotContain(Shown, t => t.StartsWith("Current Position", StringComparison.Ordinal));
    }
}
