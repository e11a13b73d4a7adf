using Engine;
using Engine.UI;
using ZinConfigsParser;
using ZinUtils;

namespace GameDev;

/// <summary>A scene object and the remote value that makes it the active one.</summary>
[Serializable]
public sealed class ObjectKey
{
    public GameObject? gameObject;
    public string key = "";
}

/// <summary>
/// The remote components apply one value of the offers block each. The document may still be on its way when they
/// start, so each waits for it; with the document in they apply at once.
/// </summary>
internal static class OrvoDocument
{
    public static void WhenChosen(Behaviour owner, Action apply) => RemconconfigsHandler.RemconConfigs(() =>
    {
        if (owner) apply();
    });

    /// <summary>Each keyed object is active exactly when its key equals the value, case ignored.</summary>
    public static void ActivateMatching(IEnumerable<ObjectKey> keys, string value)
    {
        foreach (var entry in keys)
            if (entry.gameObject is { } go && go) go.SetActive(string.Equals(entry.key, value, StringComparison.OrdinalIgnoreCase));
    }
}

/// <summary>Shows the remote text for the player's language, or keeps the scene's text.</summary>
public sealed class OrvoTextChanger : Behaviour
{
    public string dataLink = "TextPlay";
    public Text? text;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        OrvoDocument.WhenChosen(this, () =>
        {
            var code = OfferLanguage.Code(Application.systemLanguage) ?? "EN";
            var value = OrvoParseData.GetElement(dataLink + "/" + code);
            if (OrvoParseData.HasValue(value) && text is not null) text.text = value;
        });
    }
}

/// <summary>Activates the one of its objects whose key the remote value names.</summary>
public sealed class OrvoEnableObject : Behaviour
{
    public string orvoDataKey = "ShowStartOffer";
    public List<ObjectKey> objectKeys = [];

    protected override void Start() => OrvoDocument.WhenChosen(this, () => OrvoDocument.ActivateMatching(objectKeys, OrvoParseData.GetElement(orvoDataKey)));
}

/// <summary>Hands one remote value to whatever the scene binds.</summary>
public sealed class OrvoCustomDataSet : Behaviour
{
    public string dataLink = "";
    public SceneEvent<string> OnSetStringEvent = new();

    protected override void Start() => OrvoDocument.WhenChosen(this, () => OnSetStringEvent.Invoke(OrvoParseData.GetElement(dataLink)));
}

/// <summary>A button whose window the remote block chooses among its interstitials.</summary>
public sealed class OrvoIntersitialButton : AbstractButtonView
{
    public string intersitialKey = "";
    public InterstitialWindow? interstitialWindow;
    public List<InterstitialData> interstitialDatas = [];

    protected override void OnEnable() => OrvoDocument.WhenChosen(this, () =>
    {
        var value = OrvoParseData.GetElement(intersitialKey);
        if (interstitialDatas.FirstOrDefault(d => d && d.id == value) is { } data) interstitialWindow = data.interstitialWindow;
    });

    protected override void OnButtonClicked() => interstitialWindow?.ActivateInterstitialWindow(true);
}

/// <summary>Shows the close-button style ("Cross" or "text") the remote block gives the offer.</summary>
public sealed class OrvoCloseOfferButtonManager : Behaviour
{
    public string dataLink = "ButtonClose";
    public InterstitialData? offerData;
    public string elementKey = "ButtonClose";
    public List<ObjectKey> objectKeys = [];

    protected override void Start() => OrvoDocument.WhenChosen(this, () =>
    {
        dataLink = "Interstitial/" + offerData?.id + "/" + elementKey;
        OrvoDocument.ActivateMatching(objectKeys, OrvoParseData.GetElement(dataLink));
        // A window without any close button would hold the player; with no style named, the first one stays.
        if (!objectKeys.Any(k => k.gameObject && k.gameObject!.activeSelf) && objectKeys.FirstOrDefault(k => k.gameObject) is { } first)
            first.gameObject!.SetActive(true);
    });
}
