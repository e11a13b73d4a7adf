/*
 * Answers the game's static Java calls for ads, consent, reachability and sharing. Definition maps
 * each Java method to a private method here, and those that need settings or timing go through
 * Ensure, which loads the settings and creates a host object on first use. That host calls Tick
 * and then HandleBackKey every frame, which drives the simulated ad loading and the closing of
 * panels. Interstitial and rewarded ads share one slot, the shown panel, so only one can be open
 * at a time. Later results travel as JSON messages to the object registered for the kind, while
 * the ads-disabled and consent flags persist in the preferences.
 */
using System.Globalization;
using Engine;
using Engine.Java;
using ZinUtils;

namespace Bridge.NativeEvents;

/// <summary>
/// The desktop's native events plug-in, reached by the game as the Java class "com.qeb.events.Event". Ads are the
/// game's own promotions shown as full-screen panels; the consent flow and legal texts come from a settings file
/// shipped with the game; reachability is probed over HTTP; sharing opens a network's share address in the browser.
/// Every answer that is not a call's result goes back as a message to the object that registered for its kind.
/// </summary>
public sealed class DesktopEventPlugin
{
    public const string ClassName = "com.qeb.events.Event";
    /// <summary>
    /// This key and the consent key name stored player choices; renaming one makes existing
    /// installations forget the choice.
    /// </summary>
    public const string AdsDisabledKey = "NativeAdsDisabled";
    public const string ConsentKey = "NativePolicyAccepted";
    public const string ConsentTemplate = "Prefabs/NativeConsent";
    private const string S = JavaSignature.String;

    private readonly IUrlOpener? _opener;
    /// <summary>
    /// Maps a kind of callback to one object name, so a later registration for the same kind
    /// replaces the earlier one.
    /// </summary>
    private readonly Dictionary<string, string> _listeners = new(StringComparer.Ordinal);
    private EventPluginSettings? _settings;
    private ReachabilityProbe? _probe;
    private EventPluginHost? _host;
    private string _interstitialListener = "";
    /// <summary>
    /// Object and method told when the banner's cross is pressed; null until the game enables the
    /// cross.
    /// </summary>
    private (string objectName, string method)? _cross;
    private bool _interstitialLoaded, _rewardedLoaded;
    /// <summary>
    /// Seconds left until an ad counts as loaded. A negative value means no load is running, which
    /// is also where a finished countdown ends.
    /// </summary>
    private float _interstitialLoading = -1, _rewardedLoading = -1;
    /// <summary>
    /// Seconds since the last interstitial closed. It starts at zero, so the first interstitial
    /// must wait out the delay too.
    /// </summary>
    private float _sinceInterstitial;
    private int _interstitialDelay;
    /// <summary>
    /// Counts full-screen promotions shown so far; its remainder by the number of promotions picks
    /// the next one.
    /// </summary>
    private int _promotion;
    /// <summary>
    /// What the game asked for, kept apart from the banner itself so that enabling ads again can
    /// bring the banner back.
    /// </summary>
    private bool _bannerWanted;
    /// <summary>
    /// Not null while an ad covers the game, and this blocks both kinds of ad from being shown.
    /// </summary>
    private NativeAdPanel? _shownAd;
    private NativeBannerStrip? _banner;
    private NativeConsentPanel? _consent;

    public DesktopEventPlugin(IUrlOpener? opener) => _opener = opener;

    /// <summary>A factory for the runtime's Java classes: each runtime gets a plug-in with fresh state.</summary>
    public static Func<JavaClassDefinition> Factory(IUrlOpener? opener) => () => new DesktopEventPlugin(opener).Definition();

