namespace Engine;

/// <summary>Base of everything that lives in a scene or is loaded as a resource: it has a name and can be destroyed.</summary>
public abstract class EngineObject
{
    public string name = "";

    /// <summary>True once Destroy has taken effect (end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroy takes effect at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        Runtime.Current.Destroyer.Schedule(target, delay);
    }

    /// <summary>Clones a live object tree (a template or a scene object) with its components and field values.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => ObjectCloner.Instantiate(original, parent);

    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null) return;
        Runtime.Current.Scenes.MarkSurvivor(go.transform.Root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => Runtime.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} '{name}'";

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;
}
