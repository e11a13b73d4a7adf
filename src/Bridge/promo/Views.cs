using Engine;
using Engine.UI;
using ZinUtils;

namespace GameDev;

/// <summary>A button on the object it sits on; subclasses say what a click does.</summary>
public abstract class AbstractButtonView : Behaviour
{
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(OnButtonClicked);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(OnButtonClicked);

    protected abstract void OnButtonClicked();
}

/// <summary>A label on the object it sits on.</summary>
public abstract class AbstractTextView : Behaviour
{
    public Text? TextView;

    protected override void Awake() => TextView ??= GetComponent<Text>();
}

public enum InterstitialAction { Open = 0, Close = 1 }

/// <summary>Opens or closes a window through the event hub.</summary>
public sealed class InterstitialButton : AbstractButtonView
{
    public InterstitialWindow? interstitialWindow;
    public InterstitialAction interstitialAction;

    protected override void OnButtonClicked()
    {
        if (interstitialWindow is null) return;
        interstitialWindow.ActivateInterstitialWindow(interstitialAction == InterstitialAction.Open);
    }
}

/// <summary>Opens the window the remote block places here ("InterstitialPlaces"), or the scene's own.</summary>
public sealed class InterstitialPlaceButton : AbstractButtonView
{
    public string interstitialPlaceId = "";
    public InterstitialWindow? interstitialWindow;

    protected override void Awake()
    {
        base.Awake();
        var id = StoredOffers.Config()["InterstitialPlaces"][interstitialPlaceId].Value;
        if (id is not null && InterstitialContainer.Instance?[id] is { interstitialWindow: { } window }) interstitialWindow = window;
    }

    protected override void OnButtonClicked() => interstitialWindow?.ActivateInterstitialWindow(true);
}

/// <summary>Starts the cool-down with its interstitial's interval.</summary>
public sealed class TimeButton : AbstractButtonView
{
    public InterstitialData? interstitialData;

    protected override void OnButtonClicked() => interstitialData?.AddTime();
}

/// <summary>Starts the launch's cycle again from its first entry.</summary>
public sealed class ResetButton : AbstractButtonView
{
    protected override void OnButtonClicked() => InterstitialEventManager.ResetCycle();
}

/// <summary>The stored remote document's "offers" block, read where a component wakes.</summary>
public static class StoredOffers
{
    public static JsonTreeNode Config()
        => JsonTree.Parse(Prefs.GetString(ZinConfigsParser.RemconconfigsHandler.StorageKey))[OrvoParseData.Provider][OrvoParseData.ConfigKey];
}
