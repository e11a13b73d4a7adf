/*
 * Runs the desktop plug-in through the public Ad, Policy, Sharing and Internet classes and watches
 * the panels it puts on screen. Start begins the plug-in in the first of three scenes, normally
 * with consent already stored, and the tests then load scenes, tap buttons by object path and step
 * frames. Answers to the game arrive as messages delivered while frames are stepped, so most
 * checks follow a Step. The world's opener records addresses instead of starting a browser, and
 * can be told to refuse or to fail later.
 */
using Bridge.NativeEvents;
using Bridge.Tests.Support;
using Engine;
using Engine.UI;
using ZinEvents;

namespace Bridge.Tests.Events;

/// <summary>The desktop plug-in behind the real bridge: panels, consent, reachability, sharing.</summary>
public class DesktopPluginTests : IDisposable
{
    private readonly EventsWorld _world = new();

    public DesktopPluginTests() => _world.Scene("SceneCustomCode").Scene("Menu").Scene("Game");

    public void Dispose() => _world.Dispose();

    private ZinEvents.ZinEvents Start(bool consented = true)
    {
        // Consent is stored before the plug-in starts, because that is when it decides whether to
        // ask. Without it the consent panel would stand over the other tests.
        if (consented) _world.Runtime.Settings.SetInt(DesktopEventPlugin.ConsentKey, 1);
        return _world.StartPlugin("SceneCustomCode", e => e.AutoPause = true);
    }

    private GameObject? Shown(string path) => _world.Host.Find(path);

    /// <summary>Steps frames until a message from a background probe has arrived and been delivered.</summary>
    private bool AwaitMessage(Func<bool> done)
    {
        // The limit is in real time, since the probes run on real sockets and not on the game's
        // clock.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && guard.Elapsed < TimeSpan.FromSeconds(20))
        {
            _world.Host.Step();
            // The pause gives the background probe time to work between frames.
            Thread.Sleep(2);
        }
        // Asked again after the loop, so running out of time gives false and fails the caller's
        // assertion.
        return done();
    }

    [Fact]
    public void The_first_start_asks_for_consent_with_links_to_the_legal_texts_and_remembers_the_answer()
    {
        var seen = new List<string>();
        // The handlers are attached before Start, as the panel may announce itself during the
        // first frames.
        Policy.Shown += () => seen.Add("shown");
        Policy.Accepted += type => seen.Add("accepted " + type);
        Start(consented: false);
        _world.Host.Step(2);

        Assert.NotNull(Shown("NativeConsent/Frame/Accept"));
        Assert.True(_world.Host.Tap("NativeConsent/Frame/Privacy"));
        Assert.True(_world.Host.Tap("NativeConsent/Frame/Terms"));
        Assert.Equal(["https://bridge-game.example.org/privacy", "https://bridge-game.example.org/terms"], _world.Opener.Opened);

        // The Accept button still being there shows that opening the legal texts neither closes
        // the panel nor counts as an answer.
        Assert.True(_world.Host.Tap("NativeConsent/Frame/Accept"));
        _world.Host.Step(2);

        Assert.Null(Shown("NativeConsent"));
        Assert.Equal(["shown", "accepted base"], seen);
        Assert.Equal(1, _world.Runtime.Settings.GetInt(DesktopEventPlugin.ConsentKey));
        Assert.Equal("https://bridge-game.example.org/privacy", Policy.GetPrivacyUrl());
        Assert.True(Policy.IsReady());
    }

