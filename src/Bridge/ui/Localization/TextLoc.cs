using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>Shows the translated "searching for opponents" line.</summary>
public sealed class TextLoc : Behaviour
{
    public Text? wText;

    protected override void Start()
    {
        if (wText is not null) wText.text = Localization.GetText("search_opp");
    }
}
