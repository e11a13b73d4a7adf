using Engine;

namespace Bridge;

/// <summary>One panel made for one screen shape (width over height).</summary>
[Serializable]
public sealed class AspectRatioConfig
{
    public GameObject? panel;
    public float aspectRatio;
}

/// <summary>Shows, of several panels, the one made for the shape nearest to the screen's, and hides the others.</summary>
public sealed class AspectRatioVariations : ScreenFitter
{
    public AspectRatioConfig[] Configs = [];
    /// <summary>A flag a layout may carry (the scene loader refuses fields a component lacks); nothing reads it, as the panel is chosen at start and at every resize.</summary>
    public bool applyInEditMode;

    protected override void Refit() => UpdateAspectRatio();

    /// <summary>Bound to scene events as well.</summary>
    public void UpdateAspectRatio()
    {
        if (Configs.Length == 0 || Screen.height == 0) return;
        var ratio = (float)Screen.width / Screen.height;
        var chosen = Configs[0];
        foreach (var config in Configs)
            if (MathF.Abs(config.aspectRatio - ratio) < MathF.Abs(chosen.aspectRatio - ratio)) chosen = config;
        foreach (var config in Configs)
        {
            if (config.panel is not { } panel) continue;
            var active = panel == chosen.panel;
            if (panel.activeSelf != active) panel.SetActive(active);
        }
    }
}
