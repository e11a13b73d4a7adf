using System.Text.Json;
using Bridge.Tests.Support;
using Engine;

namespace Bridge.Tests.Analytics;

/// <summary>The whole game from its bootstrap scene, reading what it leaves in the analytics file.</summary>
public class AnalyticsEndToEndTests : IDisposable
{
    private readonly GameWorld _world = new(seed: 7);

    public void Dispose() => _world.Dispose();

    private string FilePath => Path.Combine(_world.DataDirectory, "analytics", "events.jsonl");

    private (string Event, string Scene, int Id)[] SceneStarts()
    {
        _world.Analytics.Flush();
        // Other reports (the remote configuration's versions) share the file; scene starts are the lines naming a scene.
        return File.ReadAllLines(FilePath).Select(line => JsonDocument.Parse(line).RootElement)
            .Where(root => root.TryGetProperty("params", out var p) && p.ValueKind == JsonValueKind.Object && p.TryGetProperty("sceneName", out _))
            .Select(root =>
        {
            var p = root.GetProperty("params");
            return (root.GetProperty("event").GetString()!, p.GetProperty("sceneName").GetString()!, p.GetProperty("sceneID").GetInt32());
        }).ToArray();
    }

    [Fact]
    public void Two_deals_played_from_the_start_and_a_return_to_the_lobby_leave_one_line_per_scene_entered()
    {
        _world.StartFromBootstrap();
        var autoplay = new Autoplay(_world.Runtime, 2, TextWriter.Null);
        Assert.True(_world.Host.RunUntil(() => !autoplay.Tick(), 1200), _world.Host.Describe());
        Assert.Null(autoplay.Failure);
        Assert.True(_world.Host.Tap("Lobby"), _world.Host.Describe());
        Assert.True(_world.Host.RunUntil(() => _world.Host.ActiveScene == "Preferences", 30));
        _world.Host.Step(2);

        // The manager starts while the bootstrap still loads the content package, so the start-up scene is the first it
        // sees; the table loaded again for the second deal keeps its name and is not a new scene.
        Assert.Equal(
        [
            ("StartScene", "SceneCustomCode", 0),
            ("StartScene", "Dummy", 1),
            ("StartScene", "Menu", 2),
            ("StartScene", "Dummy", 1),
            ("StartScene", "Game", 4),
            ("StartScene", "Dummy", 1),
            ("StartScene", "Preferences", 3),
        ], SceneStarts());
        Assert.All(File.ReadAllLines(FilePath).Where(l => l.Contains("\"sceneName\"")), l => Assert.StartsWith("{\"time\":\"2026-12-24T12:00:00.000Z\",\"kind\":\"standard\"", l));
        Assert.DoesNotContain(_world.Host.Log, e => e.Type is LogType.Error or LogType.Exception);
    }
}
