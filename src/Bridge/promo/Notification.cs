using Engine;

namespace GameDev;

public enum NotificationType { NoInternet = 0, Load = 1 }

/// <summary>
/// A notice of the game that comes up when some screen raises its type: each one listens from waking to destruction
/// and shows or hides itself when the raised type is its own.
/// </summary>
public abstract class Notification : Behaviour
{
    public NotificationType type;

    public static event Action<NotificationType>? ShowNotification;
    public static event Action<NotificationType>? HideNotification;

    /// <summary>Asks every notification of that type to show.</summary>
    public static void RaiseShow(NotificationType type) => ShowNotification?.Invoke(type);

    /// <summary>Asks every notification of that type to hide.</summary>
    public static void RaiseHide(NotificationType type) => HideNotification?.Invoke(type);

    public abstract void Show();
    public abstract void Hide();

    protected override void Awake()
    {
        ShowNotification += OnShow;
        HideNotification += OnHide;
    }

    protected override void OnDestroy()
    {
        ShowNotification -= OnShow;
        HideNotification -= OnHide;
    }

    private void OnShow(NotificationType raised)
    {
        if (raised == type) Show();
    }

    private void OnHide(NotificationType raised)
    {
        if (raised == type) Hide();
    }
}
