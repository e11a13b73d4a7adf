using Engine;
using Engine.UI;

namespace ZinLogging;

/// <summary>
/// The console's hidden button: the sixth tap in a row asks the console to open (or to ask for its password).
/// Without a button of its own it takes taps itself, and so stays out of the keyboard's Tab order.
/// </summary>
public sealed class ButtonLogger : Behaviour, IPointerClickHandler
{
    public const int COUNT_TAPS_TO_UNLOCK = 5;

    public bool enableImage;
    public Button? button;
    public Image? image;
    public int currentCountTaps;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        image ??= GetComponent<Image>();
        button?.onClick.AddListener(Tap);
        if (!enableImage && image is not null) image.color = image.color with { a = 0 };
    }

    protected override void OnEnable() => currentCountTaps = 0;

    public void OnPointerClick(PointerEventData data)
    {
        if (button is null) Tap();
    }

    public void Tap()
    {
        currentCountTaps++;
        if (currentCountTaps <= COUNT_TAPS_TO_UNLOCK) return;
        currentCountTaps = 0;
        ZinLoggerConsole.zinLoggerEnable = true;
    }
}
