using Bridge.Tests.Support;
using Engine;
using ZinConfigsParser;
using ZinUtils;

namespace Bridge.Tests.Config;

/// <summary>The three configuration files read through the reader's scene object, as the bootstrap starts it.</summary>
public sealed class ConfigFilesTests : IDisposable
{
    public const string AppConfig = """
        {"orvo": {"main_orvo_domain": "http://127.0.0.1:1", "reserve_orvo_domain": "http://127.0.0.1:2", "options": []},
         "build_params": {"build_type": "release", "inner_id": "inner", "available_languages": ["en", 7, true]}}
        """;

    public const string BuildParams = """
        {"build_params": [{"bundle": "b", "innerID": "i", "platform": "desktop", "language": ["en", "ru"], "payment": "free",
                           "unlock": true, "has_banner": false, "build_type": "test"},
                          {"bundle": "second", "innerID": "i", "platform": "p", "language": [], "payment": "x",
                           "unlock": false, "has_banner": false, "build_type": "release"}]}
        """;

    public const string ProjectInfo = """
        {"project_info": {"available_languages": ["en"], "banner_method": "none", "banner_position": {"x": "left", "y": "top"},
                          "orientation": "ll", "resolutions": ["1920x1080", 720]}}
        """;

    private readonly string _raw = Path.Combine(Path.GetTempPath(), "bridge-raw-" + Guid.NewGuid().ToString("N"));
    private readonly PresentationWorld _world = new();

