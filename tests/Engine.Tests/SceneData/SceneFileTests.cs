using System.Numerics;
using Engine.SceneData;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.SceneData;

public enum Suit { Clubs, Diamonds, Hearts, Spades }

[Serializable]
public class Seat
{
    public string player = "";
    public int score;
    public Suit favourite;
}

/// <summary>Carries one field of every kind scene data can set.</summary>
public class Everything : Behaviour
{
    public int count;
    public float ratio;
    public double precise;
    public bool on;
    public Suit suit;
    public string title = "";
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Color tint;
    public Rect area;
    public List<string> words = new();
    public int[] numbers = [];
    public readonly List<float> fixedList = new();
    public Sprite? picture;
    public TextAsset? table;
    public GameObject? absolute;
    public Transform? relative;
    public Everything? component;
    public Camera? camera;
    public GameObject? template;
    public SceneEvent clicked = new();
    public SceneEvent<int> picked = new();
    public Seat? seat;
    public List<Seat> seats = new();
    [SceneField] private int _hidden;
    public int Hidden => _hidden;
    public string Label { get; set; } = "";

    public readonly List<string> calls = new();
    public void Ping() => calls.Add("ping");
    public void Say(string word) => calls.Add(word);
    public void Pick(int n) => calls.Add($"pick {n}");
}

