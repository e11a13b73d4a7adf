/*
 * Checks the bridge that turns plug-in operations into static calls on a Java class, here played
 * by a scripted class that records calls, gives prepared answers and can throw. Most operations
 * are rows of one table, and three theories run the whole table: with debugging on, with it off,
 * and with the Java method throwing. Operations that don't fit the table, such as adding a
 * listener or sharing an empty map, have tests of their own. A second test class starts the same
 * kind of world without the Java class and checks the fallback answers.
 */
using ZinEvents;

namespace Bridge.Tests.Events;

public class AndroidBridgeTests : IDisposable
{
    private readonly EventsWorld _world = new();
    private readonly ScriptedEventClass _java = new();

    public AndroidBridgeTests()
    {
        // The scripted class is registered before the host starts, so the Java side is complete by
        // the time a bridge makes its first call.
        _world.Scene("S").Java(_java.Definition);
        _world.Host.Start("S");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One operation and what is expected of it. Call returns null for operations without a result.
    /// JavaCall is the recorded call with its arguments, and the text before its bracket is also
    /// the method name used to script answers and exceptions. Answer is what Java returns, with
    /// null meaning that nothing is scripted, and Result is what the caller must get. DebugLine
    /// leaves out the "ZinEvents: " prefix.
    /// </summary>
    private sealed record Row(Func<AndroidBridge, object?> Call, string JavaCall, object? Answer, object? Result, string DebugLine);

    /// <summary>
    /// The key names the test case, while the Java name stands in the row and may differ:
    /// IsCommercialReady calls isCommercialInterstitialReady. Answer and Result may differ too.
    /// GetTosUrl has no answer and must give an empty string, and RemoveAdListener gets true from
    /// Java but returns nothing to its caller. A new operation added here is picked up by all three
    /// theories.
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["NewSceneEvent"] = new(b => { b.NewSceneEvent(); return null; }, "newScene()", null, null, "Call Android. NewScene. From: com.qeb.events.Event.newScene"),
        ["PauseSceneEvent"] = new(b => { b.PauseSceneEvent(); return null; }, "pauseScene()", null, null, "Call Android. PauseSceneEvent"),
        ["ResumeSceneEvent"] = new(b => { b.ResumeSceneEvent(); return null; }, "resumeScene()", null, null, "Call Android. ResumeSceneEvent"),
        ["ApplicationInactiveEvent"] = new(b => { b.ApplicationInactiveEvent(); return null; }, "applicationInactive()", null, null, "Call Android. ApplicationInactiveEvent"),
        ["RemoveAdListener"] = new(b => { b.RemoveAdListener("ZinEvents", "video"); return null; }, "removeAdListener(ZinEvents, video)", true, null, "Call Android. RemoveAdListener. object: ZinEvents; bannerType: video"),
        ["EnableCross"] = new(b => { b.EnableCross("ZinEvents"); return null; }, "enableCross(ZinEvents, onCrossClicked)", null, null, "Call Android. EnableCross. object: ZinEvents"),
        ["IsAdDisabled"] = new(b => b.IsAdDisabled(), "isAdDisabled()", true, true, "Call Android. IsAdDisabled: True"),
        ["DisableAd"] = new(b => { b.DisableAd("ZinEvents"); return null; }, "disableAd(ZinEvents, AdDisabledMessageHandler)", null, null, "Call Android. DisableAd. object: ZinEvents"),
        ["EnableAd"] = new(b => { b.EnableAd("ZinEvents"); return null; }, "enableAd(ZinEvents, AdEnabledMessageHandler)", null, null, "Call Android. EnableAd. object: ZinEvents"),
        ["SetBannerVisible"] = new(b => { b.SetBannerVisible(true); return null; }, "setBannerVisible(true)", null, null, "Call Android. SetBannerVisible to True"),
        ["SetInterstitialListener"] = new(b => b.SetInterstitialListener("ZinEvents"), "setInterstitialListener(ZinEvents)", true, true, "Call Android. SetInterstitialListener. object: ZinEvents"),
        ["RemoveInterstitialListener"] = new(b => { b.RemoveInterstitialListener(); return null; }, "removeInterstitialListener()", null, null, "Call Android. RemoveInterstitialListener"),
        ["IsInterstitialReady"] = new(b => b.IsInterstitialReady(), "isInterstitialReady()", false, false, "Call Android. IsInterstitialReady: False"),
        ["ShowInterstitial"] = new(b => { b.ShowInterstitial(); return null; }, "showInterstitial()", null, null, "Call Android. ShowInterstitial"),
        ["setInterstitialDelay"] = new(b => b.setInterstitialDelay(45), "setInterstitialDelay(45)", true, true, "Call Android. setInterstitialDelay: True"),
        ["getCurrentInterstitialDelay"] = new(b => b.getCurrentInterstitialDelay(), "getCurrentInterstitialDelay()", 75, 75, "Call Android. getCurrentInterstitialDelay: 75"),
        ["TimeAfterInterstitial"] = new(b => b.TimeAfterInterstitial(), "timeAfterInterstitial()", 12, 12, "Call Android. TimeAfterInterstitial: 12"),
        ["ShowRewardedVideo"] = new(b => { b.ShowRewardedVideo(); return null; }, "showRewardedVideo()", null, null, "Call Android. ShowRewardedVideo"),
        ["IsRewardedVideoReady"] = new(b => b.IsRewardedVideoReady(), "isRewardedVideoReady()", true, true, "Call Android. IsRewardedVideoReady: True"),
        ["IsCommercialReady"] = new(b => b.IsCommercialReady(), "isCommercialInterstitialReady()", true, true, "Call Android. IS_COMMERCIAL_READY: True"),
        ["GetBannerWidth"] = new(b => b.GetBannerWidth(), "getBannerWidth()", 1920, 1920, "Call Android. GetBannerWidth"),
        ["GetBannerHeight"] = new(b => b.GetBannerHeight(), "getBannerHeight()", 110, 110, "Call Android. GetBannerHeight"),
        ["ShowPolicyContent"] = new(b => { b.ShowPolicyContent(); return null; }, "showPolicyContent()", null, null, "Call Android. ShowPolicyContent"),
        ["ShowRegisterPolicyContent"] = new(b => { b.ShowRegisterPolicyContent(); return null; }, "showRegisterPolicyContent()", null, null, "Call Android. ShowRegisterPolicyContent"),
        ["GetPrivacyUrl"] = new(b => b.GetPrivacyUrl(), "getPrivacyUrl()", "https://p.test/privacy", "https://p.test/privacy", "Call Android. GetPrivacyUrl"),
        ["GetEulaUrl"] = new(b => b.GetEulaUrl(), "getEulaUrl()", "https://p.test/eula", "https://p.test/eula", "Call Android. GetEulaUrl"),
        ["GetTosUrl"] = new(b => b.GetTosUrl(), "getTosUrl()", null, "", "Call Android. GetTosUrl"),
        ["GetRegisterText"] = new(b => b.GetRegisterText(), "getRegisterText()", "Register here", "Register here", "Call Android. GetRegisterText"),
        ["IsPolicyReady"] = new(b => b.IsPolicyReady(), "isPolicyReady()", true, true, "Call Android. IsPolicyReady: True"),
        ["CheckInternetAccess"] = new(b => { b.CheckInternetAccess("http://127.0.0.1:9/"); return null; }, "checkInternetAccess(http://127.0.0.1:9/)", null, null, "Call Android. CheckInternetAccess"),
        ["StartInternetChecking"] = new(b => { b.StartInternetChecking("http://127.0.0.1:9/", 30); return null; }, "startInternetChecking(http://127.0.0.1:9/, 30)", null, null, "Call Android. StartInternetChecking"),
        ["StopInternetChecking"] = new(b => { b.StopInternetChecking(); return null; }, "stopInternetChecking()", null, null, "Call Android. StopInternetChecking"),
        ["GetSocialNetworks"] = new(b => b.GetSocialNetworks(), "getSocialNetworks()", "[\"vk\"]", "[\"vk\"]", "Call Android. GetSocialNetworks"),
        ["Share"] = new(b => { b.Share("vk", new Dictionary<string, string> { ["title"] = "Won", ["url"] = "https://x.test" }); return null; }, "share(vk, {title=Won, url=https://x.test})", null, null, "Call Android. Share"),
    };

