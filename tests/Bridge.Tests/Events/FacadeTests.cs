/*
 * Runs the real ZinEvents component in a headless host against a scripted Java class and checks
 * what reaches each side. A test loads a scene, changes the time scale or sends a native message,
 * then steps the host so that the plug-in can react. The results are read from the C# events and
 * from the list of calls the Java class recorded. The scripted class has to be chosen before
 * StartPlugin, because the world builds its host on first use and keeps it. Counts are running
 * totals over a test, so a later assertion includes the earlier calls.
 */
using Engine;
using ZinEvents;

namespace Bridge.Tests.Events;

/// <summary>Restarts the game's time in its first frame, as a newly loaded scene may.</summary>
public sealed class TimeRestarter : Behaviour
{
    protected override void Start() => Time.timeScale = 1;
}

public class FacadeTests : IDisposable
{
    private readonly EventsWorld _world = new();
    private readonly ScriptedEventClass _java = new();

    public FacadeTests()
    {
        // "Blocked" holds an object whose name alone stops the new-scene notice. "Restarting" sets
        // the time scale back to 1 by itself, to compete with a pause the plug-in is holding.
        _world.Java(_java.Definition)
            .Scene("SceneCustomCode").Scene("Menu").Scene("Game").Scene("Preferences")
            .Scene("Blocked", _ => new GameObject("NoNewSceneInterstitial"))
            .Scene("Restarting", _ => new GameObject("Restarter").AddComponent<TimeRestarter>());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Calls are recorded as text such as "newScene()", so including the bracket matches the whole
    /// method name and not just a prefix.
    /// </summary>
    private int JavaCalls(string method) => _java.Calls.Count(c => c.StartsWith(method + "(", StringComparison.Ordinal));

    private void Load(string scene)
    {
        // The load is followed by three frames, so the new scene is up and the plug-in has noticed
        // it before a test counts anything.
        SceneManager.LoadScene(scene);
        _world.Host.Step(3);
    }

    [Fact]
    public void Start_up_names_the_object_registers_every_listener_kind_in_order_and_asks_for_a_cross_requested_early()
    {
        // Requested while no plug-in exists, so nothing can reach Java yet. The request is kept
        // and becomes the first call at start-up, ahead of the listeners.
        Ad.EnableCross(lockRequired: false);
        Assert.Empty(_java.Calls);

        var events = _world.StartPlugin("SceneCustomCode");

        // StartPlugin creates the object as "Events". The plug-in renames it, and native messages
        // are addressed to the new name.
        Assert.Equal("ZinEvents", events.gameObject.name);
        Assert.Equal("ZinEvents", ZinEvents.ZinEvents.currentObjectName);
        Assert.Equal(
            ["enableCross(ZinEvents, onCrossClicked)", .. ZinEvents.ZinEvents.ListenerKinds.Select(k => $"addAdListener(ZinEvents, {k})")],
            _java.Calls);
    }

    [Fact]
    public void A_second_copy_removes_itself()
    {
        var first = _world.StartPlugin("SceneCustomCode");
        var second = new GameObject("Events2").AddComponent<ZinEvents.ZinEvents>();
        _world.Host.Step();

        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, ZinEvents.ZinEvents.Instance);
    }

    [Fact]
    public void New_scene_notices_skip_the_first_scenes_blocked_scenes_and_reloads()
    {
        _world.StartPlugin("SceneCustomCode");
        var notices = 0;
        ZinEvents.ZinEvents.NewSceneEvent += () => notices++;

        // The numbers are totals so far. Game gives the first notice, and its reload and Blocked
        // add none. The last Menu gives the second, because it is compared with Blocked and not
        // with the Game scene before it.
        var expected = new (string scene, int notices)[]
        {
            ("Menu", 0),        // after the bootstrap scene
            ("Game", 1),
            ("Game", 1),        // the same name again
            ("Blocked", 1),     // carries the blocking object, but becomes the current scene
            ("Menu", 2),
        };
        foreach (var (scene, count) in expected)
        {
            Load(scene);
            Assert.Equal(count, notices);
            Assert.Equal(count, JavaCalls("newScene"));
        }
    }

    [Fact]
    public void The_first_scene_the_plug_in_sees_gives_no_notice()
    {
        // Started part-way through a scene, the plug-in first notices the next one.
        _world.StartPlugin("Menu");
        Load("Game");
        Assert.Equal(0, JavaCalls("newScene"));
        Load("Preferences");
        Assert.Equal(1, JavaCalls("newScene"));
    }

    [Theory]
    [InlineData(new string[0], new bool[0], 0)]
    [InlineData(new[] { "Game", "Preferences" }, new[] { false, true }, 1)]
    public void A_scene_list_allows_only_its_scenes_that_are_not_skipped(string[] names, bool[] skips, int expected)
    {
        // The list is set while the object is still inactive, before the plug-in starts. With Game
        // allowed and Preferences skipped, the four loads below give one notice, for Game. An
        // empty list allows no scene, unlike having no list, where every change qualifies.
        _world.StartPlugin("SceneCustomCode", e => e.autoInterstitialScenes = names.Select((n, i) => new AutoInterstitialScene { name = n, skip = skips[i] }).ToList());

        Load("Menu");
        Load("Game");
        Load("Preferences");
        Load("Menu");

        Assert.Equal(expected, JavaCalls("newScene"));
    }

