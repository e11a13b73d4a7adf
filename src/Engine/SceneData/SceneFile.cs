using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using ScalarEvent = YamlDotNet.Core.Events.Scalar;
using YamlDotNet.RepresentationModel;

namespace Engine.SceneData;

/// <summary>
/// Reads a scene or template file: a YAML document whose "objects" list holds objects with a name, an optional
/// "active" flag, a transform ("pos", "rot", "scale") or a rectangle ("rect": anchorMin, anchorMax, anchor, pivot,
/// size, pos, stretch, margin), "components" (each a one-entry map from the component type to its field values)
/// and "children". Field values are numbers, texts, lists, colours ("#RRGGBB"), resource names, paths of other
/// objects ("/Root/Child" from the top, "Child" or "../Sibling" from the object itself), templates ("@Prefab/Card") and events (lists of
/// { target, method, component, arg }). Every fault names the file, the line and the name.
/// </summary>
public sealed class SceneFile
{
    private readonly string _file;
    private readonly ComponentTypes _types;
    internal readonly List<ObjectNode> Roots = new();
    private readonly List<(ObjectNode node, YamlMappingNode yaml)> _pending = new();
    private readonly List<string> _sprites = new();
    private int _objectCount;

    /// <summary>The pictures the file's fields name, in the order they first appear.</summary>
    internal IReadOnlyCollection<string> Sprites => _sprites;

    private SceneFile(string file, ComponentTypes types)
    {
        _file = file;
        _types = types;
    }

    public static SceneFile Parse(string text, string file, ComponentTypes types)
    {
        var sf = new SceneFile(file, types);
        if (RootOf(text, file) is not YamlMappingNode root)
            throw new SceneDataException(file, 1, "expected a mapping with an 'objects' list");
        if (!TryGet(root, "objects", out var objects) || objects is not YamlSequenceNode list)
            throw new SceneDataException(file, Line(root), "missing 'objects' list");
        foreach (var item in list) sf.Roots.Add(sf.ReadObject(item, null));
        foreach (var (node, yaml) in sf._pending) sf.ReadComponents(node, yaml);
        foreach (var (component, owner, fields) in sf._fieldsToRead) sf.ReadFields(component, owner, fields);
        return sf;
    }

    /// <summary>
    /// Reads a data asset file: a mapping whose "asset" key names the record's type and whose other keys are its fields.
    /// A data asset stands outside every scene, so its fields may name resources but no objects.
    /// </summary>
    public static DataAsset ParseAsset(string text, string file, ComponentTypes types)
    {
        var sf = new SceneFile(file, types);
        if (RootOf(text, file) is not YamlMappingNode root || !TryGet(root, "asset", out var typeNode))
            throw new SceneDataException(file, 1, "expected a mapping with an 'asset' type");
        var typeName = sf.Scalar(typeNode);
        var type = types.Find(typeName, out _);
        if (type is null || !typeof(DataAsset).IsAssignableFrom(type)) throw sf.Fault(typeNode, $"unknown data asset type '{typeName}'");
        var owner = new ObjectNode { Name = Path.GetFileNameWithoutExtension(file) };
        var component = new ComponentNode { Type = type };
        var fields = new YamlMappingNode(root.Children.Where(kv => kv.Key is YamlScalarNode { Value: not "asset" }));
        sf.ReadFields(component, owner, fields);
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.name = owner.Name;
        foreach (var f in component.Fields) f.Apply(asset, new BuildContext());
        return asset;
    }

