using Engine.Tests.Support;

namespace Engine.Tests.Core;

/// <summary>A component whose fields point inside and outside its own tree.</summary>
public class Linker : Behaviour
{
    public static int awakenings;
    public int number;
    public string word = "";
    public GameObject? inside;
    public Linker? sibling;
    public GameObject? outside;
    public List<int> numbers = new();

    protected internal override void Awake() => awakenings++;
}

public class TemplateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public TemplateTests()
    {
        Linker.awakenings = 0;
        _world.Templates["Prefab/Card"] = """
            objects:
              - name: Card
                components:
                  - Linker: { number: 7, word: ace, inside: Face, sibling: Face, numbers: [1, 2] }
                children:
                  - name: Face
                    components: [ { Linker: { number: 1 } } ]
            """;
        _world.Scene("S", _ => { });
        _world.Host.Start("S");
    }

    public void Dispose() => _world.Dispose();

    private static GameObject Template => Resources.Load<GameObject>("Prefab/Card")!;

    [Fact]
    public void A_copy_has_the_tree_components_and_values_with_inside_references_into_the_copy()
    {
        var copy = EngineObject.Instantiate(Template);
        var linker = copy.GetComponent<Linker>()!;
        var face = copy.transform.Find("Face")!.gameObject;

        Assert.Equal((7, "ace"), (linker.number, linker.word));
        Assert.Equal([1, 2], linker.numbers);
        Assert.NotSame(Template.GetComponent<Linker>()!.numbers, linker.numbers);
        Assert.Same(face, linker.inside);
        Assert.Same(face.GetComponent<Linker>(), linker.sibling);
        Assert.Equal(1, face.GetComponent<Linker>()!.number);
        Assert.Same(SceneManager.GetActiveScene(), copy.scene);
    }

    [Fact]
    public void References_outside_the_copied_tree_stay_where_they_point()
    {
        var world = new GameObject("World");
        var original = new GameObject("Original");
        var linker = original.AddComponent<Linker>();
        linker.outside = world;
        linker.inside = original;

        var copy = EngineObject.Instantiate(original);

        Assert.Same(world, copy.GetComponent<Linker>()!.outside);
        Assert.Same(copy, copy.GetComponent<Linker>()!.inside);
        Assert.Equal("Original(Clone)", copy.name);
    }

    [Fact]
    public void Changes_to_the_template_reach_later_copies_only()
    {
        var first = EngineObject.Instantiate(Template);
        Template.GetComponent<Linker>()!.number = 99;
        var second = EngineObject.Instantiate(Template);

        Assert.Equal(7, first.GetComponent<Linker>()!.number);
        Assert.Equal(99, second.GetComponent<Linker>()!.number);
    }

    [Fact]
    public void Awake_runs_on_each_copy_and_never_on_the_template()
    {
        _ = Template;
        Assert.Equal(0, Linker.awakenings);
        EngineObject.Instantiate(Template);
        Assert.Equal(2, Linker.awakenings);
    }

    [Fact]
    public void A_copy_under_a_parent_lands_in_the_parent_with_its_local_values()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new System.Numerics.Vector3(5, 0, 0);
        var copy = EngineObject.Instantiate(Template, parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(new System.Numerics.Vector3(5, 0, 0), copy.transform.position);
        Assert.DoesNotContain(copy, SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Instantiating_a_component_returns_the_same_component_of_the_copy()
    {
        var linker = EngineObject.Instantiate(Template.GetComponent<Linker>()!);
        Assert.Equal("Card", linker.gameObject.name);
        Assert.False(linker.gameObject.IsDestroyed);
        Assert.NotSame(Template, linker.gameObject);
    }
}

public class TemplateReadAheadTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_template_read_ahead_tells_its_pictures_and_serves_the_first_ask_a_faulty_one_still_reports_there()
    {
        _world.Templates["Prefab/Panel"] = """
            objects:
              - name: Panel
                components: [ { Image: { sprite: Sprites/Panel } } ]
                children:
                  - name: Accept
                    components: [ { Image: { sprite: Sprites/Button } } ]
            """;
        _world.Templates["Prefab/Broken"] = "objects: [ { name: X, components: [ { NoSuchComponent: {} } ] } ]";
        _world.Scene("S", _ => { });
        _world.Host.Start("S");
        var told = new System.Collections.Concurrent.ConcurrentQueue<string>();

        _world.Runtime.Options.Resources.ReadTemplatesAhead(["Prefab/Panel", "Prefab/Broken"], sprites =>
        {
            foreach (var s in sprites) told.Enqueue(s);
        }).Wait();
        // Gone from the files: only the read made ahead can give the panel now.
        _world.Templates.Clear();

        Assert.Equal(["Sprites/Button", "Sprites/Panel"], told.Order());
        var copy = EngineObject.Instantiate(Resources.Load<GameObject>("Prefab/Panel")!);
        Assert.Equal("Sprites/Button", copy.transform.Find("Accept")!.GetComponent<global::Engine.UI.Image>()!.sprite!.name);
        Assert.Null(Resources.Load<GameObject>("Prefab/Broken"));
        Assert.Contains(_world.Host.Log, e => e.Type == LogType.Error && e.Message.Contains("Prefab/Broken", StringComparison.Ordinal));
    }
}

public class TextReadAheadTests
{
    [Fact]
    public void A_text_read_ahead_serves_the_first_ask_and_one_not_found_then_is_looked_for_at_the_ask()
    {
        var folder = Directory.CreateTempSubdirectory("texts-ahead-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "table.tsv"), "key\ten\n");
            var catalog = new ResourceCatalog { ResourceFolder = folder };
            var store = new ResourceStore(catalog, new Logger(_ => { }));
            catalog.ReadTextsAhead(["table", "late"]).Wait();
            // Gone from the folder: only the read made ahead can give the table now.
            File.Delete(Path.Combine(folder, "table.tsv"));
            File.WriteAllText(Path.Combine(folder, "late.txt"), "written after the read");

            Assert.Equal("key\ten\n", store.Load<TextAsset>("table")!.text);
            Assert.Equal("written after the read", store.Load<TextAsset>("late")!.text);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
