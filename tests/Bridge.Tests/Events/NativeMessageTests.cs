/*
 * Sends native messages by handler name and text, and checks which public event each one ends in.
 * The constructor starts the plug-in and subscribes a recorder to the events, so a test compares
 * one list of strings. Two tables drive most of the work: one with messages the bridge
 * understands, and one with damaged or unusable texts. For the second, the checks are that the
 * frame goes on, that no exception is logged and that the next message still arrives. Send must be
 * used for delivery, as it queues a message and then runs the frame that handles it.
 */
using Engine;
using ZinEvents;

namespace Bridge.Tests.Events;

/// <summary>Native messages as they arrive: through the message queue to the object "ZinEvents".</summary>
public class NativeMessageTests : IDisposable
{
    private readonly EventsWorld _world = new();
    private readonly ScriptedEventClass _java = new();
    private readonly List<string> _fired = new();

    public NativeMessageTests()
    {
        // The scripted class must be in place before StartPlugin, which creates the host and with
        // it the Java side.
        _world.Java(_java.Definition).Scene("Menu");
        // Debug mode is set before the plug-in's object becomes active, as the first table also
        // looks for debug lines in the log.
        _world.StartPlugin("Menu", e => e.DebugMode = true);
        // Every handler writes its own text, with the argument where there is one. Comparing the
        // whole list therefore shows which event fired, with what value and how often, and exposes
        // one that should have stayed silent.
        Ad.Unknown += () => _fired.Add("Ad.Unknown");
        Ad.Interstitial.Ready += () => _fired.Add("Interstitial.Ready");
        Ad.Interstitial.CommercialReady += () => _fired.Add("Interstitial.CommercialReady");
        Ad.Interstitial.Impression += () => _fired.Add("Interstitial.Impression");
        Ad.Interstitial.Closed += () => _fired.Add("Interstitial.Closed");
        Ad.Interstitial.Unknown += () => _fired.Add("Interstitial.Unknown");
        Ad.RewardedVideo.Ready += () => _fired.Add("RewardedVideo.Ready");
        Ad.RewardedVideo.Impression += () => _fired.Add("RewardedVideo.Impression");
        Ad.RewardedVideo.Success += r => _fired.Add("RewardedVideo.Success " + r);
        Ad.RewardedVideo.Closed += () => _fired.Add("RewardedVideo.Closed");
        Ad.RewardedVideo.Unknown += () => _fired.Add("RewardedVideo.Unknown");
        Policy.Ready += () => _fired.Add("Policy.Ready");
        Policy.Shown += () => _fired.Add("Policy.Shown");
        Policy.Error += t => _fired.Add("Policy.Error " + t);
        Policy.Accepted += t => _fired.Add("Policy.Accepted " + t);
        Policy.Revoked += t => _fired.Add("Policy.Revoked " + t);
        Sharing.Completed += () => _fired.Add("Sharing.Completed");
        Sharing.Canceled += () => _fired.Add("Sharing.Canceled");
        Sharing.Error += t => _fired.Add("Sharing.Error " + t);
        Internet.Succeeded += () => _fired.Add("Internet.Succeeded");
        Internet.NotEstablished += () => _fired.Add("Internet.NotEstablished");
        Ad.FinishDisableAd += ok => _fired.Add("FinishDisableAd " + ok);
        Ad.FinishEnableAd += ok => _fired.Add("FinishEnableAd " + ok);
        ZinEvents.ZinEvents.InterstitialLoadedEvent += () => _fired.Add("InterstitialLoaded");
        ZinEvents.ZinEvents.InterstitialFailedEvent += () => _fired.Add("InterstitialFailed");
    }

    public void Dispose() => _world.Dispose();

    private void Send(string method, string text)
    {
        // The text passes through the same queue as real native messages, so its size and nesting
        // limits apply here too.
        _world.Runtime.NativeMessages.Send("ZinEvents", method, text);
        _world.Host.Step();
    }