    [Fact]
    public void Without_a_browser_a_legal_text_s_address_shows_above_the_consent_panel_until_closed()
    {
        _world.Opener.Refuse = "xdg-open: No such file or directory";
        Start(consented: false);
        _world.Host.Step(2);

        Assert.True(_world.Host.Tap("NativeConsent/Frame/Terms"));
        _world.Host.Step();
        Assert.Equal("https://bridge-game.example.org/terms", AddressNotice.Shown);
        Assert.Contains("https://bridge-game.example.org/terms", _world.Host.VisibleTexts());
        Assert.True(_world.Host.Tap("NativeConsent/Frame/Privacy"), "the banner leaves the consent's buttons free");
        _world.Host.Step();
        // The second address replaces the first in the same banner; the two do not queue up.
        Assert.Equal("https://bridge-game.example.org/privacy", AddressNotice.Shown);

        Assert.True(_world.Host.Tap("AddressNotice/Banner/Close"));
        _world.Host.Step();
        Assert.Null(AddressNotice.Shown);
        Assert.NotNull(Shown("NativeConsent/Frame/Accept"));

        // The back key closes the banner too, and only the banner: the consent panel still waits for its answer.
        Assert.True(_world.Host.Tap("NativeConsent/Frame/Terms"));
        _world.Host.Step();
        Assert.NotNull(AddressNotice.Shown);
        _world.Host.PressKey(Key.Escape);
        Assert.Null(AddressNotice.Shown);
        Assert.DoesNotContain("https://bridge-game.example.org/terms", _world.Host.VisibleTexts());
        Assert.NotNull(Shown("NativeConsent/Frame/Accept"));
    }

    [Fact]
    public void A_browser_that_gives_up_after_starting_shows_the_address_too()
    {
        Start(consented: false);
        _world.Host.Step(2);
        Assert.True(_world.Host.Tap("NativeConsent/Frame/Privacy"));
        _world.Host.Step();
        // The opener accepted the address, so there is nothing to show yet. The failure arrives
        // only once it is queued below and the next frame picks it up.
        Assert.Null(AddressNotice.Shown);

        _world.Opener.FailLater.Enqueue("https://bridge-game.example.org/privacy");
        _world.Host.Step();
        Assert.Equal("https://bridge-game.example.org/privacy", AddressNotice.Shown);
    }

