using Bridge;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>
/// The first table's introduction in every language, measured with the fonts the window draws with: each of its nine
/// texts fits its panel without shrinking below a comfortable reading size, clear of the panel's frame, and the panel's captions pass the checks
/// of <see cref="CaptionFit"/>.
/// </summary>
public sealed class TutorialTextFitTests : IDisposable
{
    /// <summary>Design pixels: the panel sets 30 and every text fits at that today; a later edit may shrink one a little.</summary>
    private const float ReadableSize = 26f;

    private readonly string _data = Directory.CreateTempSubdirectory("tutorial-fit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static readonly string[] Keys =
    [
        "bridge_tutorial2", "bridge_tutorial3", "bridge_tutorial4", "bridge_tutorial4_1", "bridge_tutorial5",
        "bridge_tutorial6", "bridge_tutorial7", "bridge_tutorial8", "bridge_tutorial9",
    ];

    public static TheoryData<Languages> AllLanguages() => new(Enum.GetValues<Languages>().Where(l => l is not (Languages.KEY or Languages.Length)));

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_text_fits_its_panel(Languages language)
    {
        Game.isMove = Game.isShowing = Game.FlagStartGame = false;
        Tutorial.state = 0;
        using var host = new HeadlessHost(BridgeGame.CreateOptions(new GameSetup { DataDirectory = _data, Seed = 1, TextMeasurer = TestContent.Fonts }));
        Dummy.sceneToLoad = "Game";
        host.Start("Dummy");
        Assert.True(host.RunUntil(() => host.ActiveScene == "Game", 5), "the loader never reached the table");
        // Set directly: the device language never selects some columns (Italian devices get English).
        Localization.ResetLanguage(language, true);
        Assert.True(host.RunUntil(() => host.Find("Tutorial/Panel") is { activeInHierarchy: true }, 20), "the tutorial never showed");
        var text = host.Find("Tutorial/Panel/Text")!.GetComponent<Text>()!;
        var panel = host.Find("Tutorial/Panel")!.GetComponent<Image>()!.rectTransform;

        var seen = new List<string>();
        var faults = new List<string>();
        for (var press = 0; press < 9; press++)
        {
            host.Step();
            seen.Add(text.text);
            AssertFits(host, text, press);
            if (CaptionFit.FrameFault(host.Runtime.LastDrawList!, text, panel) is { } frame) faults.Add($"text {press + 1}: {frame}");
            // Continue's caption, and the text clear of the illustration and of Continue.
            faults.AddRange(CaptionFit.Faults(host, host.Find("Tutorial/Panel")!, $"text {press + 1}: "));
            Assert.True(host.Tap("Tutorial/Panel/Continue"), $"press {press + 1}: no Continue button");
            host.Step(2);
        }

        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults.Distinct()));
        Assert.Equal(Keys.Select(Localization.GetText), seen);
        Assert.Equal(9, seen.Distinct().Count());
        Assert.All(seen, t => Assert.False(t.StartsWith("bridge_tutorial", StringComparison.Ordinal), $"untranslated: {t}"));
        Assert.False(text.gameObject.activeInHierarchy, "the panel hides after the last text");
    }

    private static void AssertFits(HeadlessHost host, Text text, int press)
    {
        var list = host.Runtime.LastDrawList!;
        var lines = list.Texts.Where(t => t.owner == text.gameObject && t.text.Length > 0).Select(t => t.text).ToList();
        Assert.NotEmpty(lines);
        var size = list.Commands.First(c => c.Kind == DrawKind.Text && c.Text == lines[0]).FontSize;
        var box = text.rectTransform.rect;
        var font = text.font ?? Font.Default;
        var where = $"text {press + 1} \"{text.text}\" at {size:F1}";

        Assert.True(size >= ReadableSize, $"{where}: shrunk below {ReadableSize}");
        Assert.True(lines.Count * TestContent.Fonts.LineHeight(font, size) * text.lineSpacing <= box.height + 0.5f, $"{where}: {lines.Count} lines overflow {box.height}");
        Assert.All(lines, l => Assert.True(TestContent.Fonts.MeasureWidth(font, size, text.bold, l) <= box.width + 0.5f, $"{where}: \"{l}\" is wider than {box.width}"));
        Assert.Equal(string.Concat(text.text.Split([' ', '\n'])), string.Concat(lines.SelectMany(l => l.Split(' '))));
    }
}
