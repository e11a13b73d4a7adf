using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>The loader's progress bar: a filled image that follows the load progress.</summary>
public sealed class LoaderBar : Behaviour
{
    public Image? fill;

    /// <summary>Bound to the loader's progress event.</summary>
    public void SetProgress(float progress)
    {
        if (fill is not null) fill.fillAmount = Math.Clamp(progress, 0, 1);
    }
}