public class SceneFileTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneFileTests()
    {
        _world.Texts["Tables/Words"] = "hello";
        _world.Templates["Prefab/Chip"] = "objects: [ { name: Chip } ]";
    }

    public void Dispose() => _world.Dispose();

    private const string Full = """
        objects:
          - name: Root
            pos: [1, 2, 3]
            rot: 90
            scale: 2
            components:
              - Everything:
                  count: 42
                  ratio: 0.25
                  precise: -1.5
                  on: true
                  suit: Hearts
                  title: "North: 1NT"
                  v2: [1, 2]
                  v3: [1, 2, 3]
                  v4: [1, 2, 3, 4]
                  tint: "#FF8000"
                  area: [0, 0, 10, 20]
                  words: [a, b]
                  numbers: [3, 4, 5]
                  fixedList: [0.5, 1.5]
                  picture: Sprites/Ace
                  table: Tables/Words
                  absolute: /Root/Child/Grandchild
                  relative: Child
                  component: ../Other
                  template: "@Prefab/Chip"
                  clicked:
                    - { method: Ping }
                    - { target: /Other, method: Say, arg: west }
                  picked:
                    - { target: /Other, component: Everything, method: Pick }
                  seat: { player: Ann, score: 3, favourite: Spades }
                  seats: [ { player: Bo }, { player: Cy, score: 2 } ]
                  _hidden: 9
                  Label: shown
            children:
              - name: Child
                children:
                  - name: Grandchild
              - name: Panel
                rect: { anchor: [0, 1], size: [200, 50], pos: [10, -10] }
              - name: Stretched
                rect: { margin: [10, 20, 30, 40] }
          - name: Other
            active: false
            components: [ { Everything: { enabled: false } } ]
        """;

    private Everything LoadFull()
    {
        _world.YamlScene("S", Full);
        _world.Host.Start("S");
        var root = _world.Host.Find("Root") ?? throw new Xunit.Sdk.XunitException(string.Join("\n", _world.Host.Log.Select(l => l.Message)));
        return root.GetComponent<Everything>()!;
    }

    [Fact]
    public void Every_kind_of_field_value_is_set()
    {
        var e = LoadFull();
        Assert.Equal((42, 0.25f, -1.5, true, Suit.Hearts, "North: 1NT"), (e.count, e.ratio, e.precise, e.on, e.suit, e.title));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (e.v2, e.v3, e.v4));
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), e.tint);
        Assert.Equal(new Rect(0, 0, 10, 20), e.area);
        Assert.Equal(["a", "b"], e.words);
        Assert.Equal([3, 4, 5], e.numbers);
        Assert.Equal([0.5f, 1.5f], e.fixedList);
        Assert.Equal(("Sprites/Ace", 64), (e.picture!.name, e.picture.width));
        Assert.Equal("hello", e.table!.text);
        Assert.Equal((9, "shown"), (e.Hidden, e.Label));
        Assert.Equal(("Ann", 3, Suit.Spades), (e.seat!.player, e.seat.score, e.seat.favourite));
        Assert.Equal(["Bo", "Cy"], e.seats.Select(s => s.player));
    }

    [Fact]
    public void References_by_absolute_and_relative_path_and_templates_resolve()
    {
        var e = LoadFull();
        var root = e.gameObject;
        var other = root.scene!.GetRootGameObjects().Single(g => g.name == "Other");
        Assert.Same(root.transform.Find("Child/Grandchild")!.gameObject, e.absolute);
        Assert.Same(root.transform.Find("Child"), e.relative);
        Assert.Same(other.GetComponent<Everything>(), e.component);
        Assert.Same(Resources.Load<GameObject>("Prefab/Chip"), e.template);
        Assert.False(other.activeSelf);
        Assert.False(other.GetComponent<Everything>()!.enabled);
    }

    [Fact]
    public void Events_call_their_targets_with_fixed_or_passed_arguments()
    {
        var e = LoadFull();
        var other = e.component!;
        e.clicked.Invoke();
        e.picked.Invoke(5);
        Assert.Equal(["ping"], e.calls);
        Assert.Equal(["west", "pick 5"], other.calls);
    }

    [Fact]
    public void Transforms_and_rect_layout_keys_are_applied()
    {
        var root = LoadFull().transform;
        Assert.Equal(new Vector3(1, 2, 3), root.localPosition);
        Assert.Equal(90f, root.localEulerAngles.Z, 3);
        Assert.Equal(new Vector3(2), root.localScale);

        var panel = (RectTransform)root.Find("Panel")!;
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)), (panel.anchorMin, panel.anchorMax, panel.pivot));
        Assert.Equal((new Vector2(200, 50), new Vector2(10, -10)), (panel.sizeDelta, panel.anchoredPosition));

        var stretched = (RectTransform)root.Find("Stretched")!;
        var parent = new GameObject("Frame").EnsureRectTransform();
        parent.sizeDelta = new Vector2(400, 300);
        stretched.SetParent(parent, worldPositionStays: false);
        var r = stretched.rect;
        var centre = new Vector2(stretched.localPosition.X, stretched.localPosition.Y);
        // Margins left 10, bottom 20, right 30, top 40 inside a 400 × 300 rectangle centred on its pivot.
        Assert.Equal(new Vector2(360, 240), new Vector2(r.width, r.height));
        Assert.Equal(new Vector2(-200 + 10 + 180, -150 + 20 + 120), centre);
    }

    public static TheoryData<string, int, string> Faults => new()
    {
        { "components: [ Nonsense ]", 3, "Nonsense" },
        { "components: [ { Everything: { nothing: 1 } } ]", 3, "nothing" },
        { "components: [ { Everything: { count: many } } ]", 3, "count" },
        { "components: [ { Everything: { suit: Trumps } } ]", 3, "suit" },
        { "components: [ { Everything: { v3: [1] } } ]", 3, "v3" },
        { "components: [ { Everything: { ratio: lots } } ]", 3, "ratio" },
        { "components: [ { Everything: { tint: \"#GG0000\" } } ]", 3, "tint" },
        { "components: [ { Everything: { absolute: /Nowhere } } ]", 3, "/Nowhere" },
        { "components: [ { Everything: { relative: Missing } } ]", 3, "Missing" },
        { "components: [ { Everything: { camera: /Plain } } ]", 3, "Camera" },
        { "components: [ { Everything: { clicked: [ { method: Fly } ] } } ]", 3, "Fly" },
        { "components: [ { Everything: { seat: { nobody: 1 } } } ]", 3, "nobody" },
        { "wobble: 1", 3, "wobble" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_the_line_and_the_name(string body, int line, string name)
    {
        var yaml = $"objects:\n  - name: Plain\n    {body}\n";
        var e = Assert.Throws<SceneDataException>(() => SceneFile.Parse(yaml, "Faulty.yaml", TestWorld.Types));
        Assert.Equal(("Faulty.yaml", line), (e.File, e.Line));
        Assert.Contains(name, e.Message);
        Assert.StartsWith($"Faulty.yaml:{line}:", e.Message);
    }

    [Fact]
    public void A_fault_deep_in_a_file_reports_its_own_line()
    {
        var yaml = "objects:\n  - name: A\n  - name: B\n    children:\n      - name: C\n        components:\n          - Everything:\n              count: 1\n              ratio: lots\n";
        var e = Assert.Throws<SceneDataException>(() => SceneFile.Parse(yaml, "Deep.yaml", TestWorld.Types));
        Assert.Equal(9, e.Line);
    }

    [Fact]
    public void A_scene_with_a_fault_is_logged_and_not_loaded_while_the_game_runs_on()
    {
        _world.YamlScene("Good", "objects: [ { name: Alive } ]");
        _world.YamlScene("Bad", "objects:\n  - name: X\n    components: [ { Everything: { count: many } } ]\n");
        _world.Host.Start("Good");

        SceneManager.LoadScene("Bad");
        _world.Host.Step(2);

        Assert.Equal("Good", _world.Host.ActiveScene);
        Assert.NotNull(_world.Host.Find("Alive"));
        Assert.Contains(_world.Host.Log, l => l.Type == LogType.Error && l.Message.Contains("Bad.yaml:3"));
    }

    [Fact]
    public void Interface_components_give_their_object_a_rectangle()
    {
        _world.YamlScene("S", "objects: [ { name: Canvas, components: [ Canvas ], children: [ { name: Label, components: [ { Text: { text: Hi } } ] } ] } ]");
        _world.Host.Start("S");
        Assert.IsType<RectTransform>(_world.Host.Find("Canvas/Label")!.transform);
        Assert.Equal(["Hi"], _world.Host.VisibleTexts());
    }
}
