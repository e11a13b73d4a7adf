using Engine;

namespace Bridge;

/// <summary>A dialog panel that opens and closes with a transition.</summary>
public class PopupPanel : Behaviour
{
    public SceneEvent onOpenPanel = new(), onPanelOpened = new(), onClosePanel = new(), onPanelClosed = new();

    public bool isShowing
    {
        get => gameObject.activeSelf;
        set { if (value) OpenPanel(false); else ClosePanel(); }
    }

    public virtual void OpenPanel(bool withoutTween) => gameObject.SetActive(true);
    public virtual void ClosePanel() => gameObject.SetActive(false);
}