    /// <summary>
    /// Arguments are unpacked by position, so each cast must agree with its signature: "(Z)V"
    /// delivers one bool, "(I)Z" takes an int and returns a bool. The three scene and application
    /// notices with empty bodies are accepted so that the game can call them, but they change
    /// nothing.
    /// </summary>
    public JavaClassDefinition Definition() => new JavaClassDefinition(ClassName)
        .Static("newScene", "()V", _ => NewScene())
        .Static("pauseScene", "()V", _ => { })
        .Static("resumeScene", "()V", _ => { })
        .Static("applicationInactive", "()V", _ => { })
        .Static("addAdListener", $"({S}{S})Z", a => AddListener((string)a[0]!, (string)a[1]!))
        .Static("removeAdListener", $"({S}{S})Z", a => RemoveListener((string)a[0]!, (string)a[1]!))
        .Static("enableCross", $"({S}{S})V", a => EnableCross((string)a[0]!, (string)a[1]!))
        .Static("isAdDisabled", "()Z", _ => AdsDisabled)
        .Static("disableAd", $"({S}{S})V", a => SetAdsDisabled(true, (string)a[0]!, (string)a[1]!))
        .Static("enableAd", $"({S}{S})V", a => SetAdsDisabled(false, (string)a[0]!, (string)a[1]!))
        .Static("setBannerVisible", "(Z)V", a => SetBannerVisible((bool)a[0]!))
        .Static("setInterstitialListener", $"({S})Z", a => { _interstitialListener = (string)a[0]!; return _interstitialListener.Length > 0; })
        .Static("removeInterstitialListener", "()V", _ => { _interstitialListener = ""; })
        .Static("isInterstitialReady", "()Z", _ => InterstitialReady)
        .Static("showInterstitial", "()V", _ => ShowInterstitial())
        .Static("setInterstitialDelay", "(I)Z", a => SetInterstitialDelay((int)a[0]!))
        .Static("getCurrentInterstitialDelay", "()I", _ => Ensure()._interstitialDelay)
        .Static("timeAfterInterstitial", "()I", _ => (int)Ensure()._sinceInterstitial)
        .Static("showRewardedVideo", "()V", _ => ShowRewarded())
        .Static("isRewardedVideoReady", "()Z", _ => Ensure()._rewardedLoaded && _shownAd is null)
        .Static("isCommercialInterstitialReady", "()Z", _ => false)
        .Static("getBannerWidth", "()I", _ => _banner is null ? 0 : Screen.width)
        .Static("getBannerHeight", "()I", _ => _banner is null ? 0 : NativeBannerStrip.HeightPixels)
        .Static("showPolicyContent", "()V", _ => Open(Settings.privacyUrl))
        .Static("showRegisterPolicyContent", "()V", _ => ShowConsent())
        .Static("getPrivacyUrl", $"(){S}", _ => Settings.privacyUrl)
        .Static("getEulaUrl", $"(){S}", _ => Settings.eulaUrl)
        .Static("getTosUrl", $"(){S}", _ => Settings.tosUrl)
        .Static("getRegisterText", $"(){S}", _ => Settings.registerText)
        .Static("isPolicyReady", "()Z", _ => Ensure()._settings is not null)
        .Static("checkInternetAccess", $"({S})V", a => Probe.CheckOnce((string)a[0]!, Runtime.Current.NativeMessages, Listener("internet")))
        .Static("startInternetChecking", $"({S}I)V", a => Probe.StartRepeating((string)a[0]!, (int)a[1]!, Runtime.Current.NativeMessages, Listener("internet")))
        .Static("stopInternetChecking", "()V", _ => _probe?.Stop())
        .Static("getSocialNetworks", $"(){S}", _ => ZinJSON.JsonEncode(Settings.networks.Select(n => (object?)n.name).ToList()))
        .Static("share", $"({S}Ljava/util/HashMap;)V", a => Share((string)a[0]!, (System.Collections.IDictionary)a[1]!));

