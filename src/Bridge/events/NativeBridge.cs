/*
 * Gives the events code static access to one shared bridge. Classes such as Policy, Internet and
 * Sharing call the methods here, and these pass their arguments unchanged to nativeBridge and hand
 * back its answer. GetSocialNetworks is the exception: it sends the returned JSON text through
 * ParseNetworks to make a list. The class keeps no state besides the bridge reference, so the
 * debug flag and whatever else the bridge remembers are common to all callers.
 */
using ZinUtils;

namespace ZinEvents;

/// <summary>
/// The one access point to the native services plug-in. The desktop build has a Java side of its own (the engine's
/// Java-call layer with the desktop events plug-in registered under the Android class name), so it takes the
/// Android path, like the Android target; <see cref="MockBridge"/> and the stubs serve tests and other hosts.
/// </summary>
public static class NativeBridge
{
    /// <summary>
    /// Callers see only the interface, so choosing another implementation means changing this
    /// initializer and nothing below it. The field is readonly and cannot be swapped while the
    /// program runs. If the constructor throws, the first use of this class fails with a
    /// TypeInitializationException, and so does each later use.
    /// </summary>
    public static readonly INativeBridge nativeBridge = new AndroidBridge();

    public static bool GetDebugMode() => nativeBridge.DebugMode;
    /// <summary>
    /// Changes the flag on the shared instance, so it takes effect for all callers at once.
    /// </summary>
    public static void SetDebugMode(bool value) => nativeBridge.DebugMode = value;

    public static void NewSceneEvent() => nativeBridge.NewSceneEvent();
    public static void PauseSceneEvent() => nativeBridge.PauseSceneEvent();
    public static void ResumeSceneEvent() => nativeBridge.ResumeSceneEvent();
    public static void ApplicationInactiveEvent() => nativeBridge.ApplicationInactiveEvent();
    public static void OrientationChangeEvent() => nativeBridge.OrientationChangeEvent();
    /// <summary>
    /// The test menu passes "banner", "interstitial" or "rewardedVideo" as bannerType and
    /// ZinEvents.currentObjectName as objectName. RemoveAdListener is given the same pair.
    /// </summary>
    public static void AddAdListener(string objectName, string bannerType) => nativeBridge.AddAdListener(objectName, bannerType);
    public static void RemoveAdListener(string objectName, string bannerType) => nativeBridge.RemoveAdListener(objectName, bannerType);
    public static void EnableCross(string objectName) => nativeBridge.EnableCross(objectName);
    public static bool IsAdDisabled() => nativeBridge.IsAdDisabled();
    public static void DisableAd(string objectName) => nativeBridge.DisableAd(objectName);
    public static void EnableAd(string objectName) => nativeBridge.EnableAd(objectName);
    public static void SetBannerVisible(bool value) => nativeBridge.SetBannerVisible(value);
    public static bool SetInterstitialListener(string objectName) => nativeBridge.SetInterstitialListener(objectName);
    public static void RemoveInterstitialListener() => nativeBridge.RemoveInterstitialListener();
    public static bool IsInterstitialReady() => nativeBridge.IsInterstitialReady();
    public static void ShowInterstitial() => nativeBridge.ShowInterstitial();
    /// <summary>
    /// The result is the bridge's own answer; the logging bridges return false and keep no delay.
    /// </summary>
    public static bool setInterstitialDelay(int seconds) => nativeBridge.setInterstitialDelay(seconds);
    public static int getCurrentInterstitialDelay() => nativeBridge.getCurrentInterstitialDelay();
    public static int TimeAfterInterstitial() => nativeBridge.TimeAfterInterstitial();
    public static void ShowRewardedVideo() => nativeBridge.ShowRewardedVideo();
    public static bool IsRewardedVideoReady() => nativeBridge.IsRewardedVideoReady();
    public static bool IsCommercialReady() => nativeBridge.IsCommercialReady();
    public static int GetBannerWidth() => nativeBridge.GetBannerWidth();
    public static int GetBannerHeight() => nativeBridge.GetBannerHeight();
    public static void ShowPolicyContent() => nativeBridge.ShowPolicyContent();
    public static void ShowRegisterPolicyContent() => nativeBridge.ShowRegisterPolicyContent();
    public static string GetPrivacyUrl() => nativeBridge.GetPrivacyUrl();
    public static string GetEulaUrl() => nativeBridge.GetEulaUrl();
    public static string GetTosUrl() => nativeBridge.GetTosUrl();
    public static string GetRegisterText() => nativeBridge.GetRegisterText();
    public static bool IsPolicyReady() => nativeBridge.IsPolicyReady();
    public static void StartGDPR() => nativeBridge.StartGDPR();
    public static bool IsPolicyShown() => nativeBridge.IsPolicyShown();
    public static bool IsBasePolicyRequired() => nativeBridge.IsBasePolicyRequired();
    public static bool IsRegisterPolicyRequired() => nativeBridge.IsRegisterPolicyRequired();
    public static bool IsBasePolicyAccepted() => nativeBridge.IsBasePolicyAccepted();
    public static bool IsRegisterPolicyAccepted() => nativeBridge.IsRegisterPolicyAccepted();
    public static bool IsRegisterPolicyRevoked() => nativeBridge.IsRegisterPolicyRevoked();
    public static string GetPolicyError() => nativeBridge.GetPolicyError();
    public static void CheckInternetAccess(string url) => nativeBridge.CheckInternetAccess(url);
    public static void StartInternetChecking(string url, int timeInterval) => nativeBridge.StartInternetChecking(url, timeInterval);
    public static void StopInternetChecking() => nativeBridge.StopInternetChecking();
    public static void Share(string networkName, IReadOnlyDictionary<string, string> parameters) => nativeBridge.Share(networkName, parameters);

    /// <summary>The names of the networks offered for sharing; anything but a JSON array of names gives none.</summary>
    public static List<string> GetSocialNetworks() => ParseNetworks(nativeBridge.GetSocialNetworks());

    /// <summary>
    /// Works on the text alone and does not touch the bridge, so it can be run on any sample
    /// string. The text must not be null, since its Length is read first. For example,
    /// ["facebook","vk"] gives a list of two names.
    /// </summary>
    internal static List<string> ParseNetworks(string text)
    {
        var names = new List<string>();
        // Empty text is not valid JSON, so it is answered before the parser sees it. The logging
        // bridges return just that when they offer no networks.
        if (text.Length == 0) return names;
        // An element whose Value is null is skipped, so the list can be shorter than the array.
        // Names are added as they come, without sorting or removing duplicates.
        foreach (var element in JsonTree.Parse(text).AsArray.Children)
            if (element.Value is { } name) names.Add(name);
        // The list is new on each call, so a caller may change it without affecting others.
        return names;
    }
}
