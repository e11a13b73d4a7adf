using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>
/// Tells the human in words when a card is theirs to play, and from which hand: their own, or their partner's once
/// they declared and play the dummy too. It reads the table (a human seat with cards it may play) and changes nothing.
/// </summary>
public sealed class TurnHint : Behaviour
{
    public const string OwnHandKey = "turn_own_hand", DummyHandKey = "turn_dummy_hand";

    public Game? mGame;
    public Text? text;

    private string? _shown;

    protected override void Update()
    {
        var key = KeyNow();
        if (key == _shown || text is null) return;
        _shown = key;
        text.text = key is null ? "" : Localization.GetText(key);
    }

    private string? KeyNow()
    {
        if (mGame is null || Game.isMove || mGame.Players.Length < 4) return null;
        for (var seat = 0; seat <= 2; seat += 2)
        {
            var player = mGame.Players[seat];
            if (player.IsAi || player.hands.Count == 0) continue;
            foreach (var card in player.FirstHand.Cards)
                if (card.button is { interactable: true }) return seat == 0 ? OwnHandKey : DummyHandKey;
        }
        return null;
    }
}
