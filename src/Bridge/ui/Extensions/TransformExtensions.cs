using Engine;

namespace GameDev;

public static class TransformExtensions
{
    /// <summary>The first object of the name in depth-first pre-order: the target itself, then each child's whole subtree in turn.</summary>
    public static Transform? Search(this Transform target, string name)
    {
        if (target.gameObject.name == name) return target;
        foreach (var child in target.children)
            if (child.Search(name) is { } found) return found;
        return null;
    }
}
