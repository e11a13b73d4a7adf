/*
 * Shows three static events of CustomResourcesManagerAssetBundles in three text fields,
 * subscribing while the component is enabled. OnEnable and OnDisable must stay mirrored, since a
 * static event would otherwise keep calling a disabled screen.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace CustomCode;

/// <summary>The start-up scene's loading line: the package's progress, speed and remaining time while it loads.</summary>
public sealed class ContentLoadingScreen : Behaviour
{
    public Text? progress;
    public Text? speed;
    public Text? time;

    protected override void OnEnable()
    {
        CustomResourcesManagerAssetBundles.loadingProgress += ShowProgress;
        CustomResourcesManagerAssetBundles.loadingSpeed += ShowSpeed;
        CustomResourcesManagerAssetBundles.loadingTime += ShowTime;
    }

    protected override void OnDisable()
    {
        CustomResourcesManagerAssetBundles.loadingProgress -= ShowProgress;
        CustomResourcesManagerAssetBundles.loadingSpeed -= ShowSpeed;
        CustomResourcesManagerAssetBundles.loadingTime -= ShowTime;
    }

    private void ShowProgress(float p)
    {
        // Progress is a fraction: 0.456 shows as "46 %". Halves round to the even number, so 0.125
        // gives "12 %". An unassigned field is passed over.
        if (progress is not null) progress.text = ((int)MathF.Round(p * 100)).ToString(CultureInfo.InvariantCulture) + " %";
    }

    private void ShowSpeed(string text)
    {
        if (speed is not null) speed.text = text;
    }

    private void ShowTime(string text)
    {
        if (time is not null) time.text = text;
    }
}
