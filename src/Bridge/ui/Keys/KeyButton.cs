using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// A key that presses the button it sits on, as a tap would, when nothing else took the key this frame: Escape on the
/// table's pause button, Return on the tutorial's Continue. It waits until every other handler had its turn (a
/// control chosen with Tab, an open chat, the deal review), and does nothing while an open panel or promotional window
/// answers the key, nor while the button is hidden, switched off or covered.
/// </summary>
public sealed class KeyButton : Behaviour
{
    public Key key = Key.Return;

    protected override void LateUpdate()
    {
        if (!Input.GetKeyDown(key) || GetComponent<Button>() is not { } button) return;
        if (PopupPanel.isAnyPopupShowing || GameDev.InterstitialWindowController.AnyOpen || !KeyboardSelection.CanReach(button)) return;
        if (Input.ConsumeKeyDown(key)) button.onClick.Invoke();
    }
}
