using Engine;
using GameDev;

namespace Bridge;

/// <summary>A button that needs the network: pressed while the machine has no connection, it raises the no-internet notice.</summary>
public sealed class InternetCheckButton : AbstractButtonView
{
    protected override void OnButtonClicked()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable)
            Notification.RaiseShow(NotificationType.NoInternet);
    }
}