    /// <summary>
    /// Going through Ensure guarantees that the settings are loaded, and has the side effect of
    /// creating the host object.
    /// </summary>
    private EventPluginSettings Settings => Ensure()._settings!;
    /// <summary>
    /// Created on first use, so the timeout is read from the settings once. Stopping uses the field
    /// directly and does not create a probe merely to stop it.
    /// </summary>
    private ReachabilityProbe Probe => _probe ??= new ReachabilityProbe(TimeSpan.FromSeconds(Settings.probeTimeoutSeconds));
    private static bool AdsDisabled => Prefs.GetInt(AdsDisabledKey) == 1;
    /// <summary>
    /// Ensure runs first, so asking for readiness also starts the loading countdown on the very
    /// first call.
    /// </summary>
    private bool InterstitialReady => Ensure()._interstitialLoaded && _shownAd is null && !AdsDisabled;

    /// <summary>Reads the settings and makes the object that ticks the plug-in on first use.</summary>
    private DesktopEventPlugin Ensure()
    {
        // Both parts must exist: a host that was destroyed leads to a new one, while settings
        // already read are kept.
        if (_settings is not null && _host is { IsDestroyed: false }) return this;
        _settings ??= EventPluginSettings.Take(Application.streamingAssetsPath, Runtime.Current.Log);
        // True only for the first host. When a destroyed host is replaced, the field is not null,
        // so a delay set by the game and a running countdown survive.
        if (_host is null)
        {
            _interstitialDelay = _settings.interstitialDelay;
            _interstitialLoading = _rewardedLoading = _settings.loadSeconds;
        }
        var go = new GameObject("DesktopEventsPlugin");
        // The host must outlive scene changes, because without it no countdown advances and the
        // back key is not handled.
        EngineObject.DontDestroyOnLoad(go);
        _host = go.AddComponent<EventPluginHost>();
        _host.plugin = this;
        return this;
    }

    private string Listener(string kind) => _listeners.GetValueOrDefault(kind, "");

    /// <summary>A JSON answer to the object that registered for this kind of callbacks.</summary>
    private void Answer(string kind, string method, Dictionary<string, object?> payload) => Send(Listener(kind), method, ZinJSON.JsonEncode(payload)!);

    /// <summary>
    /// An object name of zero length means nobody is to be told, and the message is dropped.
    /// </summary>
    private static void Send(string objectName, string method, string text)
    {
        if (objectName.Length > 0) Runtime.Current.NativeMessages.Send(objectName, method, text);
    }

    private bool AddListener(string objectName, string kind)
    {
        Ensure();
        // Stored before the policy flow starts, since that flow looks up this very listener for
        // its first message.
        _listeners[kind] = objectName;
        if (kind == "policy") StartPolicy();
        return true;
    }

    /// <summary>
    /// Removes the entry only while the same object still holds it. If A registers for "internet"
    /// and B then replaces it, A's removal returns false and B keeps its messages.
    /// </summary>
    private bool RemoveListener(string objectName, string kind)
        => _listeners.TryGetValue(kind, out var o) && o == objectName && _listeners.Remove(kind);

    // ---- ads ----

    /// <summary>Called once per frame by the host object, on real time.</summary>
    internal void Tick(float delta)
    {
        // A browser that gave up after it was started shows its address as one that could not start does.
        while (_opener?.TakeLateFailure(out var url) == true) AddressNotice.Show(url);
        // Time under a rewarded video does not count toward the pause between interstitials. Time
        // under an interstitial does, but closing it resets the counter.
        if (_shownAd is null || !_shownAd.rewarded) _sinceInterstitial += delta;
        // The order of the tests matters: the subtraction happens only while a load is running.
        // With 0.03 seconds left and a frame of 0.05, the value becomes -0.02, the ad is loaded,
        // and the negative value keeps the branch idle until the next load.
        if (!_interstitialLoaded && _interstitialLoading >= 0 && (_interstitialLoading -= delta) < 0)
        {
            _interstitialLoaded = true;
            Answer("interstitial", "onAdEvent", AdEvent("interstitial", "ready"));
            // The interstitial has a second, separately registered listener with its own method,
            // so both are told.
            Send(_interstitialListener, "onInterstitialLoaded", "");
        }
        if (!_rewardedLoaded && _rewardedLoading >= 0 && (_rewardedLoading -= delta) < 0)
        {
            _rewardedLoaded = true;
            Answer("rewardedVideo", "onAdEvent", AdEvent("rewardedVideo", "ready"));
        }
    }

