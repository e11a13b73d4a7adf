using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Bridge;

/// <summary>
/// The table controller: one deal per load of the table scene — set-up, dealing, auction, thirteen tricks and the
/// result panel. It sits on the "Main Camera" object, where the table's input handlers find it.
/// </summary>
public sealed class Game : Behaviour
{
    public GamePlayer[] Players = [];
    public List<GamePlayer> _units = new();
    public int _queueIterator;
    public List<GameCard> round = new();
    public DeckController? _deck;
    public GameCard? cardSrc;
    public Sprite[] cardSprites = [];
    public Sprite[] backSprites = [];
    public SpriteRenderer? back;
    public GameObject? AuctionButtonPanel;
    public GameObject? HistoryPanel;
    public Canvas? AuctionCanvas1;
    public GameObject? AuctionPanel;
    public GameObject? conditionPanel;
    public GameObject? contractPanel;
    public TextMesh? contractText;
    public TextMesh? decalerText;
    public SpriteRenderer? contractPict;
    public Contract _contract = new();
    public int _passCount;
    public int NSTrickNeed, WETrickNeed;
    public int NSTrickCount, WETrickCount;
    public Sprite[] directions = [];
    public Image? turnShower;
    public FinishPanel? popupFinish;
    public PopupPanel? popupPause;
    public AnimatedPers[] pers = [];
    public List<AnimatedPers> AvailablePers = new();
    public float waitTimer = -2;
    public float maxWait = 15;
    public VoxSound? CardSnd, HitSnd, FinSnd1, FinSnd2, Win, Lose;
    public ITutorial? tutorial;
    public GameObject? TutorialObj;

    /// <summary>The deal as played so far: hands, calls and cards, for the deal file and the review.</summary>
    public readonly Review.DealRecord Record = new();

    /// <summary>True while a card flies to the trick; card taps are ignored meanwhile. Cleared when a table starts.</summary>
    public static bool isMove;
    /// <summary>True while a table character is on screen. Cleared when a table starts.</summary>
    public static bool isShowing;
    /// <summary>Set once the tutorial releases the auction; never cleared in the process.</summary>
    public static bool FlagStartGame;
    public static bool isMulti;

    /// <summary>Raised when a deal's result is decided (tools and tests listen; the table itself does not need it).</summary>
    public static event Action<Game, bool>? DealFinished;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly Vector3 TrickGather = new(0, 1, 0);

    protected override void Awake() => tutorial = TutorialObj?.GetComponent<ITutorial>();

    /// <summary>Start-up: cosmetics from the profile, never-sleep, strain icons, characters, the human's seat, the tutorial key.</summary>
    protected override void Start()
    {
        var profile = BaseProfile.instance;
        if (back is not null && profile.selectBack < backSprites.Length) back.sprite = backSprites[profile.selectBack];
        if (cardSrc is not null && profile.selectCard < cardSprites.Length) cardSrc.Back = cardSprites[profile.selectCard];
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        StaticData.InitSprites();

        // A table left mid-flight or with a character on screen never ran the callbacks that clear these.
        isMove = false;
        isShowing = false;

        var s = profile.selectPers;
        for (var i = 0; i < pers.Length; i++)
        {
            var p = pers[i];
            p.needApear = i == s;
            p.gameObject.SetActive(i == s);
            if (i == s) AvailablePers.Add(p);
            p.onHide = () => { isShowing = false; waitTimer = 0; };
            p.onShow = () => isShowing = true;
        }

        Players[0].IsAi = false;
        waitTimer = -2;

        if (Prefs.GetInt("IsTutorial") == 1) Prefs.SetInt("IsTutorial", 2);
        if (!Prefs.HasKey("IsTutorial")) TutorialObj?.SetActive(true);
    }

    protected override void OnDestroy() => popupFinish?.review?.Abandon();

    /// <summary>Set-up of a deal; the table's start gate calls it.</summary>
    public void InitGame()
    {
        for (var i = 0; i < 4; i++)
        {
            var p = Players[i];
            p.Direction = (StaticData.Direction)i;
            p.RoundCardPositionX = i switch { 1 => 2, 3 => -2, _ => 0 };
            p.RoundCardPositionY = (i switch { 0 => 3, 2 => -1, _ => 1 }) + 0.5f;
        }
        if (_deck is not null)
        {
            _deck.gameObject.SetActive(true);
            _deck.createDeck();
        }
        AuctionButtonPanel?.SetActive(false);
        conditionPanel?.SetActive(false);
        contractPanel?.SetActive(false);
        _units = new List<GamePlayer>(Players);
        foreach (var p in Players) p.gameObject.SetActive(true);
        tutorial?.StartTutorial(ChoosePopUps.Begin);
        StartCoroutine("DistributionCards");
    }

