using Engine;

namespace Bridge;

/// <summary>A dialog panel that opens and closes with a transition.</summary>
public enum TweenType { None = 0, Move = 1, Scale = 2, Fade = 3 }
public enum MoveDirections { Left, Right, Top, Bottom, LeftToRight, RightToLeft, TopToBottom, BottomToTop }

public class PopupPanel : Behaviour
{
    public bool scaleTimeToZero = true;
    public Engine.UI.Button? fade;
    public bool closeOnFadeClick = true;
    public Engine.UI.Button? closeButton;
    public TweenType tweenType = TweenType.Scale;
    public Engine.Tweening.Ease easeType = Engine.Tweening.Ease.Linear;
    public float tweenTime = 0.5f;
    public MoveDirections direction = MoveDirections.Left;
    public SceneEvent onOpenPanel = new(), onPanelOpened = new(), onClosePanel = new(), onPanelClosed = new();

    public bool isShowing
    {
        get => gameObject.activeSelf;
        set { if (value) OpenPanel(false); else ClosePanel(); }
    }

    public virtual void OpenPanel(bool withoutTween) => gameObject.SetActive(true);
    public virtual void ClosePanel() => gameObject.SetActive(false);
}
