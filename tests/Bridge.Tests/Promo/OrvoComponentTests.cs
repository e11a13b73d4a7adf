/*
 * Checks the components and parsers that turn single values of the offers block into label texts,
 * active objects, button styles and analytics parameters. Start installs one fixed document as
 * both the stored and the parsed configuration, then starts a small scene written as text, so no
 * download or choice of document is involved. Tests either put the component in that scene, add it
 * by hand afterwards, or call the parser directly. The text and style tests include an entry that
 * is missing, to pin the fallback.
 */
using Bridge.Tests.Support;
using Engine;
using Engine.UI;
using GameDev;
using ZinConfigsParser;
using ZinUtils;

namespace Bridge.Tests.Promo;

/// <summary>The components that apply single values of the offers block, on a document already chosen.</summary>
public sealed class OrvoComponentTests : IDisposable
{
    /// <summary>
    /// The gaps matter: there is no Korean text, RuOnly has no English text and no close style, and
    /// ShowStartOffer is in lower case, unlike the keys in the scene.
    /// </summary>
    private const string Document = """
        {"offers": {"version": "1", "config": {
          "ShowStartOffer": "startoffer",
          "TextPlay": {"EN": "Play now", "RU": "Играть"},
          "Interstitial": {
            "Both": {"button_text": {"EN": "Go", "RU": "Вперёд"}, "ButtonClose": "text"},
            "RuOnly": {"button_text": {"RU": "Вперёд"}}}}}}
        """;

    private readonly PresentationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Language, scene and document are all in place before the world starts, because components in
    /// the scene may read them as soon as they run.
    /// </summary>
    private PresentationWorld Start(string language, string yaml)
    {
        _world.Language = language;
        _world.Scene("S", yaml);
        _world.Runtime.Settings.SetString(RemconconfigsHandler.StorageKey, Document);
        RemconconfigsHandler.jsonNode = JsonTree.Parse(Document);
        RemconconfigsHandler.default_storage_configs_load = Document;
        RemconStaticData.one_call = true;
        return _world.Start("S");
    }

    [Theory]
    [InlineData("Russian", "Играть")]
    [InlineData("English", "Play now")]
    [InlineData("Korean", "scene text")] // no "KO" entry: the label keeps its text
    public void The_text_changer_shows_the_players_language_or_keeps_the_scene_text(string language, string shown)
    {
        Start(language, "objects:\n  - name: Label\n    components:\n      - Text: { text: scene text }\n      - OrvoTextChanger\n");
        Assert.Equal(shown, _world.Component<Text>("Label").text);
    }

    [Fact]
    public void The_enabled_object_is_the_one_keyed_by_the_remote_value_whatever_its_case()
    {
        // Offer starts active and StartOffer inactive, so the component has to switch one off and
        // the other on. The remote value is "startoffer" while the key is "StartOffer", which only
        // a comparison that ignores case can match.
        Start("English", """
            objects:
              - name: Holder
                components:
                  - OrvoEnableObject: { objectKeys: [ { gameObject: Offer, key: Offer }, { gameObject: StartOffer, key: StartOffer }, { gameObject: BlackOffer, key: BlackOffer } ] }
                children:
                  - name: Offer
                  - name: StartOffer
                    active: false
                  - name: BlackOffer
            """);
        var holder = _world.Host.Find("Holder")!.transform;
        Assert.Equal([false, true, false], new[] { "Offer", "StartOffer", "BlackOffer" }.Select(n => holder.Find(n)!.gameObject.activeSelf));
    }

    [Theory]
    [InlineData("Both", "Korean", "Go")]
    [InlineData("Both", "Russian", "Вперёд")]
    [InlineData("RuOnly", "Korean", "")]
    [InlineData("Unknown", "English", "")]
    public void Offer_button_texts_fall_back_to_english_and_else_to_nothing(string offer, string language, string text)
    {
        Start(language, "objects: []\n");
        Assert.Equal(text, OfferButtonTextParser.CurrentButtonText(new InterstitialData { id = offer }, language));
    }

    [Theory]
    [InlineData("Both", false, true)]
    [InlineData("Unknown", true, false)] // no style named: the cross stays, so the window can still be closed
    public void The_close_button_style_follows_the_offers_block(string offer, bool cross, bool text)
    {
        Start("English", "objects:\n  - name: Cross\n  - name: Text\n");
        var manager = new GameObject("Manager").AddComponent<OrvoCloseOfferButtonManager>();
        manager.offerData = new InterstitialData { id = offer };
        GameObject crossObject = _world.Host.Find("Cross")!, textObject = _world.Host.Find("Text")!;
        manager.objectKeys = [new ObjectKey { gameObject = crossObject, key = "Cross" }, new ObjectKey { gameObject = textObject, key = "text" }];
        // The manager gets its offer and object list after AddComponent, so the step that lets it
        // act has to come after both are assigned.
        _world.Host.Step();
        // Compared as a pair, so showing both styles at once, or neither, fails as well.
        Assert.Equal((cross, text), (crossObject.activeSelf, textObject.activeSelf));
    }

    [Fact]
    public void An_analytics_sender_attaches_only_the_words_that_have_a_value()
    {
        var lines = new List<string>();
        Start("English", "objects: []\n");
        // The recording logger must be in place before CustomSend, as it is the only source of the
        // lines compared below.
        AnaliticsBridge.analyticsLogger = new RecordingLogger(lines);
        AnalyticsDictionaryExtensions.SetAnalyticsWord("name", "CardBackOffer");
        var sender = new GameObject("Sender").AddComponent<CustomAnalyticsSender>();
        sender.eventName = "offer_shown";
        // Only "name" was given a value, so "place" has to be missing from the event and not sent
        // empty.
        sender.paramKeys = ["name", "place"];
        // The result is read straight after CustomSend with no engine step between, which a
        // delayed send would not survive.
        sender.delay = 0;
        sender.CustomSend();
        Assert.Equal(["offer_shown: name=CardBackOffer"], lines);
    }

    private sealed class RecordingLogger(List<string> lines) : IAnalyticsLogger
    {
        public void Init(string api) { }
        public void LogEvent(string eventName) => lines.Add(eventName);
        public void LogEventWithData(string eventName, Dictionary<string, string> data)
            => lines.Add(eventName + ": " + string.Join(", ", data.Select(kv => kv.Key + "=" + kv.Value)));
    }
}
