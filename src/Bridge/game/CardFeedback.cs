using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>
/// What a card of the human's hand tells the pointer: a card that may be played rises a little under it, and a tap on
/// one that may not gives it a short shake, so the tap is seen to have been refused. Nothing here changes what may be
/// played; that is the table's choice, shown by which cards' taps are on.
/// </summary>
public sealed class CardFeedback : Behaviour, IPointerDownHandler
{
    /// <summary>World units; the camera looks from North's chair, so up on screen is down in the world.</summary>
    public Vector3 lift = new(0, -0.18f, 0);
    public float shakeSeconds = 0.3f, shakeWidth = 0.08f;

    private Vector3? _lifted;
    private bool _shaking;

    private Selectable? Tap => GetComponent<Selectable>();

    /// <summary>True while the card stands raised above its row.</summary>
    public bool IsLifted => _lifted is not null;

    protected override void Update()
    {
        var wanted = Tap is { } tap && tap.isPointerOver && tap.IsInteractable() && !Game.isMove && !_shaking;
        if (wanted && _lifted is null)
        {
            transform.position += lift;
            _lifted = transform.position;
        }
        else if (!wanted && _lifted is { } at) Lower(at);
    }

    public void OnPointerDown(PointerEventData data)
    {
        // The card leaves from its place in the row, not from above it.
        if (_lifted is { } at) Lower(at);
        if (Tap is { } tap && !tap.IsInteractable() && IsHumansTurnInThisHand()) Shake();
    }

    private void Lower(Vector3 at)
    {
        // Something else moved the card meanwhile (it flew to the trick): its new place stands.
        if (transform.position == at) transform.position -= lift;
        _lifted = null;
    }

    private bool IsHumansTurnInThisHand()
    {
        if (Game.isMove || GetComponentInParent<Hand>() is not { } hand || GetComponentInParent<GamePlayer>() is not { IsAi: false }) return false;
        foreach (var card in hand.Cards)
            if (card.button is { interactable: true }) return true;
        return false;
    }

    private void Shake()
    {
        if (_shaking) return;
        _shaking = true;
        var start = transform.position;
        Tweens.Value(gameObject, 0f, 1f, shakeSeconds, t =>
                transform.position = start + new Vector3(MathF.Sin(t * MathF.PI * 6) * shakeWidth * (1 - t), 0, 0))
            .SetOnComplete(() =>
            {
                transform.position = start;
                _shaking = false;
            });
    }

    /// <summary>True while a refused tap is being shown.</summary>
    public bool IsShaking => _shaking;
}
