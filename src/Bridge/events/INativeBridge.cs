/*
 * Sets the contract between the events code and the native ad, policy, connectivity and sharing
 * services. NativeBridge holds one implementation and forwards its static calls to it, while
 * LoggingBridge implements the same members without native calls. A member added here therefore
 * needs a body in LoggingBridge, and a forwarder in NativeBridge before static callers can reach
 * it.
 */
namespace ZinEvents;

/// <summary>Everything the events plug-in asks of the native services plug-in; answers to the asynchronous operations come back as messages.</summary>
public interface INativeBridge
{
    /// <summary>
    /// LoggingBridge writes its lines only while this is true.
    /// </summary>
    bool DebugMode { get; set; }
    void NewSceneEvent();
    void PauseSceneEvent();
    void ResumeSceneEvent();
    void ApplicationInactiveEvent();
    void OrientationChangeEvent();
    void AddAdListener(string objectName, string bannerType);
    void RemoveAdListener(string objectName, string bannerType);
    void EnableCross(string objectName);
    bool IsAdDisabled();
    void DisableAd(string objectName);
    void EnableAd(string objectName);
    void SetBannerVisible(bool value);
    bool SetInterstitialListener(string objectName);
    void RemoveInterstitialListener();
    bool IsInterstitialReady();
    void ShowInterstitial();
    bool setInterstitialDelay(int seconds);
    int getCurrentInterstitialDelay();
    int TimeAfterInterstitial();
    void ShowRewardedVideo();
    bool IsRewardedVideoReady();
    bool IsCommercialReady();
    int GetBannerWidth();
    int GetBannerHeight();
    void ShowPolicyContent();
    void ShowRegisterPolicyContent();
    string GetPrivacyUrl();
    string GetEulaUrl();
    string GetTosUrl();
    string GetRegisterText();
    bool IsPolicyReady();
    void StartGDPR();
    bool IsPolicyShown();
    bool IsBasePolicyRequired();
    bool IsRegisterPolicyRequired();
    bool IsBasePolicyAccepted();
    bool IsRegisterPolicyAccepted();
    bool IsRegisterPolicyRevoked();
    string GetPolicyError();
    void CheckInternetAccess(string url);
    void StartInternetChecking(string url, int timeInterval);
    void StopInternetChecking();
    /// <summary>
    /// Returns one string holding a JSON array of names, which NativeBridge.ParseNetworks turns
    /// into a list; an empty string means no networks.
    /// </summary>
    string GetSocialNetworks();
    void Share(string networkName, IReadOnlyDictionary<string, string> parameters);
}
