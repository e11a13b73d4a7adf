using System.Reflection;

namespace Engine;

/// <summary>The component and data asset types scene data may name, by their short type name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type?> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] assemblies)
    {
        foreach (var asm in assemblies.Append(typeof(Component).Assembly).Distinct())
            foreach (var t in asm.GetTypes())
                if (!t.IsAbstract && (typeof(Component).IsAssignableFrom(t) || typeof(DataAsset).IsAssignableFrom(t))
                    && t != typeof(Transform) && t != typeof(RectTransform))
                    // Two types of one name are ambiguous: scene data must not guess between them.
                    _byName[t.Name] = _byName.ContainsKey(t.Name) ? null : t;
    }

    public Type? Find(string name, out bool ambiguous)
    {
        ambiguous = _byName.TryGetValue(name, out var t) && t is null;
        return t;
    }

    /// <summary>Plain record types that scene data may fill by name (serialisable classes inside components).</summary>
    public static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t) && t.GetCustomAttribute<SerializableAttribute>() is not null;
}
