using Engine;
using Engine.IMGUI;
using ZinConfigsParser;

namespace CustomCode;

/// <summary>
/// Picks the graphics quality level, and unless in custom mode the texture limit, from the machine's memory and the
/// quality tiers of the project file. Runs once per process; test builds show what it found in a small box.
/// </summary>
public sealed class CustomQualitySetup : Behaviour
{
    /// <summary>One tier: below <see cref="ram"/> megabytes (exclusive) the level and texture limit apply.</summary>
    [Serializable]
    public sealed class CustomQualitySetting
    {
        public int ram;
        public int qualityLevel;
        /// <summary>0 full resolution, each step halves it.</summary>
        public int overrideMasterTextureLevel;
    }

    public static bool ccCustomMode, customCodeEnable, used;

    /// <summary>When true only the quality level is applied, not the texture limit.</summary>
    public bool CustomMode;
    /// <summary>Scene-set tiers stay; the project's tiers are added to them.</summary>
    public List<CustomQualitySetting> customQualitySettings = [];
    public string testInfo = "";

    private GUIStyle? _boxStyle;

    protected override void Start()
    {
        if (customCodeEnable) CustomMode = ccCustomMode;
        if (used)
        {
            Destroy(gameObject);
            return;
        }
        used = true;
        DontDestroyOnLoad(gameObject);
        ZinParseJsonConfig.EnsureExists();
        ZinParseJsonConfig.isParseEnd(Apply);
    }

    private void Apply()
    {
        if (!this) return;
        var tiers = new ZinProjectInfo().customQualitySettings;
        if (tiers.Length == 0) return;
        foreach (var tier in tiers) customQualitySettings.Add(new CustomQualitySetting
        {
            ram = tier.ram,
            qualityLevel = tier.qualityLevel,
            overrideMasterTextureLevel = tier.masterTextureLimit,
        });
        customQualitySettings.Sort((a, b) => a.ram.CompareTo(b.ram));

        var memory = SystemInfo.systemMemorySize;
        var index = customQualitySettings.FindIndex(t => t.ram > memory);
        if (index < 0) index = customQualitySettings.Count;
        testInfo = "RAM: " + memory + " Level " + index;
        var chosen = customQualitySettings[Math.Clamp(index, 0, customQualitySettings.Count - 1)];

        QualitySettings.SetQualityLevel(chosen.qualityLevel, applyExpensiveChanges: true);
        if (!CustomMode) QualitySettings.masterTextureLimit = chosen.overrideMasterTextureLevel;
    }

    /// <summary>Test builds show the memory found and the tier chosen; players never see it.</summary>
    protected override void OnGUI()
    {
        if (ZinBuildParamsInside.build_type != "test") return;
        var screen = Runtime.Current.Options.DesignResolution;
        var smaller = Math.Min(screen.X, screen.Y);
        _boxStyle ??= new GUIStyle { drawBackground = true, alignment = TextAnchor.UpperLeft, fontSize = (int)(smaller / 25) };
        GUI.Box(new Rect(0, 0, screen.X / 2, smaller / 15), testInfo, _boxStyle);
    }

    internal static void ResetProcessState() => ccCustomMode = customCodeEnable = used = false;
}
