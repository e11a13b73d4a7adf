namespace Engine.Desktop.Tests;

public sealed class FrameReportTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("frame-report-").FullName;
    private readonly Runtime _runtime;

    public FrameReportTests()
    {
        _runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = _data,
            Scenes = new SceneCatalog().Add("Table", () => new CodeSceneBlueprint(_ => { })).Add("Lobby", () => new CodeSceneBlueprint(_ => { })),
            Resources = new ResourceCatalog(),
        }).Install();
        SceneManager.LoadScene("Table");
        _runtime.Frame(1 / 60f, null);
    }

    public void Dispose()
    {
        Runtime.Uninstall(_runtime);
        Directory.Delete(_data, true);
    }

    private static string[] Printed(FrameReport report)
    {
        var output = new StringWriter();
        report.Print(output);
        return output.ToString().Split('\n', StringSplitOptions.TrimEntries);
    }

    [Fact]
    public void A_scene_loaded_again_under_its_own_name_is_a_reload_and_a_change_of_scene_is_not()
    {
        var report = new FrameReport(60);
        // Table, Table again twice, then the lobby and back: two reloads of the table, none of the lobby.
        string?[] requests = [null, "Table", null, "Table", null, "Lobby", null, "Table", null];
        foreach (var request in requests)
        {
            report.FrameStarted(SceneManager.GetActiveScene());
            if (request is not null) SceneManager.LoadScene(request);
            _runtime.Frame(1 / 60f, null);
            report.FrameEnded(presented: true, patched: false);
        }
        var lines = Printed(report);
        Assert.Contains("Table-reloads: 2", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("Lobby-reload", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Table-reloads-dropping-a-frame: ", StringComparison.Ordinal));
        Assert.Equal(requests.Length, report.Presented);
    }

    [Fact]
    public void A_driver_s_work_run_through_the_report_is_left_out_of_the_frame_s_processor_time()
    {
        // A clock the frames advance by hand: each frame does 0.4 ms of its own work and its driver 3 ms.
        var clock = 0.0;
        var report = new FrameReport(60, () => clock);
        for (var frame = 0; frame < 5; frame++)
        {
            report.FrameStarted(SceneManager.GetActiveScene());
            clock += 0.4;
            Assert.True(report.Excluding(() => { clock += 3; return true; }));
            report.FrameEnded(presented: true, patched: false);
        }
        var lines = Printed(report);
        Assert.Contains("Table-cpu-ms-median: 0.400", lines);
        Assert.Contains("Table-cpu-ms-p99: 0.400", lines);
    }
}
