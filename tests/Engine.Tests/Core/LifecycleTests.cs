using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class LifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public LifecycleTests() => Probe.Journal.Clear();
    public void Dispose() => _world.Dispose();

    private const string TwoProbes = """
        objects:
          - name: A
            components:
              - Probe: { label: a }
            children:
              - name: B
                components:
                  - Probe: { label: b }
        """;

    [Fact]
    public void Scene_objects_all_awake_before_any_start_and_start_precedes_update()
    {
        _world.YamlScene("S", TwoProbes);
        _world.Host.Start("S");

        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start", "a.Update", "b.Update"],
            Probe.Journal.Take(8));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_start_again()
    {
        _world.YamlScene("S", TwoProbes);
        _world.Host.Start("S");
        var a = _world.Host.Find("A")!;
        Probe.Journal.Clear();

        a.SetActive(false);
        a.SetActive(true);
        _world.Host.Step();

        Assert.Equal(["a.OnDisable", "b.OnDisable", "a.OnEnable", "b.OnEnable", "a.Update", "b.Update"], Probe.Journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        _world.YamlScene("S", TwoProbes);
        _world.Host.Start("S");
        var a = _world.Host.Find("A")!;
        Probe.Journal.Clear();

        EngineObject.Destroy(a);
        Assert.False(a.IsDestroyed);
        _world.Host.Step();

        Assert.True(a.IsDestroyed);
        Assert.Equal(["a.Update", "b.Update", "a.OnDisable", "b.OnDisable", "a.OnDestroy", "b.OnDestroy"], Probe.Journal);
    }

    [Fact]
    public void Scene_change_keeps_survivors_and_destroys_the_rest()
    {
        _world.YamlScene("S", TwoProbes).YamlScene("T", "objects: [ { name: C } ]");
        _world.Host.Start("S");
        var a = _world.Host.Find("A")!;
        var keep = new GameObject("Keep");
        EngineObject.DontDestroyOnLoad(keep);

        SceneManager.LoadScene("T");
        _world.Host.Step();

        Assert.True(a.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal("T", _world.Host.ActiveScene);
        Assert.NotNull(_world.Host.Find("C"));
        Assert.Same(keep, _world.Host.Find("Keep"));
    }
}
