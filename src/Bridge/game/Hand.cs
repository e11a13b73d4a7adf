using Engine;

namespace Bridge;

/// <summary>One seat's row (faces up) or column (backs up) of cards, in the order they were dealt.</summary>
public sealed class Hand : Behaviour
{
    public float PREV_POSITION_X;
    public float PREV_POSITION_Y;
    public List<GameCard> Cards = new();
    public float sme = 0.5f;
    public bool needRotate;

    public void Add(GameCard card, bool isOpen)
    {
        var p = transform.position;
        var at = p;
        if (isOpen)
        {
            at.X += PREV_POSITION_X;
            PREV_POSITION_X += sme;
        }
        else
        {
            at.Y += PREV_POSITION_Y;
            PREV_POSITION_Y += sme;
        }
        card.transform.SetParent(transform);
        card.transform.position = at;
        if (needRotate) card.transform.Rotate(0, 0, -90);
        card.isOpen = isOpen;
        Cards.Add(card);
    }
}
