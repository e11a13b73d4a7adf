using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>Fills the text on its object from the translation table.</summary>
public sealed class Localize : Behaviour
{
    public bool isUpper;
    public string key = "";
    public Font? defaultFont;
    public Font?[] languageFonts = [];
    public int[] languageFontSizes = [];

    protected override void Start() => LocalizeText();

    public void LocalizeText()
    {
        var text = Localization.GetText(key);
        if (isUpper) text = text.ToUpperInvariant();
        if (GetComponent<Text>() is { } t) t.text = text;
        if (GetComponent<TextMesh>() is { } m) m.text = text;
    }
}
