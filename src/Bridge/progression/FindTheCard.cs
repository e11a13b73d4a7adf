using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>
/// The lobby's find-the-card game around the shuffle show: each round builds a fresh show, and the first card tapped
/// after the deal-out settles it: the card of the emblem's suit pays the show's win amount, any other costs the stake.
/// With four cards the chance is one in four, so a prize of three stakes makes the game even.
/// </summary>
public sealed class FindTheCard : Behaviour
{
    /// <summary>The show, built anew for every round since it runs once per life.</summary>
    public GameObject? template;
    public Transform? board;
    public int stake = 5;
    public Text? txtMoney;
    public Text? txtRules;
    public Text? txtHint;
    public GameObject? btnPlay;
    public VoxSound? Win, Lose;
    public CoinShortfallNotice? notice;

    private MiniGame? _show;
    private bool _settled;
    private bool _waitingForTap;

    public MiniGame? show => _show;

    /// <summary>Each opening of the panel starts without a round.</summary>
    protected override void OnEnable()
    {
        if (btnPlay is not null)
        {
            btnPlay.SetActive(true);
            SetLabel(btnPlay, "play");
        }
        if (txtHint is not null) txtHint.text = "";
        if (txtMoney is not null) txtMoney.text = BaseProfile.instance.money.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start() => ShowRules();

    /// <summary>Closing the panel ends the round unsettled: nothing was staked yet, and the show cannot run hidden.</summary>
    protected override void OnDisable() => ClearBoard();

    /// <summary>Bound to the play button: a new round, if the stake is covered.</summary>
    public void Play()
    {
        var money = BaseProfile.instance.money;
        if (money < stake)
        {
            notice?.ShowMissing(stake - money);
            return;
        }
        if (template is null) return;
        ClearBoard();
        var go = Instantiate(template, board);
        _show = go.GetComponent<MiniGame>();
        if (_show is null) return;
        _show.txtMoney = txtMoney;
        _show.Win = Win;
        _show.Lose = Lose;
        foreach (var card in _show.cardsInfo)
            if (card.btn is { } b)
            {
                var picked = card;
                b.onClick.AddListener(() => Pick(picked));
            }
        _settled = false;
        _waitingForTap = true;
        btnPlay?.SetActive(false);
        SetHint("minigame_goal");
        _show.ShaflMasti();
    }

    /// <summary>Once the show has dealt the cards out, ask for a tap.</summary>
    protected override void Update()
    {
        if (!_waitingForTap || _show is null || _show.cardsInfo.Length == 0) return;
        foreach (var card in _show.cardsInfo)
            if (card.btn is not { interactable: true }) return;
        _waitingForTap = false;
        SetHint("minigame_pick");
    }

    private void Pick(CardInfo card)
    {
        if (_settled || _show is null) return;
        _settled = true;
        _waitingForTap = false;
        foreach (var c in _show.cardsInfo)
            if (c.btn is { } b) b.interactable = false;
        card.EnableMasti();

        // The emblem's pictures are the four suits in suit order, so picture k stands for suit k + 1.
        var won = card.suit == _show.number + 1;
        var profile = BaseProfile.instance;
        // A win saturates at the largest stored total: wrapped to a negative one, the coins would be lost at the next start.
        if (won) profile.AddMoney(_show.moneyWin);
        else profile.money = Math.Max(0, profile.money - stake);
        var total = profile.money;
        if (txtMoney is not null) MiniGame.tweenToNumber(txtMoney, total, 1f);
        (won ? _show.Win : _show.Lose)?.PlayOneShot();
        SetHint(won ? "youWin" : "youlosegame");

        // After a moment every card turns up, so the player sees where the suit was.
        var show = _show;
        Tweens.DelayedCall(show.gameObject, 0.6f, () =>
        {
            foreach (var c in show.cardsInfo) c.EnableMasti();
            if (btnPlay is null) return;
            btnPlay.SetActive(true);
            SetLabel(btnPlay, "play_again");
        });
    }

    private void ClearBoard()
    {
        _waitingForTap = false;
        if (_show is null) return;
        Destroy(_show.gameObject);
        _show = null;
    }

    private void ShowRules()
    {
        if (txtRules is null) return;
        var prize = (_show ?? template?.GetComponent<MiniGame>())?.moneyWin ?? 0;
        txtRules.text = Localization.GetText("minigame_win").Replace("[n]", prize.ToString(CultureInfo.InvariantCulture))
                        + "     " + Localization.GetText("minigame_miss").Replace("[n]", stake.ToString(CultureInfo.InvariantCulture));
    }

    private void SetHint(string key)
    {
        if (txtHint is not null) txtHint.text = Localization.GetText(key);
    }

    private static void SetLabel(GameObject button, string key)
    {
        if (button.GetComponentInChildren<Localize>() is { } label)
        {
            label.key = key;
            label.LocalizeText();
        }
    }
}