    /// <summary>
    /// The theories receive only the key and look the row up themselves, so a failing case is
    /// reported under its operation's name.
    /// </summary>
    public static TheoryData<string> Operations => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_makes_its_java_call_returns_its_answer_and_writes_its_debug_line(string operation)
    {
        var row = Rows[operation];
        // Cuts the call at its first bracket, so "setInterstitialDelay(45)" gives
        // "setInterstitialDelay".
        var method = row.JavaCall[..row.JavaCall.IndexOf('(')];
        if (row.Answer is not null) _java.Answers[method] = row.Answer;
        var bridge = new AndroidBridge { DebugMode = true };

        var result = row.Call(bridge);

        // The whole list is compared, so a second call to Java, or one with other arguments, fails
        // the case.
        Assert.Equal([row.JavaCall], _java.Calls);
        Assert.Equal(row.Result, result);
        Assert.Contains("ZinEvents: " + row.DebugLine, _world.LogLines);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void With_debugging_off_no_debug_line_is_written(string operation)
    {
        // No answers are scripted here, since only the log matters and the result is dropped.
        Rows[operation].Call(new AndroidBridge());

        Assert.DoesNotContain(_world.LogLines, l => l.Contains("Call Android."));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_java_exception_is_logged_and_the_caller_gets_the_fallback(string operation)
    {
        var row = Rows[operation];
        // The method is scripted to throw before the bridge calls it, by the same name the answers
        // use.
        _java.Throwing.Add(row.JavaCall[..row.JavaCall.IndexOf('(')]);

        var result = row.Call(new AndroidBridge());

        // The fallback follows from the type of the row's normal result. TimeAfterInterstitial
        // normally gives 12, an int, so 0 is expected; GetPrivacyUrl gives a string, so an empty
        // one is expected; an operation without a result stays null.
        Assert.Equal(row.Result switch { bool => false, int => 0, string => "", _ => null }, result);
        // Debugging is off, so this shows that exceptions are logged whatever DebugMode says.
        Assert.Contains(_world.Host.Log, e => e.Type == Engine.LogType.Exception && e.Message.Contains("failed on the Java side"));
    }

    [Fact]
    public void Adding_a_listener_always_says_so_and_reports_a_failed_call_even_with_debugging_off()
    {
        // AddAdListener has no row in the table because it writes to the log even with debugging
        // off, which would break the table's expectations about what is logged.
        var bridge = new AndroidBridge();
        bridge.AddAdListener("ZinEvents", "banner");
        _java.Throwing.Add("addAdListener");
        bridge.AddAdListener("ZinEvents", "policy");

        // The scripted class records a call before it throws, so the failed second call is listed
        // as well.
        Assert.Equal(["addAdListener(ZinEvents, banner)", "addAdListener(ZinEvents, policy)"], _java.Calls);
        // Both calls announce themselves, but only the one that threw adds the exception line. The
        // counts are taken before the third call below, which would raise them.
        Assert.Equal(2, _world.LogLines.Count(l => l == "ZinEvents: TRYING TO ADD LISTENER"));
        Assert.Single(_world.LogLines, l => l == "ZinEvents: EXCEPTION AT ADD LISTENER");
        bridge.DebugMode = true;
        bridge.AddAdListener("ZinEvents", "video");
        Assert.Contains("ZinEvents: Call Android. AddAdListener. object: ZinEvents; bannerType: video", _world.LogLines);
    }

    [Fact]
    public void The_orientation_notice_and_the_consent_state_never_reach_java()
    {
        var bridge = new AndroidBridge { DebugMode = true };

        bridge.OrientationChangeEvent();
        bridge.StartGDPR();
        // The chain stops at the first true answer, so the assertion passes only when all six
        // queries have run and said false. That also means the empty call list below covers all
        // six.
        Assert.False(bridge.IsPolicyShown() || bridge.IsBasePolicyRequired() || bridge.IsRegisterPolicyRequired()
            || bridge.IsBasePolicyAccepted() || bridge.IsRegisterPolicyAccepted() || bridge.IsRegisterPolicyRevoked());
        Assert.Equal("", bridge.GetPolicyError());

        Assert.Empty(_java.Calls);
        Assert.Contains("ZinEvents: Call Android. OrientationChangeEvent. orientation: LandscapeLeft", _world.LogLines);
        // These write to the plain log, without the plug-in's prefix.
        Assert.Contains("Call Android. StartGDPR", _world.LogLines);
        Assert.Contains("Call Android. GetPolicyError", _world.LogLines);
    }

    [Fact]
    public void Sharing_builds_a_java_map_even_when_empty_and_releases_every_reference()
    {
        var bridge = new AndroidBridge();
        // A first call is made before counting, so references the bridge keeps after its first use
        // are already in the baseline and are not mistaken for leaks from sharing.
        bridge.IsAdDisabled();
        var held = _world.Runtime.Java.LiveReferences;

        bridge.Share("twitter", new Dictionary<string, string>());
        bridge.Share("vk", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" });

        // An empty dictionary still travels as a map, shown as {}, and not as a null argument.
        Assert.Equal(["isAdDisabled()", "share(twitter, {})", "share(vk, {a=1, b=2})"], _java.Calls);
        // The count must return to the baseline after maps of zero and two entries, so neither the
        // map nor its keys and values may stay referenced.
        Assert.Equal(held, _world.Runtime.Java.LiveReferences);
    }
}

/// <summary>
/// Has no constructor that starts a world with the scripted class, because its test needs the Java
/// side to be there but the class itself to be absent.
/// </summary>
public class MissingNativeClassTests : IDisposable
{
    private readonly EventsWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Without_the_native_class_every_query_answers_false_zero_or_empty_and_logs_why()
    {
        // Java support is switched on with no class definition, so looking the class up fails.
        _world.Scene("S").Java();
        _world.Host.Start("S");
        var bridge = new AndroidBridge();

        Assert.False(bridge.IsRewardedVideoReady());
        Assert.Equal(0, bridge.getCurrentInterstitialDelay());
        Assert.Equal("", bridge.GetPrivacyUrl());
        bridge.ShowInterstitial();

        // Three queries and ShowInterstitial make four failures. The exact count shows that the
        // failed lookup is reported on every call and not just the first.
        Assert.Equal(4, _world.Host.Log.Count(e => e.Type == Engine.LogType.Exception && e.Message.Contains("ClassNotFoundException: com.qeb.events.Event")));
    }
}
