using System.Text;
using Engine.SceneData;
using Engine.Tests.Support;

namespace Engine.Tests.SceneData;

/// <summary>Scene text from outside the build: every fault and every file past the reader's limits is a reported fault.</summary>
public class HostileSceneFileTests
{
    private static string Nested(string open, string close, int levels)
        => new StringBuilder().Insert(0, open, levels).Append(new StringBuilder().Insert(0, close, levels)).ToString();

    private static string DeepChildren(int levels)
        => "objects: " + Nested("[ { name: n, children: ", "} ]", levels).Replace("children: } ]", "children: [] } ]");

    /// <summary>Each alias level repeats the one before nine times: a few hundred bytes that stand for billions of nodes.</summary>
    private static string Laughs()
    {
        var b = new StringBuilder("a0: &a0 { name: x }\n");
        for (var i = 1; i <= 9; i++) b.Append($"a{i}: &a{i} [{string.Join(", ", Enumerable.Repeat($"*a{i - 1}", 9))}]\n");
        return b.Append("objects: *a9\n").ToString();
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { "yaml library's own fault", ": {\nc\n", "" },
        { "complex key on an object", "objects:\n  - ? [a]\n    : 1\n", "" },
        { "complex key in a rectangle", "objects:\n  - name: R\n    rect: { ? [a] : 1 }\n", "" },
        { "alias inside its own anchor", "objects: &o [ { name: x, children: *o } ]\n", "alias" },
        { "10,000 levels of children", DeepChildren(10_000), "deep" },
        { "30,000 open brackets", "objects: " + Nested("[", "]", 30_000), "deep" },
        { "exponential aliases", Laughs(), "alias" },
        { "too many objects", "objects:\n" + string.Concat(Enumerable.Repeat("  - name: x\n", SceneDataLimits.MaxObjects + 1)), "objects" },
        { "too long a file", "objects: []\n#" + new string('x', SceneDataLimits.MaxChars), "long" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_hostile_scene_is_a_fault_with_its_file_and_line(string what, string text, string reason)
    {
        var e = Assert.Throws<SceneDataException>(() => SceneFile.Parse(text, "Hostile.yaml", TestWorld.Types));
        Assert.True(e.Line >= 1, what);
        Assert.StartsWith($"Hostile.yaml:{e.Line}:", e.Message);
        Assert.Contains(reason, e.Reason, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_hostile_data_asset_is_a_fault_with_its_file_and_line()
    {
        var e = Assert.Throws<SceneDataException>(() => SceneFile.ParseAsset("asset: &a [" + Nested("[", "]", 30_000) + "]", "Prices.yaml", TestWorld.Types));
        Assert.Equal("Prices.yaml", e.File);
        Assert.Contains("deep", e.Reason);
    }

    [Fact]
    public void Shared_anchors_within_the_limits_still_read()
    {
        var sf = SceneFile.Parse("objects:\n  - &o { name: A }\n  - *o\n", "Shared.yaml", TestWorld.Types);
        Assert.Equal(["A", "A"], sf.Roots.Select(r => r.Name));
    }
}
