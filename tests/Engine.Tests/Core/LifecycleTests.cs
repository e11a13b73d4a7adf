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

/// <summary>Lifecycle of components and objects that appear, switch on or go away while the scene runs.</summary>
public class RuntimeLifecycleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public RuntimeLifecycleTests()
    {
        Probe.Journal.Clear();
        _world.Scene("S", _ => { });
        _world.Host.Start("S");
    }

    public void Dispose() => _world.Dispose();

    private static Probe AddProbe(GameObject go, string label)
    {
        var p = go.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    [Fact]
    public void A_component_added_at_run_time_awakens_at_once_and_starts_next_frame()
    {
        var go = new GameObject("X");
        go.AddComponent<Probe>();
        Assert.Equal([".Awake", ".OnEnable"], Probe.Journal);

        _world.Host.Step();
        Assert.Equal([".Awake", ".OnEnable", ".Start", ".Update"], Probe.Journal);
    }

    [Fact]
    public void An_object_activated_later_awakens_then_and_not_before()
    {
        var go = new GameObject("X");
        go.SetActive(false);
        AddProbe(go, "x");
        _world.Host.Step(3);
        Assert.Empty(Probe.Journal);

        go.SetActive(true);
        _world.Host.Step();
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update"], Probe.Journal);
    }

    [Fact]
    public void A_disabled_component_awakens_with_its_object_and_starts_only_when_enabled()
    {
        var go = new GameObject("X");
        go.SetActive(false);
        var p = AddProbe(go, "x");
        p.enabled = false;
        go.SetActive(true);
        _world.Host.Step(2);
        Assert.Equal(["x.Awake"], Probe.Journal);

        p.enabled = true;
        _world.Host.Step();
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start", "x.Update"], Probe.Journal);
    }

    private sealed class EnablesOtherInStart : Behaviour
    {
        public Probe? other;
        protected internal override void Start()
        {
            Probe.Journal.Add("enabler.Start");
            other!.enabled = true;
        }
    }

    [Fact]
    public void A_component_enabled_during_start_starts_in_the_same_pass_before_any_update()
    {
        var go = new GameObject("X");
        var other = AddProbe(go, "o");
        other.enabled = false;
        go.AddComponent<EnablesOtherInStart>().other = other;
        Probe.Journal.Clear();

        _world.Host.Step();

        Assert.Equal(["enabler.Start", "o.OnEnable", "o.Start", "o.Update"], Probe.Journal);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_the_other_components()
    {
        var go = new GameObject("X");
        var a = AddProbe(go, "a");
        AddProbe(go, "b");
        _world.Host.Step();
        Probe.Journal.Clear();

        EngineObject.Destroy(a);
        _world.Host.Step();

        Assert.True(a.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Null(go.GetComponents<Probe>().FirstOrDefault(p => p.label == "a"));
        Assert.Equal(["a.Update", "b.Update", "a.OnDisable", "a.OnDestroy"], Probe.Journal);
        Probe.Journal.Clear();
        _world.Host.Step();
        Assert.Equal(["b.Update"], Probe.Journal);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_game_time()
    {
        var go = new GameObject("X");
        EngineObject.Destroy(go, 0.5f);
        _world.Host.StepSeconds(0.4f);
        Assert.False(go.IsDestroyed);
        _world.Host.StepSeconds(0.2f);
        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("X"));
    }

    [Fact]
    public void A_component_that_was_never_awoken_gets_no_on_destroy()
    {
        var go = new GameObject("X");
        go.SetActive(false);
        AddProbe(go, "x");
        EngineObject.Destroy(go);
        _world.Host.Step();
        Assert.Empty(Probe.Journal);
    }

    private sealed class AppNotices : Behaviour
    {
        public readonly List<string> seen = new();
        protected internal override void OnApplicationPause(bool paused) => seen.Add($"pause {paused}");
        protected internal override void OnApplicationFocus(bool focused) => seen.Add($"focus {focused}");
        protected internal override void OnApplicationQuit() => seen.Add("quit");
    }

    [Fact]
    public void Application_notices_reach_active_behaviours_only()
    {
        var on = new GameObject("On").AddComponent<AppNotices>();
        var off = new GameObject("Off").AddComponent<AppNotices>();
        off.gameObject.SetActive(false);

        _world.Runtime.NotifyPause(true);
        _world.Runtime.NotifyFocus(false);
        _world.Runtime.NotifyQuit();

        Assert.Equal(["pause True", "focus False", "quit"], on.seen);
        Assert.Empty(off.seen);
    }

    [ExecutionOrder(-1)]
    public class EarlyProbe : Probe { }

    /// <summary>Switches an object off and on again in its Update, once.</summary>
    public class Toggler : Behaviour
    {
        public GameObject? target;

        protected internal override void Update()
        {
            target?.SetActive(false);
            target?.SetActive(true);
            target = null;
        }
    }

    [Fact]
    public void A_behaviour_of_a_lower_execution_order_updates_before_the_others_however_late_it_was_enabled()
    {
        AddProbe(new GameObject("A"), "a");
        var early = new GameObject("E");
        early.AddComponent<EarlyProbe>().label = "e";
        AddProbe(new GameObject("C"), "c");
        _world.Host.Step();
        Probe.Journal.Clear();

        _world.Host.Step();
        Assert.Equal(["e.Update", "a.Update", "c.Update"], Probe.Journal);

        // Enabled again in the middle of a walk: not twice in that frame, and first again from the next.
        new GameObject("T").AddComponent<Toggler>().target = early;
        Probe.Journal.Clear();
        _world.Host.Step();
        Assert.Equal(["e.Update", "a.Update", "c.Update", "e.OnDisable", "e.OnEnable"], Probe.Journal);
        Probe.Journal.Clear();
        _world.Host.Step();
        Assert.Equal(["e.Update", "a.Update", "c.Update"], Probe.Journal);
    }
}
