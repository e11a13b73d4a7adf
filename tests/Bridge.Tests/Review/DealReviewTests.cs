using System.Diagnostics;
using Bridge.Review;
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Review;

public class DealReviewTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 11, seedSettings: GameWorld.Returning);
    public void Dispose()
    {
        _world.Dispose();
        Bridge.Localization.ResetProcessState();
    }

    private void PlayOneDeal()
    {
        // Straight to the table, the translations the lobby would have read.
        Bridge.Localization.SetDictionary("localization");
        Bridge.Localization.ResetLanguage(Languages.EN, localize: false);
        var autoplay = new Autoplay(_world.Runtime, 1, TextWriter.Null);
        _world.Host.Start("Game");
        Assert.True(_world.Host.RunUntil(() => !autoplay.Tick(), maxSeconds: 600), _world.Host.Describe());
    }

    private string Shown(string path) => _world.Host.Find(path)!.GetComponent<Engine.UI.Text>()!.text;

    [Fact]
    public void The_result_panel_names_the_deal_and_opens_its_review_trick_by_trick()
    {
        PlayOneDeal();
        var host = _world.Host;
        var deal = _world.Table.Record;
        var letter = DealRecord.SeatLetter(deal.Declarer);
        var line = DealText.Contract(deal.Level, deal.Strain) + " by " + new[] { "North", "East", "South", "West" }[deal.Declarer]
                   + $": {deal.DeclarerTricks} tricks taken, {deal.Needed} needed";
        Assert.Contains(line, host.VisibleTexts());
        Assert.True(letter.Length == 1);

        Assert.True(host.Tap("Popups/Finish/Window/Review"));
        host.Step();
        Assert.Equal("Before the opening lead", Shown("Popups/Review/Window/Step"));
        Assert.StartsWith("North\n♠", Shown("Popups/Review/Window/North"));
        Assert.Equal(13, CardsIn(Shown("Popups/Review/Window/West")));
        Assert.Contains("North: ", Shown("Popups/Review/Window/Auction/Calls"));

        host.PressKey(Key.Right);
        Assert.Equal("Trick 1 of 13", Shown("Popups/Review/Window/Step"));
        var lead = deal.Plays[0];
        Assert.Equal("› " + DealText.Card(lead.Card), Shown("Popups/Review/Window/Trick/" + new[] { "North", "East", "South", "West" }[lead.Seat]));
        Assert.Equal(12, CardsIn(Shown("Popups/Review/Window/West")));

        Assert.True(host.Tap("Popups/Review/Window/Forward"));
        Assert.Equal("Trick 2 of 13", Shown("Popups/Review/Window/Step"));
        host.PressKey(Key.End);
        Assert.Equal("Trick 13 of 13", Shown("Popups/Review/Window/Step"));
        Assert.Equal(0, CardsIn(Shown("Popups/Review/Window/North")));
        host.PressKey(Key.Right);
        Assert.Equal("Trick 13 of 13", Shown("Popups/Review/Window/Step"));
        Assert.True(host.Tap("Popups/Review/Window/Back"));
        Assert.Equal("Trick 12 of 13", Shown("Popups/Review/Window/Step"));
        host.PressKey(Key.Home);
        Assert.Equal("Before the opening lead", Shown("Popups/Review/Window/Step"));

        // The back key closes the review only: the result panel and the table stay.
        host.PressKey(Key.Escape);
        host.StepSeconds(1);
        Assert.Null(host.Find("Popups/Review"));
        Assert.NotNull(host.Find("Popups/Finish"));
        Assert.Equal("Game", host.ActiveScene);
    }

    [Fact]
    public void The_review_shows_the_par_and_the_costly_card_once_the_worker_has_them()
    {
        PlayOneDeal();
        var host = _world.Host;
        var deal = _world.Table.Record;
        Assert.True(host.Tap("Popups/Finish/Window/Review"));
        host.Step();

        // The solver's time varies with the deal and the machine; the guard is only against a hang.
        var guard = Stopwatch.StartNew();
        while (Shown("Popups/Review/Window/Analysis").Contains('…') && guard.Elapsed < TimeSpan.FromMinutes(5))
        {
            host.Step();
            Thread.Sleep(5);
        }
        var shown = Shown("Popups/Review/Window/Analysis");

        var analysis = new PlayAnalysis(deal);
        var par = analysis.Par();
        var cost = analysis.FirstCost(CancellationToken.None);
        var tail = cost is { } c
            ? $"your {DealText.Card(c.Card)} at trick {c.Trick} cost " + (c.Tricks > 1 ? $"{c.Tricks} tricks" : "a trick")
            : "no card of yours cost a trick";
        Assert.Equal($"Par: {par} tricks; {tail}", shown);
        if (cost is { } found)
        {
            Assert.True(PlayAnalysis.HumanSeat(deal, deal.Plays[found.Index].Seat));
            Assert.Equal(found.Tricks, analysis.NorthSouthTotal(found.Index) - analysis.NorthSouthTotal(found.Index + 1));
        }
        // What the side can still take never rises after its own card, and the last position is what it took.
        var ns = (deal.Declarer & 1) == 0 ? deal.DeclarerTricks : 13 - deal.DeclarerTricks;
        Assert.Equal(ns, analysis.NorthSouthTotal(52));
    }

    private static int CardsIn(string hand) => hand.Split('\n').Skip(1).Sum(l => l.Split(' ').Skip(1).Count(t => t != "—"));
}