    /// <summary>
    /// The first document's root node, or null for an empty file. The text is first walked as a stream of events,
    /// which needs no recursion, to hold it to the limits before the node tree (which recurses) is built; every
    /// fault, the YAML library's own included, names its line.
    /// </summary>
    private static YamlNode? RootOf(string text, string file)
    {
        if (text.Length > SceneDataLimits.MaxChars)
            throw new SceneDataException(file, 1, $"file too long ({text.Length} characters, at most {SceneDataLimits.MaxChars})");
        var line = 1;
        try
        {
            CheckLimits(text, file, ref line);
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            throw new SceneDataException(file, Math.Max(1, (int)e.Start.Line), e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            throw new SceneDataException(file, line, $"unreadable YAML: {e.Message}");
        }
    }

    /// <summary>Nesting, and values counted as often as aliases repeat them; an alias may not stand inside its own anchor.</summary>
    private static void CheckLimits(string text, string file, ref int line)
    {
        var parser = new Parser(new StringReader(text));
        var open = new Stack<(string? anchor, long startCount)>();
        var sizes = new Dictionary<string, long>(StringComparer.Ordinal);
        long count = 0;
        while (parser.MoveNext())
        {
            var current = parser.Current!;
            line = Math.Max(1, (int)current.Start.Line);
            switch (current)
            {
                case NodeEvent start when start is SequenceStart or MappingStart:
                    if (open.Count >= SceneDataLimits.MaxNesting)
                        throw new SceneDataException(file, line, $"nested too deep (more than {SceneDataLimits.MaxNesting} levels)");
                    open.Push((start.Anchor.IsEmpty ? null : start.Anchor.Value, count));
                    count++;
                    break;
                case SequenceEnd or MappingEnd:
                    var (anchor, startCount) = open.Pop();
                    if (anchor is not null) sizes[anchor] = count - startCount;
                    break;
                case ScalarEvent scalar:
                    count++;
                    if (!scalar.Anchor.IsEmpty) sizes[scalar.Anchor.Value] = 1;
                    break;
                case AnchorAlias alias:
                    if (!sizes.TryGetValue(alias.Value.Value, out var size))
                        throw new SceneDataException(file, line, $"alias '*{alias.Value.Value}' used before or inside its anchor");
                    count += size;
                    break;
            }
            if (count > SceneDataLimits.MaxExpandedNodes)
                throw new SceneDataException(file, line, $"too many values once aliases are expanded (more than {SceneDataLimits.MaxExpandedNodes})");
        }
    }

    /// <summary>A blueprint that builds the file's objects into a scene.</summary>
    public SceneBlueprint ToScene() => new FileSceneBlueprint(this);

    /// <summary>A blueprint that builds the file's single root object as a template.</summary>
    public TemplateBlueprint ToTemplate()
    {
        if (Roots.Count != 1) throw new SceneDataException(_file, 1, $"a template must have exactly one root object, found {Roots.Count}");
        return new FileTemplateBlueprint(this);
    }

    private ObjectNode ReadObject(YamlNode yaml, ObjectNode? parent)
    {
        if (yaml is not YamlMappingNode map) throw Fault(yaml, "an object must be a mapping");
        if (++_objectCount > SceneDataLimits.MaxObjects) throw Fault(yaml, $"too many objects (more than {SceneDataLimits.MaxObjects})");
        var node = new ObjectNode { Parent = parent, Line = Line(yaml) };
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode);
            switch (key)
            {
                case "name": node.Name = Scalar(value); break;
                case "active": node.Active = ParseBool(value); break;
                case "pos": node.Position = Vector3Of(value); break;
                case "rot": node.Rotation = value is YamlScalarNode ? new Vector3(0, 0, Float(value)) : Vector3Of(value); break;
                case "scale": node.Scale = value is YamlScalarNode ? new Vector3(Float(value)) : Vector3Of(value, 1); break;
                case "rect": node.Rect = true; node.RectData = ReadRect(value); break;
                case "components": break;
                case "children":
                    if (value is not YamlSequenceNode kids) throw Fault(value, "'children' must be a list");
                    foreach (var k in kids) node.Children.Add(ReadObject(k, node));
                    break;
                default: throw Fault(keyNode, $"unknown object key '{key}' on '{node.Name}'");
            }
        }
        _pending.Add((node, map));
        return node;
    }

    private RectNode ReadRect(YamlNode yaml)
    {
        var r = new RectNode();
        if (yaml is YamlScalarNode { Value: null or "" or "{}" }) return r;
        if (yaml is not YamlMappingNode map) throw Fault(yaml, "'rect' must be a mapping");
        Vector4? margin = null;
        var stretch = false;
        var pivotGiven = false;
        foreach (var (k, v) in map.Children)
        {
            var key = Scalar(k);
            switch (key)
            {
                case "anchorMin": r.AnchorMin = Vector2Of(v); break;
                case "anchorMax": r.AnchorMax = Vector2Of(v); break;
                case "anchor": r.AnchorMin = r.AnchorMax = Vector2Of(v); if (!pivotGiven) r.Pivot = r.AnchorMin; break;
                case "pivot": r.Pivot = Vector2Of(v); pivotGiven = true; break;
                case "size": r.Size = Vector2Of(v); break;
                case "pos": r.Position = Vector2Of(v); break;
                case "stretch": stretch = ParseBool(v); break;
                case "margin": var m = ListOf(v, 4); margin = new Vector4(m[0], m[1], m[2], m[3]); break;
                default: throw Fault(k, $"unknown rect key '{key}'");
            }
        }
        if (stretch || margin is not null)
        {
            var m = margin ?? Vector4.Zero;
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            if (!pivotGiven) r.Pivot = new Vector2(0.5f);
            // Margins are left, bottom, right, top, inwards from the parent's edges.
            r.Size = new Vector2(-(m.X + m.Z), -(m.Y + m.W));
            r.Position = new Vector2(m.X * (1 - r.Pivot.X) - m.Z * r.Pivot.X, m.Y * (1 - r.Pivot.Y) - m.W * r.Pivot.Y);
        }
        return r;
    }

    /// <summary>First the component types of every object, so that references can check what their target carries.</summary>
    private readonly List<(ComponentNode component, ObjectNode owner, YamlMappingNode fields)> _fieldsToRead = new();

    private void ReadComponents(ObjectNode node, YamlMappingNode map)
    {
        if (!TryGet(map, "components", out var comps)) return;
        if (comps is not YamlSequenceNode list) throw Fault(comps, "'components' must be a list");
        foreach (var item in list)
        {
            string typeName;
            YamlNode? body;
            if (item is YamlScalarNode s) { typeName = s.Value!; body = null; }
            else if (item is YamlMappingNode m && m.Children.Count == 1) { var kv = m.Children.First(); typeName = Scalar(kv.Key); body = kv.Value; }
            else throw Fault(item, $"a component entry on '{node.Name}' must be 'Type' or 'Type: {{fields}}'");
            var type = _types.Find(typeName, out var ambiguous)
                       ?? throw Fault(item, ambiguous ? $"component type '{typeName}' is ambiguous" : $"unknown component type '{typeName}' on '{node.Name}'");
            var cn = new ComponentNode { Type = type, Line = Line(item) };
            if (typeof(Engine.UI.Graphic).IsAssignableFrom(type) || typeof(Engine.UI.Selectable).IsAssignableFrom(type) || type == typeof(Engine.UI.Canvas)) node.Rect = true;
            if (body is YamlMappingNode fields) _fieldsToRead.Add((cn, node, fields));
            else if (body is not null && !(body is YamlScalarNode { Value: null or "" }))
                throw Fault(body, $"fields of {type.Name} on '{node.Name}' must be a mapping");
            node.Components.Add(cn);
        }
    }

    private void ReadFields(ComponentNode cn, ObjectNode node, YamlMappingNode fields)
    {
        var type = cn.Type;
        foreach (var (k, v) in fields.Children)
        {
            var fieldName = Scalar(k);
            if (fieldName == "enabled") { cn.Enabled = ParseBool(v); continue; }
            var fi = SceneFields.Find(type, fieldName);
            var pi = fi is null ? type.GetProperty(fieldName, BindingFlags.Instance | BindingFlags.Public) : null;
            if (fi is null && pi?.SetMethod is not { IsPublic: true }) throw Fault(k, $"unknown field '{fieldName}' on {type.Name} of '{node.Name}'");
            var memberType = fi?.FieldType ?? pi!.PropertyType;
            cn.Fields.Add(new FieldNode { Field = fi, Property = pi, Value = ReadValue(v, memberType, node, $"{type.Name}.{fieldName}"), Line = Line(k) });
        }
    }

    private ValueNode ReadValue(YamlNode yaml, Type type, ObjectNode owner, string what)
    {
        var line = Line(yaml);
        ValueNode value;
        if (typeof(Sprite) == type || typeof(Font) == type || typeof(AudioClip) == type || typeof(TextAsset) == type || typeof(DataAsset).IsAssignableFrom(type))
        {
            var name = Scalar(yaml);
            if (type == typeof(Sprite) && !_sprites.Contains(name)) _sprites.Add(name);
            value = new ResourceValue(name, type);
        }
        else if (typeof(EngineObject).IsAssignableFrom(type))
            value = Reference(yaml, type, owner, what);
        else if (SceneFields.IsEvent(type))
            value = Event(yaml, type, owner, what);
        else if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            if (yaml is not YamlSequenceNode seq) throw Fault(yaml, $"{what} must be a list");
            value = new ListValue(type, element, seq.Children.Select(c => ReadValue(c, element, owner, what)).ToList());
        }
        else if (ComponentTypes.IsRecord(type))
        {
            if (yaml is not YamlMappingNode map) throw Fault(yaml, $"{what} must be a mapping");
            var fields = new List<FieldNode>();
            foreach (var (k, v) in map.Children)
            {
                var name = Scalar(k);
                var fi = type.GetField(name, BindingFlags.Instance | BindingFlags.Public) ?? throw Fault(k, $"unknown field '{name}' on {type.Name}");
                fields.Add(new FieldNode { Field = fi, Value = ReadValue(v, fi.FieldType, owner, $"{type.Name}.{name}"), Line = Line(k) });
            }
            value = new RecordValue(type, fields);
        }
        else value = new ConstValue(Constant(yaml, type, what));
        value.Line = line;
        return value;
    }

    private ValueNode Reference(YamlNode yaml, Type type, ObjectNode owner, string what)
    {
        var path = Scalar(yaml);
        // "@Prefab/Card" names a template resource instead of an object of this file.
        if (path.StartsWith('@')) return new ResourceValue(path[1..], type);
        var target = FindPath(owner, path) ?? throw Fault(yaml, $"object '{path}' not found for {what} on '{owner.Name}'");
        if (type != typeof(GameObject) && type != typeof(EngineObject) && type != typeof(Transform) && type != typeof(RectTransform)
            && !target.Components.Any(c => type.IsAssignableFrom(c.Type)))
            throw Fault(yaml, $"object '{path}' has no {type.Name} for {what} on '{owner.Name}'");
        return new RefValue(target, type);
    }

    private ValueNode Event(YamlNode yaml, Type type, ObjectNode owner, string what)
    {
        if (yaml is not YamlSequenceNode seq) throw Fault(yaml, $"{what} must be a list of calls");
        var calls = new List<CallNode>();
        foreach (var item in seq)
        {
            if (item is not YamlMappingNode m) throw Fault(item, $"a call of {what} must be a mapping");
            string? targetPath = null, method = null, component = null;
            YamlNode? arg = null;
            foreach (var (k, v) in m.Children)
                switch (Scalar(k))
                {
                    case "target": targetPath = Scalar(v); break;
                    case "method": method = Scalar(v); break;
                    case "component": component = Scalar(v); break;
                    case "arg": arg = v; break;
                    default: throw Fault(k, $"unknown call key '{Scalar(k)}' in {what}");
                }
            if (method is null) throw Fault(item, $"a call of {what} needs a method");
            var target = targetPath is null ? owner : FindPath(owner, targetPath) ?? throw Fault(item, $"object '{targetPath}' not found for {what} on '{owner.Name}'");
            Type? ctype = null;
            if (component is not null)
            {
                ctype = _types.Find(component, out _) ?? throw Fault(item, $"unknown component type '{component}' in {what}");
                if (!target.Components.Any(c => ctype.IsAssignableFrom(c.Type))) throw Fault(item, $"object '{target.Name}' has no {component} for {what}");
            }
            var candidates = ctype is not null ? [ctype] : target.Components.Select(c => c.Type).ToArray();
            var methodInfo = candidates.SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Public)).FirstOrDefault(mi => mi.Name == method && mi.GetParameters().Length <= 1);
            if (methodInfo is null) throw Fault(item, $"no public method '{method}' on '{target.Name}' for {what}");
            ValueNode? argument = null;
            if (arg is not null)
            {
                var p = methodInfo.GetParameters();
                argument = ReadValue(arg, p.Length == 1 ? p[0].ParameterType : typeof(string), owner, what);
            }
            calls.Add(new CallNode(target, ctype, method, argument));
        }
        return new EventValue(type, calls);
    }

    private ObjectNode? FindPath(ObjectNode from, string path)
    {
        // Null stands for the top of the file, whose children are the roots, so "../Other" from a root finds a sibling root.
        ObjectNode? cur = path.StartsWith('/') ? null : from;
        foreach (var part in path.Split('/'))
        {
            switch (part)
            {
                case "" or ".":
                    continue;
                case "..":
                    if (cur is null) return null;
                    cur = cur.Parent;
                    break;
                default:
                    cur = (cur is null ? Roots : cur.Children).FirstOrDefault(c => c.Name == part);
                    if (cur is null) return null;
                    break;
            }
        }
        return cur;
    }

    private object? Constant(YamlNode yaml, Type type, string what)
    {
        try
        {
            if (type == typeof(string)) return Scalar(yaml);
            if (type == typeof(float)) return Float(yaml);
            if (type == typeof(double)) return (double)Float(yaml);
            if (type == typeof(int)) return int.Parse(Scalar(yaml), CultureInfo.InvariantCulture);
            if (type == typeof(bool)) return ParseBool(yaml);
            if (type.IsEnum) return Enum.Parse(type, Scalar(yaml));
            if (type == typeof(Vector2)) return Vector2Of(yaml);
            if (type == typeof(Vector3)) return Vector3Of(yaml);
            if (type == typeof(Vector4)) { var l = ListOf(yaml, 4); return new Vector4(l[0], l[1], l[2], l[3]); }
            if (type == typeof(Color)) return ColorOf(yaml);
            if (type == typeof(Rect)) { var l = ListOf(yaml, 4); return new Rect(l[0], l[1], l[2], l[3]); }
        }
        catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
        {
            throw Fault(yaml, $"bad value for {what}: {e.Message}");
        }
        catch (SceneDataException e)
        {
            // Lists and numbers are checked by helpers that do not know which field they fill.
            throw Fault(yaml, $"bad value for {what}: {e.Reason}");
        }
        throw Fault(yaml, $"{what} has a type ({type.Name}) that scene data cannot set");
    }

    private Color ColorOf(YamlNode yaml)
    {
        if (yaml is YamlScalarNode s)
            return Color.TryParseHex(s.Value ?? "", out var c) ? c : throw Fault(yaml, $"bad colour '{s.Value}'");
        var l = ListOf(yaml, 3, 4);
        return new Color(l[0], l[1], l[2], l.Length > 3 ? l[3] : 1);
    }

    private Vector2 Vector2Of(YamlNode yaml)
    {
        var l = ListOf(yaml, 2);
        return new Vector2(l[0], l[1]);
    }

    private Vector3 Vector3Of(YamlNode yaml, float defaultZ = 0)
    {
        var l = ListOf(yaml, 2, 3);
        return new Vector3(l[0], l[1], l.Length > 2 ? l[2] : defaultZ);
    }

    private float[] ListOf(YamlNode yaml, int min, int max = -1)
    {
        if (max < 0) max = min;
        if (yaml is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
            throw Fault(yaml, min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
        return seq.Children.Select(Float).ToArray();
    }

    private float Float(YamlNode yaml)
        => float.TryParse(Scalar(yaml), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : throw Fault(yaml, $"expected a number, found '{Scalar(yaml)}'");

    private bool ParseBool(YamlNode yaml) => Scalar(yaml) switch
    {
        "true" or "True" or "yes" => true,
        "false" or "False" or "no" => false,
        var other => throw Fault(yaml, $"expected true or false, found '{other}'"),
    };

    private string Scalar(YamlNode yaml) => yaml is YamlScalarNode s ? s.Value ?? "" : throw Fault(yaml, "expected a single value");

    private static bool TryGet(YamlMappingNode map, string key, out YamlNode value)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: var name } && name == key) { value = v; return true; }
        value = null!;
        return false;
    }

    private static int Line(YamlNode node) => (int)node.Start.Line;

    private SceneDataException Fault(YamlNode node, string message) => new(_file, Line(node), message);

    internal string FileName => _file;
}
