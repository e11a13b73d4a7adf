namespace Bridge;

/// <summary>Marks the object that wires a chat view to its model.</summary>
public interface ICHatController;

/// <summary>Passes the view's taps to the model and the model's changes back to the view.</summary>
public sealed class ChatController : ICHatController
{
    private readonly IChatModel model;
    private readonly IChatView view;

    public ChatController(IChatModel model, IChatView view)
    {
        this.model = model;
        this.view = view;
        view.OnClicked += (_, _) => this.model.eTp = this.view.eTp;
        model.OnEmojiChanged += (_, _) => this.view.eTp = this.model.eTp;
    }
}
