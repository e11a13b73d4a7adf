using Engine;
using Engine.Tweening;
using Engine.UI;

namespace GameDev;

/// <summary>A notification shown as a notice that fades in, stays a moment on real time and fades out by itself.</summary>
public sealed class FadingNotification : Notification
{
    public CanvasGroup? group;
    public float showTime = 2.5f;

    private const float FadeTime = 0.25f;

    protected override void Awake()
    {
        base.Awake();
        group ??= GetComponent<CanvasGroup>();
        if (group is null) return;
        group.alpha = 0;
        group.blocksRaycasts = false;
    }

    public override void Show()
    {
        if (group is null) return;
        Tweens.Cancel(gameObject);
        Tweens.Alpha(gameObject, 1f, FadeTime * (1 - group.alpha)).SetIgnoreTimeScale().SetOnComplete(() =>
            Tweens.Alpha(gameObject, 0f, FadeTime).SetDelay(showTime).SetIgnoreTimeScale());
    }

    public override void Hide()
    {
        if (group is null) return;
        Tweens.Cancel(gameObject);
        Tweens.Alpha(gameObject, 0f, FadeTime * group.alpha).SetIgnoreTimeScale();
    }
}
