using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Bridge;

/// <summary>One finished deal as autoplay reports it.</summary>
public sealed record DealReport(int Deal, string Contract, string Declarer, int NsNeed, int WeNeed, int Ns, int We, bool Won, int Coins);

/// <summary>
/// Plays deals by making the human's moves through the same taps a player makes: Play on the title, New deal in the
/// lobby, Continue in the tutorial, a random remaining tile or Pass in the auction (drawn from the shared
/// generator), the first enabled card of the hand to play, and Next deal on the result panel. After each deal it
/// writes one JSON line, once the settings that hold the deal's coins are on disk (the settings are written in the
/// background), so that a line printed is a deal stored; and a summary at the end. Asked to, it ends the session in
/// the lobby with one round of the find-the-card game (a line of its own), so that a measured session passes every
/// scene a player sees. Call <see cref="Tick"/> after every frame.
/// </summary>
public sealed class Autoplay
{
    private readonly Runtime _runtime;
    private readonly int _deals;
    private readonly TextWriter _output;
    private readonly List<DealReport> _reports = new();
    /// <summary>Lines waiting for the settings revision that holds their deal to be stored.</summary>
    private readonly Queue<(string Line, long Revision)> _unprinted = new();
    private DealReport? _pending;
    private double _lastProgress;
    private int _cooldown;
    private bool _finished;
    private bool _miniGameDone;

    /// <summary>A deal that makes no progress for this long (game seconds) is reported as stuck.</summary>
    private const double StuckAfter = 300;

    /// <summary>
    /// When set, the tutorial's Continue is pressed only until the auction starts, so that its last text stays over the
    /// first deal's auction and play, as for a player who does not read on.
    /// </summary>
    public bool LeavesTutorialOpen { get; init; }

    /// <summary>When set, the deals are followed by one round of the lobby's find-the-card game.</summary>
    public bool PlaysMiniGame { get; init; }

    public IReadOnlyList<DealReport> Reports => _reports;
    public string? Failure { get; private set; }

    public Autoplay(Runtime runtime, int deals, TextWriter output)
    {
        _runtime = runtime;
        _deals = deals;
        _output = output;
        Game.DealFinished += OnDealFinished;
    }

    /// <summary>Makes the next move if one is due; false once every deal is played (or play is stuck).</summary>
    public bool Tick()
    {
        PrintStored();
        if ((DealsDone && (_miniGameDone || !PlaysMiniGame)) || Failure is not null) return Finish();
        if (_runtime.Time.time - _lastProgress > StuckAfter)
        {
            Failure = $"no progress for {StuckAfter} s in scene '{SceneManager.GetActiveScene().name}'";
            return Finish();
        }
        // One move at a time: give the frame after a tap to take effect.
        if (_cooldown-- > 0) return true;
        if (NextMove() is { } target && Taps.Tap(_runtime, target)) _cooldown = 1;
        return true;
    }

    private GameObject? NextMove()
    {
        // The native plug-in's panels cover the game: accept the consent, close a promotion once it can be closed.
        if ((Shown("NativeConsent", "Frame/Accept") ?? Shown("NativeAd", "Frame/Close")) is { } panelButton) return panelButton;
        // A promotional window of the offers covers the lobby: close it as a player would.
        if (OfferCloseButton() is { } close) return close;
        switch (SceneManager.GetActiveScene().name)
        {
            case "Menu": return Shown("Play");
            case "Preferences": return DealsDone ? MiniGameMove() : Shown("NewDeal");
            case "Game": return TableMove();
            default: return null;
        }
    }

    private GameObject? TableMove()
    {
        var finishShown = Shown("Finish") is { } finish && finish.GetComponent<PopupPanel>() is { isShowing: true };
        if (_pending is not null && finishShown)
        {
            Report(_pending);
            _pending = null;
            return DealsDone ? null : Shown("NextDeal");
        }
        // Only the find-the-card round is left: to the lobby.
        if (DealsDone) return finishShown ? Shown("Finish", "Window/Lobby") : null;
        if (Shown("Continue") is { } next && !(LeavesTutorialOpen && Game.FlagStartGame)) return next;
        var game = GameObject.Find("Main Camera")?.GetComponent<Game>();
        if (game is null || Game.isMove) return null;
        if (game.AuctionButtonPanel is { activeInHierarchy: true }) return AuctionChoice(game);
        if (game.round.Count < 4 && game.ActivePlayer is { IsAi: false } seat)
            foreach (var card in seat.FirstHand.Cards)
                if (card.button is { interactable: true }) return card.gameObject;
        return null;
    }

    private bool DealsDone => _reports.Count >= _deals;

