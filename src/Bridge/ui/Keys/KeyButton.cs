using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// A key that presses the button it sits on, as a tap would, when nothing else took the key this frame: Escape on the
/// table's pause button, Return on the tutorial's Continue, on the result panel's next deal and the pause panel's
/// resume. It waits until every other handler had its turn (a control chosen with Tab, an open chat, the deal review),
/// and does nothing while another panel or a promotional window answers the key (a button on a panel answers while its
/// panel is the one on top), nor while the button is hidden, switched off or covered.
/// </summary>
public sealed class KeyButton : Behaviour
{
    public Key key = Key.Return;

    protected override void LateUpdate()
    {
        if (!Input.GetKeyDown(key) || GetComponent<Button>() is not { } button) return;
        var blocked = GetComponentInParent<PopupPanel>() is { } panel ? !panel.isShowing || !panel.IsTopmost : PopupPanel.isAnyPopupShowing;
        if (blocked || GameDev.InterstitialWindowController.AnyOpen || !KeyboardSelection.CanReach(button)) return;
        if (Input.ConsumeKeyDown(key)) button.onClick.Invoke();
    }
}
