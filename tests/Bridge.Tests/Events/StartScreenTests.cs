/*
 * Checks when the events plug-in offers its start screen and how its status sequence runs, against
 * a scripted Java class instead of a real one. The constructor registers that class and the Menu
 * scene; each test then calls Start, which starts the plug-in and sets the network state. The
 * tests change the scripted answers, the reachability or the stored day and read the plug-in's
 * static members for the outcome.
 */
using Engine;
using ZinEvents;

namespace Bridge.Tests.Events;

public class StartScreenTests : IDisposable
{
    private readonly EventsWorld _world = new();
    private readonly ScriptedEventClass _java = new();

    public StartScreenTests() => _world.Java(_java.Definition).Scene("Menu");

    public void Dispose() => _world.Dispose();

    private ZinEvents.ZinEvents Start(bool online = true)
    {
        _java.Answers["setInterstitialListener"] = true;
        var events = _world.StartPlugin("Menu");
        // Reachability is set after the plug-in has started, which is enough because the checks
        // read it when they are called.
        _world.Runtime.Device.Reachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        return events;
    }

    [Fact]
    public void The_start_screen_is_offered_once_a_day_online_with_a_listener()
    {
        Assert.False(ZinEvents.ZinEvents.isShowStartPopup());
        Start();

        Assert.True(ZinEvents.ZinEvents.isShowStartPopup());
        Assert.True(ZinEvents.ZinEvents.isShowExitPopup());

        // Storing today's day of the year is what marks the offer as used, so the same check that
        // just passed now fails.
        Prefs.SetInt(ZinEvents.ZinEvents.NAME_LAST_STARTUP_DAY, DateTime.Now.DayOfYear);
        Assert.False(ZinEvents.ZinEvents.isShowStartPopup());
        Assert.True(ZinEvents.ZinEvents.shown);
    }

    [Fact]
    public void Offline_or_without_a_listener_there_is_no_start_screen()
    {
        Start(online: false);
        Assert.False(ZinEvents.ZinEvents.isShowStartPopup());
        _world.Runtime.Device.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // The network is back at this point, so only the refused listener can keep both popups
        // away.
        _java.Answers["setInterstitialListener"] = false;
        Assert.False(ZinEvents.ZinEvents.isShowStartPopup());
        Assert.False(ZinEvents.ZinEvents.isShowExitPopup());
    }

    [Fact]
    public void Three_statuses_without_an_interstitial_last_five_to_ten_seconds_each_and_announce_the_last_two()
    {
        var events = Start();
        var marks = new List<(string what, double at)>();
        double Now() => _world.Runtime.Time.realtimeSinceStartup;
        ZinEvents.ZinEvents.ChangeStatus += (text, speed) => marks.Add((text, Now()));
        ZinEvents.ZinEvents.EndShowStatus += () => marks.Add(("end", Now()));

        var start = Now();
        events.SetStatusInside(["Loading", "Shuffling", "Dealing"], isProcess: false);
        // Three statuses of at most ten seconds end within 30 seconds, so 40 leaves room.
        Assert.True(_world.Host.RunUntil(() => marks.Any(m => m.what == "end"), 40));

        // The first status raises no ChangeStatus, so the three marks are the ends of the three
        // statuses, and the first length counts from the call.
        Assert.Equal(["Shuffling", "Dealing", "end"], marks.Select(m => m.what));
        var previous = start;
        foreach (var (_, at) in marks)
        {
            var length = at - previous;
            previous = at;
            Assert.InRange(length, 5 - 0.05, 10 + 0.05);
            // Waits tick every half second, so each status lasts a whole number of ticks.
            Assert.InRange(Math.Abs(length * 2 - Math.Round(length * 2)), 0, 0.1);
        }
        Assert.Contains("removeInterstitialListener()", _java.Calls);
        Assert.False(Prefs.HasKey(ZinEvents.ZinEvents.NAME_LAST_STARTUP_DAY));
        Assert.True(ZinEvents.ZinEvents.firstShow);
        Assert.False(ZinEvents.ZinEvents.isShowStartPopup());
    }

    [Fact]
    public void A_loaded_interstitial_ends_the_sequence_at_the_next_tick_and_keeps_the_start_screen_away_for_the_day()
    {
        var events = Start();
        var ended = false;
        ZinEvents.ZinEvents.EndShowStatus += () => ended = true;
        events.SetStatusInside(["Loading", "Shuffling", "Dealing"], isProcess: false);
        // Two seconds is short of the five-second minimum, so the first status is still up when
        // the message arrives.
        _world.Host.StepSeconds(2);

        _world.Runtime.NativeMessages.Send("ZinEvents", "onInterstitialLoaded", "");
        _world.Host.StepSeconds(0.6f);

        Assert.True(ended);
        Assert.Equal(DateTime.Now.DayOfYear, Prefs.GetInt(ZinEvents.ZinEvents.NAME_LAST_STARTUP_DAY));
        Assert.True(ZinEvents.ZinEvents.shown);
        Assert.Contains("ZinEvents: interstitialLoadedEvent", _world.LogLines);
    }
}
