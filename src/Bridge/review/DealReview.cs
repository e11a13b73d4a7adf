using System.Globalization;
using Engine;
using Engine.UI;

namespace Bridge.Review;

/// <summary>
/// The review of the deal just played, opened from the result panel: the four hands, the auction and the play a trick
/// at a time (buttons and the arrow keys), with the double-dummy figures once a worker has found them.
/// </summary>
public sealed class DealReview : PopupPanel
{
    /// <summary>By seat, North to West.</summary>
    public Text[] handTexts = [];
    /// <summary>The cards of the trick shown, by seat.</summary>
    public Text[] trickTexts = [];
    public Text? auctionText;
    public Text? stepText;
    public Text? analysisText;

    private DealRecord? _deal;
    /// <summary>Tricks shown as played, 0 (before the lead) to 13.</summary>
    private int _tricks;
    private Task<int>? _par;
    private Task<PlayAnalysis.Cost?>? _cost;
    private readonly CancellationTokenSource _cancel = new();
    private string _shownAnalysis = "";

    public int Tricks => _tricks;

    /// <summary>Keeps the finished deal for the review.</summary>
    public void Prepare(DealRecord deal)
    {
        _deal = deal;
        _tricks = 0;
    }

    /// <summary>
    /// Starts the analysis on a worker when the review first opens: a search can take seconds of a core and a table
    /// of several megabytes, which a player who never looks back should not pay for after every deal.
    /// </summary>
    private void StartAnalysis(DealRecord deal)
    {
        if (_par is not null || !deal.HasContract) return;
        var analysis = new PlayAnalysis(deal);
        var token = _cancel.Token;
        _par = Task.Run(analysis.Par, token);
        _cost = _par.ContinueWith(_ => analysis.FirstCost(token), token, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>Opens the review at the start of the play; bound to the result panel's button.</summary>
    public void Show()
    {
        if (_deal is null) return;
        StartAnalysis(_deal);
        _tricks = 0;
        _shownAnalysis = "";
        if (auctionText is not null) auctionText.text = DealText.Auction(_deal);
        Refresh();
        OpenPanel(false);
    }

    /// <summary>Bound to the forward button.</summary>
    public void Forward() => Step(+1);

    /// <summary>Bound to the back button.</summary>
    public void Back() => Step(-1);

    private void Step(int by)
    {
        if (_deal is null) return;
        var last = _deal.Plays.Count / 4;
        _tricks = Math.Clamp(_tricks + by, 0, last);
        Refresh();
    }

    private void Refresh()
    {
        if (_deal is null) return;
        var hands = _deal.HandsAfter(_tricks * 4);
        for (var seat = 0; seat < 4 && seat < handTexts.Length; seat++)
            handTexts[seat].text = DealText.Seat(seat) + "\n" + DealText.Hand(hands[seat]);
        foreach (var t in trickTexts) t.text = "";
        if (_tricks > 0)
            for (var k = 0; k < 4; k++)
            {
                var p = _deal.Plays[(_tricks - 1) * 4 + k];
                if (p.Seat < trickTexts.Length) trickTexts[p.Seat].text = (k == 0 ? "› " : "") + DealText.Card(p.Card);
            }
        if (stepText is not null)
            stepText.text = _tricks == 0
                ? Localization.GetText("review_start")
                : DealText.Fill(Localization.GetText("review_trick"), _tricks.ToString(CultureInfo.InvariantCulture));
        ShowAnalysis();
    }

    protected override void Update()
    {
        if (isShowing)
        {
            if (Input.ConsumeKeyDown(Key.Right)) Forward();
            if (Input.ConsumeKeyDown(Key.Left)) Back();
            if (Input.ConsumeKeyDown(Key.Home)) Step(-13);
            if (Input.ConsumeKeyDown(Key.End)) Step(13);
            // The review closes back to the result panel: the back key must not leave the table from here.
            if (Input.ConsumeKeyDown(Key.Escape))
            {
                ClosePanel();
                return;
            }
            ShowAnalysis();
        }
        base.Update();
    }

    /// <summary>"Par: 9 tricks; your 6♠ at trick 4 cost a trick", with "…" for what the worker has not answered yet.</summary>
    public string AnalysisLine()
    {
        if (_deal is null || !_deal.HasContract || _par is null) return "";
        if (!_par.IsCompletedSuccessfully) return "…";
        var line = DealText.Fill(Localization.GetText("dd_par"), _par.Result.ToString(CultureInfo.InvariantCulture));
        if (_cost is not { IsCompletedSuccessfully: true }) return line + "; …";
        var cost = _cost.Result;
        var tail = cost is not { } c
            ? Localization.GetText("dd_clean")
            : DealText.Fill(Localization.GetText(c.Tricks > 1 ? "dd_cost_many" : "dd_cost"),
                DealText.Card(c.Card), c.Trick.ToString(CultureInfo.InvariantCulture), c.Tricks.ToString(CultureInfo.InvariantCulture));
        return line + "; " + tail;
    }

    private void ShowAnalysis()
    {
        var line = AnalysisLine();
        if (line == _shownAnalysis || analysisText is null) return;
        _shownAnalysis = line;
        analysisText.text = line;
    }

    /// <summary>Stops the worker at its next position; the table calls it when it goes.</summary>
    public void Abandon() => _cancel.Cancel();
}
