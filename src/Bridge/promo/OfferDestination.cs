using System.Collections;
using Engine;
using Engine.UI;
using GameDev;

namespace Bridge;

/// <summary>What an offer window leads to in the lobby.</summary>
public enum OfferItem { MiniGame = 0, Characters = 1, CardBacks = 2, Tables = 3 }

/// <summary>The offer's main button: closes its window and takes the player to the item it offers, as the lobby's own buttons do.</summary>
public sealed class OfferDestination : AbstractButtonView
{
    public OfferItem item;
    public InterstitialWindow? interstitialWindow;

    protected override void OnButtonClicked()
    {
        interstitialWindow?.ActivateInterstitialWindow(false);
        if (item == OfferItem.MiniGame)
        {
            GameObject.Find("MiniGameButton")?.GetComponent<Button>()?.onClick.Invoke();
            return;
        }
        if (FindObjectOfType<ControlMenu>() is { } menu) menu.StartCoroutine(OpenFamily(menu, (int)item - 1));
    }

    /// <summary>The menu ignores its tabs while it changes families; the tab is tapped once it has settled.</summary>
    private static IEnumerator OpenFamily(ControlMenu menu, int family)
    {
        while (menu.isTween) yield return null;
        if (family < menu.leftMenu.Length && menu.next != family) menu.leftMenu[family]?.button?.onClick.Invoke();
    }
}
