using Bridge;
using Engine;

namespace CustomCode;

/// <summary>A way into a scene that a content package brings; it stays hidden while no package holds the scene.</summary>
public sealed class PackageSceneButton : Behaviour
{
    public string sceneName = "";

    protected override void Start()
    {
        if (Runtime.Current.Options.Scenes.IndexOf(sceneName) < 0) gameObject.SetActive(false);
    }

    /// <summary>Bound to the button.</summary>
    public void Open() => SceneLoader.ThroughLoader(sceneName);
}
