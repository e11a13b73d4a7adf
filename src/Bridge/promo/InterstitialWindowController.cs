using Engine;

namespace GameDev;

/// <summary>A window instance and the id of the window it shows.</summary>
public sealed class WindowPool
{
    public string Id = "";
    public GameObject? interstitialWindow;
}

/// <summary>
/// Shows promotional windows one at a time: each window's template is instantiated once, under this object, and
/// re-used when the window opens again. Instances are kept for the controller's life.
/// </summary>
public sealed class InterstitialWindowController : Behaviour
{
    public List<WindowPool> interstitialWindowInPool = [];
    public List<WindowPool> windowPool = [];
    public WindowPool? currentInterstitialWindow;

    protected override void OnEnable() => InterstitialEventManager.onActivateInterstitialWindow += Activate;

    protected override void OnDisable() => InterstitialEventManager.onActivateInterstitialWindow -= Activate;

    private void Activate(InterstitialWindow? window, bool status)
    {
        if (window is null)
        {
            InterstitialManager.Logger.LogError("Вызов пустого окна");
            return;
        }
        if (status) Open(window);
        else Close(window);
    }

    private void Open(InterstitialWindow window)
    {
        if (currentInterstitialWindow?.interstitialWindow) return;
        var free = windowPool.FirstOrDefault(p => p.Id == window.id);
        if (free is not null)
        {
            windowPool.Remove(free);
            currentInterstitialWindow = free;
            free.interstitialWindow!.SetActive(true);
            return;
        }
        if (Resources.Load<GameObject>(window.template) is not { } template)
        {
            InterstitialManager.Logger.LogError("Вызов пустого окна");
            return;
        }
        var instance = Instantiate(template, transform);
        instance.name = window.id;
        instance.SetActive(true);
        currentInterstitialWindow = new WindowPool { Id = window.id, interstitialWindow = instance };
        interstitialWindowInPool.Add(currentInterstitialWindow);
    }

    private void Close(InterstitialWindow window)
    {
        var found = interstitialWindowInPool.FirstOrDefault(p => p.Id == window.id);
        if (currentInterstitialWindow?.interstitialWindow is { } open && open) open.SetActive(false);
        currentInterstitialWindow = null;
        if (found is not null && !windowPool.Contains(found)) windowPool.Add(found);
    }
}