    /// <summary>
    /// Takes real commands. The Unix command "false" starts and exits with status 1, so Open
    /// succeeds and the failure comes later, while a name that doesn't exist fails inside Open.
    /// </summary>
    [Theory]
    [InlineData("false", true, true)]                    // started, then exits with an error: reported later
    [InlineData("no-such-opener-command", false, false)] // cannot start: refused at once
    public void The_desktop_opener_reports_an_opener_that_cannot_start_or_gives_up(string command, bool started, bool failsLater)
    {
        var opener = new DesktopUrlOpener(command);
        Assert.Equal(started, opener.Open("https://bridge-game.example.org/terms", out var error));
        // The error text must be empty exactly when the opener started.
        Assert.Equal(started, error == "");
        if (!failsLater) return;
        // The process ends in its own time, so its failure is polled for, at most 20 seconds.
        var guard = System.Diagnostics.Stopwatch.StartNew();
        string url;
        while (!opener.TakeLateFailure(out url) && guard.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(5);
        Assert.Equal("https://bridge-game.example.org/terms", url);
    }

    [Fact]
    public void An_interstitial_between_scenes_stops_the_game_until_its_close_button_appears_and_is_tapped()
    {
        Start();
        var seen = new List<string>();
        Ad.Interstitial.Impression += () => seen.Add("imp");
        Ad.Interstitial.Closed += () => seen.Add("closed");
        // With the default delay of 600 seconds the scene change below would show nothing, so the
        // delay is set to zero first.
        Assert.True(Ad.Interstitial.setInterstitialDelay(0));
        SceneManager.LoadScene("Menu");
        // The ad needs some game time to load. It is shown by the next scene change, not when it
        // becomes ready.
        Assert.True(_world.Host.RunUntil(Ad.Interstitial.IsReady, 5));

        SceneManager.LoadScene("Game");
        _world.Host.Step(3);

        Assert.NotNull(Shown("NativeAd"));
        Assert.Equal(["imp"], seen);
        Assert.Equal((0f, true), (Time.timeScale, AudioListener.pause));
        Assert.Null(Shown("NativeAd/Frame/Close"));
        Assert.False(Ad.Interstitial.IsReady());

        // The back key must not get round the wait: with no close button yet, the ad stays.
        _world.Host.PressKey(Key.Escape);
        Assert.NotNull(Shown("NativeAd"));

        // The wait for the button has to go on while timeScale is 0, otherwise the ad could never
        // be closed.
        _world.Host.StepSeconds(5.1f);
        Assert.True(_world.Host.Tap("NativeAd/Frame/Close"));
        _world.Host.Step(2);

        Assert.Null(Shown("NativeAd"));
        Assert.Equal(["imp", "closed"], seen);
        Assert.Equal((1f, false), (Time.timeScale, AudioListener.pause));
        // The ad was up for more than five seconds, so 0 shows that the time is counted from its
        // closing and not from its appearance.
        Assert.Equal(0, Ad.Interstitial.TimeAfterInterstitial());
    }

    [Fact]
    public void With_the_default_pause_no_interstitial_comes_in_the_first_ten_minutes()
    {
        Start();
        Assert.Equal(600, Ad.Interstitial.getCurrentInterstitialDelay());
        SceneManager.LoadScene("Menu");
        // Ready means loaded, not allowed to show: the ad is ready here, yet the scene change
        // below shows none because the delay hasn't passed.
        Assert.True(_world.Host.RunUntil(Ad.Interstitial.IsReady, 5));
        SceneManager.LoadScene("Game");
        _world.Host.Step(3);
        Assert.Null(Shown("NativeAd"));
        // A negative delay is refused and must leave the old one in force.
        Assert.False(Ad.Interstitial.setInterstitialDelay(-1));

        // The frames already stepped come on top of these 600 seconds, so the delay is surely over
        // at the next scene change.
        _world.Host.StepSeconds(600);
        SceneManager.LoadScene("Menu");
        _world.Host.Step(3);
        Assert.NotNull(Shown("NativeAd"));
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end()
    {
        Start();
        var rewards = new List<int>();
        Ad.RewardedVideo.Success += rewards.Add;
        Assert.True(_world.Host.RunUntil(Ad.RewardedVideo.IsReady, 5));

        Ad.RewardedVideo.Show();
        _world.Host.Step();
        // Unlike an interstitial, a rewarded video can be closed after a single frame, at the
        // price of the reward.
        Assert.True(_world.Host.Tap("NativeAd/Frame/Close"));
        _world.Host.Step(2);
        Assert.Empty(rewards);

        // The video closed early is used up, so another has to load before Show.
        Assert.True(_world.Host.RunUntil(Ad.RewardedVideo.IsReady, 5));
        Ad.RewardedVideo.Show();
        _world.Host.StepSeconds(15.1f);
        // The reward is paid when the video ends, while its panel is still open; closing it comes
        // afterwards.
        Assert.Equal([2], rewards);
        _world.Host.PressKey(Key.Escape);
        Assert.Null(Shown("NativeAd"));
    }

    [Fact]
    public void Switching_ads_off_hides_the_banner_and_interstitials_but_keeps_rewarded_videos()
    {
        Start();
        var crosses = 0;
        Ad.CrossClicked += () => crosses++;
        var outcomes = new List<bool>();
        // DisableAd and EnableAd return nothing, so the outcome is known only through this event.
        Ad.FinishDisableAd += outcomes.Add;
        Ad.Banner.SetBannerVisible(true);
        Ad.EnableCross(lockRequired: false);
        _world.Host.Step(2);

        Assert.NotNull(Shown("NativeBanner/Strip"));
        // The strip is 110 units on a screen 1080 high and scales with the height, rounded down:
        // at 720 it would be 73.3, so 73.
        Assert.Equal((int)(Screen.height * 110f / 1080f), Ad.Banner.GetBannerHeight());
        Assert.True(_world.Host.Tap("NativeBanner/Strip/Cross"));
        _world.Host.Step();
        Assert.Equal(1, crosses);

        Ad.Banner.DisableAd();
        _world.Host.Step(2);
        Assert.Equal([true], outcomes);
        Assert.True(Ad.Banner.IsAdDisabled());
        Assert.Null(Shown("NativeBanner"));
        // Three seconds give both kinds of ad time to load, so the missing interstitial is due to
        // the switch and not to asking too early.
        _world.Host.StepSeconds(3);
        Assert.False(Ad.Interstitial.IsReady());
        Assert.True(Ad.RewardedVideo.IsReady());

        Ad.Banner.EnableAd();
        _world.Host.Step(2);
        Assert.False(Ad.Banner.IsAdDisabled());
        Assert.NotNull(Shown("NativeBanner"));
    }

    [Fact]
    public void Sharing_opens_the_network_address_with_every_parameter_escaped()
    {
        Start();
        var seen = new List<string>();
        Sharing.Completed += () => seen.Add("completed");
        Sharing.Error += text => seen.Add("error " + text);

        Assert.Equal(["facebook", "vk", "twitter"], Sharing.GetSocialNetworks());
        // The values hold characters that also separate parameters. Each value is escaped by
        // itself, so its own & becomes %26, while the & between url and title stays plain.
        Sharing.Share("vk", new Dictionary<string, string> { ["url"] = "https://game.test/?a=1&b=2", ["title"] = "Won 4♠ & \"more\"" });
        Sharing.Share("myspace", new Dictionary<string, string>());
        _world.Opener.Refuse = "no browser";
        Sharing.Share("twitter", new Dictionary<string, string> { ["text"] = "x" });
        _world.Host.Step(2);

        // The unknown network never reaches the opener, so two addresses are listed. The refused
        // one is among them, since the opener records an address before it refuses.
        Assert.Equal(
            ["https://vk.com/share.php?url=https%3A%2F%2Fgame.test%2F%3Fa%3D1%26b%3D2&title=Won%204%E2%99%A0%20%26%20%22more%22", "https://twitter.com/intent/tweet?text=x"],
            _world.Opener.Opened);
        // Error texts arrive as JSON strings, which is why they carry quotes.
        Assert.Equal(["completed", "error \"unknown network: myspace\"", "error \"no browser\""], seen);
    }

    [Fact]
    public void Reachability_probes_report_a_loopback_server_reached_and_a_closed_port_another_scheme_or_a_host_name_not()
    {
        Start();
        using var server = new LoopbackServer(204, "");
        var url = server.Address + "/probe";
        // One list takes both outcomes. Each probe is awaited before the next begins, so the
        // position in the list tells which probe answered.
        var answers = new List<bool>();
        Internet.Succeeded += () => answers.Add(true);
        Internet.NotEstablished += () => answers.Add(false);

        Internet.CheckInternetAccess(url);
        Assert.True(AwaitMessage(() => answers.Count == 1));
        Internet.CheckInternetAccess("http://127.0.0.1:" + LoopbackServer.ClosedPort() + "/");
        Assert.True(AwaitMessage(() => answers.Count == 2));
        Internet.CheckInternetAccess("file:///etc/hostname");
        Assert.True(AwaitMessage(() => answers.Count == 3));
        // A host name is not a loopback address, even one that names the machine: refused unasked, server or not.
        Internet.CheckInternetAccess($"http://localhost:{server.Port}/probe");
        Assert.True(AwaitMessage(() => answers.Count == 4));
        Assert.Equal([true, false, false, false], answers);

        Internet.StartInternetChecking(url, 1);
        // Two more answers after the first four show that the check repeats itself and is not a
        // single probe.
        Assert.True(AwaitMessage(() => answers.Count >= 6));
        Internet.StopInternetChecking();
        Assert.All(answers.Skip(4), Assert.True);
        // The server adds requests from its own thread, so the list is read under its lock.
        lock (server.Requests)
        {
            // One request from the first check and at least two from the repeated one make three.
            Assert.True(server.Requests.Count >= 3);
            Assert.All(server.Requests, r => Assert.Equal("GET /probe HTTP/1.1", r));
        }
    }
}
