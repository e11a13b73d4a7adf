using Engine;
using ZinUtils;

namespace GameDev;

/// <summary>Button texts of an offer window from the remote block, in the player's language or else in English.</summary>
public static class OfferButtonTextParser
{
    public static string CurrentButtonText(InterstitialData? data, string systemLanguage)
    {
        if (data is null) return "";
        var texts = StoredOffers.Config()["Interstitial"][data.id]["button_text"];
        var map = new Dictionary<string, string>();
        foreach (var code in OfferLanguage.Codes)
            if (texts[code].Value is { } text) map[code] = text;
        var wanted = OfferLanguage.Code(systemLanguage);
        if (wanted is null || !map.ContainsKey(wanted)) wanted = "EN";
        return map.TryGetValue(wanted, out var answer) ? answer : "";
    }
}

/// <summary>A label that shows its offer's button text when it wakes.</summary>
public sealed class OfferButtonText : AbstractTextView
{
    public InterstitialData? interstitialData;

    protected override void Awake()
    {
        base.Awake();
        if (TextView is not null) TextView.text = OfferButtonTextParser.CurrentButtonText(interstitialData, Application.systemLanguage);
    }
}

/// <summary>A node of the stored offers block by slash path.</summary>
public sealed class CustomDataParser : Behaviour
{
    public string dataLink = "";
    public List<string> dataLinkArray = [];
    public JsonTreeNode currentJson = JsonTreeNode.Missing;

    public void Parse(string path)
    {
        dataLinkArray = [OrvoParseData.Provider, OrvoParseData.ConfigKey, .. path.Split('/')];
        var node = JsonTree.Parse(Prefs.GetString(ZinConfigsParser.RemconconfigsHandler.StorageKey));
        foreach (var key in dataLinkArray)
        {
            node = node[key];
            if (node.IsNone) break;
        }
        currentJson = node;
    }

    /// <summary>The node's JSON text; texts keep their quotes.</summary>
    public string GetElement()
    {
        if (currentJson.IsNone) Parse(dataLink);
        return currentJson.ToString();
    }
}

public enum CrossPosition { TL_Cross = 0, TR_Cross = 1, BL_Cross = 2, BR_Cross = 3, Text = 4 }

/// <summary>One close-button variant of an offer window; it stays only when the remote block names it.</summary>
public sealed class CrossParser : Behaviour
{
    public string offerName = "Offer";
    public CrossPosition crossPosition;

    protected override void OnEnable()
    {
        var value = OrvoParseData.GetElement("Interstitial/" + offerName + "/CloseButton");
        if (!string.Equals(crossPosition.ToString().ToLowerInvariant(), value.ToLowerInvariant(), StringComparison.Ordinal)) gameObject.SetActive(false);
    }
}
