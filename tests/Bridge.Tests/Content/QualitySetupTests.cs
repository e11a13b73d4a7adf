/*
 * Checks that the machine's memory size picks the graphics level and texture limit. Boot writes a
 * tier list into a raw settings folder, starts a whole GameWorld from its bootstrap and steps one
 * frame, after which the tests read the static QualitySettings, the last draw list and the setup
 * component. SceneWithSetup instead builds a two-object scene in a PresentationWorld, for cases
 * that need scene values on the component. Both helpers write the settings before the world
 * starts, and the raw folder lives as long as the test object.
 */
using Bridge.Tests.Support;
using CustomCode;
using Engine;
using ZinConfigsParser;

namespace Bridge.Tests.Content;

/// <summary>The quality tier chosen by the machine's memory, through the start-up as the program runs it.</summary>
public sealed class QualitySetupTests : IDisposable
{
    /// <summary>
    /// The tiers stand out of memory order, so the expectations hold only if they are sorted by ram
    /// before one is picked. With 1500 MB the first entry as listed, 4096, is already above the
    /// memory and would give level 1, yet level 0 from the 2048 entry is expected.
    /// </summary>
    private const string Tiers = """[{"ram": 4096, "quality_level": 1, "master_texture_limit": 1}, {"ram": 2048, "quality_level": 0, "master_texture_limit": 2}, {"ram": 8192, "quality_level": 2, "master_texture_limit": 0}]""";

    private readonly RawFiles _raw = new();

    public void Dispose() => _raw.Dispose();

    /// <summary>
    /// Writes the tiers before the world starts, because the start-up reads them. The single step
    /// afterwards lets the setup component run, so callers can assert at once.
    /// </summary>
    private GameWorld Boot(int memoryMb, string? tiers = Tiers)
    {
        _raw.Set("zin_project.txt", "project_info/quality_settings", tiers);
        var world = new GameWorld(rawFileFolder: _raw.Folder, memoryMb: memoryMb);
        world.StartFromBootstrap();
        world.Host.Step();
        return world;
    }

    /// <summary>
    /// The level in the info text is the position in the sorted tiers, not the quality level. 4096
    /// is not below its own bound, so it passes two tiers and lands on position 2. 64000 passes all
    /// three and shows position 3, while the quality stays that of the last tier, level 2.
    /// </summary>
    [Theory]
    [InlineData(1500, 0, 2, "Low", "RAM: 1500 Level 0")]
    [InlineData(3000, 1, 1, "Medium", "RAM: 3000 Level 1")]
    [InlineData(4096, 2, 0, "High", "RAM: 4096 Level 2")]   // a bound is exclusive
    [InlineData(64000, 2, 0, "High", "RAM: 64000 Level 3")] // more than every bound: the last tier
    public void The_tier_is_the_first_whose_bound_is_above_the_memory(int memoryMb, int level, int textureLimit, string name, string info)
    {
        using var world = Boot(memoryMb);
        Assert.Equal((level, textureLimit), (QualitySettings.GetQualityLevel(), QualitySettings.masterTextureLimit));
        // The draw list is checked as well as the static settings, which shows that the chosen
        // tier reached the renderer.
        var drawn = world.Runtime.LastDrawList!;
        Assert.Equal((name, textureLimit), (drawn.Quality.name, drawn.TextureLimit));
        Assert.Equal(info, world.Host.Find("CustomQualitySetup")!.GetComponent<CustomQualitySetup>()!.testInfo);
    }

    [Fact]
    public void Without_tiers_the_build_keeps_its_own_settings()
    {
        using var world = Boot(1500, tiers: null);
        Assert.Equal((GameQuality.DefaultLevel, 0), (QualitySettings.GetQualityLevel(), QualitySettings.masterTextureLimit));
        Assert.NotNull(world.Host.Find("CustomQualitySetup"));
    }

