namespace Engine.Desktop.Tests;

public sealed class FrameReportTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("frame-report-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    [Fact]
    public void A_scene_loaded_again_under_its_own_name_is_a_reload_and_a_change_of_scene_is_not()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = _data,
            Scenes = new SceneCatalog().Add("Table", () => new CodeSceneBlueprint(_ => { })).Add("Lobby", () => new CodeSceneBlueprint(_ => { })),
            Resources = new ResourceCatalog(),
        }).Install();
        try
        {
            SceneManager.LoadScene("Table");
            runtime.Frame(1 / 60f, null);
            var report = new FrameReport(60);
            // Table, Table again twice, then the lobby and back: two reloads of the table, none of the lobby.
            string?[] requests = [null, "Table", null, "Table", null, "Lobby", null, "Table", null];
            foreach (var request in requests)
            {
                report.FrameStarted(SceneManager.GetActiveScene());
                if (request is not null) SceneManager.LoadScene(request);
                runtime.Frame(1 / 60f, null);
                report.FrameEnded(presented: true, patched: false);
            }
            var output = new StringWriter();
            report.Print(output);
            var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries);
            Assert.Contains("Table-reloads: 2", lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("Lobby-reload", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("Table-reloads-dropping-a-frame: ", StringComparison.Ordinal));
            Assert.Equal(requests.Length, report.Presented);
        }
        finally
        {
            Runtime.Uninstall(runtime);
        }
    }
}