    /// <summary>
    /// While a panel covers the game the back key is its own: it closes a promotion once that may be closed, and
    /// the consent panel waits for its answer. The host ticks before the scenes' objects, so it asks first.
    /// </summary>
    internal void HandleBackKey()
    {
        // The key is consumed only after a panel is known to be open; otherwise the game would
        // lose its own back key.
        if ((_shownAd is null && _consent is not { IsDestroyed: false }) || !Input.ConsumeKeyDown(Key.Escape)) return;
        // A panel that may not be closed yet still swallows the key, so the press does not reach
        // the game beneath.
        if (_shownAd is { closable: true }) _shownAd.Close();
    }

    private static Dictionary<string, object?> AdEvent(string kind, string what) => new() { ["bannerType"] = kind, ["event"] = what };

    /// <summary>The game's new-scene notice: an interstitial when one is loaded and the minimum pause has passed.</summary>
    private void NewScene()
    {
        // InterstitialReady must be read first because it loads the delay used in the second test.
        // With a delay of 30, a scene change at 29.9 seconds shows nothing.
        if (InterstitialReady && _sinceInterstitial >= _interstitialDelay) ShowInterstitial();
    }

    private bool SetInterstitialDelay(int seconds)
    {
        // A negative delay is refused and the old one stays; zero is valid and removes the pause.
        if (seconds < 0) return false;
        // Ensure runs before the assignment; otherwise the first initialisation would overwrite
        // the game's value with the one from the settings.
        Ensure()._interstitialDelay = seconds;
        return true;
    }

    private void ShowInterstitial()
    {
        if (!InterstitialReady) return;
        // The loaded ad is used up now, but the next load starts only when the panel closes,
        // together with the pause counter.
        _interstitialLoaded = false;
        ShowAd("interstitial", Settings.interstitialSeconds, rewarded: false, () =>
        {
            _sinceInterstitial = 0;
            _interstitialLoading = Settings.loadSeconds;
        });
    }

    /// <summary>
    /// Unlike the interstitial, this does not look at the ads-disabled flag, so rewarded videos
    /// remain available to players who turned ads off.
    /// </summary>
    private void ShowRewarded()
    {
        if (!Ensure()._rewardedLoaded || _shownAd is not null) return;
        _rewardedLoaded = false;
        ShowAd("rewardedVideo", Settings.rewardedSeconds, rewarded: true, () => _rewardedLoading = Settings.loadSeconds);
    }

    /// <summary>
    /// Runs one full-screen ad for either kind. The listener gets "imp" before the panel is shown,
    /// "success" if the panel reports completion, and "closed" at the end; afterClose lets each
    /// kind restart its own loading.
    /// </summary>
    private void ShowAd(string kind, float seconds, bool rewarded, Action afterClose)
    {
        var template = Resources.Load<GameObject>("Prefabs/NativeAd");
        if (template is null)
        {
            Runtime.Current.Log.Error("Events plug-in: the ad panel template is missing.");
            return;
        }
        var go = EngineObject.Instantiate(template);
        EngineObject.DontDestroyOnLoad(go);
        var panel = _shownAd = go.GetComponent<NativeAdPanel>()!;
        // Cycles through the promotions: with three of them the indexes run 0, 1, 2, 0. Both ad
        // kinds advance the same counter.
        var promotion = Promotion.All[_promotion++ % Promotion.All.Length];
        // A full-screen promotion covers the game as another application's window would: the game falls silent.
        var audioWasPaused = AudioListener.pause;
        // The earlier state is restored on closing, so a game that had already paused its audio
        // does not suddenly become audible.
        AudioListener.pause = true;
        Answer(kind, "onAdEvent", AdEvent(kind, "imp"));
        panel.Show(promotion, seconds, rewarded,
            onCompleted: () => Answer(kind, "onAdEvent", new Dictionary<string, object?>
            {
                ["bannerType"] = kind, ["event"] = "success", ["data"] = new Dictionary<string, object?> { ["reward"] = (double)Settings.reward },
            }),
            onClosed: () =>
            {
                // The slot is freed, the audio restored and the next load begun before "closed"
                // goes out, so the listener hears of it when the state is already consistent.
                _shownAd = null;
                AudioListener.pause = audioWasPaused;
                afterClose();
                Answer(kind, "onAdEvent", AdEvent(kind, "closed"));
            });
    }

