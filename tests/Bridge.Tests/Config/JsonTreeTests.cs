/*
 * Checks JsonTree mostly against one small document, parsed once into Root and only read by the
 * tests. A lookup that finds nothing yields a node that can be queried further, so many assertions
 * chain indexers without checking between steps. Tests of malformed, deep or newly built documents
 * make their own trees.
 */
using ZinUtils;

namespace Bridge.Tests.Config;

/// <summary>The JSON tree: members by name and position, text forms, comparisons and rendering.</summary>
public class JsonTreeTests
{
    /// <summary>
    /// Member order and count matter: tests address orvo as position 0 and n as position 1, and
    /// expect eight members.
    /// </summary>
    private const string Document = """
        {"orvo": {"main_orvo_domain": "http://127.0.0.1:5080", "options": [{"provider": "offers"}, 7]},
         "n": 12, "f": 0.5, "t": "2048", "b": true, "z": null, "empty": "", "ru": "Привет"}
        """;

    private static readonly JsonTreeNode Root = JsonTree.Parse(Document);

    [Fact]
    public void Missing_members_compare_equal_to_null_read_as_null_and_render_as_null()
    {
        // Covers an unknown name, a chain through a missing node, a name asked of a number, a
        // position past the end and a negative position.
        foreach (var missing in new[] { Root["absent"], Root["orvo"]["absent"]["deeper"], Root["n"]["x"], Root[99], Root["orvo"]["options"][-1] })
        {
            Assert.True(missing.IsNone);
            Assert.Null(missing.Value);
            Assert.Equal("null", missing.ToString());
            Assert.Equal(0, missing.Count);
            Assert.Equal(0, missing.AsInt);
            Assert.False(missing.AsBool);
            // The reference is not null, as the calls above show; the node type's own comparison
            // makes a missing node equal null.
            Assert.True(missing == null);
        }
        // A member present with the value null also equals null, while an empty string does not.
        Assert.True(Root["z"] == null);
        Assert.False(Root["empty"] == null);
    }

    [Fact]
    public void Position_on_an_object_gives_its_members_in_document_order()
    {
        Assert.Equal("http://127.0.0.1:5080", Root[0][0].Value);
        Assert.Equal(12, Root[1].AsInt);
        Assert.Equal(8, Root.Count);
        Assert.Equal(["orvo", "n", "f", "t", "b", "z", "empty", "ru"], Root.Keys);
        Assert.Equal("offers", Root["orvo"]["options"][0]["provider"].Value);
        Assert.Equal(7, Root["orvo"]["options"][1].AsInt);
    }

    /// <summary>
    /// The forms are independent: 0.5 reads as int 0 yet as true, and the text "2048" reads as a
    /// number yet as false.
    /// </summary>
    [Theory]
    [InlineData("n", "12", 12, 12f, true)]
    [InlineData("f", "0.5", 0, 0.5f, true)]
    [InlineData("t", "2048", 2048, 2048f, false)]
    [InlineData("b", "true", 1, 1f, true)]
    [InlineData("empty", "", 0, 0f, false)]
    [InlineData("ru", "Привет", 0, 0f, false)]
    public void Values_read_in_their_text_and_number_forms(string key, string text, int asInt, float asFloat, bool asBool)
    {
        var node = Root[key];
        Assert.Equal((text, asInt, asFloat, asBool), (node.Value, node.AsInt, node.AsFloat, node.AsBool));
    }

    [Fact]
    public void A_string_node_equals_a_text_of_the_same_characters_and_renders_with_quotes()
    {
        Assert.True(Root["ru"] == "Привет");
        Assert.True(Root["t"] != "2049");
        // A number node does not equal a text, even though its Value is "12".
        Assert.False(Root["n"] == "12");
        Assert.Equal("\"Привет\"", Root["ru"].ToString());
        Assert.Equal("{\"provider\":\"offers\"}", Root["orvo"]["options"][0].ToString());
    }

    [Fact]
    public void Array_and_object_views_are_the_node_itself_or_missing()
    {
        Assert.Equal(2, Root["orvo"]["options"].AsArray.Count);
        // Asking an array for its object view gives a missing node, not an exception.
        Assert.True(Root["orvo"]["options"].AsObject == null);
        Assert.True(Root["orvo"].AsObject["main_orvo_domain"] == "http://127.0.0.1:5080");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"a\":")]
    [InlineData("{} {}")]
    [InlineData("{'a':1}")]
    public void Malformed_text_parses_to_a_missing_node(string? text)
    {
        // Even after a failed parse the node can be compared and indexed.
        Assert.False(JsonTree.TryParse(text, out var node));
        Assert.True(node == null);
        Assert.True(JsonTree.Parse(text)["anything"] == null);
    }

    [Fact]
    public void Deep_nesting_and_repeated_members_never_throw()
    {
        Assert.True(JsonTree.Parse(new string('[', 100_000) + new string(']', 100_000)) == null);
        // Which of the two values wins is left open; only the absence of an exception is checked.
        var repeated = JsonTree.Parse("{\"a\":1,\"a\":2}");
        _ = (repeated["a"], repeated[0], repeated.Count, repeated.Keys, repeated.ToString());
    }

    /// <summary>
    /// The input holds the escape as six characters, and the expected text holds the single code
    /// unit it stands for.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_escape_reads_back_as_written()
        => Assert.Equal("x\ud800y", JsonTree.Parse("[\"x\\ud800y\"]")[0].Value);

    [Fact]
    public void Built_documents_render_as_json()
    {
        var body = JsonTree.NewObject();
        // Strings, numbers and booleans are assigned directly, and members render in the order
        // they were added.
        body["mode"] = "live";
        body["version"] = 3;
        var list = JsonTree.NewArray();
        list.Add(true);
        list.Add(JsonTree.Parse("{\"provider\":\"offers\"}"));
        body["options"] = list;
        Assert.Equal("{\"mode\":\"live\",\"version\":3,\"options\":[true,{\"provider\":\"offers\"}]}", body.ToString());
    }
}
