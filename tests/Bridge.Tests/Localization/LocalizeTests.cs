using Bridge.Tests.Support;
using Engine;
using Engine.UI;

namespace Bridge.Tests.Localization;

/// <summary>The text components that fill themselves from the table, through a scene.</summary>
public class LocalizeTests : IDisposable
{
    private const string Scene = """
        objects:
          - name: Canvas
            components: [ Canvas ]
            children:
              - name: Title
                rect: { size: [600, 80] }
                components:
                  - Text: { text: "?", fontSize: 30 }
                  - Localize: { key: play, isUpper: true }
              - name: Score
                components:
                  - TextMesh: { text: "?", fontSize: 30 }
                  - Localize: { key: play, languageFonts: [ null, Fonts/Cyrillic ], defaultFont: Fonts/Latin, languageFontSizes: [ 10, 20, 30 ] }
              - name: Bare
                components:
                  - Localize: { key: play }
              - name: Sale
                components:
                  - LocalizeSale: { textTop: /Canvas/Sale/Top, textBottom: /Canvas/Sale/Bottom }
                children:
                  - name: Top
                    components: [ Text ]
                  - name: Bottom
                    components: [ Text ]
              - name: Search
                components:
                  - Text
                  - TextLoc: { wText: /Canvas/Search }
              - name: Late
                active: false
                rect: { size: [600, 80] }
                components:
                  - Text: { text: "?", fontSize: 30 }
                  - Localize: { key: play }
        """;

    private readonly PresentationWorld _world = new();

    public LocalizeTests() => _world.Scene("Texts", Scene);

    public void Dispose() => _world.Dispose();

    private void StartIn(Languages language, string saleoff = "SALE @ 50%")
    {
        _world.Texts["localization"] = $"KEY\tRU\tEN\nplay\tиграть\tplay on\nSaleoff\t-\t{saleoff}\nsearch_opp\tпоиск\tSearching\n";
        _world.Host.Start(null);
        Bridge.Localization.SetDictionary("localization");
        Bridge.Localization.ResetLanguage(language, false);
        _world.Host.Start("Texts");
    }

    [Fact]
    public void Texts_fill_when_they_start_and_refill_when_the_language_is_reset()
    {
        StartIn(Languages.EN);
        var title = _world.Component<Text>("Title");
        var score = _world.Component<TextMesh>("Score");
        Assert.Equal("PLAY ON", title.text);
        Assert.Equal("play on", score.text);
        Assert.Equal("Fonts/Latin", score.font?.name);   // no font of its own for English: the default
        Assert.Equal(30, score.fontSize);
        Assert.Equal("Searching", _world.Component<Text>("Search").text);

        Bridge.Localization.ResetLanguage(Languages.RU, true);
        Assert.Equal("ИГРАТЬ", title.text);
        Assert.Equal("играть", score.text);
        Assert.Equal("Fonts/Cyrillic", score.font?.name);
        Assert.Equal(20, score.fontSize);
        Assert.Equal(30, title.fontSize);                  // no sizes configured: kept
    }

    [Fact]
    public void An_object_without_a_text_is_reported_by_name()
    {
        StartIn(Languages.EN);
        Assert.Contains("Text component not found on Bare!", _world.Errors);
    }

    /// <summary>Shows its target during the frame's updates, after that frame's components have started, as a routine opening a panel does.</summary>
    private sealed class ShowLater : Behaviour
    {
        public GameObject? target;

        protected override void Update() => target?.SetActive(true);
    }

    [Fact]
    public void A_text_shown_in_the_middle_of_a_frame_is_drawn_translated_in_that_frame()
    {
        StartIn(Languages.EN);
        var canvas = _world.Host.Find("Canvas")!;
        var late = canvas.transform.Find("Late")!.gameObject;
        canvas.AddComponent<ShowLater>().target = late;

        _world.Host.Step();

        Assert.True(late.activeSelf);
        Assert.Contains("play on", _world.Host.VisibleTexts());
        Assert.DoesNotContain("?", _world.Host.VisibleTexts());
    }

    [Fact]
    public void A_language_beyond_the_font_lists_keeps_the_default_font_and_the_size()
    {
        StartIn(Languages.IT);
        var score = _world.Component<TextMesh>("Score");
        Assert.Equal("Fonts/Latin", score.font?.name);
        Assert.Equal(30, score.fontSize);
        Assert.Equal("play", score.text); // Italian has no column in this table
    }

    [Theory]
    [InlineData("@ sale 50%", "", "SALE 50%")]
    [InlineData("sale 50% @", "SALE 50%", "")]
    [InlineData("sale @ 50%", "SALE ", " 50%")]
    [InlineData("sale", "SALE", "")]
    public void The_sale_badge_splits_at_the_mark_and_hides_an_empty_line(string saleoff, string top, string bottom)
    {
        StartIn(Languages.EN, saleoff);
        var sale = _world.Host.Find("Sale")!.GetComponent<LocalizeSale>()!;
        Assert.Equal(top, sale.textTop!.text);
        Assert.Equal(bottom, sale.textBottom!.text);
        Assert.Equal(top.Length > 0, sale.textTop.gameObject.activeSelf);
        Assert.Equal(bottom.Length > 0, sale.textBottom.gameObject.activeSelf);
    }
}
