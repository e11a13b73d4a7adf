using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// The two-line sale badge. The "Saleoff" translation marks the line break with "@"; a mark at either end
/// leaves that line empty and hidden.
/// </summary>
public sealed class LocalizeSale : Behaviour
{
    public Text? textTop;
    public Text? textBottom;

    protected override void Start() => ParseSaleText();

    public void ParseSaleText()
    {
        var m = Localization.ToUpper(Localization.GetText("Saleoff"));
        Debug.Log(m);
        var (top, bottom) = Split(m);
        if (textTop is not null)
        {
            textTop.gameObject.SetActive(top.Length > 0);
            textTop.text = top;
        }
        if (textBottom is not null)
        {
            textBottom.gameObject.SetActive(bottom.Length > 0);
            textBottom.text = bottom;
        }
    }

    /// <summary>Without any mark the whole text is the top line.</summary>
    public static (string top, string bottom) Split(string m)
    {
        if (m.StartsWith('@')) return ("", m.Replace("@ ", ""));
        if (m.EndsWith('@')) return (m.Replace(" @", ""), "");
        var parts = m.Split('@');
        return (parts[0], parts.Length > 1 ? parts[1] : "");
    }
}
