/*
 * Runs the start-up scene and checks what CustomResourcesManager makes of the configuration: which
 * plug-ins it creates, in what order, which switches it takes over and when it reports itself
 * ready. Tests of the full game use GameWorld and go on to the title scene; tests of a single
 * switch build a small scene in a PresentationWorld that holds only the manager. Raw files are
 * changed before the world is created. Readiness comes in two stages, isLoadScript once the
 * plug-ins exist and isInit once the application is started, and most checks wait for the second.
 */
using System.Numerics;
using Bridge.Tests.Support;
using CustomCode;
using Engine;
using ZinConfigsParser;

namespace Bridge.Tests.Content;

/// <summary>The start-up scene as the program opens it: configuration, plug-ins, hand-over, readiness and the move on.</summary>
public sealed class BootstrapTests : IDisposable
{
    private readonly RawFiles _raw = new();

    public void Dispose() => _raw.Dispose();

    /// <summary>
    /// Looks the manager up at each use, so it may only be read after a world has started one.
    /// </summary>
    private static CustomResourcesManager Manager => CustomResourcesManager.Instance!;

    [Fact]
    public void A_fresh_start_reads_the_configuration_creates_the_plugins_and_reaches_the_title_through_build_position_1()
    {
        using var world = new GameWorld();
        var early = 0;
        // Registered before any manager runs, so this callback has to be kept and called exactly
        // once when the plug-ins are ready.
        CustomResourcesManager.isInitPlugin(() => early++);
        var scenes = new List<string>();
        // Subscribed before the start, so that the start-up scene is recorded too.
        SceneManager.sceneLoaded += s => scenes.Add(s.name);
        world.StartFromBootstrap();
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));

        Assert.Equal(["SceneCustomCode", "Dummy", "Menu"], scenes);
        Assert.Equal(1, early);
        var late = 0;
        // Registered after readiness, so the callback must run at once; no frame is stepped before
        // the check.
        CustomResourcesManager.isInitPlugin(() => late++);
        Assert.Equal(1, late);
        Assert.True(ZinParseJsonConfig.isInitialised);
        Assert.Contains(world.Host.Log, e => e.Message == "CustomResourceManager: Starts with plugins:\n" + Manager.pluginsNames);
        // The list holds one plug-in per line, indented by four spaces, with the configuration
        // reader first and no line break after the last.
        Assert.StartsWith("    Zin Configs Parser\n", Manager.pluginsNames);
        Assert.False(Manager.pluginsNames.EndsWith('\n'));
        // Every plug-in the build names and has is created and outlives the start-up scene.
        foreach (var plugin in CustomCodePlugins.All.Where(p => p.Create is not null))
        {
            // The active scene is Menu by now, so finding the object shows that it survived two
            // scene changes.
            Assert.NotNull(world.Host.Find(plugin.ObjectName));
            Assert.Contains("    " + plugin.DisplayName, Manager.pluginsNames);
        }
        // A plug-in without a factory is not an error: it is skipped with a log line and the start
        // goes on.
        foreach (var plugin in CustomCodePlugins.All.Where(p => p.Create is null))
            Assert.Contains(world.Host.Log, e => e.Message == $"CustomResourceManager: No plugin {plugin.ResourceName} in this build; skipped");
        Assert.NotNull(world.Host.Find("ZinConfigsParser"));
        Assert.DoesNotContain(world.Host.Log, e => e.Type is LogType.Error or LogType.Exception);

        var inactive = 0;
        ZinEvents.ZinEvents.ApplicationInactiveEvent += () => inactive++;
        // Called directly to show that the manager passes the notice on as a ZinEvents event, once
        // per call.
        Manager.OnApplicationInactive();
        Assert.Equal(1, inactive);
    }

    [Fact]
    public void The_plugin_names_come_from_the_resource_folder_with_the_console_moved_last()
    {
        var resources = Path.Combine(_raw.Folder, "resources");
        Directory.CreateDirectory(Path.Combine(resources, "CustomCode"));
        // By name the console would sort before "Zz Unknown", so finding it last in the result
        // shows that it was moved there. The unknown name has no plug-in behind it, yet it stays
        // in the list.
        foreach (var name in new[] { "ZinLoggerConsole", "Zz Unknown", "EventManager" })
            File.WriteAllText(Path.Combine(resources, "CustomCode", name + ".txt"), "");
        using var world = new PresentationWorld { RawFileFolder = _raw.Folder, ResourceFolder = resources };
        world.Scene("Boot", "objects:\n  - name: CustomCode\n    components:\n      - CustomResourcesManager: { enableMetrova: false }\n");
        world.Start("Boot");
        BackgroundWork.StepUntil(world.Host, () => CustomResourcesManager.isInit, "the plug-ins were not started");
        Assert.Equal(["EventManager", "Zz Unknown", "ZinLoggerConsole"], Manager.classes);
        Assert.DoesNotContain("Metrova", Manager.pluginsNames); // its switch is off
    }

    [Fact]
    public void Without_the_resource_folder_only_the_configuration_reader_starts()
    {
        // No ResourceFolder is given, so there are no plug-in names to read.
        using var world = new PresentationWorld { RawFileFolder = _raw.Folder };
        world.Scene("Boot", "objects:\n  - name: CustomCode\n    components:\n      - CustomResourcesManager\n");
        world.Start("Boot");
        BackgroundWork.StepUntil(world.Host, () => CustomResourcesManager.isInit, "the plug-ins were not started");
        Assert.Equal("    Zin Configs Parser", Manager.pluginsNames);
        Assert.Equal("Boot", world.Host.ActiveScene); // not the start-up scene by name: it stays
    }

    /// <summary>
    /// The delay applies only when the build is a test build and the console is on; with either one
    /// missing the application starts in the same step as the plug-ins.
    /// </summary>
    [Theory]
    [InlineData("test", true, true)]
    [InlineData("release", true, false)]
    [InlineData("test", false, false)]
    public void The_event_console_of_a_test_build_starts_the_application_a_fifth_of_a_second_later(string buildType, bool eventConsole, bool delayed)
    {
        _raw.Set("zin_builds.txt", "build_params/0/build_type", $"\"{buildType}\"").Set("zin_project.txt", "event-console", eventConsole ? "true" : "false");
        using var world = new GameWorld(rawFileFolder: _raw.Folder);
        world.Host.Start();
        // Stops at the first stage, so that the moment between creation and start can be observed.
        BackgroundWork.StepUntil(world.Host, () => CustomResourcesManager.isLoadScript, "the plug-ins were not created");
        Assert.Equal(!delayed, CustomResourcesManager.isInit);
        world.Host.StepSeconds(0.1f);
        Assert.Equal(!delayed, CustomResourcesManager.isInit);
        // Together with the 0.1 s above this makes 0.25 s, past the 0.2 s delay, whereas the check
        // before it was still inside.
        world.Host.StepSeconds(0.15f);
        Assert.True(CustomResourcesManager.isInit);
    }

    /// <summary>
    /// Names are matched without regard to case, and one that fits no plug-in is passed over
    /// without disturbing the others.
    /// </summary>
    [Theory]
    [InlineData("[\"METROVA\"]", true, false)]
    [InlineData("[\"ZinEvents\"]", false, true)]
    [InlineData("[\"nothing\", \"metrova\", \"ZINEVENTS\"]", true, true)]
    public void Debug_mode_names_switch_on_the_matching_fields_whatever_their_case_and_are_handed_on(string names, bool metrova, bool events)
    {
        _raw.Set("zin_project.txt", "debug_mode_for_plugins", names);
        using var world = new GameWorld(rawFileFolder: _raw.Folder);
        world.StartFromBootstrap();
        world.Host.Step();
        Assert.Equal((metrova, events), (Manager.metrovaDebugMode, Manager.zinEventsDebugMode));
        // The manager's own field is not enough: the plug-in works from its static switch, so the
        // value has to arrive there as well.
        Assert.Equal(metrova, Metrova.EventManager.ccDebugMode);
    }

    /// <summary>
    /// A null project value means that the key is absent, and then the scene's value stands. A
    /// present value wins in both directions.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("false", true, false)]
    [InlineData("true", false, true)]
    public void The_projects_debug_switch_overrides_the_scene_value_only_when_present(string? projectValue, bool sceneValue, bool expected)
    {
        _raw.Set("zin_project.txt", "custom_code_debug", projectValue);
        using var world = new PresentationWorld { RawFileFolder = _raw.Folder };
        // Doubled braces give literal ones in an interpolated string. The value is lowered because
        // C# prints a bool as "True" or "False".
        world.Scene("Boot", $"objects:\n  - name: CustomCode\n    components:\n      - CustomResourcesManager: {{ debugMenu: {sceneValue.ToString().ToLowerInvariant()}, enableMetrova: false }}\n");
        world.Start("Boot");
        BackgroundWork.StepUntil(world.Host, () => CustomResourcesManager.isInit, "the plug-ins were not started");
        Assert.Equal(expected, Manager.debugMenu);
    }

    [Fact]
    public void Project_switches_reach_the_manager()
    {
        // Values are JSON text, so "true" is a boolean while the escaped quotes make a string.
        // disable_auto_interstitial works in reverse: true here is expected as false in
        // zinEventsAutoInterstitial.
        _raw.Set("zin_project.txt", "disable_auto_interstitial", "true").Set("zin_project.txt", "cross_ad", "true")
            .Set("zin_project.txt", "start_screen_opacity", "0.5").Set("zin_project.txt", "enable_zinlogger_console", "\"false\"")
            .Set("zin_project.txt", "auto_interstitial_scenes", "[\"Game\"]");
        using var world = new PresentationWorld { RawFileFolder = _raw.Folder };
        world.Scene("Boot", "objects:\n  - name: CustomCode\n    components:\n      - CustomResourcesManager: { enableLogConsole: false, enableMetrova: false }\n");
        world.Start("Boot");
        BackgroundWork.StepUntil(world.Host, () => CustomResourcesManager.isInit, "the plug-ins were not started");
        world.Host.Step();
        var m = Manager;
        Assert.Equal((false, true, 0.5f, true), (m.zinEventsAutoInterstitial, m.zinEventsCrossAd, m.zinEventsStartScreenOpacity, m.enableLogConsole));
        // The scene list was supplied above, but it is not taken over while the automatic ones are
        // disabled.
        Assert.Null(m.zinEventsAutoInterstitialScenes); // automatic interstitials are off
        Assert.True(ZinLogging.ZinLoggerConsole.ccEnableConsole);
    }

    [Fact]
    public void A_broken_configuration_stops_in_the_start_up_scene_with_its_message_and_exit_code()
    {
        // Only the capital letter is wrong: "release" is accepted in the test above, so build
        // types are case-sensitive.
        _raw.Set("zin_builds.txt", "build_params/0/build_type", "\"Release\"");
        using var world = new GameWorld(rawFileFolder: _raw.Folder);
        world.StartFromBootstrap();
        Assert.True(world.Runtime.QuitRequested);
        Assert.Equal(ZinParseJsonConfig.ExitBadConfiguration, world.Runtime.ExitCode);
        // The quit request must also hold back the scene change, and isInit stays false so that
        // nothing waiting for readiness runs.
        Assert.Equal("SceneCustomCode", world.Host.ActiveScene);
        Assert.False(CustomResourcesManager.isInit);
        Assert.Contains(world.Host.Log, e => e.Type == LogType.Error && e.Message == "ZinConfigParser: zin_builds.txt: build_params: build_type field has invalid value!");
    }

    /// <summary>Every text line the last frame drew, the immediate-mode interface's included.</summary>
    private static List<string> Drawn(GameWorld world)
        => world.Runtime.LastDrawList!.Commands.Where(c => c.Kind == Engine.Rendering.DrawKind.Text).Select(c => c.Text!).ToList();

    /// <summary>Taps the middle of a rectangle given in the interface's top-left design pixels.</summary>
    private static void TapGui(GameWorld world, Rect r)
    {
        // The interface counts y from the top and the pointer from the bottom, so y is mirrored: a
        // centre 30 below the top is sent as height - 30.
        var height = world.Runtime.Options.DesignResolution.Y;
        world.Runtime.Input.QueuePointer(new Vector2(r.center.X, height - r.center.Y), true);
        // Press and release each get a frame of their own, so the interface sees both as separate
        // changes.
        world.Host.Step();
        world.Runtime.Input.QueuePointer(new Vector2(r.center.X, height - r.center.Y), false);
        world.Host.Step();
    }

    [Fact]
    public void The_debug_menu_leads_to_the_analytics_test_menu_and_back()
    {
        _raw.Set("zin_project.txt", "custom_code_debug", "true");
        using var world = new GameWorld(rawFileFolder: _raw.Folder);
        world.StartFromBootstrap();
        Assert.True(world.Host.RunUntil(() => world.Host.ActiveScene == "Menu", 5));
        // Draws one more frame in the new scene, since the texts are read from the last draw list.
        world.Host.Step();
        var texts = Drawn(world);
        Assert.Contains("Custom Code Debug Menu", texts);
        Assert.Contains("Current Position: Plugins", texts);
        Assert.Contains("Metrova", texts);
        Assert.Contains("ZinEvents", texts);
        Assert.True(Manager.metrovaDebugMode && Metrova.EventManager.ccDebugMode);

        int dx = Manager.dx, dy = Manager.dy;
        // The menu's left edge lies at half the design width, and its buttons form a grid of dx by
        // dy cells starting there.
        var menuX = (int)world.Runtime.Options.DesignResolution.X / 2;
        // First column, second row: the tap lands at menuX + dx/2 and 1.5 * dy from the top.
        TapGui(world, new Rect(menuX, dy, dx, dy));
        Assert.Equal(DebugMenuState.Metrova, Manager.debugMenuState);
        world.Host.Step();
        Assert.Contains("Plugin: Metrova", Drawn(world));
        Assert.Contains("Exit", Drawn(world));

        // Third column, fifth row, where the plug-in's page has its Exit button.
        TapGui(world, new Rect(menuX + 2 * dx, 4 * dy, dx, dy));
        Assert.Equal(DebugMenuState.Main, Manager.debugMenuState);
        // Leaving has to reset both sides, the manager's state and the plug-in's own menu flag;
        // otherwise the plug-in would still consider its menu open.
        Assert.False(Metrova.EventManager.ccDebugMenu);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        using var world = new GameWorld();
        world.StartFromBootstrap();
        var first = CustomResourcesManager.Instance;
        // Opens the start-up scene again while the first manager is alive, which brings a second
        // one into being.
        world.Host.Start("SceneCustomCode");
        Assert.Same(first, CustomResourcesManager.Instance);
        // Inactive objects are counted too, so a duplicate that was only switched off would fail
        // the test.
        Assert.Single(EngineObject.FindObjectsOfType<CustomResourcesManager>(includeInactive: true));
    }
}
