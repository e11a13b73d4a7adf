/*
 * Lets the events code run where no native plug-in answers. Each member passes its arguments as
 * text to Line, and the queries then return a fixed neutral value. The platform classes differ
 * only in the prefix they hand to the base constructor. MockBridge goes further: it remembers
 * whether ads are disabled, reports success to ZinEvents.Instance and derives a banner size from
 * the screen.
 */
using System.Runtime.CompilerServices;
using ZinLogging;

namespace ZinEvents;

/// <summary>
/// A bridge for a target without the native plug-in: no native call, one log line per operation while debugging
/// ("Call iOS. ShowInterstitial"), and false, 0 or the empty string for every query.
/// </summary>
public abstract class LoggingBridge : INativeBridge
{
    /// <summary>
    /// Ends with its own separator, as in "Call iOS. ", because Line puts nothing between the
    /// prefix and the operation name.
    /// </summary>
    private readonly string _prefix;

    protected LoggingBridge(string prefix) => _prefix = prefix;

    /// <summary>
    /// Starts as false, so a new bridge stays silent until this is set.
    /// </summary>
    public bool DebugMode { get; set; }

    /// <summary>
    /// The compiler fills in operation with the name of the calling member, so each member has to
    /// call Line directly; a call through another helper would log the helper's name.
    /// AddAdListener("A", "banner") on iOSBridge gives "Call iOS. AddAdListener. object: A;
    /// bannerType: banner".
    /// </summary>
    protected void Line(string arguments = "", [CallerMemberName] string operation = "")
    {
        // Callers build the arguments text before this test, so that work is done even when
        // nothing is logged. The text brings its own leading space.
        if (DebugMode) ZinEvents.logger.Log(_prefix + operation + "." + arguments);
    }

    public virtual void NewSceneEvent() => Line();
    public virtual void PauseSceneEvent() => Line();
    public virtual void ResumeSceneEvent() => Line();
    public virtual void ApplicationInactiveEvent() => Line();
    public virtual void OrientationChangeEvent() => Line();
    public virtual void AddAdListener(string objectName, string bannerType) => Line(" object: " + objectName + "; bannerType: " + bannerType);
    public virtual void RemoveAdListener(string objectName, string bannerType) => Line(" object: " + objectName + "; bannerType: " + bannerType);
    public virtual void EnableCross(string objectName) => Line(" object: " + objectName);
    public virtual bool IsAdDisabled() { Line(); return false; }
    public virtual void DisableAd(string objectName) => Line(" object: " + objectName);
    public virtual void EnableAd(string objectName) => Line(" object: " + objectName);
    public virtual void SetBannerVisible(bool value) => Line(" value: " + value);
    public virtual bool SetInterstitialListener(string objectName) { Line(" object: " + objectName); return false; }
    public virtual void RemoveInterstitialListener() => Line();
    public virtual bool IsInterstitialReady() { Line(); return false; }
    public virtual void ShowInterstitial() => Line();
    /// <summary>
    /// The value is logged but not stored, so getCurrentInterstitialDelay still answers 0
    /// afterwards.
    /// </summary>
    public virtual bool setInterstitialDelay(int seconds) { Line(" seconds: " + seconds); return false; }
    public virtual int getCurrentInterstitialDelay() { Line(); return 0; }
    public virtual int TimeAfterInterstitial() { Line(); return 0; }
    public virtual void ShowRewardedVideo() => Line();
    public virtual bool IsRewardedVideoReady() { Line(); return false; }
    public virtual bool IsCommercialReady() { Line(); return false; }
    public virtual int GetBannerWidth() { Line(); return 0; }
    public virtual int GetBannerHeight() { Line(); return 0; }
    public virtual void ShowPolicyContent() => Line();
    public virtual void ShowRegisterPolicyContent() => Line();
    public virtual string GetPrivacyUrl() { Line(); return ""; }
    public virtual string GetEulaUrl() { Line(); return ""; }
    public virtual string GetTosUrl() { Line(); return ""; }
    public virtual string GetRegisterText() { Line(); return ""; }
    public virtual bool IsPolicyReady() { Line(); return false; }
    public virtual void StartGDPR() => Line();
    public virtual bool IsPolicyShown() { Line(); return false; }
    public virtual bool IsBasePolicyRequired() { Line(); return false; }
    public virtual bool IsRegisterPolicyRequired() { Line(); return false; }
    public virtual bool IsBasePolicyAccepted() { Line(); return false; }
    public virtual bool IsRegisterPolicyAccepted() { Line(); return false; }
    public virtual bool IsRegisterPolicyRevoked() { Line(); return false; }
    public virtual string GetPolicyError() { Line(); return ""; }
    public virtual void CheckInternetAccess(string url) => Line(" url: " + url);
    public virtual void StartInternetChecking(string url, int timeInterval) => Line(" url: " + url + "; timeInterval: " + timeInterval);
    public virtual void StopInternetChecking() => Line();
    public virtual string GetSocialNetworks() { Line(); return ""; }
    /// <summary>
    /// Reads Count whether or not debugging is on, so parameters must not be null; an empty
    /// dictionary is fine.
    /// </summary>
    public virtual void Share(string networkName, IReadOnlyDictionary<string, string> parameters) => Line(" network: " + networkName + "; parameters: " + parameters.Count);
}

public sealed class iOSBridge() : LoggingBridge("Call iOS. ");
public sealed class tvOSBridge() : LoggingBridge("Call tvOS. ");
public sealed class MacBridge() : LoggingBridge("Call macOS. ");
public sealed class UWPBridge() : LoggingBridge("Call UWP. ");

/// <summary>For runs without a native plug-in: logs like the stubs and simulates a few answers.</summary>
public sealed class MockBridge() : LoggingBridge("Call Mock. ")
{
    /// <summary>
    /// Lives only in this instance: a new MockBridge starts with ads enabled.
    /// </summary>
    private bool _adDisabled;

    public override bool IsAdDisabled()
    {
        Line();
        return _adDisabled;
    }

    public override void DisableAd(string objectName)
    {
        // Set before the handler runs, so code that handler triggers already sees IsAdDisabled
        // return true. The handler is called inside DisableAd, not later; without a ZinEvents
        // instance the flag still changes but no message is sent.
        _adDisabled = true;
        Line(" object: " + objectName);
        ZinEvents.Instance?.AdDisabledMessageHandler("success");
    }

    public override void EnableAd(string objectName)
    {
        // Cleared before the success message for the same reason as in DisableAd.
        _adDisabled = false;
        Line(" object: " + objectName);
        ZinEvents.Instance?.AdEnabledMessageHandler("success");
    }

    public override int getCurrentInterstitialDelay()
    {
        Line();
        // A constant: setInterstitialDelay is not overridden here, so setting a delay does not
        // change this answer.
        return 60;
    }

    public override string GetSocialNetworks()
    {
        Line();
        // Has the shape NativeBridge.ParseNetworks expects, which makes a list of three names from
        // it.
        return "[\"facebook\",\"vk\",\"twitter\"]";
    }

    /// <summary>A 320 × 50 banner stretched to the screen width.</summary>
    public override int GetBannerWidth()
    {
        Line();
        return Engine.Screen.width;
    }

    public override int GetBannerHeight()
    {
        Line();
        // Multiplies before dividing because this is integer arithmetic: 50 / 320 on its own would
        // be 0. A width of 1280 gives 64000 / 320 = 200; a width of 1080 gives 54000 / 320 = 168,
        // with the fraction dropped.
        return Engine.Screen.width * 50 / 320;
    }
}
