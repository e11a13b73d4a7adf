using Engine;
using Engine.UI;

namespace Bridge;

/// <summary>Keeps its object across every scene change.</summary>
public sealed class DontDestroyOnLoad : Behaviour
{
    protected override void Awake() => EngineObject.DontDestroyOnLoad(gameObject);
}

/// <summary>Only the first such object ever started survives; copies in scenes entered again remove themselves.</summary>
public sealed class DontDestroySecond : Behaviour
{
    public static bool isLoaded;

    protected override void Start()
    {
        if (isLoaded)
        {
            Destroy(gameObject);
            return;
        }
        isLoaded = true;
        EngineObject.DontDestroyOnLoad(gameObject);
    }
}

/// <summary>The persistent overlay canvas; it re-binds to the current scene's camera about once a second.</summary>
public sealed class Undestroyable : Behaviour
{
    public static Undestroyable? instance;
    public float timer = 1f;

    protected override void Awake()
    {
        if (instance is { IsDestroyed: false })
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        EngineObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        timer -= Time.deltaTime;
        if (timer > 0) return;
        timer = 1f;
        // A scene without a main camera leaves the last binding as it was.
        if (GetComponent<Canvas>() is { } canvas && Camera.main is { } cam) canvas.worldCamera = cam;
    }
}

/// <summary>A debug button's action: deletes every stored setting.</summary>
public sealed class ClearPrefs : Behaviour
{
    public void OnClearPrefs()
    {
        Prefs.DeleteAll();
        Prefs.Save();
    }
}
