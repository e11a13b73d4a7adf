namespace ZinEvents;

/// <summary>
/// Advertising as the game uses it: the banner, interstitials and rewarded videos. Commands and queries go straight
/// to the native side; outcomes arrive as the static events below, raised by the events facade. Readiness is asked
/// at the moment of use, nothing is queued or retried.
/// </summary>
public static class Ad
{
    public static event Action? Unknown;
    public static event Action? CrossClicked;
    public static event Action<bool>? FinishDisableAd;
    public static event Action<bool>? FinishEnableAd;

    /// <summary>A cross button was asked for before the events plug-in was running; the facade asks for it when it starts.</summary>
    public static bool enableCrossRequired;
    /// <summary>Report one cross click only, until <see cref="UnlockCross"/>.</summary>
    public static bool crossLockRequired;
    public static bool crossIsLocked;
    /// <summary>Switching advertising off was requested and its outcome has not arrived; new-scene notices stay off meanwhile.</summary>
    public static bool disablingAdsIsInProgress;

    public static void EnableCross(bool lockRequired)
    {
        crossLockRequired = lockRequired;
        if (ZinEvents.currentObjectName.Length > 0) NativeBridge.EnableCross(ZinEvents.currentObjectName);
        else enableCrossRequired = true;
    }

    public static void UnlockCross() => crossIsLocked = false;

    public static void OnUnknown() => Unknown?.Invoke();

    public static void OnCrossClicked()
    {
        if (crossLockRequired)
        {
            if (crossIsLocked) return;
            crossIsLocked = true;
        }
        if (ZinEvents.Instance is { DebugMode: true }) ZinEvents.logger.Log("Cross clicked event handled");
        CrossClicked?.Invoke();
    }

    public static void OnFinishDisableAd(bool success)
    {
        UnlockCross();
        FinishDisableAd?.Invoke(success);
        disablingAdsIsInProgress = false;
    }

    public static void OnFinishEnableAd(bool success) => FinishEnableAd?.Invoke(success);

    /// <summary>Back to how a new process starts (tests run many games in one process).</summary>
    internal static void ResetProcessState()
    {
        Unknown = CrossClicked = null;
        FinishDisableAd = FinishEnableAd = null;
        enableCrossRequired = crossLockRequired = crossIsLocked = disablingAdsIsInProgress = false;
        Interstitial.ResetProcessState();
        RewardedVideo.ResetProcessState();
    }

    public static class Banner
    {
        public static void SetBannerVisible(bool visible) => NativeBridge.SetBannerVisible(visible);
        public static bool IsAdDisabled() => NativeBridge.IsAdDisabled();

        public static void DisableAd()
        {
            disablingAdsIsInProgress = true;
            NativeBridge.DisableAd(ZinEvents.currentObjectName);
        }

        public static void EnableAd() => NativeBridge.EnableAd(ZinEvents.currentObjectName);

        public static int GetBannerWidth() => NativeBridge.GetBannerWidth() is var w and not 0 ? w : defaultBannerWidth;
        public static int GetBannerHeight() => NativeBridge.GetBannerHeight() is var h and not 0 ? h : defaultBannerHeight;

        // Both defaults ask the native side for its banner height again, so an unknown width falls back to the height.
        public static int defaultBannerWidth => NativeBridge.GetBannerHeight();
        public static int defaultBannerHeight => NativeBridge.GetBannerHeight();
    }

    public static class Interstitial
    {
        public static event Action? Ready;
        public static event Action? CommercialReady;
        public static event Action? Impression;
        public static event Action? Closed;
        public static event Action? Unknown;

        public static bool IsReady() => NativeBridge.IsInterstitialReady();
        public static bool IsCommercialReady() => NativeBridge.IsCommercialReady();
        public static void Show() => NativeBridge.ShowInterstitial();
        public static bool setInterstitialDelay(int seconds) => NativeBridge.setInterstitialDelay(seconds);
        public static int getCurrentInterstitialDelay() => NativeBridge.getCurrentInterstitialDelay();
        public static int TimeAfterInterstitial() => NativeBridge.TimeAfterInterstitial();

        internal static void ResetProcessState() => Ready = CommercialReady = Impression = Closed = Unknown = null;

        public static void OnReadyEvent() => Ready?.Invoke();
        public static void OnCommercialReadyEvent() => CommercialReady?.Invoke();
        public static void OnImpressionEvent() => Impression?.Invoke();
        public static void OnClosedEvent() => Closed?.Invoke();
        public static void OnUnknownEvent() => Unknown?.Invoke();
    }

    public static class RewardedVideo
    {
        public static event Action? Ready;
        public static event Action? Impression;
        public static event Action<int>? Success;
        public static event Action? Closed;
        public static event Action? Unknown;

        public static bool IsReady() => NativeBridge.IsRewardedVideoReady();
        public static void Show() => NativeBridge.ShowRewardedVideo();

        internal static void ResetProcessState()
        {
            Ready = Impression = Closed = Unknown = null;
            Success = null;
        }

        public static void OnReadyEvent() => Ready?.Invoke();
        public static void OnImpressionEvent() => Impression?.Invoke();
        public static void OnSuccessEvent(int reward) => Success?.Invoke(reward);
        public static void OnClosedEvent() => Closed?.Invoke();
        public static void OnUnknownEvent() => Unknown?.Invoke();
    }
}
