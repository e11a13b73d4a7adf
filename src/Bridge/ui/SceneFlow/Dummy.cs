using System.Collections;
using Engine;

namespace Bridge;

/// <summary>The loader scene: resets the language from the device, then loads the target scene and reports progress.</summary>
public sealed class Dummy : Behaviour
{
    /// <summary>The scene the loader opens next; every caller writes it before entering the loader.</summary>
    public static string sceneToLoad = "Menu";

    public SceneEvent<float> onProgressUpdate = new();

    protected override void Start()
    {
        if (string.IsNullOrEmpty(sceneToLoad))
        {
            Debug.LogError("Bad scene name");
            return;
        }
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        yield return null;
        Localization.ResetLanguage(Localization.GetDeviceLang(), true);
        var op = SceneManager.LoadSceneAsync(sceneToLoad);
        if (op is null) yield break;
        while (!op.isDone)
        {
            onProgressUpdate.Invoke(op.progress);
            yield return null;
        }
        onProgressUpdate.Invoke(1f);
    }
}
