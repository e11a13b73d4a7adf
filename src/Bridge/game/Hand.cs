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
        if (isOpen && TableOptions.SortHand) ShowSorted();
    }

    /// <summary>
    /// Lays the row out by suit (spades, hearts, clubs, diamonds: the colours alternate) and rank, highest first.
    /// Only the positions and the drawing order change: <see cref="Cards"/> keeps the deal order the play relies on.
    /// </summary>
    public void ShowSorted()
    {
        var origin = transform.position;
        var shown = Cards.OrderBy(c => DisplaySuit(c.Suit)).ThenByDescending(c => c.Value).ToList();
        for (var k = 0; k < shown.Count; k++)
        {
            shown[k].transform.position = origin with { X = origin.X + k * sme };
            shown[k].transform.SetSiblingIndex(k);
        }
    }

    private static int DisplaySuit(StaticData.Suit suit) => suit switch
    {
        StaticData.Suit.Spades => 0,
        StaticData.Suit.Hearts => 1,
        StaticData.Suit.Clubs => 2,
        _ => 3,
    };
}
