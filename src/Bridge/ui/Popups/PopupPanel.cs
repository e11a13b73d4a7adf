using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using GameDev;

namespace Bridge;

public enum TweenType { None = 0, Move = 1, Scale = 2, Fade = 3 }

/// <summary>Where a moving panel comes from when it opens and where it goes when it closes.</summary>
public enum MoveDirections { Left = 0, Right = 1, Top = 2, Bottom = 3, LeftToRight = 4, RightToLeft = 5, TopToBottom = 6, BottomToTop = 7 }

/// <summary>
/// A dialog: opens and closes with a transition on real time, dims the screen with a shade that can close it,
/// stops the game's time while shown, reports its four moments through events and closes on the back key.
/// A panel is showing exactly when its object is active.
/// </summary>
public class PopupPanel : Behaviour
{
    public const float minScale = 0.0001f;
    private const float InstantTweenTime = 0.01f;

    public bool scaleTimeToZero = true;
    public Button? fade;
    public bool closeOnFadeClick = true;
    public Button? closeButton;
    public TweenType tweenType = TweenType.Scale;
    public Ease easeType = Ease.Linear;
    public float tweenTime = 0.5f;
    public MoveDirections direction = MoveDirections.Left;
    public SceneEvent onOpenPanel = new(), onPanelOpened = new(), onClosePanel = new(), onPanelClosed = new();

    protected CanvasGroup? mainGroup, fadeGroup;
    protected RectTransform? rectTransform, fadeRectTransform;
    protected Vector2 canvasSize;
    protected FinishPanel? finishPanel;
    protected float resumeTimeScale = 1f;
    protected bool isOpening, isClosing;
    protected float resumeTweenTime;
    protected GameObject? found;
    protected bool isHorizontal;
    protected Vector2 aPos, aPosFade;
    protected Vector3 fscale;

    private bool _holdsPause;
    private readonly Action _close;
    private readonly Action _restoreTweenTime;
    private bool _restoreListenerAdded;

    private static readonly Action SwallowClick = static () => { };

    public PopupPanel()
    {
        _close = ClosePanel;
        _restoreTweenTime = () => tweenTime = resumeTweenTime;
    }

    public bool isShowing
    {
        get => gameObject.activeSelf;
        set
        {
            if (value) OpenPanel(false);
            else ClosePanel();
        }
    }

    public static bool isAnyPopupShowing
    {
        get
        {
            foreach (var panel in FindObjectsOfType<PopupPanel>())
                if (panel.isShowing) return true;
            return false;
        }
    }

    /// <summary>When the panel last came up; the showing panel that came up last is the topmost.</summary>
    private long _shownAt;
    private static long _showCount;

    protected override void OnEnable() => _shownAt = ++_showCount;

    internal bool IsTopmost
    {
        get
        {
            foreach (var panel in FindObjectsOfType<PopupPanel>())
                if (panel.isShowing && panel._shownAt > _shownAt) return false;
            return true;
        }
    }

    private bool ShadeActive => fade is not null && fade.gameObject.activeSelf;

    /// <summary>A panel that starts hidden is created when it is first shown.</summary>
    protected override void Awake()
    {
        finishPanel = FindObjectOfType<FinishPanel>();
        var canvas = transform.parent?.gameObject.GetComponentInParent<Canvas>();
        canvasSize = canvas?.transform is RectTransform rt ? rt.rect.size : Runtime.Current.Options.DesignResolution;
    }

