using System.Numerics;
using Engine;

namespace Bridge;

/// <summary>The face-down pile: builds and shuffles the 52 cards and hands them out from the top.</summary>
public sealed class DeckController : Behaviour
{
    public const float OFFSET_PER_CARD = 0.003f;
    public Transform? rtDeck;
    public readonly Stack<GameCard> Deck = new();

    public void createDeck()
    {
        var template = Resources.Load<GameCard>("Prefab/Card");
        if (template is null) return;
        var cards = new List<GameCard>(52);
        for (var suit = 1; suit <= 4; suit++)
            for (var value = 2; value <= 14; value++)
            {
                var card = Instantiate(template);
                card.transform.localScale = new Vector3(0.5f, 0.5f, 0);
                card.gameObject.name = $"{value} {suit - 1}";
                card.Create((StaticData.Suit)suit, value);
                cards.Add(card);
            }
        for (var pass = 0; pass < 3; pass++) shuffleDeck(cards);
        foreach (var card in cards) Push(card);
    }

    /// <summary>A uniform permutation: each slot takes a random card of those left.</summary>
    public static void shuffleDeck(List<GameCard> cards)
    {
        var slots = new GameCard[cards.Count];
        for (var i = 0; i < slots.Length; i++)
        {
            var r = Rng.Range(0, cards.Count);
            slots[i] = cards[r];
            cards.RemoveAt(r);
        }
        cards.AddRange(slots);
    }

    public void Push(GameCard card)
    {
        Deck.Push(card);
        card.transform.SetParent(transform);
        var anchor = rtDeck?.position ?? transform.position;
        card.transform.position = anchor with { X = anchor.X + Deck.Count * OFFSET_PER_CARD };
        card.transform.localScale = new Vector3(0.5f, 0.5f, 0);
        card.isOpen = false;
    }

    public GameCard Pop() => Deck.Pop();
}
