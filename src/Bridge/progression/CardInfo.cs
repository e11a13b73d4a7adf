using System.Numerics;
using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>One card of the shuffle mini-game: its back (the picture it was made with) and a random face of a given suit.</summary>
public sealed class CardInfo : Behaviour
{
    public Image? img;
    public Button? btn;
    public RectTransform? rect;
    private Vector2 oldpos;
    private Sprite? rubashka;
    private Sprite? masti;

    /// <summary>The suit of the face last loaded (1 clubs .. 4 spades), 0 before any; the scene's game judges taps by it.</summary>
    public int suit { get; private set; }

    public Vector2 OldPos => oldpos;
    public Sprite? Rubashka => rubashka;
    public Sprite? Masti => masti;

    protected override void Awake()
    {
        img = GetComponent<Image>();
        btn = GetComponent<Button>();
        rect = gameObject.EnsureRectTransform();
        oldpos = rect.anchoredPosition;
        rubashka = img?.sprite;
    }

    /// <summary>A face of the suit with a value from 2 to 13 (never the ace), shown at once.</summary>
    public void LoadSprite(int index)
    {
        var value = Rng.Range(2, 14);
        masti = Resources.Load<Sprite>("Image/Cards/" + index + "/c" + value);
        suit = index;
        EnableMasti();
    }

    public void EnableRubashka()
    {
        if (img is not null) img.sprite = rubashka;
    }

    /// <summary>Shows the face; the lobby's find-the-card game calls it for the tapped card, and scene data may bind a tap to it.</summary>
    public void EnableMasti()
    {
        if (img is not null) img.sprite = masti;
    }
}
