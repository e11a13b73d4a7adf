using Engine;

namespace Bridge;

/// <summary>The loader's progress bar: shows the load progress, from 0 to 1, on a sprite bar.</summary>
public sealed class LoaderBar : Behaviour
{
    public PBar? bar;

    /// <summary>The bar starts empty, not full as a bar is laid out.</summary>
    protected override void Start() => SetProgress(0);

    /// <summary>Bound to the loader's progress event.</summary>
    public void SetProgress(float progress) => bar?.ShowValue(Math.Clamp(progress, 0, 1), 1);
}
