namespace Engine;

/// <summary>A fault in a scene or template file, with the file, the line and the name that is wrong.</summary>
public sealed class SceneDataException(string file, int line, string message) : Exception($"{file}:{line}: {message}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    /// <summary>What is wrong, without the file and line.</summary>
    public string Reason { get; } = message;
}
