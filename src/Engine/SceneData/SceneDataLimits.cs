namespace Engine.SceneData;

/// <summary>
/// What a scene, template or data asset file may hold at most. Scene data may come from outside the build, so a file
/// past any of these is a fault of that file rather than a stack or memory the process cannot survive.
/// </summary>
public static class SceneDataLimits
{
    /// <summary>Characters of one file.</summary>
    public const int MaxChars = 1 << 20;

    /// <summary>Levels of lists and mappings inside one another (an object's children take three levels each).</summary>
    public const int MaxNesting = 96;

    /// <summary>Values in one file counted as often as aliases repeat them, so that aliases cannot multiply a small file.</summary>
    public const int MaxExpandedNodes = 200_000;

    /// <summary>Objects in one file, children included.</summary>
    public const int MaxObjects = 10_000;
}