    /// <summary>The back key (one press, the topmost panel) closes the panel, or leaves the table for the lobby when a deal's result panel was up.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || !isShowing || !IsTopmost || !Input.ConsumeKeyDown(Key.Escape)) return;
        if (finishPanel is null)
        {
            ClosePanel();
            return;
        }
        SceneLoader.ThroughLoader("Preferences");
    }

    protected override void OnDestroy() => ReleasePause();

    private void ReleasePause()
    {
        if (!_holdsPause) return;
        _holdsPause = false;
        TimePause.Release();
    }

    public virtual void Init()
    {
        if (scaleTimeToZero && !_holdsPause)
        {
            resumeTimeScale = TimePause.Hold();
            _holdsPause = true;
        }
        if (ShadeActive)
        {
            fade!.onClick.RemoveAllListeners();
            fade.onClick.AddListener(closeOnFadeClick ? _close : SwallowClick);
        }
        if (closeButton is not null && closeButton.gameObject.activeSelf)
        {
            closeButton.onClick.RemoveAllListeners();
            closeButton.onClick.AddListener(_close);
        }
        if (ShadeActive)
        {
            fadeRectTransform = fade!.gameObject.EnsureRectTransform();
            fadeGroup = fade.GetComponent<CanvasGroup>() ?? fade.gameObject.AddComponent<CanvasGroup>();
            if (tweenType == TweenType.Fade)
            {
                fadeGroup.alpha = 1f;
                fadeGroup.ignoreParentGroups = false;
            }
            else fadeGroup.alpha = 0f;
        }
        rectTransform = gameObject.EnsureRectTransform();
        mainGroup = GetComponent<CanvasGroup>();

        switch (tweenType)
        {
            case TweenType.None:
                rectTransform.anchoredPosition = Vector2.Zero;
                rectTransform.localScale = Vector3.One;
                if (mainGroup is not null) mainGroup.alpha = 1f;
                if (ShadeActive)
                {
                    fadeRectTransform!.anchoredPosition = Vector2.Zero;
                    fadeRectTransform.localScale = Vector3.One;
                    fadeGroup!.alpha = 1f;
                }
                break;
            case TweenType.Move:
                isHorizontal = direction is MoveDirections.Left or MoveDirections.Right or MoveDirections.LeftToRight or MoveDirections.RightToLeft;
                break;
            case TweenType.Scale:
                rectTransform.localScale = new Vector3(minScale);
                if (ShadeActive) fadeRectTransform!.localScale = new Vector3(1f / minScale);
                break;
            case TweenType.Fade:
                mainGroup ??= gameObject.AddComponent<CanvasGroup>();
                mainGroup.alpha = 0f;
                break;
        }
    }

    public virtual void OpenPanel(bool withoutTween)
    {
        if (isShowing || isOpening) return;
        if (withoutTween)
        {
            resumeTweenTime = tweenTime;
            tweenTime = InstantTweenTime;
            // One listener is enough: putting the time back twice changes nothing.
            if (!_restoreListenerAdded) onPanelOpened.AddListener(_restoreTweenTime);
            _restoreListenerAdded = true;
        }
        isOpening = true;
        Init();
        gameObject.SetActive(true);
        if (tweenType is TweenType.Move or TweenType.Scale && ShadeActive)
            Tweens.Value(fade!.gameObject, 0f, 1f, tweenTime, SetFadeAlpha).SetIgnoreTimeScale();
        onOpenPanel.Invoke();

        switch (tweenType)
        {
            case TweenType.None:
                OnOpened();
                break;
            case TweenType.Move:
                var start = Offset(opening: true);
                SetMovePanel(start);
                Tweens.Value(gameObject, start, 0f, tweenTime, SetMovePanel).SetEase(easeType).SetIgnoreTimeScale().SetOnComplete(OnOpened);
                break;
            case TweenType.Scale:
                SetScalePanel(new Vector3(minScale));
                Tweens.Value(gameObject, new Vector3(minScale), Vector3.One, tweenTime, SetScalePanel).SetEase(easeType).SetIgnoreTimeScale().SetOnComplete(OnOpened);
                break;
            case TweenType.Fade:
                Tweens.Value(gameObject, 0f, 1f, tweenTime, SetMainAlpha).SetEase(easeType).SetIgnoreTimeScale().SetOnComplete(OnOpened);
                break;
        }
    }

    public virtual void ClosePanel()
    {
        if (!isShowing || isClosing) return;
        isClosing = true;
        if (closeButton is not null && closeButton.gameObject.activeSelf) closeButton.onClick.RemoveAllListeners();

        switch (tweenType)
        {
            case TweenType.None:
                OnClosed();
                break;
            case TweenType.Move:
                var rt = gameObject.EnsureRectTransform();
                var from = isHorizontal ? rt.anchoredPosition.X : rt.anchoredPosition.Y;
                Tweens.Value(gameObject, from, Offset(opening: false), tweenTime, SetMovePanel).SetEase(easeType).SetIgnoreTimeScale().SetOnComplete(OnClosed);
                break;
            case TweenType.Scale:
                Tweens.Value(gameObject, transform.localScale, new Vector3(minScale), tweenTime, SetScalePanel).SetEase(easeType).SetIgnoreTimeScale().SetOnComplete(OnClosed);
                break;
            case TweenType.Fade:
                mainGroup = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
                Tweens.Value(gameObject, mainGroup.alpha, 0f, tweenTime, SetMainAlpha).SetEase(easeType).SetIgnoreTimeScale().SetOnComplete(OnClosed);
                break;
        }
        if (tweenType is TweenType.Move or TweenType.Scale && ShadeActive)
            Tweens.Value(fade!.gameObject, fadeGroup?.alpha ?? 1f, 0f, tweenTime, SetFadeAlpha).SetIgnoreTimeScale();
        onClosePanel.Invoke();
    }

    public virtual void OnOpened()
    {
        isOpening = false;
        onPanelOpened.Invoke();
    }

    public virtual void OnClosed()
    {
        isClosing = false;
        gameObject.SetActive(false);
        ReleasePause();
        onPanelClosed.Invoke();
    }

    /// <summary>The opening start or closing end of a move, in canvas units.</summary>
    private float Offset(bool opening)
    {
        var (w, h) = (canvasSize.X, canvasSize.Y);
        return direction switch
        {
            MoveDirections.Left => -w,
            MoveDirections.Right => w,
            MoveDirections.Top => h,
            MoveDirections.Bottom => -h,
            MoveDirections.LeftToRight => opening ? -w : w,
            MoveDirections.RightToLeft => opening ? w : -w,
            MoveDirections.TopToBottom => opening ? h : -h,
            _ => opening ? -h : h,
        };
    }

    /// <summary>The first object of the name in the panel's tree, the panel itself first.</summary>
    public GameObject? Find(string objectName)
    {
        found = transform.Search(objectName)?.gameObject;
        return found;
    }

    public Text? GetLabel(string objectName) => Find(objectName)?.GetComponent<Text>();
    public Button? GetButton(string objectName) => Find(objectName)?.GetComponent<Button>();
    public Toggle? GetToggle(string objectName) => Find(objectName)?.GetComponent<Toggle>();
    public Slider? GetSlider(string objectName) => Find(objectName)?.GetComponent<Slider>();

    public void SetFadeAlpha(float a)
    {
        if (fadeGroup is not null) fadeGroup.alpha = a;
    }

    public void SetMainAlpha(float a)
    {
        if (mainGroup is not null) mainGroup.alpha = a;
    }

    /// <summary>The shade moves the other way, so it stays in place on screen while the panel moves.</summary>
    public void SetMovePanel(float a)
    {
        if (isHorizontal) aPos.X = a;
        else aPos.Y = a;
        gameObject.EnsureRectTransform().anchoredPosition = aPos;
        if (!ShadeActive) return;
        if (isHorizontal) aPosFade.X = -a;
        else aPosFade.Y = -a;
        fade!.gameObject.EnsureRectTransform().anchoredPosition = aPosFade;
    }

    /// <summary>The shade takes the reciprocal scale, so it keeps its full size inside the shrunk panel.</summary>
    public void SetScalePanel(Vector3 scale)
    {
        transform.localScale = scale;
        if (!ShadeActive) return;
        fscale = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        fade!.transform.localScale = fscale;
    }
}
