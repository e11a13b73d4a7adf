using Engine;
using GameDev;
using ZinEvents;

namespace Bridge;

public enum Term { PrivacyPolicy = 0, TermsOfUse = 1 }

/// <summary>
/// Opens the privacy policy or the terms of use in the system browser, at the address the events plug-in gives once
/// the service plug-ins are up; with no address to open, the no-internet notice comes up instead, and when no browser
/// opens, the address is shown for the player to open by hand.
/// </summary>
public sealed class TermsButton : AbstractButtonView
{
    public Term term;

    private static readonly ZinLogging.ZinLogger Logger = ZinLogging.ZinLogger.GetInstance("TermsButton:");

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<InternetCheckButton>() is null) gameObject.AddComponent<InternetCheckButton>();
    }

    protected override void OnButtonClicked()
    {
        var url = CustomCode.CustomResourcesManager.isInit
            ? term == Term.PrivacyPolicy ? Policy.GetPrivacyUrl() : Policy.GetTosUrl()
            : "";
        if (string.IsNullOrWhiteSpace(url))
        {
            Notification.RaiseShow(NotificationType.NoInternet);
            return;
        }
        if (Application.OpenURL(url)) return;
        Logger.LogWarning("no browser opened " + url);
        AddressNotice.Show(url);
    }
}