    /// <summary>
    /// Columns are handler, text, expected record and debug line, where null means the line is not
    /// checked. An unknown event of a known banner type goes to that type's Unknown, and an unknown
    /// type to Ad.Unknown. Halves round to the even number, so 2.5 pays 2 and 3.5 pays 4; the
    /// string "7" is converted, and an absent reward pays 0. "true" must match in exact case,
    /// whereas "success" is accepted in either case. The share error text keeps its JSON quotes.
    /// </summary>
    public static TheoryData<string, string, string, string?> Messages => new()
    {
        { "onAdEvent", """{"bannerType":"interstitial","event":"ready"}""", "Interstitial.Ready", "Interstitial ready event handled" },
        { "onAdEvent", """{"bannerType":"interstitial","event":"commercialReady"}""", "Interstitial.CommercialReady", "Interstitial commercial ready event handled" },
        { "onAdEvent", """{"bannerType":"interstitial","event":"imp"}""", "Interstitial.Impression", "Interstitial impression event handled" },
        { "onAdEvent", """{"bannerType":"interstitial","event":"closed"}""", "Interstitial.Closed", "Interstitial closed event handled" },
        { "onAdEvent", """{"bannerType":"interstitial","event":"clicked"}""", "Interstitial.Unknown", null },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"ready"}""", "RewardedVideo.Ready", "Rewarded video ready event handled" },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"imp"}""", "RewardedVideo.Impression", "Rewarded video impression event handled" },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"success","data":{"reward":5}}""", "RewardedVideo.Success 5", "Rewarded video success event handled with value: 5" },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"success","data":{"reward":2.5}}""", "RewardedVideo.Success 2", null },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"success","data":{"reward":3.5}}""", "RewardedVideo.Success 4", null },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"success","data":{"reward":"7"}}""", "RewardedVideo.Success 7", null },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"success","data":{}}""", "RewardedVideo.Success 0", null },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"closed"}""", "RewardedVideo.Closed", "Rewarded video closed event handled" },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":7}""", "RewardedVideo.Unknown", null },
        { "onAdEvent", """{"bannerType":"banner","event":"ready"}""", "Ad.Unknown", null },
        { "onPolicyHandler", """{"event":"ready","type":"base"}""", "Policy.Ready", "Policy ready event handled" },
        { "onPolicyHandler", """{"event":"shown","type":"base"}""", "Policy.Shown", "Policy shown event handled" },
        { "onPolicyHandler", """{"event":"error","type":"base"}""", "Policy.Error base", "Policy error event handled: base" },
        { "onPolicyHandler", """{"event":"accepted","type":"register"}""", "Policy.Accepted register", "Policy accepted event handled: register" },
        { "onPolicyHandler", """{"event":"revoked","type":"register"}""", "Policy.Revoked register", "Policy revoked event handled: register" },
        { "onShareHandler", """{"network":"vk","result":"complete"}""", "Sharing.Completed", null },
        { "onShareHandler", """{"network":"vk","result":"canceled"}""", "Sharing.Canceled", null },
        { "onShareHandler", """{"network":"vk","result":"error","errorText":"no app"}""", "Sharing.Error \"no app\"", null },
        { "onInternetConnection", "true", "Internet.Succeeded", null },
        { "onInternetConnection", "TRUE", "Internet.NotEstablished", null },
        { "AdDisabledMessageHandler", "SUCCESS", "FinishDisableAd True", "Disable Ads event handled with message: SUCCESS" },
        { "AdDisabledMessageHandler", "no", "FinishDisableAd False", "Disable Ads event handled with message: no" },
        { "AdEnabledMessageHandler", "success", "FinishEnableAd True", "Enable Ads event handled with message: success" },
        { "onInterstitialLoaded", "", "InterstitialLoaded", null },
        { "onInterstitialFailed", "", "InterstitialFailed", null },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_fires_its_event_once_and_writes_its_debug_line(string method, string text, string fired, string? line)
    {
        Send(method, text);

        // Compares the complete list, so a second firing or an additional event fails the case as
        // well.
        Assert.Equal([fired], _fired);
        if (line is not null) Assert.Contains("ZinEvents: " + line, _world.LogLines);
    }

    /// <summary>
    /// Columns are handler, text, expected record (null for no event) and a fragment to find in the
    /// log. A success without usable data still fires, with a reward of 0: this covers missing
    /// data, the word "lots" and 1e30, which is too large for the reward. The 100,000 nested
    /// brackets and the string of 1,048,576 characters plus its quotes are refused by the message
    /// queue, so no handler sees them and no event fires.
    /// </summary>
    public static TheoryData<string, string, string?, string> Malformed => new()
    {
        { "onAdEvent", "not json", "Ad.Unknown", "Error Parse Event. json : not json" },
        { "onAdEvent", "[1,2]", "Ad.Unknown", "Error Parse Event. json : [1,2]" },
        { "onAdEvent", """{"bannerType":3}""", "Ad.Unknown", "Error Parse Event. json : " },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"success"}""", "RewardedVideo.Success 0", "Error Parse Event. json : " },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"success","data":{"reward":"lots"}}""", "RewardedVideo.Success 0", "Error Parse Event. json : " },
        { "onAdEvent", """{"bannerType":"rewardedVideo","event":"success","data":{"reward":1e30}}""", "RewardedVideo.Success 0", "Error Parse Event. json : " },
        { "onAdEvent", new string('[', 100_000), null, "Native message refused" },
        { "onAdEvent", "\"" + new string('x', 1 << 20) + "\"", null, "Native message refused" },
        { "onPolicyHandler", "{", null, "Error Parse Event. json: {" },
        { "onShareHandler", """{"result":complete}""", null, "" },
        { "onShareHandler", """{"result":["complete"]}""", null, "" },
        { "CheckStatusPolicy", "{{{", null, "" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_message_is_logged_and_ignored_without_disturbing_the_frame(string method, string text, string? fired, string logged)
    {
        Send(method, text);
        // A harmless message follows the bad one. Its event must come last in the list, which
        // shows that the queue and the plug-in still work.
        Send("onInternetConnection", "true");

        Assert.Equal(fired is null ? ["Internet.Succeeded"] : [fired, "Internet.Succeeded"], _fired);
        Assert.Contains(_world.LogLines, l => l.Contains(logged));
        // The handlers must deal with bad text themselves; an exception that escaped into the
        // host's log would fail here.
        Assert.DoesNotContain(_world.Host.Log, e => e.Type == LogType.Exception);
        // Some of the texts sent are far longer than 2000 characters, so this holds only if log
        // entries quote a shortened form of them.
        Assert.All(_world.LogLines, l => Assert.True(l.Length < 2000));
    }

    [Fact]
    public void The_policy_state_check_fires_nothing_when_the_bridge_knows_no_consent_state()
    {
        // The text is valid JSON, so the silence comes from the unknown consent state and not from
        // a parsing failure, as it could with the "{{{" case above.
        Send("CheckStatusPolicy", """{"type":"base"}""");
        Assert.Empty(_fired);
    }

    [Fact]
    public void Every_subscriber_of_a_rewarded_success_is_paid_once()
    {
        var rewards = new List<int>();
        // The same delegate is added twice and a multicast event calls it once per subscription,
        // so one message must give exactly two entries. Handling the message twice would give
        // four. The constructor's own subscriber writes to _fired and does not affect this list.
        Ad.RewardedVideo.Success += rewards.Add;
        Ad.RewardedVideo.Success += rewards.Add;

        Send("onAdEvent", """{"bannerType":"rewardedVideo","event":"success","data":{"reward":5}}""");

        Assert.Equal([5, 5], rewards);
    }
}
