using Engine;
using ZinEvents;

namespace GameDev;

public enum BottomBannerOnEnable { Show = 0, Hide = 1 }

/// <summary>Shows or hides the bottom banner while its screen is up, and gives the previous state back after.</summary>
public class BottomBannerManager : Behaviour
{
    public BottomBannerOnEnable bottomBannerOnEnable = BottomBannerOnEnable.Hide;
    public bool previousActivity = true;
    public static bool currentActivity = true;

    protected override void OnEnable()
    {
        SetState(bottomBannerOnEnable == BottomBannerOnEnable.Show);
        Ad.FinishEnableAd += OnBannerEnabled;
    }

    protected override void OnDisable()
    {
        ReturnBottomBanner();
        Ad.FinishEnableAd -= OnBannerEnabled;
    }

    public void ReturnBottomBanner()
    {
        currentActivity = previousActivity;
        BannerVisible();
    }

    private void SetState(bool shown)
    {
        previousActivity = currentActivity;
        currentActivity = shown;
        BannerVisible();
    }

    private void OnBannerEnabled(bool success) => BannerVisible();

    public virtual void BannerVisible()
    {
        Ad.Banner.SetBannerVisible(currentActivity);
        if (currentActivity) Ad.EnableCross(false);
    }

    internal static void ResetProcessState() => currentActivity = true;
}

/// <summary>Answers a click on the banner's cross from start to destruction.</summary>
public abstract class AbstractBottomCrossHandler : Behaviour
{
    protected override void Start() => Ad.CrossClicked += CrossButtonClicked;

    protected override void OnDestroy() => Ad.CrossClicked -= CrossButtonClicked;

    public abstract void CrossButtonClicked();
}

public sealed class CustomBottomCrossHandler : AbstractBottomCrossHandler
{
    public SceneEvent CustomEvent = new();

    public override void CrossButtonClicked() => CustomEvent.Invoke();
}

/// <summary>Opens an offer window when the banner's cross is clicked.</summary>
public sealed class CrossClickedOffer : AbstractBottomCrossHandler
{
    public InterstitialWindow? interstitialWindow;

    public override void CrossButtonClicked() => interstitialWindow?.ActivateInterstitialWindow(true);
}