    public GamePlayer ActivePlayer
    {
        get
        {
            Wrap();
            return _units[_queueIterator];
        }
    }

    private void Wrap()
    {
        if (_queueIterator >= _units.Count) _queueIterator -= _units.Count;
        if (_queueIterator < 0) _queueIterator += _units.Count;
    }

    private IEnumerator DistributionCards()
    {
        var remain = 52;
        while (remain > 0)
        {
            for (_queueIterator = 0; _queueIterator < _units.Count; _queueIterator++)
            {
                yield return StartCoroutine("AddCard");
                remain--;
            }
        }
        BuildTiles();
        while (!(FlagStartGame || Prefs.GetInt("IsTutorial") == 2)) yield return null;
        HistoryPanel?.SetActive(true);
        AuctionCanvas1?.gameObject.SetActive(true);
        Auction();
    }

    private IEnumerator AddCard()
    {
        var card = _deck!.Pop();
        HitSnd?.PlayOneShot();
        var seat = ActivePlayer;
        var hand = seat.hands[seat.currentHand];
        var h = hand.transform.position;
        var target = seat.IsAi ? new Vector3(h.X, h.Y + hand.PREV_POSITION_Y, 0) : new Vector3(h.X + hand.PREV_POSITION_X, h.Y, 0);
        yield return card.FlyTo(target, 1000f);
        var index = (int)seat.Direction;
        var open = index is 0 or 2;
        seat.AddCardToHand(card, open);
        Record.Deal(index, (int)card.Suit - 1, card.Value);
        if (index == 2) card.isOpen = false;
    }

    /// <summary>Begins the turn of the active seat: the computer chooses at once, the human gets the legal cards to tap.</summary>
    public void StartTurn()
    {
        waitTimer = 0;
        Wrap();
        if (turnShower is not null && _queueIterator < directions.Length) turnShower.sprite = directions[_queueIterator];
        var seat = ActivePlayer;
        if (seat.IsAi)
        {
            // The computer chooses at once; the move is the only routine a computer turn needs.
            StartCoroutine(MoveCardToRound(TrickRules.ComputerChoice(seat.FirstHand.Cards, round, Trump), seat.FirstHand.needRotate));
            return;
        }
        var cards = seat.FirstHand.Cards;
        foreach (var card in cards)
        {
            var playable = TrickRules.IsPlayable(card, cards, round);
            if (card.button is { } b) b.interactable = playable;
            if (!playable && card.image is { } img) img.color = new Color(0.5f, 0.5f, 0.5f, 1);
        }
    }

    private StaticData.Suit Trump => _contract.Bid?.Suit ?? StaticData.Suit.NT;

    /// <summary>Plays a card to the trick. Started by a card tap and by the computer's choice.</summary>
    public IEnumerator MoveCardToRound(GameCard card, bool needR)
    {
        isMove = true;
        CardSnd?.PlayOneShot();
        var seat = ActivePlayer;
        var target = new Vector3(seat.RoundCardPositionX, seat.RoundCardPositionY, 0);
        if (needR) card.transform.Rotate(0, 0, 90);
        yield return card.FlyTo(target, 100f);
        isMove = false;
        card.isOpen = true;
        round.Add(card);
        Record.Played((int)seat.Direction, (int)card.Suit - 1, card.Value);
        EndTurn();
    }

    public void EndTurn()
    {
        var seat = ActivePlayer;
        if (!seat.IsAi)
            foreach (var card in seat.FirstHand.Cards)
            {
                if (card.button is { } b) b.interactable = false;
                if (card.image is { } img) img.color = Color.white;
            }
        if (round.Count < 4)
        {
            _queueIterator++;
            StartTurn();
            return;
        }
        var winner = Owner(TrickRules.Winner(round, Trump));
        _queueIterator = (int)winner.Direction;
        StartCoroutine(FinishRound(winner));
    }

    /// <summary>The seat whose hand holds the card.</summary>
    private GamePlayer Owner(GameCard card) => card.GetComponentInParent<GamePlayer>() ?? ActivePlayer;

