using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZinUtils;

public enum JsonTreeKind { Missing, Null, Object, Array, String, Number, Boolean }

/// <summary>
/// A JSON document walked by member name and position. Reading never throws: a missing member, an element out of
/// range or malformed text gives a node that compares equal to null, reads as null text and renders as "null".
/// </summary>
public static class JsonTree
{
    /// <summary>Outside documents nest no deeper than this; deeper text is treated as malformed.</summary>
    public const int MaxDepth = 256;

    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = MaxDepth };
    internal static readonly JsonSerializerOptions WriteOptions = new()
    {
        // Keeps non-ASCII text readable in rendered documents; they are never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = MaxDepth,
    };

    /// <summary>The document's root, or a missing node when the text is null or not one complete JSON value.</summary>
    public static JsonTreeNode Parse(string? text) => TryParse(text, out var node) ? node : JsonTreeNode.Missing;

    public static bool TryParse(string? text, out JsonTreeNode node)
    {
        node = JsonTreeNode.Missing;
        if (text is null) return false;
        try
        {
            node = JsonTreeNode.Wrap(JsonNode.Parse(text, documentOptions: ReadOptions));
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    public static JsonTreeNode NewObject() => JsonTreeNode.Wrap(new JsonObject());
    public static JsonTreeNode NewArray() => JsonTreeNode.Wrap(new JsonArray());
}

/// <summary>One node of a <see cref="JsonTree"/> document. Compare with null to find missing members.</summary>
public sealed class JsonTreeNode : IEquatable<JsonTreeNode>
{
    public static readonly JsonTreeNode Missing = new(null, JsonTreeKind.Missing);
    private static readonly JsonTreeNode JsonNull = new(null, JsonTreeKind.Null);

    private readonly JsonNode? _node;

    private JsonTreeNode(JsonNode? node, JsonTreeKind kind)
    {
        _node = node;
        Kind = kind;
    }

    internal static JsonTreeNode Wrap(JsonNode? node) => node switch
    {
        null => JsonNull,
        JsonObject => new JsonTreeNode(node, JsonTreeKind.Object),
        JsonArray => new JsonTreeNode(node, JsonTreeKind.Array),
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => new JsonTreeNode(node, JsonTreeKind.String),
            JsonValueKind.Number => new JsonTreeNode(node, JsonTreeKind.Number),
            JsonValueKind.True or JsonValueKind.False => new JsonTreeNode(node, JsonTreeKind.Boolean),
            _ => JsonNull,
        },
        _ => JsonNull,
    };

    public JsonTreeKind Kind { get; }
    public bool IsObject => Kind == JsonTreeKind.Object;
    public bool IsArray => Kind == JsonTreeKind.Array;
    public bool IsString => Kind == JsonTreeKind.String;
    public bool IsNumber => Kind == JsonTreeKind.Number;
    public bool IsBoolean => Kind == JsonTreeKind.Boolean;
    /// <summary>True for a missing node and for a JSON null.</summary>
    public bool IsNone => Kind is JsonTreeKind.Missing or JsonTreeKind.Null;

    /// <summary>Member by name; a missing node for an absent member or when this node is no object.</summary>
    public JsonTreeNode this[string name]
    {
        get
        {
            if (_node is not JsonObject obj) return Missing;
            // A document with a repeated member name throws when its members are first indexed.
            try
            {
                return obj.TryGetPropertyValue(name, out var member) ? Wrap(member) : Missing;
            }
            catch (Exception e) when (IsReadFault(e))
            {
                return Missing;
            }
        }
        set
        {
            if (_node is JsonObject obj) obj[name] = value.DetachedCopy();
        }
    }

    /// <summary>Element by position; on an object, its n-th member in document order.</summary>
    public JsonTreeNode this[int index]
    {
        get
        {
            if (index < 0) return Missing;
            try
            {
                return _node switch
                {
                    JsonArray array when index < array.Count => Wrap(array[index]),
                    JsonObject obj when index < obj.Count => Wrap(obj.GetAt(index).Value),
                    _ => Missing,
                };
            }
            catch (Exception e) when (IsReadFault(e))
            {
                return Missing;
            }
        }
    }

    /// <summary>Elements of an array or members of an object; 0 for anything else.</summary>
    public int Count
    {
        get
        {
            try
            {
                return _node switch { JsonArray a => a.Count, JsonObject o => o.Count, _ => 0 };
            }
            catch (Exception e) when (IsReadFault(e))
            {
                return 0;
            }
        }
    }

    /// <summary>Member names of an object in document order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            if (_node is not JsonObject obj) return [];
            try
            {
                return obj.Select(m => m.Key).ToList();
            }
            catch (Exception e) when (IsReadFault(e))
            {
                return [];
            }
        }
    }

    /// <summary>Children in order: array elements, or object member values.</summary>
    public IEnumerable<JsonTreeNode> Children
    {
        get
        {
            var count = Count;
            for (var i = 0; i < count; i++) yield return this[i];
        }
    }

    /// <summary>A string without quotes, a number or boolean in its JSON spelling, a container as JSON; null for none.</summary>
    public string? Value => Kind switch
    {
        JsonTreeKind.Missing or JsonTreeKind.Null => null,
        JsonTreeKind.String => StringValue(),
        _ => ToString(),
    };

    /// <summary>A lone surrogate escape is text the strict reader refuses to hand out; the plain decoder keeps it.</summary>
    private string StringValue()
    {
        try
        {
            return _node!.GetValue<string>();
        }
        catch (InvalidOperationException)
        {
            return ZinJSON.JsonDecode(RawText(_node!)) as string ?? "";
        }
    }

    /// <summary>The document's own spelling of a parsed value, escapes included; null for values built in code.</summary>
    private static string? RawText(JsonNode node)
        => node is JsonValue v && v.TryGetValue<JsonElement>(out var element) ? element.GetRawText() : null;

    /// <summary>Faults the reader raises lazily: a repeated member name, or a member name with a lone surrogate.</summary>
    private static bool IsReadFault(Exception e) => e is ArgumentException or InvalidOperationException;

    public int AsInt => Kind switch
    {
        JsonTreeKind.Number when _node!.AsValue().TryGetValue<int>(out var i) => i,
        JsonTreeKind.Number => (int)Math.Clamp(Math.Truncate(Number), int.MinValue, int.MaxValue),
        JsonTreeKind.String when int.TryParse(Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) => p,
        JsonTreeKind.Boolean => AsBool ? 1 : 0,
        _ => 0,
    };

    public float AsFloat => Kind switch
    {
        JsonTreeKind.Number => (float)Number,
        JsonTreeKind.String when float.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
        JsonTreeKind.Boolean => AsBool ? 1 : 0,
        _ => 0,
    };

    public double AsDouble => Kind switch
    {
        JsonTreeKind.Number => Number,
        JsonTreeKind.String when double.TryParse(Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => AsFloat,
    };

    public bool AsBool => Kind switch
    {
        JsonTreeKind.Boolean => _node!.GetValue<bool>(),
        JsonTreeKind.String => bool.TryParse(Value, out var b) && b,
        JsonTreeKind.Number => AsDouble != 0,
        _ => false,
    };

    /// <summary>A number node's value; one too large for a double reads as an infinity, as double parsing gives it.</summary>
    private double Number
    {
        get
        {
            var value = _node!.AsValue();
            if (value.TryGetValue<double>(out var d)) return d;
            return double.TryParse(value.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d) ? d : 0;
        }
    }

    /// <summary>This node when it is an array, else a missing node.</summary>
    public JsonTreeNode AsArray => IsArray ? this : Missing;

    /// <summary>This node when it is an object, else a missing node.</summary>
    public JsonTreeNode AsObject => IsObject ? this : Missing;

    /// <summary>Appends to an array; does nothing on other nodes.</summary>
    public void Add(JsonTreeNode element)
    {
        if (_node is JsonArray array) array.Add(element.DetachedCopy());
    }

    public static JsonTreeNode From(string? text) => text is null ? JsonNull : Wrap(JsonValue.Create(text));
    public static JsonTreeNode From(double number) => double.IsFinite(number) ? Wrap(JsonValue.Create(number)) : JsonNull;
    public static JsonTreeNode From(bool flag) => Wrap(JsonValue.Create(flag));

    public static implicit operator JsonTreeNode(string? text) => From(text);
    public static implicit operator JsonTreeNode(double number) => From(number);
    public static implicit operator JsonTreeNode(bool flag) => From(flag);

    private JsonNode? DetachedCopy() => _node?.DeepClone();

    /// <summary>The node as JSON text: strings in quotes, a missing node as "null".</summary>
    public override string ToString()
    {
        if (_node is null) return "null";
        try
        {
            return _node.ToJsonString(JsonTree.WriteOptions);
        }
        catch (Exception e) when (IsReadFault(e))
        {
            return RawText(_node) ?? "null";
        }
    }

    /// <summary>A node equals null when it is missing or JSON null, and equals a text when it is a string of the same characters.</summary>
    public static bool operator ==(JsonTreeNode node, string? text)
    {
        if (node is null || node.IsNone) return text is null;
        return text is not null && node.IsString && node.Value == text;
    }

    public static bool operator !=(JsonTreeNode node, string? text) => !(node == text);

    public bool Equals(JsonTreeNode? other)
    {
        if (other is null) return IsNone;
        if (IsNone || other.IsNone) return IsNone && other.IsNone;
        if (ReferenceEquals(_node, other._node)) return true;
        try
        {
            return JsonNode.DeepEquals(_node, other._node);
        }
        catch (Exception e) when (IsReadFault(e))
        {
            return Kind == other.Kind && ToString() == other.ToString();
        }
    }

    public override bool Equals(object? obj) => obj switch
    {
        null => IsNone,
        string text => this == text,
        JsonTreeNode other => Equals(other),
        _ => false,
    };

    public override int GetHashCode() => IsNone ? 0 : Kind == JsonTreeKind.String ? Value!.GetHashCode() : (int)Kind;
}