    /// <summary>
    /// Saves the flag at once and brings the banner in line with it. An ad already on screen is
    /// left open; the caller is told "success" in either direction.
    /// </summary>
    private void SetAdsDisabled(bool disabled, string objectName, string method)
    {
        Prefs.SetInt(AdsDisabledKey, disabled ? 1 : 0);
        Prefs.Save();
        UpdateBanner();
        Send(objectName, method, "success");
    }

    private void EnableCross(string objectName, string method)
    {
        _cross = (objectName, method);
        // The banner receives its cross callback when it is shown, so one already on screen has to
        // be rebuilt to get the new target.
        if (_banner is not null) RebuildBanner();
    }

    private void SetBannerVisible(bool visible)
    {
        Ensure()._bannerWanted = visible;
        UpdateBanner();
    }

    /// <summary>
    /// Brings the banner in line with the wish and the ads-disabled flag. It is safe to repeat:
    /// when the state already matches, nothing is rebuilt.
    /// </summary>
    private void UpdateBanner()
    {
        var show = _bannerWanted && !AdsDisabled;
        if (show && _banner is null) RebuildBanner();
        else if (!show && _banner is not null)
        {
            EngineObject.Destroy(_banner.gameObject);
            // Cleared along with the object, since the banner's width and height are reported as
            // zero when this is null.
            _banner = null;
        }
    }

    private void RebuildBanner()
    {
        if (_banner is not null) EngineObject.Destroy(_banner.gameObject);
        _banner = null;
        var template = Resources.Load<GameObject>("Prefabs/NativeBanner");
        // Without a template there is no banner, and the next update that wants one tries again.
        if (template is null) return;
        var go = EngineObject.Instantiate(template);
        EngineObject.DontDestroyOnLoad(go);
        _banner = go.GetComponent<NativeBannerStrip>()!;
        // The pattern copies the target into the callback; with no cross enabled it does not match
        // and the banner gets no callback.
        Action? onCross = _cross is var (name, method) ? () => Send(name, method, "") : null;
        // The banner stands where the project's configuration places it.
        var atTop = ZinConfigsParser.ZinParseJsonConfig.GetZinProjectInfo()?.bannerPosition.y == "top";
        // Uses the counter without advancing it, so the banner shows the promotion that the next
        // full-screen ad would take.
        _banner.Show(Promotion.All[_promotion % Promotion.All.Length], atTop, onCross);
    }

    // ---- policy ----

    public static bool ConsentGiven => Prefs.GetInt(ConsentKey) == 1;

    /// <summary>
    /// Runs on each registration for "policy". A player who already agreed produces only "ready";
    /// otherwise the consent panel follows.
    /// </summary>
    private void StartPolicy()
    {
        Answer("policy", "onPolicyHandler", PolicyEvent("ready"));
        if (!ConsentGiven) ShowConsent();
    }

    private static Dictionary<string, object?> PolicyEvent(string what) => new() { ["event"] = what, ["type"] = "base" };

