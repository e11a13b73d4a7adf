using Bridge.NativeAnalytics;
using Engine;
using Engine.Hosting;

namespace Bridge.Tests.Support;

/// <summary>The real game, headless, on a fresh data folder, as a new process would start it.</summary>
public sealed class GameWorld : IDisposable
{
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "bridge-tests-" + Guid.NewGuid().ToString("N"));
    public HeadlessHost Host { get; }
    /// <summary>The analytics plug-in, on a clock that starts at a fixed moment and stands still.</summary>
    public EventGenerator Analytics { get; }
    public FixedClock Clock { get; } = new(new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// <paramref name="seedSettings"/> fills the running store; <paramref name="storedFile"/> the settings file and
    /// <paramref name="dataFolder"/> anything else that the process finds in its data folder at start.
    /// <paramref name="nativePanels"/> lets the desktop events plug-in ask for consent and show promotions; without
    /// it the player has already accepted and switched promotions off, so they never cover what a test taps.
    /// </summary>
    public GameWorld(int seed = 1, string language = "English", Action<SettingsStore>? seedSettings = null,
        Action<SettingsStore>? storedFile = null, IStoreFiles? settingsFiles = null, Action<string>? dataFolder = null, string? rawFileFolder = null,
        bool nativePanels = false, int? memoryMb = null, NativeEvents.IUrlOpener? urlOpener = null, bool internetReachable = false)
    {
        ProcessState.Reset();
        Directory.CreateDirectory(DataDirectory);
        dataFolder?.Invoke(DataDirectory);
        if (storedFile is not null)
        {
            var file = new SettingsStore(Path.Combine(DataDirectory, "settings.json"), new Logger(_ => { }));
            storedFile(file);
            file.Save();
            file.Flush();
        }
        Analytics = EventGenerator.InDataFolder(DataDirectory, Clock, enabled: true);
        Host = new HeadlessHost(BridgeGame.CreateOptions(new GameSetup
        {
            DataDirectory = DataDirectory, Seed = seed, Language = language, SettingsFiles = settingsFiles, RawFileFolder = rawFileFolder, SystemMemoryMb = memoryMb,
            Analytics = Analytics, UrlOpener = urlOpener, InternetReachable = internetReachable,
        }));
        if (!nativePanels)
        {
            Host.Runtime.Settings.SetInt(NativeEvents.DesktopEventPlugin.ConsentKey, 1);
            Host.Runtime.Settings.SetInt(NativeEvents.DesktopEventPlugin.AdsDisabledKey, 1);
        }
        if (seedSettings is not null)
        {
            seedSettings(Host.Runtime.Settings);
            Host.Runtime.Settings.Save();
        }
    }

    public Runtime Runtime => Host.Runtime;

    /// <summary>The content-package loader, which the bootstrap creates before it signals readiness, has finished and gone.</summary>
    private bool PackageLoaded => Host.FindComponent<CustomCode.CustomResourcesManagerAssetBundles>() is null;

    /// <summary>
    /// Opens the bootstrap scene as the program does and steps until the service plug-ins are up and build position 1
    /// is asked for. The configuration files are read off the main thread, so this waits on them, not on a frame count.
    /// </summary>
    public void StartFromBootstrap()
    {
        Host.Start();
        BackgroundWork.StepUntil(Host, () => CustomCode.CustomResourcesManager.isInit && PackageLoaded || Runtime.QuitRequested, "the bootstrap did not finish");
    }

    public Game Table => Host.Find("Main Camera")!.GetComponent<Game>()!;

    /// <summary>A returning player: the tutorial was seen and the title leads to the lobby.</summary>
    public static void Returning(SettingsStore s)
    {
        s.SetInt("IsTutorial", 2);
        s.SetInt("firstGameLaunch", 0);
    }

    public void Dispose()
    {
        // A package still being stored writes into the data folder; let it land before the folder goes.
        try { CustomCode.CustomResourcesManagerAssetBundles.Instance?.www?.Wait(TimeSpan.FromSeconds(30)); }
        catch (AggregateException) { }
        Host.Dispose();
        // The plug-in writes on a worker; the folder goes only once nothing more will land in it.
        Analytics.Flush();
        // Played deals are appended on a worker too.
        try { Bridge.Review.DealArchive.Pending.Wait(TimeSpan.FromSeconds(30)); }
        catch (AggregateException) { }
        if (Directory.Exists(DataDirectory)) Directory.Delete(DataDirectory, recursive: true);
    }
}