    public ConfigFilesTests()
    {
        Directory.CreateDirectory(_raw);
        File.WriteAllText(Path.Combine(_raw, "app_config.json"), AppConfig);
        File.WriteAllText(Path.Combine(_raw, "zin_builds.txt"), BuildParams);
        File.WriteAllText(Path.Combine(_raw, "zin_project.txt"), ProjectInfo);
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_raw, recursive: true);
    }

    /// <summary>Starts a scene holding the reader and steps until all three files have been read and checked.</summary>
    private PresentationWorld Read(string? rawFolder = null, string language = "English")
    {
        _world.RawFileFolder = rawFolder ?? _raw;
        _world.Language = language;
        _world.Scene("Boot", "objects:\n  - name: ZinConfigsParser\n    components:\n      - ZinParseJsonConfig\n");
        _world.Start("Boot");
        BackgroundWork.StepUntil(_world.Host, () => !ZinParseJsonConfig.isReading, "the configuration files were not read");
        return _world;
    }

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_raw, file), text);

    private static string Edit(string document, string path, string? json) => RawFiles.Edit(document, path, json);

    [Fact]
    public void The_shipped_files_pass_and_fill_the_stores()
    {
        var world = Read(Path.Combine(BridgeGame.Assets, "StreamingAssets"));
        Assert.True(ZinParseJsonConfig.isInitialised, string.Join("\n", world.Messages));
        Assert.False(world.Runtime.QuitRequested);
        Assert.Empty(world.Errors);
        Assert.True(ZinAppConfigInside._loaded);
        Assert.True(Loopback.IsLoopbackAddress(ZinAppConfigInside.main_orvo_domain));
        Assert.True(Loopback.IsLoopbackAddress(ZinAppConfigInside.reserve_orvo_domain));
        var build = ZinParseJsonConfig.GetZinBuildParams()!;
        Assert.Equal("release", build.build_type);
        Assert.Contains("en", build.language);
        var project = ZinParseJsonConfig.GetZinProjectInfo()!;
        Assert.Null(project.enableZinLoggerConsole); // the console stays off in a release build
        Assert.NotEmpty(project.customQualitySettings);
        Assert.NotNull(ZinProjectInfoInside.consolePassword);
    }

    [Fact]
    public void Completion_runs_waiting_callbacks_once_and_later_ones_at_once()
    {
        var early = 0;
        ZinParseJsonConfig.isParseEnd(() => early++);
        var world = Read();
        Assert.Equal(1, early);
        var late = 0;
        ZinParseJsonConfig.isParseEnd(() => late++);
        Assert.Equal(1, late);
        world.Host.Step(10);
        Assert.Equal((1, 1), (early, late));
    }

    [Fact]
    public void Values_are_stored_in_their_text_forms_and_only_the_first_build_entry_counts()
    {
        Read();
        Assert.Equal(["en", "7", "True"], new ZinAppConfig().availableLanguages);
        Assert.Equal(("inner", "release"), (ZinAppConfigInside.inner_id, ZinAppConfigInside.build_type));
        var build = ZinParseJsonConfig.GetZinBuildParams()!;
        Assert.Equal(("b", "test", true, false), (build.bundle, build.build_type, build.unlock, build.hasBanner));
        var project = ZinParseJsonConfig.GetZinProjectInfo()!;
        Assert.Equal(["1920x1080", "720"], project.resolutions);
        Assert.Equal(new banPos("left", "top"), project.bannerPosition);
        Assert.Empty(project.customQualitySettings);
        Assert.Null(ZinProjectInfoInside.customQualitySettings);
    }

    public static TheoryData<string, string> Switches => new()
    {
        { "{}", "False False True 0.95 - '' [] 60 - False 0 0 0" },
        { """{"disable_auto_interstitial": true, "cross_ad": true, "advertising_at_the_start": false, "start_screen_opacity": 0.5, "enable_zinlogger_console": "false", "custom_code_debug": true, "debug_mode_for_plugins": ["ZINEVENTS", "metrova"], "interstitial_delay": "30", "auto_interstitial_scenes": ["Game", "Menu"], "event-console": true, "app_id": 12, "balancer_app_id": "34", "offers_app_id": -5}""",
          "True True False 0.5 false 'True' [ZINEVENTS,metrova] 30 [Game,Menu] True 12 34 -5" },
        // Wrong types and numbers that do not parse keep the defaults.
        { """{"cross_ad": "true", "advertising_at_the_start": 0, "start_screen_opacity": "0,5", "enable_zinlogger_console": true, "custom_code_debug": "True", "debug_mode_for_plugins": "all", "interstitial_delay": 2.5, "auto_interstitial_scenes": "Game", "event-console": 1, "app_id": 1e20, "balancer_app_id": [1], "offers_app_id": true}""",
          "False False True 0.95 - '' [] 60 - False 0 0 0" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Top_level_switches_are_read_beside_project_info_with_defaults(string switches, string expected)
    {
        var root = (Dictionary<string, object?>)ZinJSON.JsonDecode(switches)!;
        root["project_info"] = ((Dictionary<string, object?>)ZinJSON.JsonDecode(ProjectInfo)!)["project_info"];
        Write("zin_project.txt", ZinJSON.JsonEncode(root)!);
        Read();
        var p = ZinParseJsonConfig.GetZinProjectInfo()!;
        var s = ZinProjectInfoInside.autoInterstitialScenes;
        var described = string.Join(" ", p.disableAutoInterstitial, p.crossAd, p.advertisingAtTheStart,
            p.startScreenOpacity.ToString(System.Globalization.CultureInfo.InvariantCulture), p.enableZinLoggerConsole ?? "-",
            "'" + p.customCodeDebug + "'", "[" + string.Join(",", p.debugModeForPlugins) + "]", p.interstitialDelay,
            s is null ? "-" : "[" + string.Join(",", s) + "]", p.eventConsole,
            ZinProjectInfoInside.app_id, ZinProjectInfoInside.balancer_app_id, ZinProjectInfoInside.offers_app_id);
        Assert.Equal(expected, described);
        Assert.Same(s, p.autoInterstitialScenes);
    }

    [Fact]
    public void A_switch_written_inside_project_info_is_not_seen()
    {
        Write("zin_project.txt", Edit(ProjectInfo, "project_info/cross_ad", "true"));
        Read();
        Assert.False(ZinProjectInfoInside.crossAd);
    }

    [Fact]
    public void Quality_entries_are_read_field_by_field_in_file_order()
    {
        Write("zin_project.txt", Edit(ProjectInfo, "project_info/quality_settings",
            """[{"ram": "1024", "quality_level": 2}, 5, {"ram": 2048.5, "quality_level": 1, "master_texture_limit": 3}, {"ram": 512}]"""));
        Read();
        Assert.Equal(
            [new CustomQualitySetting(1024, 2, 0), default, new CustomQualitySetting(0, 1, 3), new CustomQualitySetting(512, 0, 0)],
            ZinParseJsonConfig.GetZinProjectInfo()!.customQualitySettings);
    }

    public static TheoryData<string, string, string?, string> BrokenFiles => new()
    {
        { "app_config.json", "orvo/main_orvo_domain", null, "In file app_config.json, key missing main_orvo_domain" },
        { "app_config.json", "orvo/main_orvo_domain", "\"\"", "In file app_config.json, key main_orvo_domain empty" },
        { "app_config.json", "orvo/reserve_orvo_domain", null, "In file app_config.json, key missing reserve_orvo_domain" },
        { "app_config.json", "orvo/reserve_orvo_domain", "\"\"", "In file app_config.json, key reserve_orvo_domain empty" },
        { "app_config.json", "build_params/build_type", null, "In file app_config.json, key missingbuild_type" },
        { "app_config.json", "build_params/build_type", "\"\"", "In file app_config.json, key build_type empty!" },
        { "app_config.json", "build_params/inner_id", null, "In file app_config.json, key missing inner_id" },
        { "app_config.json", "build_params/inner_id", "\"\"", "In file app_config.json, key inner_id empty!" },
        { "app_config.json", "build_params/available_languages", null, "In file app_config.json, key missing available_languages" },
        { "app_config.json", "build_params/available_languages", "\"en\"", "In file app_config.json, key missing available_languages" },
        { "app_config.json", "orvo", "[]", "In file app_config.json, key missing main_orvo_domain" },
        { "zin_builds.txt", "build_params", null, "ZinConfigParser: zin_builds.txt: build_params field parsing failed!" },
        { "zin_builds.txt", "build_params", "{}", "ZinConfigParser: zin_builds.txt: build_params field parsing failed!" },
        { "zin_builds.txt", "build_params/0/bundle", null, "ZinConfigParser: zin_builds.txt: build_params: bundle field parsing failed!" },
        { "zin_builds.txt", "build_params/0/bundle", "\"\"", "ZinConfigParser: zin_builds.txt: build_params: bundle field is empty!" },
        { "zin_builds.txt", "build_params/0/innerID", null, "ZinConfigParser: zin_builds.txt: build_params: innerID field parsing failed!" },
        { "zin_builds.txt", "build_params/0/innerID", "\"\"", "ZinConfigParser: zin_builds.txt: build_params: innerID field is empty!" },
        { "zin_builds.txt", "build_params/0/platform", null, "ZinConfigParser: zin_builds.txt: build_params: platform field parsing failed!" },
        { "zin_builds.txt", "build_params/0/platform", "\"\"", "ZinConfigParser: zin_builds.txt: build_params: platform field is empty!" },
        { "zin_builds.txt", "build_params/0/language", null, "ZinConfigParser: zin_builds.txt: build_params: language field parsing failed!" },
        { "zin_builds.txt", "build_params/0/language", "{}", "ZinConfigParser: zin_builds.txt: build_params: language field parsing failed!" },
        { "zin_builds.txt", "build_params/0/payment", null, "ZinConfigParser: zin_builds.txt: build_params: payment field parsing failed!" },
        { "zin_builds.txt", "build_params/0/payment", "\"\"", "ZinConfigParser: zin_builds.txt: build_params: payment field is empty!" },
        { "zin_builds.txt", "build_params/0/build_type", null, "ZinConfigParser: zin_builds.txt: build_params: build_type field parsing failed!" },
        { "zin_builds.txt", "build_params/0/build_type", "\"\"", "ZinConfigParser: zin_builds.txt: build_params: build_type field is empty!" },
        { "zin_builds.txt", "build_params/0/build_type", "\"Release\"", "ZinConfigParser: zin_builds.txt: build_params: build_type field has invalid value!" },
        { "zin_builds.txt", "build_params", "[]", "ZinConfigParser: File reading error! Message: zin_builds.txt: the build_params array is empty" },
        { "zin_builds.txt", "build_params/0/bundle", "5", "ZinConfigParser: File reading error! Message: zin_builds.txt: build_params: bundle is not a text" },
        { "zin_builds.txt", "build_params/0/unlock", null, "ZinConfigParser: File reading error! Message: zin_builds.txt: unlock is missing or not a boolean" },
        { "zin_builds.txt", "build_params/0/has_banner", "\"no\"", "ZinConfigParser: File reading error! Message: zin_builds.txt: has_banner is missing or not a boolean" },
        { "zin_project.txt", "project_info", null, "ZinConfigParser: zin_project.txt: project_info field parsing failed!" },
        { "zin_project.txt", "project_info", "[]", "ZinConfigParser: zin_project.txt: project_info field parsing failed!" },
        { "zin_project.txt", "project_info/available_languages", null, "ZinConfigParser: zin_project.txt: project_info: available_languages field parsing failed!" },
        { "zin_project.txt", "project_info/banner_method", null, "ZinConfigParser: zin_project.txt: project_info: banner_method field parsing failed!" },
        { "zin_project.txt", "project_info/banner_method", "\"\"", "ZinConfigParser: zin_project.txt: project_info: banner_method field is empty!" },
        { "zin_project.txt", "project_info/banner_method", "\"None\"", "ZinConfigParser: zin_project.txt: project_info: banner_method field has invalid value!" },
        { "zin_project.txt", "project_info/banner_position", null, "ZinConfigParser: zin_project.txt: project_info: banner_position field parsing failed!" },
        { "zin_project.txt", "project_info/banner_position", "\"left\"", "ZinConfigParser: zin_project.txt: project_info: banner_position field parsing failed!" },
        { "zin_project.txt", "project_info/banner_position/x", null, "ZinConfigParser: zin_project.txt: project_info: banner_position: x field parsing failed!" },
        { "zin_project.txt", "project_info/banner_position/x", "\"\"", "ZinConfigParser: zin_project.txt: project_info: banner_position: x field is empty!" },
        { "zin_project.txt", "project_info/banner_position/x", "\"top\"", "ZinConfigParser: zin_project.txt: project_info: banner_position: x field has invalid value!" },
        { "zin_project.txt", "project_info/banner_position/y", null, "ZinConfigParser: zin_project.txt: project_info: banner_position: y field parsing failed!" },
        { "zin_project.txt", "project_info/banner_position/y", "\"\"", "ZinConfigParser: zin_project.txt: project_info: banner_position: y field is empty!" },
        { "zin_project.txt", "project_info/banner_position/y", "\"left\"", "ZinConfigParser: zin_project.txt: project_info: banner_position: y field has invalid value!" },
        { "zin_project.txt", "project_info/orientation", null, "ZinConfigParser: zin_project.txt: project_info: orientation field parsing failed!" },
        { "zin_project.txt", "project_info/orientation", "\"\"", "ZinConfigParser: zin_project.txt: project_info: orientation field is empty!" },
        { "zin_project.txt", "project_info/orientation", "\"landscape\"", "ZinConfigParser: zin_project.txt: project_info: orientation field has invalid value!" },
        { "zin_project.txt", "project_info/resolutions", null, "ZinConfigParser: zin_project.txt: project_info: resolutions field parsing failed!" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_stops_the_application_with_its_message(string file, string path, string? json, string message)
    {
        var original = file switch { "app_config.json" => AppConfig, "zin_builds.txt" => BuildParams, _ => ProjectInfo };
        Write(file, Edit(original, path, json));
        var completed = false;
        ZinParseJsonConfig.isParseEnd(() => completed = true);
        var world = Read();

        Assert.Equal([message], world.Errors);
        Assert.True(world.Runtime.QuitRequested);
        Assert.Equal(ZinParseJsonConfig.ExitBadConfiguration, world.Runtime.ExitCode);
        // Completion does not wait for app_config.json, so only the other two files can hold it back.
        if (file != "app_config.json") Assert.False(completed);
        if (file == "zin_builds.txt") Assert.Null(ZinParseJsonConfig.GetZinBuildParams());
        if (file == "zin_project.txt") Assert.Null(ZinParseJsonConfig.GetZinProjectInfo());
    }

    [Theory]
    [InlineData("zin_builds.txt", "", "ZinConfigParser: zin_builds.txt parsing failed!")]
    [InlineData("zin_builds.txt", "[1]", "ZinConfigParser: zin_builds.txt parsing failed!")]
    [InlineData("zin_project.txt", "{\"project_info\": ", "ZinConfigParser: zin_project.txt field parsing failed!")]
    [InlineData("app_config.json", "not json", "In file app_config.json, key missing main_orvo_domain")]
    public void Text_that_is_no_json_object_stops_with_the_first_message(string file, string text, string message)
    {
        Write(file, text);
        var world = Read();
        Assert.Equal([message], world.Errors);
        Assert.Equal(ZinParseJsonConfig.ExitBadConfiguration, world.Runtime.ExitCode);
    }

    [Fact]
    public void A_missing_file_is_a_reading_error()
    {
        File.Delete(Path.Combine(_raw, "zin_project.txt"));
        var world = Read();
        var error = Assert.Single(world.Errors);
        Assert.StartsWith("ZinConfigParser: File reading error! Message: ", error);
        Assert.Contains("zin_project.txt", error);
        Assert.True(world.Runtime.QuitRequested);
        Assert.False(ZinParseJsonConfig.isInitialised);
    }

    [Fact]
    public void A_second_reader_removes_itself_and_the_first_survives_scene_changes()
    {
        var world = Read();
        world.Scene("Next", "objects:\n  - name: ZinConfigsParser\n    components:\n      - ZinParseJsonConfig\n");
        var first = ZinParseJsonConfig.Instance;
        world.Start("Next");
        Assert.Same(first, ZinParseJsonConfig.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ZinParseJsonConfig>(includeInactive: true));
    }

    [Theory]
    [InlineData("release", true)]
    [InlineData("Release", false)]
    [InlineData(null, false)]
    public void IsValid_compares_exactly(string? element, bool expected)
        => Assert.Equal(expected, ZinParseJsonConfig.IsValid(element, ["release", "test", "screenshot"]));

    [Fact]
    public void IsValid_without_a_list_logs_and_answers_false()
    {
        _world.Scene("Empty", "objects: []").Start("Empty");
        Assert.False(ZinParseJsonConfig.IsValid("x", null));
        Assert.Contains(_world.Messages, m => m.StartsWith("ZinConfigParser: Error IsValid. Message: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_automatic_language_choice_takes_the_build_languages_of_the_configuration()
    {
        Write("zin_builds.txt", Edit(BuildParams, "build_params/0/language", "[\"de\", \"ru\"]"));
        Read(language: "Russian");
        Bridge.Localization.SetLanguage(0);
        Assert.Equal((int)Languages.RU, Bridge.Localization.instance.lang);
    }
}
