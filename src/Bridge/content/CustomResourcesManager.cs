/*
 * Brings the service plug-ins up in one pass, then lets the rest of the application start. Awake
 * claims the single instance, sets the plug-ins' customCodeEnable flags and queues LoadPlugin for
 * the end of configuration parsing. LoadPlugin takes the project's settings, creates the permitted
 * plug-ins and leads to StartApp, which may change scene and raises EndInit. The public fields are
 * the source of the settings, which HandOverSettings copies into the plug-ins' static switches.
 * The static flags last for the process, so the application start happens once until
 * ResetProcessState clears them.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Engine;
using ZinUtils;
using Engine.IMGUI;
using ZinConfigsParser;
using ZinLogging;

namespace CustomCode;

/// <summary>
/// OnGUI picks the page to draw by this value, so a new page needs a case in that switch and an
/// Open call in DrawMainPage.
/// </summary>
public enum DebugMenuState { Main = 1, ZinEvents = 2, Metrova = 3 }

/// <summary>
/// The start-up coordinator of the service plug-ins. It starts the configuration reader, creates the plug-ins the
/// build names in its "CustomCode" resource folder (the log console last), hands its settings to them every frame,
/// says when they are up and moves on to build position 1. Its debug menu leads to the plug-ins' own test menus.
/// </summary>
public sealed class CustomResourcesManager : Behaviour
{
    public const string ResourceFolder = "CustomCode";
    private const float EventConsoleDelay = 0.2f;
    private static readonly ZinLogger Logger = ZinLogger.GetInstance("CustomResourceManager: ");

    private static CustomResourcesManager? _instance;
    public static CustomResourcesManager? Instance => _instance;
    /// <summary>
    /// isLoadScript is set just before the application start and bars a second one, isLoading
    /// guards LoadPlugin against re-entry, and isInit turns true in StartApp after the EndInit
    /// callbacks have run.
    /// </summary>
    public static bool isLoadScript, isInit, isLoading;
    public static event Action? EndInit;

    public string customCodeSceneName = "SceneCustomCode";
    public string pluginsNames = "";
    public bool shouldLoadNextScene = true;
    public bool debugMenu;
    public string assetBundlesNextSceneName = "";
    public bool metrovaDebugMode;
    public bool zinEventsAutoInterstitial = true;
    /// <summary>
    /// Null means the scene set no list, which lets TakeProjectSettings fill in the project's; a
    /// list that is set, even an empty one, is kept.
    /// </summary>
    public List<string>? zinEventsAutoInterstitialScenes;
    public bool zinEventsCrossAd;
    public bool zinEventsAdAtStart = true;
    public float zinEventsStartScreenOpacity = 0.95f;
    public bool zinEventsDebugMode;
    public bool zinEventsAutoPause;
    public int zinEventsInterstitialDelay = 60;
    public bool enableLogConsole = true;
    public int consoleFontSize = 25;
    public int consoleLineSize = 300;
    public Color consoleTextColor = Color.white;
    public bool cqsCustomMode;
    public List<string> classes = [];
    public bool enableAssetBundles;
    public bool enableMetrova = true;
    public bool enableZinEvents = true;
    public bool enableZinLogger = true;
    public bool enableCustomQualitySetup = true;
    public GameObject? zinEventsGO;
    public DebugMenuState debugMenuState = DebugMenuState.Main;
    public int gridX = 3, gridY = 6;
    public int dx, dy;
    /// <summary>
    /// Index of the MenuButton drawn highlighted: 0 for Metrova, 1 for ZinEvents, 100 for Exit. The
    /// initial -1 matches none of them.
    /// </summary>
    public int btnIdx = -1;

    private GUIStyle? _boxStyle, _buttonStyle, _highlightStyle, _labelStyle;

    /// <summary>Runs the callback now when the plug-ins are up, otherwise once, when they are.</summary>
    public static void isInitPlugin(Action callback)
    {
        if (isInit) callback();
        else EndInit += callback;
    }

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _instance, this)) return;
        ZinParseJsonConfig.EnsureExists();
        // If configuration is already complete, LoadPlugin runs inside this call, ahead of the
        // lines below; otherwise it runs when the reader raises Init.
        ZinParseJsonConfig.isParseEnd(LoadPlugin);
        AppendPluginLine("Zin Configs Parser");
        foreach (var plugin in CustomCodePlugins.All) plugin.EnableCustomCode?.Invoke();
        HandOverSettings();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update() => HandOverSettings();

    /// <summary>Scene-set values keep overriding the plug-ins' own fields for the life of the process.</summary>
    private void HandOverSettings()
    {
        // Every frame: by index, as a foreach over the list's interface would box an enumerator each time.
        var plugins = CustomCodePlugins.All;
        for (var i = 0; i < plugins.Count; i++) plugins[i].HandOver?.Invoke(this);
        CustomCodePlugins.ContentPackages.HandOver?.Invoke(this);
    }

    /// <summary>Once configuration is complete: take the project's switches, create the plug-ins, start the application.</summary>
    private void LoadPlugin()
    {
        // The callback can outlive this component: a manager destroyed while configuration was
        // being read tests as false here, and nothing is created for it.
        if (isLoading || !this) return;
        isLoading = true;
        TakeProjectSettings();
        classes = PluginNames();
        // The package loader goes on the manager's own object, so CreatePlugin's DontDestroyOnLoad
        // then also keeps the manager across scene changes.
        if (enableAssetBundles) CreatePlugin(CustomCodePlugins.ContentPackages, gameObject);
        foreach (var name in classes)
        {
            var plugin = CustomCodePlugins.Find(name);
            // Names without an entry and plug-ins switched off are skipped silently; an allowed
            // entry that lacks Create is logged below.
            if (plugin is null || !plugin.IsAllowed(this)) continue;
            if (plugin.Create is null)
            {
                Logger.Log("No plugin " + name + " in this build; skipped");
                continue;
            }
            var go = CreatePlugin(plugin, null);
            if (plugin == CustomCodePlugins.Events) zinEventsGO = go;
        }
        if (pluginsNames.EndsWith('\n')) pluginsNames = pluginsNames[..^1];
        Logger.Log("Starts with plugins:\n" + pluginsNames);

        // Guards the start for the whole process, so a later manager that loads plug-ins does not
        // change scene or raise EndInit again.
        if (!isLoadScript)
        {
            isLoadScript = true;
            if (ZinProjectInfoInside.eventConsole && ZinBuildParamsInside.build_type == "test") StartCoroutine(StartAppAfterEventConsole());
            else StartApp();
        }
        isLoading = false;
    }

    /// <summary>
    /// Overwrites the scene's values with the project file's; without project info they stay as
    /// they are. The plug-ins' own switches see the result at the next HandOverSettings.
    /// </summary>
    private void TakeProjectSettings()
    {
        var project = ZinParseJsonConfig.GetZinProjectInfo();
        if (project is null) return;
        zinEventsAutoInterstitial = !project.disableAutoInterstitial;
        zinEventsCrossAd = project.crossAd;
        zinEventsAdAtStart = project.advertisingAtTheStart;
        zinEventsStartScreenOpacity = project.startScreenOpacity;
        if (project.enableZinLoggerConsole is not null) enableLogConsole = true;
        // A text that is not a boolean, or a missing one, leaves the scene's debugMenu value
        // untouched.
        if (bool.TryParse(project.customCodeDebug, out var debug)) debugMenu = debug;
        foreach (var name in project.debugModeForPlugins) SwitchDebugMode(name);
        if (zinEventsAutoInterstitial && project.autoInterstitialScenes is { } scenes) zinEventsAutoInterstitialScenes ??= [.. scenes];
    }

    /// <summary>A plug-in name such as "zinEvents" switches on the first field named like "zinEventsDebugMode", case ignored.</summary>
    private void SwitchDebugMode(string pluginName)
    {
        // The match is by containment, so "Metrova" becomes "metrovadebugmode" and finds
        // metrovaDebugMode. A name that matches no boolean field does nothing. Renaming such a
        // field changes which project file names work.
        var wanted = pluginName.ToLowerInvariant() + "debugmode";
        var field = typeof(CustomResourcesManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(f => f.FieldType == typeof(bool) && f.Name.ToLowerInvariant().Contains(wanted, StringComparison.Ordinal));
        field?.SetValue(this, true);
    }

    /// <summary>The names of the folder's text resources in the platform's order, with the console moved last.</summary>
    private static List<string> PluginNames()
    {
        var names = Resources.ListFolder(ResourceFolder).ToList();
        // The console is added back only if the folder held it: [ZinLoggerConsole, EventManager]
        // becomes [EventManager, ZinLoggerConsole], while a folder without it gains no entry.
        if (names.Remove(CustomCodePlugins.ConsoleName)) names.Add(CustomCodePlugins.ConsoleName);
        return names;
    }

    /// <summary>One plug-in's failure is logged and the next one is tried.</summary>
    private GameObject? CreatePlugin(CustomCodePlugin plugin, GameObject? host)
    {
        if (plugin.Create is null) return null;
        try
        {
            var go = host ?? new GameObject(plugin.ObjectName);
            // Service plug-ins outlive the start-up scene, which is left before a new object may have started.
            DontDestroyOnLoad(go);
            plugin.Create(go);
            // Reached only when Create did not throw, so the started list holds no plug-in whose
            // creation failed.
            AppendPluginLine(plugin.DisplayName);
            return go;
        }
        catch (Exception e)
        {
            Logger.LogException(e);
            return null;
        }
    }

    private void AppendPluginLine(string displayName) => pluginsNames += "    " + displayName + "\n";

    private IEnumerator StartAppAfterEventConsole()
    {
        yield return new WaitForSeconds(EventConsoleDelay);
        StartApp();
    }

    private void StartApp()
    {
        // With packages switched on and a next scene named, no scene is loaded here. Packages
        // without a scene name still take the ordinary move to build position 1.
        var packagesInUse = enableAssetBundles && assetBundlesNextSceneName.Length > 0;
        if (shouldLoadNextScene && !packagesInUse)
        {
            try
            {
                // The move happens only from the start-up scene, so a manager placed in another
                // scene does not pull the player out of it.
                if (SceneManager.GetActiveScene().name == customCodeSceneName) SceneManager.LoadScene(1);
            }
            catch (Exception)
            {
                // A build without a second scene stays where it is; the plug-ins are up all the same.
            }
        }
        // The event is emptied before it is raised, so each waiting callback runs once and is not
        // held afterwards.
        var endInit = EndInit;
        EndInit = null;
        endInit?.Invoke();
        isInit = true;
        ZinLoggerConsole.customCodeIsInit = true;
    }

    /// <summary>Forwards the application going inactive to the events plug-in.</summary>
    public void OnApplicationInactive()
    {
        // The object is null until LoadPlugin has created the events plug-in, and tests as false
        // once destroyed; in both cases the call is dropped.
        if (zinEventsGO) ZinEvents.ZinEvents.OnApplicationInactive();
    }

    protected override void OnGUI()
    {
        if (!debugMenu) return;
        var screen = Runtime.Current.Options.DesignResolution;
        int w = (int)screen.X, h = (int)screen.Y;
        // The menu fills the right half of the design resolution. At 1920 x 1080 with the default
        // 3 x 6 grid, dx is 320 and dy is 1080 / 8 = 135, so the menu starts at x 960 and is 960
        // wide and 675 high.
        dx = w / (2 * gridX);
        dy = h / (gridY + 2);
        var menu = new Rect(w / 2, 0, gridX * dx, 5 * dy);
        switch (debugMenuState)
        {
            case DebugMenuState.Main:
                DrawMainPage(menu);
                break;
            case DebugMenuState.ZinEvents:
                DrawPluginPage(menu, CustomCodePlugins.Events);
                break;
            case DebugMenuState.Metrova:
                DrawPluginPage(menu, CustomCodePlugins.Analytics);
                break;
        }
    }

    private void DrawMainPage(Rect menu)
    {
        // Both debug modes are forced on at each draw and handed over at once, so the plug-ins
        // already have them when their pages open. Setting either field to false does not last
        // while this page shows.
        metrovaDebugMode = zinEventsDebugMode = true;
        HandOverSettings();
        _boxStyle ??= new GUIStyle { drawBackground = true, alignment = TextAnchor.UpperLeft, fontSize = (int)(Math.Min(menu.width, menu.height) / 18) };
        GUI.Box(menu, "Custom Code Debug Menu\nPlugin: Custom Code\nCurrent Position: Plugins", _boxStyle);
        var column = 0;
        // The column advances only when the Metrova button is drawn, because && skips the second
        // operand; with Metrova disabled, ZinEvents takes the first cell.
        if (enableMetrova && MenuButton(new Rect(menu.x + dx * column++, dy, dx, dy), "Metrova", 0))
            Open(DebugMenuState.Metrova, CustomCodePlugins.Analytics);
        if (enableZinEvents && MenuButton(new Rect(menu.x + dx * column, dy, dx, dy), "ZinEvents", 1))
            Open(DebugMenuState.ZinEvents, CustomCodePlugins.Events);
        if (!enableMetrova && !enableZinEvents)
        {
            _labelStyle ??= new GUIStyle { alignment = TextAnchor.MiddleCenter, fontSize = _boxStyle.fontSize };
            GUI.Label(new Rect(menu.x, 2 * dy, menu.width, 4 * dy), "No compatible plugins enabled", _labelStyle);
        }
    }

    private void Open(DebugMenuState page, CustomCodePlugin plugin)
    {
        debugMenuState = page;
        plugin.SetDebugMenu?.Invoke(true);
    }

    private void DrawPluginPage(Rect menu, CustomCodePlugin plugin)
    {
        plugin.DrawDebugMenu?.Invoke();
        // Exit sits in the menu's bottom right cell and is drawn after the plug-in's own menu.
        // Until it is pressed the method returns here and the page stays open.
        if (!MenuButton(new Rect(menu.xMax - dx, menu.yMax - dy, dx, dy), "Exit", 100)) return;
        plugin.SetDebugMenu?.Invoke(false);
        debugMenuState = DebugMenuState.Main;
    }

    private bool MenuButton(Rect r, string text, int index)
    {
        // Both styles are built once, with the font size taken from dy at the first draw (135 / 5
        // = 27). The highlight style reuses this one's hover background, so it must be built
        // second.
        _buttonStyle ??= new GUIStyle { drawBackground = true, alignment = TextAnchor.MiddleCenter, fontSize = dy / 5, background = GUIStyle.Button().background, hover = GUIStyle.Button().hover };
        _highlightStyle ??= new GUIStyle { drawBackground = true, alignment = TextAnchor.MiddleCenter, fontSize = dy / 5, background = _buttonStyle.hover, hover = _buttonStyle.hover };
        return GUI.Button(r, text, btnIdx == index ? _highlightStyle : _buttonStyle);
    }

    internal static void ResetProcessState()
    {
        _instance = null;
        isLoadScript = isInit = isLoading = false;
        EndInit = null;
    }
}
