using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>Builds the chat and opens and closes the emoji picker.</summary>
public sealed class ChatManager : Behaviour
{
    public enum EmojiType { eNoE = -1, eGG = 0, eWTF = 1, eHi = 2, eAngry = 3, eThank = 4, eHaHa = 5 }

    private const float OpenSeconds = 0.2f, CloseSeconds = 0.3f;

    public CanvasGroup? cPanel;
    public ChatView? iChV;
    /// <summary>Raised when the picker starts to open or to close; the table's input blocker listens.</summary>
    public SceneEvent onOpen = new(), onClose = new();
    private bool _isOpened, _isClosing;
    private ChatModel? _model;
    private ChatController? _controller;

    public bool isOpened => _isOpened;

    protected override void Start()
    {
        if (iChV is null) return;
        _model = new ChatModel();
        _controller = new ChatController(_model, iChV);
    }

    /// <summary>The back key closes an open picker.</summary>
    protected override void Update()
    {
        if (_isOpened && !_isClosing && Input.ConsumeKeyDown(Key.Escape)) CloseCPanel();
    }

    /// <summary>Bound to the table's chat button.</summary>
    public void OpenCPanel()
    {
        if (_isOpened || cPanel is null) return;
        _isOpened = true;
        var group = cPanel;
        onOpen.Invoke();
        Tweens.Value(group.gameObject, 0f, 1f, OpenSeconds, a => group.alpha = a)
            .SetIgnoreTimeScale()
            .SetOnComplete(() =>
            {
                group.interactable = true;
                group.blocksRaycasts = true;
            });
    }

    /// <summary>
    /// Bound to the picker's buttons; ignored while the picker is already closing. A close while the picker is still
    /// opening stops the opening fade, which would otherwise make the fading picker catch taps again when it ends,
    /// and fades out from where the opening got to.
    /// </summary>
    public void CloseCPanel()
    {
        if (!_isOpened || _isClosing || cPanel is null) return;
        _isClosing = true;
        var group = cPanel;
        Tweens.Cancel(group.gameObject);
        group.interactable = false;
        group.blocksRaycasts = false;
        onClose.Invoke();
        Tweens.Value(group.gameObject, group.alpha, 0f, CloseSeconds, a => group.alpha = a)
            .SetIgnoreTimeScale()
            .SetOnComplete(() => _isOpened = _isClosing = false);
    }
}
