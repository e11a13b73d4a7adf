using Engine;

namespace Bridge;

/// <summary>The bootstrap scene's coordinator: for now it only hands over to build position 1.</summary>
public sealed class CustomResourceManager : Behaviour
{
    protected override void Start() => SceneManager.LoadScene(1);
}