    /// <summary>The lobby's find-the-card game: open it, start a round if the coins cover the stake, tap a card once all are dealt out.</summary>
    private GameObject? MiniGameMove()
    {
        var game = EngineObject.FindObjectsOfType<FindTheCard>().FirstOrDefault(g => g.gameObject.activeInHierarchy);
        if (game is null) return Shown("MiniGameButton");
        var playShown = game.btnPlay is { activeInHierarchy: true };
        if (game.show is { cardsInfo.Length: > 0 } show)
        {
            if (show.cardsInfo.All(c => c.btn is { interactable: true })) return show.cardsInfo[0].gameObject;
            // A tapped card settles the round and locks the cards; the play button comes back a moment later.
            if (playShown && show.cardsInfo.All(c => c.btn is not { interactable: true })) MiniGameDone(played: true);
            return null;
        }
        if (!playShown) return null;
        if (BaseProfile.instance.money >= game.stake) return game.btnPlay;
        MiniGameDone(played: false);
        return null;
    }

    private void MiniGameDone(bool played)
    {
        _miniGameDone = true;
        var line = JsonSerializer.Serialize(new { minigame = new { played, coins = BaseProfile.instance.money } });
        _unprinted.Enqueue((line, _runtime.Settings.Revision));
    }

    /// <summary>A uniformly chosen remaining tile, or Pass as one more choice.</summary>
    private GameObject? AuctionChoice(Game game)
    {
        var tiles = new List<GameObject>();
        if (game.AuctionPanel is not null)
            foreach (var t in game.AuctionPanel.transform.children)
                if (t.gameObject.GetComponent<Image>() is { enabled: true }) tiles.Add(t.gameObject);
        var pick = Rng.Range(0, tiles.Count + 1);
        return pick < tiles.Count ? tiles[pick] : game.AuctionButtonPanel!.transform.Find("Pass")?.gameObject;
    }

    private static GameObject? OfferCloseButton()
    {
        foreach (var button in EngineObject.FindObjectsOfType<GameDev.InterstitialButton>())
            if (button.interstitialAction == GameDev.InterstitialAction.Close && button.gameObject.activeInHierarchy)
                return button.gameObject;
        return null;
    }

    private static GameObject? Shown(string name) => GameObject.Find(name) is { activeInHierarchy: true } go ? go : null;

    private static GameObject? Shown(string root, string path)
        => Shown(root)?.transform.Find(path) is { gameObject.activeInHierarchy: true } t ? t.gameObject : null;

    private void OnDealFinished(Game game, bool won)
    {
        var contract = game._contract;
        var strain = contract.Bid?.Suit ?? StaticData.Suit.NT;
        _pending = new DealReport(
            _reports.Count + 1,
            (contract.Bid?.NumberOfTricks ?? 0).ToString(CultureInfo.InvariantCulture) + (strain == StaticData.Suit.NT ? "NT" : strain.ToString()[..1]),
            contract.Direction.ToString()[..1],
            game.NSTrickNeed, game.WETrickNeed, game.NSTrickCount, game.WETrickCount, won,
            BaseProfile.instance.money);
    }

    private void Report(DealReport r)
    {
        _reports.Add(r);
        _lastProgress = _runtime.Time.time;
        var line = JsonSerializer.Serialize(new
        {
            deal = r.Deal, contract = r.Contract, declarer = r.Declarer, ns_need = r.NsNeed, we_need = r.WeNeed,
            ns = r.Ns, we = r.We, won = r.Won, coins = r.Coins,
        });
        _runtime.Settings.Save();
        _unprinted.Enqueue((line, _runtime.Settings.Revision));
    }

    private void PrintStored()
    {
        var stored = _runtime.Settings.StoredRevision;
        while (_unprinted.TryPeek(out var next) && next.Revision <= stored) _output.WriteLine(_unprinted.Dequeue().Line);
    }

    private bool Finish()
    {
        if (_finished) return false;
        _finished = true;
        Game.DealFinished -= OnDealFinished;
        _runtime.Settings.Flush();
        PrintStored();
        // A deal whose settings could not be stored is still reported, last; the log says why.
        while (_unprinted.TryDequeue(out var left)) _output.WriteLine(left.Line);
        var won = _reports.Count(r => r.Won);
        _output.WriteLine(JsonSerializer.Serialize(new
        {
            summary = new
            {
                deals = _reports.Count,
                won,
                lost = _reports.Count - won,
                coins = BaseProfile.instance.money,
                by_north = _reports.Count(r => r.Declarer == "N"),
                by_east = _reports.Count(r => r.Declarer == "E"),
                errors = _runtime.Log.ErrorCount,
                failure = Failure,
            },
        }));
        return false;
    }
}