    private void ShowConsent()
    {
        // A second request while the panel is open is ignored. Earlier consent is not checked
        // here, so the game can show the panel again on demand.
        if (_consent is { IsDestroyed: false }) return;
        var template = Resources.Load<GameObject>(ConsentTemplate);
        if (template is null) return;
        var go = EngineObject.Instantiate(template);
        EngineObject.DontDestroyOnLoad(go);
        _consent = go.GetComponent<NativeConsentPanel>()!;
        _consent.Show(() => Open(Settings.privacyUrl), () => Open(Settings.tosUrl), () =>
        {
            _consent = null;
            // The consent is saved before "accepted" is sent, so the game does not act on an
            // answer that is not yet stored.
            Prefs.SetInt(ConsentKey, 1);
            Prefs.Save();
            Answer("policy", "onPolicyHandler", PolicyEvent("accepted"));
        });
        Answer("policy", "onPolicyHandler", PolicyEvent("shown"));
    }

    // ---- browser and sharing ----

    private bool Open(string url, out string error)
    {
        // Hosts without a browser fail in the same way as a browser that will not start, so
        // callers handle a single error path.
        if (_opener is null)
        {
            error = "no browser on this host";
            return false;
        }
        return _opener.Open(url, out error);
    }

    /// <summary>Opens a legal text; when no browser opens, its address is shown for the player to open by hand.</summary>
    private void Open(string url)
    {
        if (Open(url, out var error)) return;
        Runtime.Current.Log.Warning($"Events plug-in: cannot open '{url}': {error}");
        // A blank address is only logged, because there would be nothing for the player to open by
        // hand.
        if (!string.IsNullOrWhiteSpace(url)) AddressNotice.Show(url);
    }

    private void Share(string network, System.Collections.IDictionary parameters)
    {
        // A name that matches no network is expected to give an entry without an address, which
        // the next test turns into an error answer.
        var address = Settings.networks.FirstOrDefault(n => n.name == network).address;
        string error;
        if (address is null) error = "unknown network: " + network;
        else if (Open(ShareAddress(address, parameters), out error))
        {
            // "complete" means that the browser accepted the address; whether the player then
            // posted anything is not known here.
            Answer("sharing", "onShareHandler", new Dictionary<string, object?> { ["network"] = network, ["result"] = "complete" });
            return;
        }
        Answer("sharing", "onShareHandler", new Dictionary<string, object?> { ["network"] = network, ["result"] = "error", ["errorText"] = error });
    }

    /// <summary>The fixed address with every parameter escaped into its query, in the map's order.</summary>
    private static string ShareAddress(string address, System.Collections.IDictionary parameters)
    {
        var query = new System.Text.StringBuilder();
        foreach (System.Collections.DictionaryEntry e in parameters)
        {
            // The first parameter starts the query unless the address already has one. For the
            // pairs text = "a b" and tag = "x", a plain address gains "?text=a%20b&tag=x", and one
            // that contains a question mark gains "&text=a%20b&tag=x".
            query.Append(query.Length == 0 ? (address.Contains('?') ? '&' : '?') : '&');
            // Conversion is culture-invariant, so a number looks the same on every machine, and a
            // null becomes empty text.
            query.Append(Uri.EscapeDataString(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? ""))
                .Append('=')
                .Append(Uri.EscapeDataString(Convert.ToString(e.Value, CultureInfo.InvariantCulture) ?? ""));
        }
        return address + query;
    }

    /// <summary>
    /// Disposes the probe only if one was ever created.
    /// </summary>
    internal void Shutdown() => _probe?.Dispose();
}

/// <summary>Ticks the desktop events plug-in every frame and stops its probes when the game ends.</summary>
public sealed class EventPluginHost : Behaviour
{
    /// <summary>
    /// Assigned by Ensure after the component is added, so the calls below tolerate null until
    /// then.
    /// </summary>
    internal DesktopEventPlugin? plugin;

    protected override void Update()
    {
        // Unscaled time keeps ad loading and pauses running while the game has stopped its own
        // clock.
        plugin?.Tick(Time.unscaledDeltaTime);
        plugin?.HandleBackKey();
    }
    /// <summary>
    /// Quitting and destruction both lead to Shutdown, so it can run twice for one plug-in, and
    /// what it does must tolerate that.
    /// </summary>
    protected override void OnApplicationQuit() => plugin?.Shutdown();
    protected override void OnDestroy() => plugin?.Shutdown();
}
