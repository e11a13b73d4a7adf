using System.Numerics;
using Bridge.Tests.Support;
using CustomCode;
using Engine;
using Engine.Rendering;
using ZinLogging;

namespace Bridge.Tests.Logging;

/// <summary>The testers' console in the real game: the hidden button on the title, the password, the window.</summary>
public sealed class ConsoleTests : IDisposable
{
    private const string Password = "gardens4@17";
    private readonly RawFiles _raw = new();
    private readonly List<GameWorld> _worlds = [];

    public ConsoleTests() => _raw.Set("zin_project.txt", "zinlogger_console_password", $"\"{Password}\"");

    public void Dispose()
    {
        foreach (var w in _worlds) w.Dispose();
        _raw.Dispose();
    }

    private GameWorld Title(Action<SettingsStore>? stored = null)
    {
        var world = new GameWorld(rawFileFolder: _raw.Folder, storedFile: s =>
        {
            GameWorld.Returning(s);
            stored?.Invoke(s);
        });
        _worlds.Add(world);
        world.StartFromBootstrap();
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
        world.Host.Step();
        return world;
    }

    private static ZinLoggerConsole Console => ZinLoggerConsole.Instance!;

    /// <summary>Taps the title's top-left corner, where a tester knows the hidden button is.</summary>
    private static void TapButton(GameWorld world, int times)
    {
        var corner = new Vector2(30, world.Runtime.Options.DesignResolution.Y - 30);
        for (var i = 0; i < times; i++) world.Host.TapScreen(corner);
        world.Host.Step(); // the console takes the request in its next interface pass
    }

    private static List<string> Drawn(GameWorld world)
        => world.Runtime.LastDrawList!.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();

    private static void TapGui(GameWorld world, Rect r)
    {
        var at = new Vector2(r.center.X, world.Runtime.Options.DesignResolution.Y - r.center.Y);
        world.Runtime.Input.QueuePointer(at, true);
        world.Host.Step();
        world.Runtime.Input.QueuePointer(at, false);
        world.Host.Step();
    }

    private static void Type(GameWorld world, string text)
    {
        var screen = world.Runtime.Options.DesignResolution;
        TapGui(world, new Rect((int)screen.X / 150, (int)screen.Y / 100, (int)screen.X / 7, (int)screen.Y / 20));
        foreach (var c in text) world.Runtime.Input.QueueChar(c);
        world.Host.Step();
        world.Host.Step();
    }

    private static void Erase(GameWorld world, int count)
    {
        for (var i = 0; i < count; i++) world.Host.PressKey(Key.Backspace);
    }

    [Fact]
    public void Six_taps_ask_for_the_password_once_and_the_right_one_unlocks_the_console_for_good()
    {
        var world = Title();
        Assert.NotNull(world.Host.Find("ZinLogger")); // the console plug-in, created by the start-up
        TapButton(world, 5);
        Assert.False(Console.password);
        TapButton(world, 1);
        Assert.True(Console.password);

        Type(world, "gardens4@18");
        Assert.True(Console.password, "a wrong password stays in the field");
        Assert.False(Console.visible);
        Assert.Contains("***********|", Drawn(world));
        Assert.DoesNotContain(Drawn(world), t => t.Contains("gardens", StringComparison.Ordinal));
        Erase(world, 1);
        Type(world, "7");

        Assert.False(Console.password);
        Assert.True(Console.visible);
        Assert.Equal("", Console.passwordForConsole);
        Assert.Equal("true", world.Runtime.Settings.GetString(ZinLoggerConsole.UnlockKey));
        Assert.Contains(ZinLoggerConsole.WindowTitle, Drawn(world));
        Debug.LogWarning("after the unlock");
        world.Host.Step();
        Assert.Contains(ZinLoggerConsole.logs!, l => l.message == "after the unlock" && l.type == LogType.Warning);
        Assert.Contains(Drawn(world), t => t.EndsWith("after the unlock", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Host.Log, e => e.Message.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public void Six_more_taps_before_typing_hide_the_password_field_again()
    {
        var world = Title();
        TapButton(world, 6);
        Assert.True(Console.password);
        TapButton(world, 6);
        Assert.False(Console.password);
        Assert.False(Console.visible);
    }

    [Fact]
    public void A_remembered_unlock_shows_the_console_at_start_and_six_taps_toggle_it()
    {
        var world = Title(s => s.SetString(ZinLoggerConsole.UnlockKey, "true"));
        Assert.True(Console.visible);
        Assert.False(Console.password);
        TapButton(world, 6);
        Assert.False(Console.visible);
        TapButton(world, 6);
        Assert.True(Console.visible);
        Assert.False(Console.password);
    }

    /// <summary>The row of controls under the list, as the window lays it out.</summary>
    private static (Rect size, Rect clear, Rect close) Controls()
    {
        var window = Console.windowRect;
        var control = window.width / 15;
        var top = window.y + window.height - control - 10;
        var x = window.x + 10;
        var size = new Rect(x, top, (int)control, (int)control);
        var afterToggles = x + (int)control + 10 + 2 * ((window.width - 20) / 4 + 10);
        var button = (window.x + window.width - 10 - afterToggles - 10) / 2;
        return (size, new Rect(afterToggles, top, button, (int)control), new Rect(afterToggles + button + 10, top, button, (int)control));
    }

    [Fact]
    public void Close_locks_the_console_again_and_six_taps_ask_for_the_password()
    {
        var world = Title(s => s.SetString(ZinLoggerConsole.UnlockKey, "true"));
        world.Host.Step();
        TapGui(world, Controls().close);
        Assert.False(Console.visible);
        Assert.False(world.Runtime.Settings.HasKey(ZinLoggerConsole.UnlockKey));
        TapButton(world, 6);
        Assert.True(Console.password);
    }

    [Fact]
    public void Clear_empties_the_store_and_the_size_button_halves_the_window()
    {
        var world = Title(s => s.SetString(ZinLoggerConsole.UnlockKey, "true"));
        Debug.Log("something to clear");
        world.Host.Step();
        var (size, clear, _) = Controls();
        TapGui(world, clear);
        Assert.Empty(ZinLoggerConsole.logs!);
        Assert.Empty(ZinLoggerConsole.collapsedLogs!);

        var fullWidth = Console.windowRect.width;
        TapGui(world, size);
        world.Host.Step();
        Assert.Equal(WindowSize.HalfSize, Console.windowSize);
        Assert.Equal(world.Runtime.Options.DesignResolution.X / 2 - 40, Console.windowRect.width);
        Assert.True(Console.windowRect.width < fullWidth);
        Assert.Contains("1/2", Drawn(world));
    }

    [Fact]
    public void Switching_the_console_off_during_play_closes_it_and_empties_the_store()
    {
        var world = Title(s => s.SetString(ZinLoggerConsole.UnlockKey, "true"));
        Debug.Log("held");
        world.Host.Step();
        CustomResourcesManager.Instance!.enableLogConsole = false;
        world.Host.Step(2);
        Assert.False(Console.visible);
        Assert.Null(ZinLoggerConsole.logs);
        TapButton(world, 6);
        Assert.False(Console.visible || Console.password);
    }

    [Fact]
    public void A_build_without_a_console_password_cannot_be_unlocked()
    {
        _raw.Set("zin_project.txt", "zinlogger_console_password", null);
        var world = Title();
        TapButton(world, 6);
        Type(world, "");
        Type(world, "anything");
        Assert.True(Console.password);
        Assert.False(Console.visible);
    }
}
