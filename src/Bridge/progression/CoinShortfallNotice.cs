using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>A short notice that says how many coins a purchase lacks; it fades in, stays a moment and fades out by itself.</summary>
public sealed class CoinShortfallNotice : Behaviour
{
    public Text? txtInfo;
    public CanvasGroup? group;
    public float showTime = 2.5f;

    private const float FadeTime = 0.25f;

    protected override void Awake()
    {
        group ??= GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = 0;
            group.blocksRaycasts = false;
        }
    }

    public void ShowMissing(int missing)
    {
        if (txtInfo is not null)
            txtInfo.text = Localization.GetText("coins_missing").Replace("[n]", missing.ToString(CultureInfo.InvariantCulture));
        if (group is null) return;
        Tweens.Cancel(gameObject);
        Tweens.Alpha(gameObject, 1f, FadeTime * (1 - group.alpha)).SetIgnoreTimeScale().SetOnComplete(() =>
            Tweens.Alpha(gameObject, 0f, FadeTime).SetDelay(showTime).SetIgnoreTimeScale());
    }
}
