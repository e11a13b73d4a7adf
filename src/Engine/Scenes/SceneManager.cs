namespace Engine;

/// <summary>Scene changes for components: a whole replacement carried out at the end of the frame.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => Runtime.Current.Scenes.Request(name);
    public static void LoadScene(int buildIndex) => Runtime.Current.Scenes.Request(buildIndex);

    /// <summary>Loads over the next frames; progress runs from 0 to 1 and the scene replaces the active one when done.</summary>
    public static AsyncOperation? LoadSceneAsync(string name)
    {
        var op = Runtime.Current.Scenes.RequestAsync(name);
        return op is null ? null : new AsyncOperation(op);
    }

    public static Scene GetActiveScene() => Runtime.Current.Scenes.ActiveScene;

    public static int sceneCountInBuildSettings => Runtime.Current.Scenes.Catalog.Names.Count;

    public static event Action<Scene>? sceneLoaded
    {
        add => Runtime.Current.Scenes.SceneLoaded += value;
        remove => Runtime.Current.Scenes.SceneLoaded -= value;
    }
}

public sealed class AsyncOperation : IAsyncOperation
{
    private readonly SceneWorld.AsyncLoad _load;
    internal AsyncOperation(SceneWorld.AsyncLoad load) => _load = load;
    public float progress => _load.progress;
    public bool isDone => _load.isDone;

    /// <summary>False holds the ready scene back (progress stays at 0.9) until it is set again.</summary>
    public bool allowSceneActivation
    {
        get => _load.allowSceneActivation;
        set => _load.allowSceneActivation = value;
    }
}
