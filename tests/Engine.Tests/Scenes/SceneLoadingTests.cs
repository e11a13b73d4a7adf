using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public class Marker : Behaviour
{
    public string note = "";
}

public class SceneLoadingTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneLoadingTests()
    {
        _world.YamlScene("Title", """
            objects:
              - name: Logo
                components: [ { Marker: { note: title } } ]
              - name: Hidden
                active: false
                components: [ Marker ]
            """);
        _world.YamlScene("Table", """
            objects:
              - name: Board
                children:
                  - name: Card
                    components: [ { Marker: { note: card } } ]
            """);
        _world.YamlScene("Broken", """
            objects:
              - name: Bad
                components: [ NoSuchThing ]
            """);
        _world.Host.Start("Title");
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Table", -1)]
    [InlineData(null, 1)]
    public void A_load_by_name_or_build_index_happens_at_the_end_of_the_frame(string? name, int index)
    {
        var logo = _world.Host.Find("Logo")!;
        if (name is not null) SceneManager.LoadScene(name);
        else SceneManager.LoadScene(index);
        Assert.Equal("Title", SceneManager.GetActiveScene().name);
        Assert.False(logo.IsDestroyed);

        _world.Host.Step();

        Assert.True(logo.IsDestroyed);
        Assert.Equal("Table", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("Card"));
    }

    [Fact]
    public void The_first_scene_opened_before_any_frame_is_awake_then_and_the_first_frame_draws_it()
    {
        using var world = new TestWorld();
        world.YamlScene("Boot", """
            objects:
              - name: Camera
                components: [ Camera, { Marker: { note: boot } } ]
            """);
        world.Host.Runtime.LoadFirstScene();
        Assert.Equal("Boot", world.Host.ActiveScene);
        var marker = world.Host.FindComponent<Marker>()!;
        Assert.True(marker.awoken);
        Assert.False(marker.started);

        world.Host.Step();

        Assert.True(marker.started);
        Assert.Equal("Boot", world.Host.Runtime.LastDrawList!.Scene!.name);
    }

    [Fact]
    public void An_async_load_held_back_waits_ready_at_nine_tenths_until_it_is_let_in()
    {
        _world.Host.Start("Title");
        var op = SceneManager.LoadSceneAsync("Table")!;
        op.allowSceneActivation = false;
        _world.Host.Step(10);
        Assert.Equal((0.9f, false, "Title"), (op.progress, op.isDone, _world.Host.ActiveScene));

        op.allowSceneActivation = true;
        _world.Host.Step();
        Assert.Equal((1f, true, "Table"), (op.progress, op.isDone, _world.Host.ActiveScene));
    }

    [Fact]
    public void An_async_load_reports_progress_from_zero_to_one_and_the_loaded_notice()
    {
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add(s.name);
        var op = SceneManager.LoadSceneAsync("Table")!;
        var progress = new List<float> { op.progress };
        while (!op.isDone && progress.Count < 10)
        {
            _world.Host.Step();
            progress.Add(op.progress);
        }

        Assert.True(op.isDone);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(progress.Order(), progress);
        Assert.Equal(["Table"], loaded);
        Assert.Equal("Table", _world.Host.ActiveScene);
    }

    [Fact]
    public void An_async_load_of_a_scene_read_before_is_ready_at_once_and_comes_in_at_the_end_of_the_frame_it_is_let_in()
    {
        SceneManager.LoadScene("Table");
        _world.Host.Step();
        var op = SceneManager.LoadSceneAsync("Title")!;
        op.allowSceneActivation = false;
        Assert.Equal((0.9f, false), (op.progress, op.isDone));

        op.allowSceneActivation = true;
        _world.Host.Step();
        Assert.Equal((1f, true, "Title"), (op.progress, op.isDone, _world.Host.ActiveScene));
    }

    [Fact]
    public void Survivors_and_their_children_are_kept_and_the_rest_destroyed()
    {
        var keep = new GameObject("Keep");
        var child = new GameObject("KeptChild");
        child.transform.SetParent(keep.transform);
        EngineObject.DontDestroyOnLoad(child.AddComponent<Marker>());
        var logo = _world.Host.Find("Logo")!;
        var hidden = logo.scene!.GetRootGameObjects().Single(g => g.name == "Hidden");

        SceneManager.LoadScene("Table");
        _world.Host.Step();

        Assert.False(keep.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(logo.IsDestroyed);
        Assert.True(hidden.IsDestroyed);
        Assert.Same(child, GameObject.Find("KeptChild"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("Broken")]
    public void A_scene_that_is_unknown_or_faulty_is_logged_with_its_name_and_nothing_changes(string name)
    {
        var logo = _world.Host.Find("Logo")!;
        SceneManager.LoadScene(name);
        _world.Host.Step(2);

        Assert.Contains(_world.Host.Log, e => e.Type == LogType.Error && e.Message.Contains(name));
        Assert.Equal("Title", _world.Host.ActiveScene);
        Assert.False(logo.IsDestroyed);
        Assert.True(_world.Host.Find("Logo")!.activeInHierarchy);
    }

    [Fact]
    public void An_unknown_async_load_is_logged_and_gives_no_operation()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Contains(_world.Host.Log, e => e.Message.Contains("Nowhere"));
        _world.Host.Step();
        Assert.Equal("Title", _world.Host.ActiveScene);
    }

    [Fact]
    public void Find_sees_active_objects_and_find_object_of_type_sees_enabled_components()
    {
        Assert.NotNull(GameObject.Find("Logo"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Equal("title", EngineObject.FindObjectOfType<Marker>()!.note);
        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Count);

        EngineObject.FindObjectOfType<Marker>()!.enabled = false;
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        Assert.NotNull(EngineObject.FindObjectOfType<Marker>(includeInactive: true));
    }

    [Fact]
    public void Find_object_of_type_passes_over_a_disabled_component_to_an_enabled_one_under_the_same_root()
    {
        var root = new GameObject("Pair");
        var first = new GameObject("First").AddComponent<Marker>();
        var second = new GameObject("Second").AddComponent<Marker>();
        first.transform.SetParent(root.transform);
        second.transform.SetParent(root.transform);
        foreach (var m in EngineObject.FindObjectsOfType<Marker>()) if (m != second) m.enabled = false;

        Assert.Same(second, EngineObject.FindObjectOfType<Marker>());
    }

    [Fact]
    public void Reloading_the_active_scene_builds_fresh_objects_from_the_same_data()
    {
        var oldLogo = _world.Host.Find("Logo")!;
        oldLogo.GetComponent<Marker>()!.note = "changed";
        SceneManager.LoadScene("Title");
        _world.Host.Step();

        var newLogo = _world.Host.Find("Logo")!;
        Assert.True(oldLogo.IsDestroyed);
        Assert.NotSame(oldLogo, newLogo);
        Assert.Equal("title", newLogo.GetComponent<Marker>()!.note);
        Assert.Equal(2, newLogo.scene!.rootCount);
    }

    [Fact]
    public async Task Reading_ahead_tells_each_scene_in_build_order_with_the_pictures_its_objects_name_once_each()
    {
        _world.YamlScene("Loader", """
            objects:
              - name: Felt
                components: [ { SpriteRenderer: { sprite: Felt } } ]
              - name: Canvas
                children:
                  - name: Logo
                    rect: { size: [10, 10] }
                    components: [ { Image: { sprite: Logo } } ]
                  - name: Again
                    rect: { size: [10, 10] }
                    components: [ { Image: { sprite: Felt } } ]
            """);
        var told = new System.Collections.Concurrent.ConcurrentQueue<(string scene, string[] sprites)>();

        await _world.Scenes.ReadAheadInBackground((scene, sprites) => told.Enqueue((scene, sprites.ToArray())));

        // The faulty scene is left out: it is reported when it is asked for.
        Assert.Equal(["Title", "Table", "Loader"], told.Select(t => t.scene));
        Assert.Equal(["Felt", "Logo"], told.Single(t => t.scene == "Loader").sprites);
        Assert.Empty(told.Single(t => t.scene == "Title").sprites);
    }

    [Fact]
    public void Scenes_read_ahead_on_a_worker_load_as_usual_and_a_faulty_one_is_still_reported_when_asked_for()
    {
        _world.YamlScene("Faulty", "objects: [ { name: X, components: [ NoSuchComponent ] } ]");
        _world.Scenes.ReadAheadInBackground();
        _world.Host.Start("Table");
        Assert.NotNull(_world.Host.Find("Board/Card"));

        SceneManager.LoadScene("Faulty");
        _world.Host.Step();

        Assert.Equal("Table", _world.Host.ActiveScene);
        Assert.Contains(_world.Host.Log, e => e.Type == LogType.Error && e.Message.Contains("NoSuchComponent"));
    }
}
