using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Flow;

/// <summary>Objects that outlive scene changes: only the first copy of a single-instance object stays.</summary>
public class SurvivorTests : IDisposable
{
    private readonly PresentationWorld _world = new PresentationWorld()
        .Scene("A", """
            objects:
              - name: Keeper
                components: [ DontDestroyOnLoad ]
              - name: Once
                components: [ DontDestroySecond ]
              - name: Overlay
                components: [ Canvas, Undestroyable ]
            """)
        .Scene("B", "objects: [ { name: Plain } ]");

    public void Dispose() => _world.Dispose();

    private static int Count<T>() where T : class => EngineObject.FindObjectsOfType<T>().Count;

    [Fact]
    public void Entering_the_scene_again_keeps_the_first_single_copies_and_every_plain_survivor()
    {
        _world.Start("A");
        var once = _world.Host.Find("Once");
        var overlay = _world.Host.Find("Overlay");

        SceneManager.LoadScene("B");
        _world.Host.Step(2);
        SceneManager.LoadScene("A");
        _world.Host.Step(2);

        Assert.Equal(2, Count<DontDestroyOnLoad>());
        Assert.Equal(1, Count<DontDestroySecond>());
        Assert.Equal(1, Count<Undestroyable>());
        Assert.False(once!.IsDestroyed);
        Assert.Same(overlay!.GetComponent<Undestroyable>(), Undestroyable.instance);
        Assert.Null(_world.Host.Find("Plain"));
    }
}
