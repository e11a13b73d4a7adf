namespace Engine.Desktop.Tests;

public sealed class WindowSizeStoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("window-size-").FullName;
    private readonly List<string> _log = new();

    private string File => Path.Combine(_folder, "nested", "window.json");
    private WindowSizeStore Store() => new(File, _log.Add);

    [Fact]
    public void Keeps_the_size_between_runs_without_leaving_a_temporary_file()
    {
        Store().Save(new WindowSize(1600, 900));

        Assert.Equal(new WindowSize(1600, 900), Store().Load());
        Assert.Equal(["window.json"], Directory.GetFiles(Path.GetDirectoryName(File)!).Select(Path.GetFileName));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("{\"Width\":1600,\"Height\":900,\"IsUsable\":true}")]
    [InlineData("{ \"Height\": 900, \"Extra\": { \"nested\": [1, 2] }, \"Width\": 1600 }")]
    public void A_file_of_an_earlier_build_or_with_more_fields_still_gives_its_size(string contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, contents);

        Assert.Equal(new WindowSize(1600, 900), Store().Load());
        Assert.Empty(_log);
    }

    [Fact]
    public void A_missing_file_gives_no_size_and_no_complaint()
    {
        Assert.Null(Store().Load());
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Width\":1600,\"Hei")]
    [InlineData("not json at all")]
    [InlineData("{\"Width\":\"wide\",\"Height\":900}")]
    [InlineData("{\"Width\":0,\"Height\":0}")]
    [InlineData("{\"Width\":99999,\"Height\":900}")]
    [InlineData("[1600, 900]")]
    [InlineData("{\"Width\":1600.5,\"Height\":900}")]
    public void A_damaged_file_is_ignored_with_one_log_line(string contents)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, contents);

        Assert.Null(Store().Load());
        Assert.Single(_log);
        Store().Save(new WindowSize(1280, 720));
        Assert.Equal(new WindowSize(1280, 720), Store().Load());
    }

    [Theory]
    [InlineData(WindowSizeStore.MostBytes, true)]
    [InlineData(WindowSizeStore.MostBytes + 1, false)]
    public void A_file_over_the_size_limit_is_treated_as_damaged_however_it_reads(int fileBytes, bool loads)
    {
        var json = "{\"Width\":1600,\"Height\":900}";
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, json + new string(' ', fileBytes - json.Length));

        Assert.Equal(loads ? new WindowSize(1600, 900) : null, Store().Load());
        Assert.Equal(loads ? 0 : 1, _log.Count);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
