using Engine;
using Engine.UI;

namespace Bridge.Review;

/// <summary>
/// The pile of taken tricks beside the table: it appears once a trick is taken, and while the pointer is held on it
/// the last finished trick is shown, each card where its seat played it.
/// </summary>
public sealed class LastTrickPeek : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Game? game;
    /// <summary>The pile's own picture, which catches the press.</summary>
    public Image? pile;
    /// <summary>The shown trick: its shade and the four cards.</summary>
    public GameObject? overlay;
    /// <summary>By seat, North to West.</summary>
    public Image[] cards = [];

    private bool _held;

    protected override void Start()
    {
        if (pile is not null && game?.cardSrc?.Back is { } back) pile.sprite = back;
    }

    protected override void Update()
    {
        var tricks = LastTrickStart();
        var inPlay = tricks >= 0 && game is { popupFinish.panel.isShowing: false };
        if (pile is not null && pile.enabled != inPlay) pile.enabled = inPlay;
        // A release is missed when the pile went away under the pointer; the held state must not outlive it.
        if (_held && (!inPlay || !Input.GetMouseButton(0))) Release();
    }

    /// <summary>The index of the last finished trick's first card in the play, or -1 before the first trick is taken.</summary>
    private int LastTrickStart()
    {
        if (game is null) return -1;
        var played = game.Record.Plays.Count - game.round.Count;
        return played >= 4 ? (played / 4 - 1) * 4 : -1;
    }

    public void OnPointerDown(PointerEventData data)
    {
        var start = LastTrickStart();
        if (start < 0 || game is null) return;
        for (var k = 0; k < 4; k++)
        {
            var p = game.Record.Plays[start + k];
            if (p.Seat >= cards.Length) continue;
            var card = cards[p.Seat];
            card.sprite = Resources.Load<Sprite>(GameCard.FaceName((StaticData.Suit)(Hands.SuitOf(p.Card) + 1), Hands.RankOf(p.Card)));
        }
        _held = true;
        overlay?.SetActive(true);
    }

    public void OnPointerUp(PointerEventData data) => Release();

    private void Release()
    {
        _held = false;
        overlay?.SetActive(false);
    }
}
