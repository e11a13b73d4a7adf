using Engine;
using Engine.Tweening;
using Engine.UI;
using GameDev;

namespace Bridge;

/// <summary>The speech bubble of a computer seat: shows an emoji for a while, then fades out by itself.</summary>
public sealed class PanelCt : Behaviour
{
    private const float FadeInTime = 0.3f, FadeOutTime = 0.6f;

    public CanvasGroup? cPanel;
    public Image? emojiImg;
    private bool _isOpened;
    private bool _isResponcing;

    public bool isOpened => _isOpened;

    /// <summary>Kept for the chat, which marks a bubble that answers the player.</summary>
    public bool isResponcing
    {
        get => _isResponcing;
        set => _isResponcing = value;
    }

    /// <summary>
    /// A bubble that is already open comes back from its current alpha; a close scheduled by an earlier call still
    /// fires at its own time, since it runs on this component and not on the bubble.
    /// </summary>
    public void ShowPanel(int emojiType, float delay)
    {
        if (cPanel is null)
        {
            Debug.LogError("PanelCt on " + gameObject.name + " has no bubble group.");
            return;
        }
        if (emojiImg is not null) emojiImg.sprite = Resources.Load<Sprite>("image/art/emoji/E" + emojiType);
        float start;
        if (_isOpened)
        {
            start = cPanel.alpha;
            Tweens.Cancel(cPanel.gameObject);
        }
        else
        {
            _isOpened = true;
            start = 0f;
        }
        var group = cPanel;
        Tweens.Value(group.gameObject, start, 1f, FadeInTime, a => group.alpha = a)
            .SetIgnoreTimeScale()
            .SetOnComplete(() =>
            {
                group.interactable = true;
                group.blocksRaycasts = true;
                this.InvokeAction(delay, ClosePanel, ignoreTimescale: true);
            });
    }

    public void ClosePanel()
    {
        if (!_isOpened || cPanel is null) return;
        var group = cPanel;
        group.interactable = false;
        group.blocksRaycasts = false;
        Tweens.Value(group.gameObject, 1f, 0f, FadeOutTime, a => group.alpha = a)
            .SetIgnoreTimeScale()
            .SetOnComplete(() => _isOpened = false);
    }
}
