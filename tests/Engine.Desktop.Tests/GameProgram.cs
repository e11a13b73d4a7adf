using System.Reflection;

namespace Engine.Desktop.Tests;

/// <summary>The game's program as its own project built it, for the tests that start it in a window.</summary>
internal static class GameProgram
{
    public static string Path { get; } = typeof(GameProgram).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(attribute => attribute.Key == "GameProgram").Value!;
}
