using Bridge;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>
/// Every translated caption of the table — seat names, panel titles and headers, the auction's hint and pass button,
/// the result and pause windows — measured in every language with the fonts the window draws with: it fits its box
/// at a readable size, and a button's caption keeps clear of the button's edges.
/// </summary>
public sealed class TableCaptionFitTests : IDisposable
{
    /// <summary>Design pixels: below this a caption is no longer comfortably read at 1280 × 720.</summary>
    private const float ReadableSize = 16f;
    /// <summary>Design pixels a caption keeps from each edge of the button it sits on.</summary>
    private const float ButtonMarginX = 20f, ButtonMarginY = 10f;

    private static readonly string[] Panels = ["UI/Condition", "UI/Contract", "UI/History", "UI/AuctionButtons", "Popups/Finish", "Popups/Pause"];

    private readonly string _data = Directory.CreateTempSubdirectory("caption-fit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<Languages> AllLanguages() => new(Enum.GetValues<Languages>().Where(l => l is not (Languages.KEY or Languages.Length)));

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_caption_fits_its_control(Languages language)
    {
        Game.isMove = Game.isShowing = Game.FlagStartGame = false;
        Tutorial.state = 0;
        using var host = new HeadlessHost(BridgeGame.CreateOptions(new GameSetup { DataDirectory = _data, Seed = 1, TextMeasurer = TestContent.Fonts }));
        host.Runtime.Settings.SetInt("IsTutorial", 2);
        Dummy.sceneToLoad = "Game";
        host.Start("Dummy");
        Assert.True(host.RunUntil(() => host.ActiveScene == "Game", 5), "the loader never reached the table");
        Localization.ResetLanguage(language, true);
        host.Step();

        // Every panel at once, fully shown, as each appears in its turn during a deal.
        var scene = SceneManager.GetActiveScene();
        var roots = scene.GetRootGameObjects();
        foreach (var path in Panels)
        {
            var parts = path.Split('/', 2);
            var panel = roots.First(r => r.name == parts[0]).transform.Find(parts[1])!.gameObject;
            panel.SetActive(true);
            foreach (var group in panel.GetComponentsInChildren<CanvasGroup>(true)) group.alpha = 1;
        }
        host.Step(2);

        var captions = roots.SelectMany(r => r.GetComponentsInChildren<Localize>(false))
            .Select(l => l.gameObject.GetComponent<Text>()).OfType<Text>().Where(t => t.isActiveAndEnabled).ToList();
        Assert.True(captions.Count >= 15, $"only {captions.Count} captions found");
        var list = host.Runtime.LastDrawList!;
        var faults = captions.Select(t => Fault(list, t)).OfType<string>().ToList();

        // The words of the play, each in its turn.
        var hint = roots.First(r => r.name == "UI").transform.Find("TurnHint")!.gameObject;
        hint.GetComponent<TurnHint>()!.enabled = false;
        foreach (var key in new[] { TurnHint.OwnHandKey, TurnHint.DummyHandKey })
        {
            var text = hint.GetComponent<Text>()!;
            text.text = Localization.GetText(key);
            host.Step();
            if (text.text == key) faults.Add($"{key}: untranslated");
            else if (Fault(host.Runtime.LastDrawList!, text) is { } fault) faults.Add(fault);
        }
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults));
    }

    private static string? Fault(DrawList list, Text text)
    {
        var name = $"{text.gameObject.name} under {text.transform.parent?.gameObject.name} \"{text.text}\"";
        if (text.gameObject.GetComponent<Localize>() is { } localize && text.text == localize.key && text.text.Contains('_'))
            return $"{name}: untranslated";
        var lines = list.Texts.Where(t => t.owner == text.gameObject && t.text.Length > 0).Select(t => t.text).ToList();
        if (lines.Count == 0) return $"{name}: not drawn";
        var size = list.Commands.First(c => c.Kind == DrawKind.Text && c.Text == lines[0]).FontSize;
        var box = text.rectTransform.rect;
        var font = text.font ?? Font.Default;
        if (size < ReadableSize) return $"{name}: shrunk to {size:F1}";
        var height = lines.Count * TestContent.Fonts.LineHeight(font, size) * text.lineSpacing;
        if (height > box.height + 0.5f) return $"{name}: {lines.Count} lines at {size:F1} are {height:F0} high in {box.height:F0}";
        foreach (var line in lines)
        {
            var width = TestContent.Fonts.MeasureWidth(font, size, text.bold, line);
            if (width > box.width + 0.5f) return $"{name}: \"{line}\" is {width:F0} wide in {box.width:F0}";
        }
        if (text.transform.parent?.gameObject.GetComponent<Button>() is { } button)
        {
            var outer = button.gameObject.GetComponent<Image>()!.rectTransform.rect;
            var p = text.rectTransform.localPosition;
            float left = box.xMin + p.X - outer.xMin, right = outer.xMax - (box.xMax + p.X);
            float bottom = box.yMin + p.Y - outer.yMin, top = outer.yMax - (box.yMax + p.Y);
            if (Math.Min(left, right) < ButtonMarginX || Math.Min(top, bottom) < ButtonMarginY)
                return $"{name}: the caption's box comes within {Math.Min(Math.Min(left, right), Math.Min(top, bottom)):F0} of its button's edge";
        }
        return null;
    }
}
