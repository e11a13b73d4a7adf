namespace Bridge;

/// <summary>The chat state: the emoji the human sent last.</summary>
public interface IChatModel
{
    event EventHandler<EmojiChanged> OnEmojiChanged;
    ChatManager.EmojiType eTp { get; set; }
}

public sealed class EmojiChanged : EventArgs;

public sealed class ChatModel : IChatModel
{
    public event EventHandler<EmojiChanged> OnEmojiChanged = delegate { };
    private ChatManager.EmojiType _eTp = ChatManager.EmojiType.eNoE;

    /// <summary>Every write raises the change, the same emoji again included: sending it twice shows it twice.</summary>
    public ChatManager.EmojiType eTp
    {
        get => _eTp;
        set
        {
            _eTp = value;
            OnEmojiChanged(this, new EmojiChanged());
        }
    }
}
