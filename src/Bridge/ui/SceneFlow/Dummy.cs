using System.Collections;
using Engine;

namespace Bridge;

/// <summary>The loader scene: resets the language from the device, then loads the target scene and reports progress.</summary>
public sealed class Dummy : Behaviour
{
    /// <summary>Ready scenes report this progress until they are let in.</summary>
    private const float Ready = 0.9f;

    /// <summary>The scene the loader opens next; every caller writes it before entering the loader.</summary>
    public static string sceneToLoad = "Menu";

    public SceneEvent<float> onProgressUpdate = new();

    /// <summary>
    /// The loader is the first screen with texts: the table and the language are in place before its first frame,
    /// so that it never shows a bare key.
    /// </summary>
    protected override void Awake()
    {
        Localization.EnsureDictionary();
        Localization.ResetLanguage(Localization.GetDeviceLang(), false);
    }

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
        // The next scene waits until it is ready, then comes in at the end of the frame that draws the full bar.
        op.allowSceneActivation = false;
        while (!op.isDone && op.progress < Ready)
        {
            onProgressUpdate.Invoke(op.progress);
            yield return null;
        }
        onProgressUpdate.Invoke(1f);
        op.allowSceneActivation = true;
    }
}
