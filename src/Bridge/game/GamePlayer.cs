using Engine;

namespace Bridge;

/// <summary>One seat at the table: its card rows, where its played card lies, and whether the computer plays it.</summary>
public sealed class GamePlayer : Behaviour
{
    public List<Hand> hands = new();
    public int currentHand;
    public float RoundCardPositionX;
    public float RoundCardPositionY;
    public StaticData.Direction Direction;
    public bool IsAi = true;

    public Hand FirstHand => hands[0];

    public void AddCardToHand(GameCard card, bool isOpen) => hands[0].Add(card, isOpen);
}
