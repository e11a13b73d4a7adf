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

    private readonly List<InterstitialButton> _buttons = [];

    /// <summary>True while some controller shows a window: the scene's own keys wait until it is closed.</summary>
    public static bool AnyOpen
    {
        get
        {
            foreach (var controller in FindObjectsOfType<InterstitialWindowController>())
                if (controller.currentInterstitialWindow?.interstitialWindow is { activeInHierarchy: true }) return true;
            return false;
        }
    }

    protected override void OnEnable() => InterstitialEventManager.onActivateInterstitialWindow += Activate;

    protected override void OnDisable() => InterstitialEventManager.onActivateInterstitialWindow -= Activate;

    /// <summary>The back key closes the open window as its close button would, cool-down included.</summary>
    protected override void Update()
    {
        if (currentInterstitialWindow?.interstitialWindow is not { activeInHierarchy: true } open || !Input.ConsumeKeyDown(Key.Escape)) return;
        _buttons.Clear();
        open.GetComponentsInChildren(_buttons);
        var close = _buttons.FirstOrDefault(b => b.interstitialAction == InterstitialAction.Close && b.isActiveAndEnabled);
        if (close?.button is { } button) button.onClick.Invoke();
        else Close(new InterstitialWindow { id = currentInterstitialWindow.Id });
    }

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
