using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>
/// The shuffle show: a suit emblem spins and settles on a drawn suit, a row of cards is shown face up and turned down,
/// gathered into a pile, shuffled by slides out and back, and dealt back into the row, tappable. One chain of tween
/// completions started by <see cref="ShaflMasti"/>; what a tap does is the scene's business.
/// </summary>
public sealed class MiniGame : Behaviour
{
    private const float SlideDistance = 300f;
    private const float MoveTime = 0.5f;

    public Sprite[] spriteMasti = [];
    /// <summary>The emblem; its children are decorations hidden once it settles.</summary>
    public Image? masti;
    public int number;
    /// <summary>Allows the emblem's shrink once per life of the component.</summary>
    public bool fScaleOn = true;
    public CardInfo[] cardsInfo = [];
    /// <summary>The cards' parent: its child order is the shuffled order.</summary>
    public GameObject? objCards;
    public Vector2[] posCards = [];
    public int count;
    public int move = 1;
    public int moneyWin;
    public Text? txtMoney;
    public FinishPanel? finish;
    public VoxSound? Win, Lose;

    private static readonly WaitForSeconds FaceUpPause = new(0.75f);

    /// <summary>Starts the whole show; the lobby's find-the-card game calls it for each round, and scene data may bind a control to it.</summary>
    public void ShaflMasti()
    {
        if (masti is null || spriteMasti.Length == 0) return;
        number = Rng.Range(0, spriteMasti.Length);
        var emblem = masti.gameObject;
        Tweens.Value(emblem, 0f, -7200f, 10f, v =>
        {
            emblem.transform.localEulerAngles = new Vector3(0, 0, v);
            if (v <= -1800f && fScaleOn)
            {
                fScaleOn = false;
                Tweens.Scale(emblem, Vector3.Zero, 2f).SetEase(Ease.InOutExpo).SetOnComplete(Settle);
            }
        }).SetEase(Ease.InOutCirc);
    }

    private void Settle()
    {
        var emblem = masti!.gameObject;
        emblem.transform.localScale = Vector3.Zero;
        masti.sprite = spriteMasti[number];
        masti.enabled = true;
        foreach (var child in emblem.transform.children) child.gameObject.SetActive(false);
        Tweens.Scale(emblem, Vector3.One, 2f).SetEase(Ease.InOutCirc).SetOnComplete(() =>
        {
            emblem.transform.localScale = Vector3.One;
            TurnAll((card, i) => card.LoadSprite(i + 1), () => StartCoroutine(RotateCards()));
        });
    }

    /// <summary>Face down after a moment, then the gathering.</summary>
    public IEnumerator RotateCards()
    {
        yield return FaceUpPause;
        TurnAll((card, _) => card.EnableRubashka(), StartShafle);
    }

    /// <summary>Gathers the cards into a pile at x = 0, then starts the shuffle.</summary>
    public void StartShafle()
    {
        for (var i = 0; i < cardsInfo.Length; i++)
        {
            var last = i == cardsInfo.Length - 1;
            var tween = Tweens.MoveAnchored(cardsInfo[i].gameObject, new Vector2(0, RowY(i)), MoveTime);
            if (last)
                tween.SetOnComplete(() =>
                {
                    count = Rng.Range(5, 10);
                    StartCoroutine(Shafle(0.5f));
                });
        }
    }

    /// <summary>One slide out of the pile and back on top; count + 1 of them, alternately right and left.</summary>
    public IEnumerator Shafle(float t)
    {
        yield return new WaitForSeconds(t);
        if (count < 0 || objCards is null)
        {
            EndShafle();
            yield break;
        }
        var pile = objCards.transform;
        // Never the top card: sliding it out and back would change nothing.
        var card = pile.GetChild(Rng.Range(0, pile.childCount - 1)).gameObject;
        Tweens.MoveAnchored(card, new Vector2(move * SlideDistance, RowY(0)), MoveTime).SetEase(Ease.Linear).SetOnComplete(() =>
        {
            move = -move;
            count--;
            card.transform.SetAsLastSibling();
            Tweens.MoveAnchored(card, new Vector2(0, RowY(0)), MoveTime).SetEase(Ease.Linear)
                .SetOnComplete(() => StartCoroutine(Shafle(0.1f)));
        });
    }

    /// <summary>Deals the pile back into the row in its shuffled order and lets the cards be tapped.</summary>
    public void EndShafle()
    {
        if (objCards is null) return;
        var pile = objCards.transform;
        for (var k = 0; k < posCards.Length && k < pile.childCount; k++)
        {
            var card = pile.GetChild(k).gameObject;
            if (card.GetComponent<CardInfo>()?.btn is { } b) b.interactable = true;
            Tweens.MoveAnchored(card, posCards[k], MoveTime);
        }
    }

    /// <summary>Turns every card edge-on, changes its picture there, and turns it on round; then calls done once.</summary>
    private void TurnAll(Action<CardInfo, int> atEdge, Action done)
    {
        for (var i = 0; i < cardsInfo.Length; i++)
        {
            var card = cardsInfo[i];
            var go = card.gameObject;
            var time = (i + 1) * 0.2f;
            var last = i == cardsInfo.Length - 1;
            var index = i;
            Tweens.Rotate(go, new Vector3(0, 90, 0), time).SetOnComplete(() =>
            {
                atEdge(card, index);
                Tweens.Rotate(go, new Vector3(0, 360, 0), time).SetOnComplete(() =>
                {
                    go.transform.localEulerAngles = Vector3.Zero;
                    if (last) done();
                });
            });
        }
    }

    private float RowY(int i) => i < posCards.Length ? posCards[i].Y : 0f;

    public static void tweenToNumber(Text text, float to, float time, float? from = null, Ease ease = Ease.Linear, Action? onComplete = null)
        => Game.tweenToNumber(text, to, time, from, ease, onComplete);
}
