using Bridge;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>
/// Every translated caption of the table — seat names, panel titles and headers, the auction's hint and pass button,
/// the words of the play, the result and pause windows — measured in every language with the fonts the window draws
/// with (see <see cref="CaptionFit"/>).
/// </summary>
public sealed class TableCaptionFitTests : IDisposable
{
    private static readonly string[] Panels = ["UI/Condition", "UI/Contract", "UI/History", "UI/AuctionButtons", "Popups/Finish", "Popups/Pause"];

    private readonly string _data = Directory.CreateTempSubdirectory("caption-fit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<Languages> AllLanguages() => CaptionFit.AllLanguages();

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_caption_fits_its_control(Languages language)
    {
        using var host = CaptionFit.Open(_data, "Game", language);
        // The deal goes on behind the panels shown by hand, from a point that depends on how long the start took:
        // held, so that the human's first call cannot show the auction's controls again while the words of the play
        // are measured where they stood.
        Time.timeScale = 0;

        // Every panel at once, fully shown, as each appears in its turn during a deal.
        var roots = SceneManager.GetActiveScene().GetRootGameObjects();
        GameObject Find(string path)
        {
            var parts = path.Split('/', 2);
            return roots.First(r => r.name == parts[0]).transform.Find(parts[1])!.gameObject;
        }
        foreach (var path in Panels)
        {
            var panel = Find(path);
            panel.SetActive(true);
            foreach (var group in panel.GetComponentsInChildren<CanvasGroup>(true)) group.alpha = 1;
        }
        // The words of the play show later, where the auction's controls stand now.
        var hint = Find("UI/TurnHint");
        hint.GetComponent<TurnHint>()!.enabled = false;
        hint.GetComponent<Text>()!.text = "";
        host.Step(2);

        var ui = roots.First(r => r.name == "UI");
        var captions = ui.GetComponentsInChildren<Localize>(false).Length;
        Assert.True(captions >= 10, $"only {captions} captions found");
        var faults = CaptionFit.Faults(host, ui);
        foreach (var popup in new[] { "Popups/Finish", "Popups/Pause" }) faults.AddRange(CaptionFit.Faults(host, Find(popup)));

        // The words of the play, each in its turn, where the auction's controls stood.
        Find("UI/AuctionButtons").SetActive(false);
        Find("UI/History").SetActive(false);
        foreach (var key in new[] { TurnHint.OwnHandKey, TurnHint.DummyHandKey })
        {
            var text = hint.GetComponent<Text>()!;
            text.text = Localization.GetText(key);
            host.Step();
            if (text.text == key) faults.Add($"{key}: untranslated");
            else faults.AddRange(CaptionFit.Faults(host, ui).Where(f => f.Contains("TurnHint")));
        }
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_caption_of_the_deal_review_fits(Languages language)
    {
        using var host = CaptionFit.Open(_data, "Game", language);
        var autoplay = new Autoplay(host.Runtime, 1, TextWriter.Null);
        Assert.True(host.RunUntil(() => !autoplay.Tick(), 600), "the deal never ended");
        Assert.True(host.Tap("Popups/Finish/Window/Review"), "no review button");
        // Its growing transition runs on the host's clock; the analysis line is written once the solver's worker has
        // answered, so it is waited for (the bound only keeps a fault from hanging the run): the line measured is then
        // always the full one, never "…".
        host.StepSeconds(2);
        var review = SceneManager.GetActiveScene().GetRootGameObjects().First(r => r.name == "Popups").transform.Find("Review")!.gameObject;
        var analysis = review.GetComponent<Bridge.Review.DealReview>()!;
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (analysis.AnalysisLine().Contains('…') && guard.Elapsed < TimeSpan.FromMinutes(5))
        {
            host.Step();
            Thread.Sleep(5);
        }
        host.Step();
        var window = review.transform.Find("Window")!.gameObject.GetComponent<Image>()!.rectTransform;
        // Every text written on the window, the auction at its side too, keeps clear of the window's frame.
        List<string> FrameFaults(string where) => review.GetComponentsInChildren<Text>(false)
            .Where(t => t.isActiveAndEnabled && !string.IsNullOrEmpty(t.text) && t.transform.parent?.gameObject.GetComponent<Button>() is null)
            .Select(t => CaptionFit.FrameFault(host.Runtime.LastDrawList!, t, window)).OfType<string>().Select(f => where + f).ToList();
        var faults = CaptionFit.Faults(host, review, "before the lead: ");
        faults.AddRange(FrameFaults("before the lead: "));
        // Its last trick, with every hand played out.
        host.PressKey(Key.End);
        host.Step(2);
        faults.AddRange(CaptionFit.Faults(host, review, "the last trick: "));
        faults.AddRange(FrameFaults("the last trick: "));
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults));
    }
}
