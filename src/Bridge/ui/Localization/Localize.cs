using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>Fills the screen text or the world text on its object from the translation table, with per-language fonts.</summary>
public sealed class Localize : Behaviour
{
    public bool isUpper;
    public string key = "";
    public Font? defaultFont;
    /// <summary>Indexed by language; an absent entry falls back to the default font.</summary>
    public Font?[] languageFonts = [];
    /// <summary>Indexed by language; a language without an entry keeps the current size.</summary>
    public int[] languageFontSizes = [];

    /// <summary>
    /// For texts that can show before the loader has chosen the game's language (the consent panel at a first start):
    /// until then they show the device's language, from their first frame, rather than their keys.
    /// </summary>
    public bool deviceLanguageFirst;

    public Font? font;
    public Text? textCanvas;
    public TextMesh? textMesh;

    // Start comes at the next frame's beginning, and an object shown in the middle of a frame (a panel opened by a
    // routine) would be drawn with its key for that frame: once the language is chosen, the text is filled at once.
    protected override void Awake()
    {
        if (deviceLanguageFirst) Localization.EnsureDictionary();
        else if (Localization.instance.lang == (int)Languages.KEY) return;
        textCanvas = GetComponent<Text>();
        textMesh = GetComponent<TextMesh>();
        // An object without a text is reported once, when it starts.
        if (textCanvas is not null || textMesh is not null) LocalizeText();
    }

    protected override void Start()
    {
        FindTextComponents();
        LocalizeText();
    }

    public void FindTextComponents()
    {
        textCanvas = GetComponent<Text>();
        textMesh = GetComponent<TextMesh>();
        if (textCanvas is null && textMesh is null) Debug.LogError("Text component not found on " + gameObject.name + "!");
    }

    public void LocalizeText()
    {
        var l = Localization.instance.lang;
        if (l == (int)Languages.KEY && deviceLanguageFirst) l = Localization.GetDeviceLang();
        var text = Localization.TextIn(key, l);
        if (isUpper) text = Localization.ToUpperIn(text, l);
        if (textCanvas is not null)
        {
            textCanvas.text = text;
            textCanvas.font = PickFont(l, textCanvas.font);
            textCanvas.fontSize = PickSize(l, textCanvas.fontSize);
        }
        if (textMesh is not null)
        {
            textMesh.text = text;
            textMesh.font = PickFont(l, textMesh.font);
            textMesh.fontSize = PickSize(l, textMesh.fontSize);
        }
    }

    /// <summary>The language's own font, else the default one; the current font when no fonts are configured.</summary>
    private Font? PickFont(int l, Font? current)
    {
        if (languageFonts.Length == 0) return current;
        font = l < languageFonts.Length ? languageFonts[l] : null;
        if (font is not null) return font;
        return defaultFont ?? current;
    }

    private int PickSize(int l, int current)
        => l < languageFontSizes.Length ? languageFontSizes[l] : current;

    /// <summary>Refills every active text in the loaded scenes, after the language changed.</summary>
    public static void LocalizeAllText()
    {
        foreach (var localize in FindObjectsOfType<Localize>()) localize.LocalizeText();
    }
}
