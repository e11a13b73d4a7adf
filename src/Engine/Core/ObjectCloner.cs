using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Marks a non-public field that scene data may set and that copies of an object keep.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}

/// <summary>The fields of a component type that scene data sets and that instantiation copies.</summary>
internal static class SceneFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !IsContainer(f.FieldType)) continue;
                if (f.GetCustomAttribute<NonSerializedAttribute>() is not null || f.Name.Contains('<')) continue;
                if (f.IsPublic || f.GetCustomAttribute<SceneFieldAttribute>() is not null) list.Add(f);
            }
        return list.ToArray();
    });

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
        return null;
    }

    /// <summary>Read-only fields holding a list or an event are filled in place.</summary>
    internal static bool IsContainer(Type t) => typeof(IList).IsAssignableFrom(t) || IsEvent(t);

    internal static bool IsEvent(Type t) => t == typeof(SceneEvent) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SceneEvent<>));
}

/// <summary>Copies a live object tree with its components and field values; references inside the tree point into the copy.</summary>
internal static class ObjectCloner
{
    public static T Instantiate<T>(T original, Transform? parent) where T : EngineObject
    {
        var source = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be instantiated"),
        };
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copy = null!;
        Lifecycle.BuildThenAwaken(() =>
        {
            var scene = parent?.gameObject.scene ?? Runtime.Current.Scenes.ActiveScene;
            copy = CloneTree(source, scene, map);
            copy.name = source.name + (source.IsTemplate ? "" : "(Clone)");
            if (parent is not null) copy.transform.SetParent(parent, worldPositionStays: false);
            foreach (var (from, to) in map)
                if (from is Component fc && to is Component tc && from is not Transform)
                    CopyFields(fc, tc, map);
            return [copy];
        });
        return original is GameObject ? (T)(EngineObject)copy : (T)map[original];
    }

    private static GameObject CloneTree(GameObject source, Scene? scene, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new GameObject(source.name, source.transform is RectTransform, scene);
        copy.SetActiveWithoutNotice(source.activeSelf);
        map[source] = copy;
        CopyTransform(source.transform, copy.transform);
        map[source.transform] = copy.transform;
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AddComponent(nc, awaken: false);
            if (c is Behaviour b) ((Behaviour)nc).SetEnabledWithoutNotice(b.enabled);
            nc.tag = c.tag;
            map[c] = nc;
        }
        foreach (var child in source.transform.children)
        {
            var cc = CloneTree(child.gameObject, null, map);
            cc.transform._parent = copy.transform;
            copy.transform._children.Add(cc.transform);
            cc.transform.SetSceneRecursive(scene);
        }
        return copy;
    }

    private static void CopyTransform(Transform from, Transform to)
    {
        to._localEuler = from._localEuler;
        to._localScale = from._localScale;
        if (from is RectTransform rf && to is RectTransform rt)
        {
            rt.anchorMin = rf.anchorMin;
            rt.anchorMax = rf.anchorMax;
            rt.pivot = rf.pivot;
            rt.sizeDelta = rf.sizeDelta;
            rt.anchoredPosition = rf.anchoredPosition;
            rt.localPosition = rt.localPosition with { Z = rf.localPosition.Z };
        }
        else to._localPosition = from._localPosition;
    }

    private static void CopyFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in SceneFields.Of(from.GetType()))
        {
            var value = f.GetValue(from);
            if (f.IsInitOnly)
            {
                CopyInto(value, f.GetValue(to), map);
                continue;
            }
            f.SetValue(to, Remap(value, map));
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string: return value;
            case IList list when value.GetType().IsArray:
            {
                var arr = (Array)value;
                var copy = Array.CreateInstance(value.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (SceneFields.IsEvent(type))
        {
            var copy = Activator.CreateInstance(type)!;
            CopyInto(value, copy, map);
            return copy;
        }
        if (!type.IsValueType && type.GetCustomAttribute<SerializableAttribute>() is not null)
        {
            var copy = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        return value;
    }

    /// <summary>Fills a read-only list or event of the copy from the original's.</summary>
    private static void CopyInto(object? from, object? to, Dictionary<EngineObject, EngineObject> map)
    {
        if (from is null || to is null) return;
        if (from is IList src && to is IList dst)
        {
            dst.Clear();
            foreach (var item in src) dst.Add(Remap(item, map));
            return;
        }
        var calls = (List<PersistentCall>)from.GetType().GetField(nameof(SceneEvent.persistentCalls))!.GetValue(from)!;
        var into = (List<PersistentCall>)to.GetType().GetField(nameof(SceneEvent.persistentCalls))!.GetValue(to)!;
        into.Clear();
        foreach (var call in calls)
            into.Add(new PersistentCall { target = (EngineObject?)Remap(call.target, map), methodName = call.methodName, argument = call.argument, hasArgument = call.hasArgument });
    }
}
