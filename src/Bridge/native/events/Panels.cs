using System.Globalization;
using Engine;
using Engine.UI;

namespace Bridge.NativeEvents;

/// <summary>One of the game's own promotions: a picture of its art and two translated texts.</summary>
public sealed record Promotion(string sprite, string titleKey, string textKey)
{
    public static readonly Promotion[] All =
    [
        new("Image/Cards/Backs/2", "promo_backs_title", "promo_backs_text"),
        new("Image/Backgrounds/2", "promo_tables_title", "promo_tables_text"),
        new("Image/Cards/4/c14", "promo_shuffle_title", "promo_shuffle_text"),
    ];
}

/// <summary>
/// A full-screen promotion with a countdown on real time (the game's time is stopped meanwhile). An interstitial
/// can be closed once its countdown ends; a rewarded video can be closed at any time, but pays only when its
/// countdown has run out.
/// </summary>
public sealed class NativeAdPanel : Behaviour
{
    public Image? picture;
    public Text? caption;
    public Text? body;
    public Text? countdown;
    public Button? close;
    public Text? badge;

    private float _remaining;
    private bool _rewarded;
    private bool _completed;
    private Action? _onCompleted;
    private Action? _onClosed;
    private int _shownSeconds = -1;

    public bool rewarded => _rewarded;
    public bool closable => close is { } c && c.gameObject.activeSelf;

    public void Show(Promotion promotion, float seconds, bool rewarded, Action onCompleted, Action onClosed)
    {
        _remaining = seconds;
        _rewarded = rewarded;
        _onCompleted = onCompleted;
        _onClosed = onClosed;
        if (picture is not null) picture.sprite = Resources.Load<Sprite>(promotion.sprite);
        if (caption is not null) caption.text = Localization.GetText(promotion.titleKey);
        if (body is not null) body.text = Localization.GetText(promotion.textKey);
        if (badge is not null) badge.text = Localization.GetText(rewarded ? "ad_label_reward" : "ad_label");
        close?.onClick.AddListener(Close);
        close?.gameObject.SetActive(rewarded);
        Tick(0);
    }

    protected override void Update() => Tick(Time.unscaledDeltaTime);

    private void Tick(float delta)
    {
        if (_completed) return;
        _remaining -= delta;
        if (_remaining <= 0)
        {
            _completed = true;
            if (countdown is not null) countdown.text = Localization.GetText(_rewarded ? "ad_reward_done" : "ad_can_close");
            close?.gameObject.SetActive(true);
            if (_rewarded) _onCompleted?.Invoke();
            return;
        }
        var seconds = (int)MathF.Ceiling(_remaining);
        if (seconds == _shownSeconds || countdown is null) return;
        _shownSeconds = seconds;
        countdown.text = Localization.GetText(_rewarded ? "ad_reward_in" : "ad_close_in").Replace("[0]", seconds.ToString(CultureInfo.InvariantCulture));
    }

    public void Close()
    {
        if (IsDestroyed || gameObject.IsDestroyed) return;
        var closed = _onClosed;
        _onClosed = null;
        Destroy(gameObject);
        closed?.Invoke();
    }
}

/// <summary>The consent panel: links to the legal texts and the accept button; its texts come from the translation table.</summary>
public sealed class NativeConsentPanel : Behaviour
{
    public Button? privacy;
    public Button? terms;
    public Button? accept;

    public void Show(Action onPrivacy, Action onTerms, Action onAccept)
    {
        privacy?.onClick.AddListener(onPrivacy);
        terms?.onClick.AddListener(onTerms);
        accept?.onClick.AddListener(() =>
        {
            Destroy(gameObject);
            onAccept();
        });
    }
}

/// <summary>The banner strip at the top or bottom of the screen, with an optional cross button.</summary>
public sealed class NativeBannerStrip : Behaviour
{
    public RectTransform? strip;
    public Image? picture;
    public Text? caption;
    public Button? cross;

    public void Show(Promotion promotion, bool atTop, Action? onCross)
    {
        if (strip is not null && atTop)
        {
            strip.anchorMin = new System.Numerics.Vector2(0, 1);
            strip.anchorMax = new System.Numerics.Vector2(1, 1);
            strip.pivot = new System.Numerics.Vector2(0.5f, 1);
        }
        if (picture is not null) picture.sprite = Resources.Load<Sprite>(promotion.sprite);
        if (caption is not null) caption.text = Localization.GetText(promotion.titleKey) + " — " + Localization.GetText(promotion.textKey);
        if (cross is null) return;
        cross.gameObject.SetActive(onCross is not null);
        if (onCross is not null) cross.onClick.AddListener(onCross);
    }

    /// <summary>Height in screen pixels, for the plug-in's size queries.</summary>
    public static int HeightPixels => (int)(Screen.height * 110f / 1080f);
}
