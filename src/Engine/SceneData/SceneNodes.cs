using System.Numerics;
using System.Reflection;

namespace Engine.SceneData;

/// <summary>One object of a scene or template file, read and checked once, instantiated many times.</summary>
internal sealed class ObjectNode
{
    public string Name = "GameObject";
    public bool Active = true;
    public bool Rect;
    public Vector3? Position;
    public Vector3? Rotation;
    public Vector3? Scale;
    public RectNode? RectData;
    public readonly List<ComponentNode> Components = new();
    public readonly List<ObjectNode> Children = new();
    public ObjectNode? Parent;
    public int Line;
}

internal sealed class RectNode
{
    public Vector2 AnchorMin = new(0.5f), AnchorMax = new(0.5f), Pivot = new(0.5f), Size = new(100), Position;
}

internal sealed class ComponentNode
{
    public required Type Type;
    public bool Enabled = true;
    public readonly List<FieldNode> Fields = new();
    public int Line;
}

/// <summary>A field, or a public settable property, and the value scene data gives it.</summary>
internal sealed class FieldNode
{
    public FieldInfo? Field;
    public PropertyInfo? Property;
    public required ValueNode Value;
    public int Line;

    public void Apply(object target, BuildContext ctx)
    {
        var value = Value.Resolve(ctx);
        if (Property is not null) { Property.SetValue(target, value); return; }
        if (Field!.IsInitOnly)
        {
            if (Field.GetValue(target) is System.Collections.IList dst && value is System.Collections.IEnumerable src)
            {
                dst.Clear();
                foreach (var x in src) dst.Add(x);
            }
            return;
        }
        Field.SetValue(target, value);
    }
}

/// <summary>A field value: constants are converted once; references are resolved when an instance is built.</summary>
internal abstract class ValueNode
{
    public int Line;
    public abstract object? Resolve(BuildContext ctx);
}

internal sealed class ConstValue(object? value) : ValueNode
{
    public override object? Resolve(BuildContext ctx) => value;
}

internal sealed class ResourceValue(string name, Type type) : ValueNode
{
    private static readonly MethodInfo Load = typeof(ResourceStore).GetMethod(nameof(ResourceStore.Load))!;
    public override object? Resolve(BuildContext ctx) => Load.MakeGenericMethod(type).Invoke(Runtime.Current.Resources, [name]);
}

internal sealed class RefValue(ObjectNode target, Type type) : ValueNode
{
    public readonly ObjectNode Target = target;
    public override object? Resolve(BuildContext ctx)
    {
        var go = ctx.Objects[Target];
        if (type == typeof(GameObject) || type == typeof(EngineObject)) return go;
        if (type == typeof(Transform)) return go.transform;
        if (type == typeof(RectTransform)) return go.EnsureRectTransform();
        return go.GetComponent(type);
    }
}

internal sealed class ListValue(Type listType, Type elementType, List<ValueNode> items) : ValueNode
{
    public override object? Resolve(BuildContext ctx)
    {
        if (listType.IsArray)
        {
            var arr = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++) arr.SetValue(items[i].Resolve(ctx), i);
            return arr;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item.Resolve(ctx));
        return list;
    }
}

internal sealed class RecordValue(Type type, List<FieldNode> fields) : ValueNode
{
    public override object? Resolve(BuildContext ctx)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var f in fields) f.Apply(record, ctx);
        return record;
    }
}

internal sealed record CallNode(ObjectNode Target, Type? Component, string Method, ValueNode? Argument);

internal sealed class EventValue(Type eventType, List<CallNode> calls) : ValueNode
{
    public override object? Resolve(BuildContext ctx)
    {
        var ev = Activator.CreateInstance(eventType)!;
        var list = (List<PersistentCall>)eventType.GetField(nameof(SceneEvent.persistentCalls))!.GetValue(ev)!;
        foreach (var c in calls)
        {
            var go = ctx.Objects[c.Target];
            list.Add(new PersistentCall
            {
                target = c.Component is null ? go : go.GetComponent(c.Component),
                methodName = c.Method,
                argument = c.Argument?.Resolve(ctx),
                hasArgument = c.Argument is not null,
            });
        }
        return ev;
    }
}

internal sealed class BuildContext
{
    public readonly Dictionary<ObjectNode, GameObject> Objects = new();
}
