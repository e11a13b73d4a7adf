using Engine;

namespace Bridge;

/// <summary>The table's start gate: it hides itself and starts the deal when the table scene starts.</summary>
public sealed class WaitPanel : Behaviour
{
    public Game? mGame;
    public Animator? cardAnim;
    public GameObject? bPause, bMenu, bChat;

    protected override void Start()
    {
        if (bPause is { activeSelf: false }) bPause.SetActive(true);
        ClosePanel();
        Game.isMulti = false;
        if (bPause is { activeSelf: false }) bPause.SetActive(true);
        if (bMenu is { activeSelf: true }) bMenu.SetActive(false);
        if (bChat is { activeSelf: true }) bChat.SetActive(false);
    }

    public void ClosePanel()
    {
        gameObject.SetActive(false);
        mGame?.InitGame();
    }

    /// <summary>Called from an animation event.</summary>
    public void EndAnimation() => cardAnim?.SetBool("find", true);
}