    public IEnumerator FinishRound(GamePlayer player)
    {
        yield return OneSecond;
        foreach (var card in round) StartCoroutine(card.MoveTo(TrickGather, false));
        yield return HalfSecond;

        (Rng.value < 0.5f ? FinSnd1 : FinSnd2)?.PlayOneShot();
        var hand = player.FirstHand.transform.position;
        Vector3 destination;
        if (StaticData.IsNorthSouth(player.Direction))
        {
            destination = new Vector3(0, hand.Y, 0);
            NSTrickCount++;
            SetTaken(0, NSTrickCount);
        }
        else
        {
            destination = new Vector3(hand.X, 0, 0);
            WETrickCount++;
            SetTaken(1, WETrickCount);
        }
        foreach (var card in round) StartCoroutine(card.MoveTo(destination, true));
        yield return HalfSecond;

        foreach (var card in round)
        {
            card.GetComponentInParent<Hand>()?.Cards.Remove(card);
            Destroy(card.gameObject);
        }
        round.Clear();

        if (player.FirstHand.Cards.Count > 0)
        {
            StartTurn();
            yield break;
        }
        yield return OneSecond;
        var won = NSTrickCount >= NSTrickNeed;
        Record.DeclarerTricks = StaticData.IsNorthSouth(_contract.Direction) ? NSTrickCount : WETrickCount;
        Review.DealArchive.Keep(Record);
        popupFinish?.Init(won);
        popupFinish?.ShowDeal(Record);
        (won ? Win : Lose)?.PlayOneShot();
        DealFinished?.Invoke(this, won);
        popupFinish?.panel?.OpenPanel(false);
    }

    private TextMesh? LineText(int line, int child)
    {
        if (conditionPanel is null || conditionPanel.transform.childCount <= line) return null;
        var row = conditionPanel.transform.GetChild(line);
        return row.childCount > child ? row.GetChild(child).GetComponent<TextMesh>() : null;
    }

    private void SetTaken(int line, int count)
    {
        if (LineText(line, 2) is { } t) t.text = count.ToString(CultureInfo.InvariantCulture);
    }

