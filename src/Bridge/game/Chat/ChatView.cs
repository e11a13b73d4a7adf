using Engine;
using GameDev;

namespace Bridge;

/// <summary>The chat display: the human's bubble and the computer seats' answers.</summary>
public interface IChatView
{
    event EventHandler<EmojiClickedEventArgs> OnClicked;
    ChatManager.EmojiType eTp { get; set; }
}

public sealed class EmojiClickedEventArgs : EventArgs;

/// <summary>
/// Shows the human's emoji in their bubble; each computer seat may answer after a short wait, the later seats more
/// often (bubble i answers with chance 1 - 0.6 / (i + 1) while the human's bubble shows, as it does right after a
/// send, and 1 - 0.3 / (i + 1) otherwise), each at most once at a time.
/// </summary>
public sealed class ChatView : Behaviour, IChatView
{
    private const float ShowSeconds = 5f;
    private const float MinAnswerDelay = 1.5f, MaxAnswerDelay = 4f;

    public PanelCt? panCt;
    public PanelCt[] panCtOp = [];
    public event EventHandler<EmojiClickedEventArgs> OnClicked = delegate { };
    private ChatManager.EmojiType _eTp = ChatManager.EmojiType.eNoE;

    public ChatManager.EmojiType eTp
    {
        get => _eTp;
        set
        {
            _eTp = value;
            SetEmoji(value);
        }
    }

    /// <summary>Bound to the picker's emoji buttons, each with its emoji number.</summary>
    public void OnClick(int em)
    {
        _eTp = (ChatManager.EmojiType)em;
        OnClicked(this, new EmojiClickedEventArgs());
    }

    private void SetEmoji(ChatManager.EmojiType e)
    {
        panCt?.ShowPanel((int)e, ShowSeconds);
        var humanShowing = panCt is { isOpened: true };
        for (var i = 0; i < panCtOp.Length; i++)
        {
            var bubble = panCtOp[i];
            var r = Rng.value * (i + 1);
            if (humanShowing) r /= 2;
            if (r <= 0.3f || bubble.isResponcing) continue;
            bubble.isResponcing = true;
            this.InvokeAction(Rng.Range(MinAnswerDelay, MaxAnswerDelay), () => Answer(bubble, e), ignoreTimescale: false);
        }
    }

    private static void Answer(PanelCt bubble, ChatManager.EmojiType to)
    {
        var answer = AnswerTo(to, Rng.value);
        if (answer != ChatManager.EmojiType.eNoE) bubble.ShowPanel((int)answer, ShowSeconds);
        bubble.isResponcing = false;
    }

    /// <summary>The answer to the human's emoji for a draw v in [0, 1); an unknown emoji gets laughter now and then.</summary>
    private static ChatManager.EmojiType AnswerTo(ChatManager.EmojiType human, float v)
    {
        var band = v < 0.4f ? 0 : v < 0.7f ? 1 : 2;
        return human switch
        {
            ChatManager.EmojiType.eGG => band < 2 ? ChatManager.EmojiType.eThank : ChatManager.EmojiType.eGG,
            ChatManager.EmojiType.eWTF => band < 2 ? ChatManager.EmojiType.eHaHa : ChatManager.EmojiType.eAngry,
            ChatManager.EmojiType.eHi => band < 2 ? ChatManager.EmojiType.eHi : ChatManager.EmojiType.eHaHa,
            ChatManager.EmojiType.eAngry => band switch { 0 => ChatManager.EmojiType.eHaHa, 1 => ChatManager.EmojiType.eGG, _ => ChatManager.EmojiType.eWTF },
            ChatManager.EmojiType.eThank => band switch { 0 => ChatManager.EmojiType.eGG, 1 => ChatManager.EmojiType.eHaHa, _ => ChatManager.EmojiType.eThank },
            ChatManager.EmojiType.eHaHa => band switch { 0 => ChatManager.EmojiType.eThank, 1 => ChatManager.EmojiType.eAngry, _ => ChatManager.EmojiType.eWTF },
            _ => v > 0.75f ? ChatManager.EmojiType.eHaHa : ChatManager.EmojiType.eNoE,
        };
    }
}