    [Fact]
    public void Time_scale_changes_report_one_pause_and_one_resume_and_follow_the_automatic_switch()
    {
        _world.StartPlugin("Menu");
        var seen = new List<string>();
        ZinEvents.ZinEvents.PauseEvent += () => seen.Add("pause");
        ZinEvents.ZinEvents.ResumeEvent += () => seen.Add("resume");

        // Only crossing zero counts: 0.5 reports nothing, the first 0 pauses, the second 0 is no
        // change, 0.5 resumes, and 1 is no change again.
        foreach (var scale in new[] { 0.5f, 0f, 0f, 0.5f, 1f }) { Time.timeScale = scale; _world.Host.Step(); }
        Assert.Equal(["pause", "resume"], seen);
        Assert.Equal((1, 1), (JavaCalls("pauseScene"), JavaCalls("resumeScene")));

        // With custom code enabled and its automatic switch off, neither the time scale nor a
        // scene load reaches Java, so the totals stay at 1, 1 and 0. The step lets the plug-in run
        // a frame with the switch off before time changes.
        ZinEvents.ZinEvents.customCodeEnable = true;
        ZinEvents.ZinEvents.ccAutoInterstitial = false;
        _world.Host.Step();
        Time.timeScale = 0; _world.Host.Step();
        Time.timeScale = 1; _world.Host.Step();
        Load("Game");
        Assert.Equal((1, 1, 0), (JavaCalls("pauseScene"), JavaCalls("resumeScene"), JavaCalls("newScene")));

        // Switching back on resumes reporting without catching up: the load of Game made meanwhile
        // is not reported, and only Menu raises the new-scene total to 1.
        ZinEvents.ZinEvents.ccAutoInterstitial = true;
        _world.Host.Step();
        Time.timeScale = 0; _world.Host.Step();
        Time.timeScale = 1; _world.Host.Step();
        ZinEvents.ZinEvents.OnApplicationInactive();
        Load("Menu");
        Assert.Equal((2, 2, 1, 1), (JavaCalls("pauseScene"), JavaCalls("resumeScene"), JavaCalls("newScene"), JavaCalls("applicationInactive")));
    }

    [Fact]
    public void No_new_scene_notice_while_ads_are_being_switched_off()
    {
        _world.StartPlugin("Menu");
        // Starts a request that stays open until Java answers, and the load of Game during that
        // time is not reported.
        Ad.Banner.DisableAd();
        Load("Game");
        Assert.Equal(0, JavaCalls("newScene"));

        // The answer closes the request, so the next load, of Menu, gives a notice again.
        _world.Runtime.NativeMessages.Send("ZinEvents", "AdDisabledMessageHandler", "Success");
        _world.Host.Step();
        Load("Menu");

        Assert.False(Ad.disablingAdsIsInProgress);
        Assert.Equal(1, JavaCalls("newScene"));
    }

    [Fact]
    public void An_interstitial_pauses_time_and_sound_across_a_scene_load_until_it_closes()
    {
        _world.StartPlugin("Menu", e => e.AutoPause = true);
        Assert.False(AudioListenerPaused);

        Send("onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"imp\"}");
        Assert.Equal((0f, true), (Time.timeScale, AudioListenerPaused));

        // The object in this scene sets the time scale to 1 in its Start, so reading 0 after more
        // frames shows that the plug-in holds the pause and does not merely set it once.
        Load("Restarting");
        _world.Host.Step(3);
        Assert.Equal(0f, Time.timeScale);

        Send("onAdEvent", "{\"bannerType\":\"interstitial\",\"event\":\"closed\"}");
        Assert.Equal((1f, false), (Time.timeScale, AudioListenerPaused));
    }

    private static bool AudioListenerPaused => AudioListener.pause;

    private void Send(string method, string text)
    {
        // Sending only queues the message; the step that follows delivers it.
        _world.Runtime.NativeMessages.Send("ZinEvents", method, text);
        _world.Host.Step();
    }

    [Fact]
    public void The_cross_reports_one_click_while_locked_until_an_ads_off_outcome_unlocks_it()
    {
        _world.StartPlugin("Menu");
        var clicks = 0;
        Ad.CrossClicked += () => clicks++;

        // With the lock, the first click is reported and the second is swallowed. Even a "failed"
        // outcome unlocks the cross, so the third click brings the total to 2. Without the lock
        // both later clicks count, making 4.
        Ad.EnableCross(lockRequired: true);
        Send("onCrossClicked", "");
        Send("onCrossClicked", "");
        Assert.Equal(1, clicks);
        Send("AdDisabledMessageHandler", "failed");
        Send("onCrossClicked", "");
        Assert.Equal(2, clicks);

        Ad.EnableCross(lockRequired: false);
        Send("onCrossClicked", "");
        Send("onCrossClicked", "");
        Assert.Equal(4, clicks);
        Assert.Equal(2, JavaCalls("enableCross"));
    }

    [Theory]
    [InlineData(0, 50, 50, 50)]
    [InlineData(320, 0, 320, 0)]
    public void Banner_sizes_fall_back_to_the_native_height(int width, int height, int expectedWidth, int expectedHeight)
    {
        _world.StartPlugin("Menu");
        _java.Answers["getBannerWidth"] = width;
        _java.Answers["getBannerHeight"] = height;

        // The fallback works one way: a width of 0 is replaced by the height of 50, but a height
        // of 0 stays 0 beside a width of 320.
        Assert.Equal((expectedWidth, expectedHeight), (Ad.Banner.GetBannerWidth(), Ad.Banner.GetBannerHeight()));
    }
}
