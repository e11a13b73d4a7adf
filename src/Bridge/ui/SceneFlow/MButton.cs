using Engine;

namespace Bridge;

/// <summary>Button actions of the scenes; each public operation is bound to a button in scene data.</summary>
public sealed class MButton : Behaviour
{
    private static Game? Table => GameObject.Find("Main Camera")?.GetComponent<Game>();

    /// <summary>A bid tile: its index among its siblings and its level go to the table.</summary>
    public void Bid()
    {
        var parent = transform.parent;
        var position = parent is null ? 0 : parent.children.ToList().IndexOf(transform);
        if (position < 0) position = parent!.childCount;
        var tricks = GetComponent<Bridge.Bid>()?.NumberOfTricks ?? 0;
        Table?.Bid(position, tricks);
    }

    public void Pass() => Table?.Pass();

    /// <summary>A card tap: plays this card unless one is already flying.</summary>
    public void Hit()
    {
        if (Game.isMove) return;
        if (Table is not { } game || GetComponent<GameCard>() is not { } card) return;
        game.StartCoroutine(game.MoveCardToRound(card, false));
    }

    public void Menu() => SceneManager.LoadScene("Preferences");

    public void LaunchGameWithPreferences() => SceneManager.LoadScene("Game");

    public void closePopUP()
    {
        if (Table is not { } game) return;
        game.popupFinish?.ClosePanel();
        game.RestartGame();
    }

    public void Normalize() => transform.localScale = new System.Numerics.Vector3(1, 1, 0);

    public void AppQuit() => Application.Quit();

    public void StartGame() { }
    public void onMouseDown() { }
    public void onMouseUp() { }
    public void OnMusic() { }
    public void OnSound() { }
}
