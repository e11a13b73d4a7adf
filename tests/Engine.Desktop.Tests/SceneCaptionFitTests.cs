using Bridge;
using Bridge.NativeEvents;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Desktop.Tests;

/// <summary>
/// Every caption around the table — the title, the loader's notice, the lobby with each family of the cosmetics menu,
/// its settings, find-the-card and shortfall panels and notices, every promotional window, and the events plug-in's
/// consent, advert and banner panels — measured in every language with the fonts the window draws with (see
/// <see cref="CaptionFit"/>). Texts that the game writes in turn (hints, countdowns, promotions) are tried one by one.
/// </summary>
public sealed class SceneCaptionFitTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("scene-caption-fit-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<Languages> AllLanguages() => CaptionFit.AllLanguages();

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_caption_of_the_title_and_the_loader_fits(Languages language)
    {
        using var host = CaptionFit.Open(_data, "Menu", language);
        var faults = CaptionFit.Faults(host, Root("Canvas"), "title: ");

        // The stored-settings notice lives on the loader and stays over every scene.
        var notice = StoreNotice.instance!;
        notice.banner!.SetActive(true);
        notice.enabled = false;
        foreach (var key in new[] { "store_damaged", "store_cannot_save" })
            faults.AddRange(Written(host, notice.label!, Localization.GetText(key), notice.banner, "store notice: "));
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults));
    }

    /// <summary>The bridge tips come in the shipped content package, its scene made from the package's source as the cache would.</summary>
    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_caption_of_the_bridge_tips_fits(Languages language)
    {
        using var host = CaptionFit.Open(_data, "Preferences", language);
        var file = Path.Combine(BridgeGame.Assets, "ContentPackages", "Tips", "scenes", "Tips.yaml");
        host.Runtime.Options.Scenes.Add("Tips", () => Engine.SceneData.SceneFile.Parse(File.ReadAllText(file), "scenes/Tips.yaml", BridgeGame.ComponentTypes).ToScene());
        SceneManager.LoadScene("Tips");
        Assert.True(host.RunUntil(() => host.ActiveScene == "Tips", 5));
        host.Step(2);
        Assert.True(Root("Canvas").GetComponentsInChildren<Localize>(false).Length >= 5);
        var faults = CaptionFit.Faults(host, Root("Canvas"), "tips: ");
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_caption_of_the_lobby_and_its_panels_fits(Languages language)
    {
        using var host = CaptionFit.Open(_data, "Preferences", language);
        var faults = new List<string>();
        var canvas = Root("Canvas");
        foreach (var family in new[] { "Characters", "CardBacks", "Tables" })
        {
            Assert.True(host.Tap($"Canvas/Shop/Tabs/{family}/Tab"), $"no {family} tab");
            // The family's items grow in, one after another.
            host.StepSeconds(3);
            faults.AddRange(CaptionFit.Faults(host, canvas, $"lobby, {family}: "));
        }

        var popups = Root("Popups");
        foreach (var name in new[] { "SoundSettings", "NoMoney", "RewardGranted", "MiniGame" })
        {
            var panel = popups.transform.Find(name)!.gameObject.GetComponent<PopupPanel>()!;
            panel.OpenPanel(true);
            host.Step(2);
            faults.AddRange(CaptionFit.Faults(host, panel.gameObject, $"{name}: "));
            if (name == "MiniGame")
            {
                var window = panel.transform.Find("Window")!;
                var hint = window.Find("Hint")!.GetComponent<Text>()!;
                foreach (var key in new[] { "minigame_goal", "minigame_pick", "youWin", "youlosegame" })
                    faults.AddRange(Written(host, hint, Localization.GetText(key), panel.gameObject, $"{name}: "));
                var play = window.Find("Play/Label")!.GetComponent<Text>()!;
                faults.AddRange(Written(host, play, Localization.GetText("play_again"), panel.gameObject, $"{name}: "));
            }
            panel.ClosePanel();
            host.StepSeconds(1);
        }

        // The notices fade in over the lobby by themselves.
        popups.transform.Find("Shortfall")!.gameObject.GetComponent<CoinShortfallNotice>()!.ShowMissing(5);
        GameDev.Notification.RaiseShow(GameDev.NotificationType.NoInternet);
        host.StepSeconds(0.5f);
        foreach (var name in new[] { "Shortfall", "NoInternet" })
            faults.AddRange(CaptionFit.Faults(host, popups.transform.Find(name)!.gameObject, $"{name}: "));
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_caption_of_the_promotional_windows_fits(Languages language)
    {
        using var host = CaptionFit.Open(_data, "Preferences", language);
        var faults = new List<string>();
        var controller = Root("Offers").GetComponent<GameDev.InterstitialWindowController>()!;
        foreach (var id in new[] { "TableOffer", "CardBackOffer", "CharacterOffer", "MiniGameOffer" })
        {
            var window = Resources.Load<GameDev.InterstitialWindow>($"Offers/Windows/{id}")!;
            window.ActivateInterstitialWindow(true);
            host.Step(2);
            faults.AddRange(CaptionFit.Faults(host, controller.currentInterstitialWindow!.interstitialWindow!, $"{id}: "));
            window.ActivateInterstitialWindow(false);
            host.Step();
        }
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_caption_of_the_consent_advert_and_banner_panels_fits(Languages language)
    {
        using var host = CaptionFit.Open(_data, "Preferences", language);
        var faults = new List<string>();

        var consent = Instantiate("Prefabs/NativeConsent");
        consent.GetComponent<NativeConsentPanel>()!.Show(() => { }, () => { }, () => { });
        host.Step(2);
        faults.AddRange(CaptionFit.Faults(host, consent, "consent: "));
        EngineObject.Destroy(consent);

        foreach (var promotion in Promotion.All)
        {
            foreach (var rewarded in new[] { false, true })
            {
                var ad = Instantiate("Prefabs/NativeAd");
                var panel = ad.GetComponent<NativeAdPanel>()!;
                panel.Show(promotion, 5, rewarded, () => { }, () => { });
                host.Step(2);
                var where = $"advert {promotion.titleKey}{(rewarded ? ", rewarded" : "")}: ";
                faults.AddRange(CaptionFit.Faults(host, ad, where));
                // Its countdown's last words, once the time has run out.
                host.StepSeconds(6);
                faults.AddRange(CaptionFit.Faults(host, ad, where));
                EngineObject.Destroy(ad);
            }
            var banner = Instantiate("Prefabs/NativeBanner");
            banner.GetComponent<NativeBannerStrip>()!.Show(promotion, false, () => { });
            host.Step(2);
            faults.AddRange(CaptionFit.Faults(host, banner, $"banner {promotion.titleKey}: "));
            EngineObject.Destroy(banner);
        }
        Assert.True(faults.Count == 0, $"{language}:\n" + string.Join("\n", faults.Distinct()));
    }

    private static GameObject Root(string name)
        => SceneManager.GetActiveScene().GetRootGameObjects().FirstOrDefault(r => r.name == name)
           ?? EngineObject.FindObjectsOfType<Transform>().First(t => t.parent is null && t.gameObject.name == name).gameObject;

    private static GameObject Instantiate(string template) => EngineObject.Instantiate(Resources.Load<GameObject>(template)!);

    /// <summary>The faults of a caption that the game writes, with <paramref name="text"/> written in it.</summary>
    private static IEnumerable<string> Written(HeadlessHost host, Text caption, string text, GameObject group, string where)
    {
        caption.text = text;
        host.Step();
        return CaptionFit.Faults(host, group, where).Where(f => f.Contains($"\"{text}\""));
    }
}
