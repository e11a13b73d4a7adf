/*
 * Exercises the promotion scheduler without the real game's windows: a scene with only a
 * BlockManager runs, and opened windows are recorded by id from the activation event. Scheduler
 * builds a scheduler for a chosen launch with versions made from id lists, and Shows sends
 * requests and returns what they opened. ShowTestInterstitial is used where only the order
 * matters, ShowInterstitial where the cool-down is under test. The launch count lives in the
 * settings, and time moves only when the host is stepped.
 */
using Bridge.Tests.Support;
using Engine;
using GameDev;

namespace Bridge.Tests.Promo;

/// <summary>The scheduler's rules on a bare engine: launch slots, the start offer, the cycle, the cool-down, marks.</summary>
public sealed class SchedulerTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    private readonly List<string> _opened = [];

    public SchedulerTests()
    {
        _world.Scene("S", "objects:\n  - name: Block\n    components:\n      - BlockManager\n").Start("S");
        InterstitialEventManager.onActivateInterstitialWindow += (window, open) =>
        {
            if (open) _opened.Add(window!.id);
        };
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The offer and its window share one id, so ids recorded by the event compare directly with
    /// those a test passed in.
    /// </summary>
    private static InterstitialData Offer(string id, int interval = 60)
        => new() { id = id, interval = interval, interstitialWindow = new InterstitialWindow { id = id } };

    /// <summary>A scheduler on launch <paramref name="session"/> with versions given by id lists.</summary>
    private InterstitialManager Scheduler(int session, string?[] starts, params string[][] cycles)
    {
        // Initialising counts the launch, so the stored value is one less than the session wanted.
        _world.Runtime.Settings.SetInt(InterstitialManager.SessionKey, session - 1);
        var go = new GameObject("Scheduler");
        var source = go.AddComponent<LocalInterstitialCyclesManager>();
        // The position in the list becomes the version number; a null id makes a version that
        // exists but has no offer.
        source.startInterstitialData = starts.Select((id, i) => new StartInterstitialData { NumberOfVersion = i, interstitialData = id is null ? null : Offer(id) }).ToList();
        source.interstitialCyclesData = cycles.Select((ids, i) => new InterstitialCyclesData { NumberOfVersion = i, interstitialData = ids.Select(id => Offer(id)).ToList() }).ToList();
        // Added after the source on the same object has its data, so the lists are complete when
        // the step below initialises the scheduler.
        var scheduler = go.AddComponent<InterstitialManager>();
        _world.Host.Step();
        Assert.True(InterstitialManager.isInited);
        return scheduler;
    }

    private List<string> Shows(int count)
    {
        // Cleared first, so the result holds only what these requests opened and can be shorter
        // than count when some are refused.
        _opened.Clear();
        for (var i = 0; i < count; i++) InterstitialEventManager.ShowTestInterstitial();
        return [.. _opened];
    }

    /// <summary>
    /// Launches count from 1 and slots from 0: with three slots, launch 3 uses slot 2 and launches
    /// 4 and 7 are back at slot 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    public void A_launch_uses_the_slot_of_its_count_and_the_slots_wrap(int session, int slot)
        => Assert.Equal(slot, InterstitialManager.Slot(session, 3));

    [Fact]
    public void The_launch_counter_picks_versions_from_the_per_launch_table()
    {
        var source = new GameObject("Remote").AddComponent<OrvoInfoManager>();
        // Disabled because the test feeds the table in through InitOffers itself.
        source.enabled = false;
        source.interstitialData = [Offer("a"), Offer("b"), Offer("c")];
        source.InitOffers(ZinUtils.JsonTree.Parse("""
            {"version": "5", "config": {
              "Cycles": [["a", "b"], ["c", "missing"]],
              "StartInterstitial": ["a", "b"],
              "InterstitialOnSessions": [{"Cycles": 1, "StartInterstitial": 0}, {"Cycles": 0, "StartInterstitial": 1}],
              "Interstitial": {"b": {"interval": 30}}}}
            """));
        Assert.Equal("5", OrvoInfoManager.OffersVersion);
        // Offer gave "b" an interval of 60, so 30 shows that the document's value replaces the
        // default.
        Assert.Equal(30, source.interstitialData[1].interval);
        var cycles = source.GetInterstitialCycles();
        var starts = source.GetStartInterstitialDatas();
        // Launch 1 takes cycle version 1 (an unknown id without a default is dropped) and start version 0; launch 2 the others.
        Assert.Equal([1, 0], cycles.Select(c => c.NumberOfVersion));
        Assert.Equal(["c"], cycles[0].interstitialData.Select(d => d.id));
        Assert.Equal(["a", "b"], starts.Select(s => s.interstitialData!.id));
    }

    [Fact]
    public void The_first_show_is_the_start_offer_then_the_cycle_in_order_wrapping_and_a_reset_starts_it_again()
    {
        Scheduler(2, ["s0", "s1"], ["a", "b"], ["c", "d"]);
        // Launch 2 of two versions takes slot 1: start offer s1, then cycle c, d and back to c.
        Assert.Equal(["s1", "c", "d", "c"], Shows(4));
        InterstitialEventManager.ResetCycle();
        // Without the reset the next window would be d, as c was the last one shown.
        Assert.Equal(["c"], Shows(1));
    }

    [Fact]
    public void A_launch_without_a_start_offer_blocks_shows_for_a_minute()
    {
        Scheduler(1, [], ["a"]);
        InterstitialEventManager.ShowInterstitial();
        InterstitialEventManager.ShowInterstitial();
        Assert.Empty(_opened);
        // At 59 seconds the request is still refused; the 1.1 seconds that follow bring the wait
        // to 60.1, just past the minute.
        _world.Host.StepSeconds(59);
        InterstitialEventManager.ShowInterstitial();
        Assert.Empty(_opened);
        _world.Host.StepSeconds(1.1f);
        InterstitialEventManager.ShowInterstitial();
        Assert.Equal(["a"], _opened);
    }

    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(30, 29f, false)]
    [InlineData(30, 30.1f, true)]
    public void A_time_button_starts_its_offers_cool_down_on_real_time_even_while_the_game_is_paused(int interval, float wait, bool shownAgain)
    {
        Scheduler(1, ["s"], ["a"]);
        InterstitialEventManager.ShowInterstitial();
        Assert.Equal(["s"], _opened);
        Offer("s", interval).AddTime();
        // Stops game time, so a cool-down measured on scaled time would never end and the 30.1
        // second case would fail.
        Time.timeScale = 0;
        _world.Host.StepSeconds(wait);
        _opened.Clear();
        InterstitialEventManager.ShowInterstitial();
        // Restored before the assertion, so a failure here does not leave the static time scale at
        // zero for other tests.
        Time.timeScale = 1;
        Assert.Equal(shownAgain ? ["a"] : [], _opened);
    }

    [Fact]
    public void A_second_scheduler_destroys_itself_without_counting_a_launch()
    {
        Scheduler(1, ["s"]);
        // Scheduler stored 0 for launch 1, so 1 proves that the first scheduler counted. The same
        // value after the second one appears proves that it did not.
        Assert.Equal(1, _world.Runtime.Settings.GetInt(InterstitialManager.SessionKey));
        var second = new GameObject("Second");
        second.AddComponent<InterstitialManager>();
        _world.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, _world.Runtime.Settings.GetInt(InterstitialManager.SessionKey));
    }

    [Fact]
    public void Marks_sent_before_the_scheduler_is_ready_collapse_into_the_last_one_which_blocks_input_for_the_blocks_duration()
    {
        var blocks = new List<(bool on, double at)>();
        // Attached before the marks are sent, so a block raised too early would be seen by the
        // empty check.
        BlockManager.OnActivateBlock += on => blocks.Add((on, Time.realtimeSinceStartup));
        var marks = Enumerable.Range(0, 3).Select(i => new GameObject("Mark" + i).AddComponent<CustomMark>()).ToList();
        foreach (var mark in marks)
        {
            mark.delay = 2;
            mark.SendCustomMark();
        }
        Assert.Empty(blocks);
        Scheduler(1, ["s"]);
        _world.Host.StepSeconds(6);
        // One on and one off for three marks: had they been handled separately, more pairs would
        // be recorded.
        Assert.Equal([true, false], blocks.Select(b => b.on));
        // The block lasts about five seconds of real time; the margin of 0.1 allows for the size
        // of a frame step.
        Assert.InRange(blocks[1].at - blocks[0].at, 4.9, 5.1);
    }
}