    [Fact]
    public void The_tiers_shipped_give_a_small_machine_the_low_level_at_half_resolution()
    {
        // No raw folder is given, so the tiers come from the configuration the game ships with.
        using var world = new GameWorld(memoryMb: 3000);
        world.StartFromBootstrap();
        world.Host.Step(); // the plug-ins start in the frame after they are made
        Assert.Equal(("Low", 1), (QualitySettings.names[QualitySettings.GetQualityLevel()], QualitySettings.masterTextureLimit));
    }

    /// <summary>A scene of the given starting object and a quality setup with the given scene values, once configuration is read.</summary>
    private PresentationWorld SceneWithSetup(int memoryMb, string starter, string setupValues)
    {
        _raw.Set("zin_project.txt", "project_info/quality_settings", Tiers);
        var world = new PresentationWorld { RawFileFolder = _raw.Folder, SystemMemoryMb = memoryMb };
        world.Scene("Boot", $"objects:\n  - name: Starter\n    components:\n      - {starter}\n"
                            + $"  - name: CustomQualitySetup\n    components:\n      - CustomQualitySetup{setupValues}\n");
        world.Start("Boot");
        // The configuration is read in the background, so a fixed number of frames would not do.
        // Frames are stepped until the parser says it is initialised.
        BackgroundWork.StepUntil(world.Host, () => ZinParseJsonConfig.isInitialised, "the configuration was not read");
        return world;
    }

    [Fact]
    public void In_custom_mode_only_the_level_changes()
    {
        using var world = SceneWithSetup(1500, "CustomResourcesManager: { cqsCustomMode: true, enableMetrova: false }", "");
        Assert.True(world.Component<CustomQualitySetup>("CustomQualitySetup").CustomMode);
        // 1500 MB falls in the 2048 tier, whose texture limit is 2. The limit staying at 0 shows
        // that custom mode skips that half of the tier.
        Assert.Equal((0, 0), (QualitySettings.GetQualityLevel(), QualitySettings.masterTextureLimit));
    }

    [Fact]
    public void Scene_set_tiers_stay_and_are_sorted_with_the_projects()
    {
        using var world = SceneWithSetup(1000, "ZinParseJsonConfig", ": { customQualitySettings: [ { ram: 1024, qualityLevel: 1, overrideMasterTextureLevel: 3 } ] }");
        var setup = world.Component<CustomQualitySetup>("CustomQualitySetup");
        Assert.Equal([1024, 2048, 4096, 8192], setup.customQualitySettings.Select(t => t.ram));
        // 1000 MB is below the scene's own 1024 bound, so level 1 and limit 3 come from the scene.
        // Had the project's tiers replaced it, the 2048 tier would have given level 0 and limit 2.
        Assert.Equal((1, 3), (QualitySettings.GetQualityLevel(), QualitySettings.masterTextureLimit));
    }

    [Fact]
    public void A_second_setup_in_a_later_scene_removes_itself()
    {
        using var world = Boot(3000);
        world.Host.Start("Game");
        new GameObject("CustomQualitySetup").AddComponent<CustomQualitySetup>();
        world.Host.Step(2);
        // Inactive objects are counted too, so a second setup that was merely switched off would
        // still fail here.
        Assert.Single(EngineObject.FindObjectsOfType<CustomQualitySetup>(includeInactive: true));
        Assert.Equal(1, QualitySettings.GetQualityLevel());
    }

    [Theory]
    [InlineData("test", true)]
    [InlineData("release", false)]
    public void Test_builds_show_the_memory_and_the_tier_in_a_box(string buildType, bool shown)
    {
        // The value is written as JSON, hence the quotes inside the string.
        _raw.Set("zin_builds.txt", "build_params/0/build_type", $"\"{buildType}\"");
        using var world = Boot(3000);
        var texts = world.Runtime.LastDrawList!.Commands.Where(c => c.Kind == Engine.Rendering.DrawKind.Text).Select(c => c.Text).ToList();
        Assert.Equal(shown, texts.Contains("RAM: 3000 Level 1"));
    }
}