    private void SetNeed(int line, int count)
    {
        if (LineText(line, 1) is { } t) t.text = count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The idle table character: it comes on after 15 seconds without a new turn, once the tutorial is done.</summary>
    protected override void Update()
    {
        Review.DealArchive.ReportFailures();
        if (Prefs.GetInt("IsTutorial") != 2) return;
        if (waitTimer <= -1 || isShowing || AvailablePers.Count == 0) return;
        waitTimer += Time.deltaTime;
        if (waitTimer < maxWait) return;
        waitTimer = -2;
        AvailablePers[Rng.Range(0, AvailablePers.Count)].MainAction(2);
    }

    // ---- Auction ----

    private void BuildTiles()
    {
        var tileTemplate = Resources.Load<GameObject>("Prefabs/denomination");
        var textTemplate = Resources.Load<GameObject>("Prefabs/denominationText");
        if (tileTemplate is null || textTemplate is null || AuctionPanel is null) return;
        for (var i = 0; i < 35; i++)
        {
            var tile = Instantiate(tileTemplate, AuctionPanel.transform);
            tile.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
            var bid = tile.GetComponent<Bid>()!;
            bid.Suit = (StaticData.Suit)(1 + i % 5);
            if (tile.GetComponent<Image>() is { } img) img.sprite = StaticData.Icon(bid.Suit);
            bid.NumberOfTricks = 1 + i / 5;
            var text = Instantiate(textTemplate, tile.transform);
            text.transform.localScale = Vector3.One;
            // Every tile shows its level, no-trump ones too: their badge already reads "NT", and a lone "NT" would not
            // say which level it bids once the lower tiles of its row are gone.
            if (text.GetComponent<TextMesh>() is { } tm) tm.text = bid.NumberOfTricks.ToString(CultureInfo.InvariantCulture);
            text.transform.position = tile.transform.position;
        }
    }

    /// <summary>Takes the next call; computer calls follow one another at once, the human's waits for a tap.</summary>
    public void Auction()
    {
        if (_passCount > 2)
        {
            EndAuction();
            return;
        }
        var seat = ActivePlayer;
        if (!seat.IsAi)
        {
            AuctionButtonPanel?.SetActive(true);
            return;
        }
        if (_contract.Player is null)
        {
            var index = Rng.Range(0, 14);
            _passCount = 0;
            SetContract(index, seat);
            HideTilesUpTo(index);
            AddHistory(seat, Tile(index));
            RecordCall(seat, Tile(index));
        }
        else
        {
            _passCount++;
            RecordCall(seat, null);
        }
        _queueIterator++;
        Auction();
    }

    /// <summary>The human's bid by tile index; bound to the tiles through their tap handler.</summary>
    public void Bid(int currentIndex, int tricksCount)
    {
        _passCount = 0;
        var seat = ActivePlayer;
        SetContract(currentIndex, seat);
        AuctionButtonPanel?.SetActive(false);
        HideTilesUpTo(currentIndex);
        AddHistory(seat, Tile(currentIndex));
        RecordCall(seat, Tile(currentIndex));
        _queueIterator++;
        Auction();
    }

    /// <summary>The human's pass; bound to the pass control.</summary>
    public void Pass()
    {
        AddHistory(ActivePlayer, null);
        RecordCall(ActivePlayer, null);
        AuctionButtonPanel?.SetActive(false);
        _passCount++;
        _queueIterator++;
        Auction();
    }

    private void RecordCall(GamePlayer seat, Bid? bid)
    {
        if (bid is null) Record.Pass((int)seat.Direction);
        else Record.Bid((int)seat.Direction, bid.NumberOfTricks, (int)bid.Suit - 1);
    }

    private Bid? Tile(int index)
        => AuctionPanel is not null && index < AuctionPanel.transform.childCount ? AuctionPanel.transform.GetChild(index).GetComponent<Bid>() : null;

    private void SetContract(int index, GamePlayer seat)
    {
        _contract.Bid = Tile(index);
        _contract.Player = seat;
        _contract.Direction = seat.Direction;
    }

    private void HideTilesUpTo(int index)
    {
        if (AuctionPanel is null) return;
        for (var i = 0; i <= index && i < AuctionPanel.transform.childCount; i++)
        {
            var tile = AuctionPanel.transform.GetChild(i).gameObject;
            if (tile.GetComponent<Image>() is { } img) img.enabled = false;
            if (tile.GetComponentInChildren<TextMesh>() is { } tm) tm.enabled = false;
        }
    }

    private void AddHistory(GamePlayer seat, Bid? bid)
    {
        if (HistoryPanel is null || Resources.Load<GameObject>("Prefabs/Bid") is not { } template) return;
        var container = HistoryPanel.transform.GetChild(0).GetChild(1).GetChild(0);
        var entry = Instantiate(template, container);
        entry.transform.localScale = new Vector3(1, 1, 0);
        var t = entry.transform;
        if (t.GetChild(1).GetComponent<Text>() is { } who) who.text = Translated(seat.Direction.ToString());
        var icon = t.GetChild(2).GetComponent<Image>();
        var level = t.GetChild(3).GetComponent<Text>();
        if (bid is null)
        {
            icon?.gameObject.SetActive(false);
            if (level is not null) level.text = Localization.ToUpper(Translated("Pass"));
        }
        else
        {
            if (icon is not null) icon.sprite = StaticData.Icon(bid.Suit);
            if (level is not null) level.text = bid.NumberOfTricks.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A seat name or the pass in the player's language, as the seat labels and the pass button show them; the
    /// English word itself while no translation is loaded.
    /// </summary>
    private static string Translated(string english)
    {
        var key = english.ToLowerInvariant();
        var text = Localization.GetText(key);
        return text == key ? english : text;
    }

    private void EndAuction()
    {
        HistoryPanel?.SetActive(false);
        AuctionCanvas1?.gameObject.SetActive(false);
        var d = _contract.Direction;
        var level = _contract.Bid?.NumberOfTricks ?? 1;
        Record.Declarer = (int)d;
        Record.Level = level;
        Record.Strain = (int)Trump - 1;
        if (d == StaticData.Direction.North) Players[2].IsAi = false;
        foreach (var card in Players[(int)StaticData.Partner(d)].FirstHand.Cards) card.isOpen = true;
        _queueIterator = (int)d + 1;
        if (StaticData.IsNorthSouth(d))
        {
            NSTrickNeed = level + 6;
            WETrickNeed = 8 - level;
        }
        else
        {
            WETrickNeed = level + 6;
            NSTrickNeed = 8 - level;
        }
        SetNeed(0, NSTrickNeed);
        SetNeed(1, WETrickNeed);
        conditionPanel?.SetActive(true);
        if (decalerText is not null) decalerText.text = d.ToString()[..1];
        if (contractText is not null) contractText.text = level.ToString(CultureInfo.InvariantCulture);
        if (contractPict is not null && _contract.Bid is { } b) contractPict.sprite = StaticData.Icon(b.Suit);
        contractPanel?.SetActive(true);
        StartTurn();
    }

    // ---- Leaving the table ----

    /// <summary>Back to the lobby through the loader; bound to a table button.</summary>
    public void LoadMenu()
    {
        SceneLoader.ThroughLoader("Preferences");
    }

    /// <summary>A new deal: the table scene is loaded again; bound to table buttons.</summary>
    public void RestartGame() => SceneManager.LoadScene("Game");

    /// <summary>Counts a text up (or down) to a number on real time, cancelling a count already running on it.</summary>
    public static void tweenToNumber(Text text, float to, float time, float? from = null, Ease ease = Ease.Linear, Action? onComplete = null)
    {
        var go = text.gameObject;
        if (Tweens.IsTweening(go)) Tweens.Cancel(go);
        var start = from ?? (float.TryParse(text.text, NumberStyles.Float, CultureInfo.InvariantCulture, out var shown) ? shown : 0f);
        var tween = Tweens.Value(go, start, to, time, v => text.text = MathF.Round(v, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture))
            .SetEase(ease)
            .SetIgnoreTimeScale();
        if (onComplete is not null) tween.SetOnComplete(onComplete);
    }
}
