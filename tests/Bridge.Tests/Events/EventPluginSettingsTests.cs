/*
 * Checks how EventPluginSettings turns JSON into settings: good values are taken, while refused
 * ones leave a default or are dropped, with a log entry. The tests go in by three routes: a JSON
 * string handed to Read, a folder handed to Load, and ReadAhead followed by Take. The loggers
 * write to one list, so the number of entries is checked as closely as the values. Tests that need
 * files work in a temporary folder of their own and delete it in a finally block.
 */
using Bridge.NativeEvents;
using Engine;

namespace Bridge.Tests.Events;

public class EventPluginSettingsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the exact counts below start
    /// from an empty list.
    /// </summary>
    private readonly List<string> _log = new();

    private EventPluginSettings Read(string json)
    {
        var settings = new EventPluginSettings();
        settings.Read(json, new Logger(e => _log.Add(e.Message)));
        return settings;
    }

    [Fact]
    public void The_shipped_file_is_read_without_complaint()
    {
        // Uses the real asset, so an edit to the shipped file that the reader objects to, or that
        // changes the values below, fails here.
        var s = EventPluginSettings.Load(Path.Combine(BridgeGame.Assets, "StreamingAssets"), new Logger(e => _log.Add(e.Message)));
        Assert.Empty(_log);
        Assert.Equal(["facebook", "vk", "twitter"], s.networks.Select(n => n.name));
        Assert.StartsWith("https://", s.privacyUrl);
        Assert.Equal((600, 2), (s.interstitialDelay, s.reward));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/x")]
    [InlineData("/relative/path")]
    [InlineData("")]
    public void Addresses_other_than_web_addresses_are_dropped_and_logged(string address)
    {
        // The same address goes in twice, as the privacy address and as the vk share address,
        // which is why two complaints are expected. The valid fb entry shows that dropping one
        // network keeps its neighbour.
        var s = Read("{\"privacy_url\":\"" + address + "\",\"share\":{\"vk\":\"" + address + "\",\"fb\":\"https://fb.test/share\"}}");
        Assert.Equal("", s.privacyUrl);
        Assert.Equal(["fb"], s.networks.Select(n => n.name));
        Assert.Equal(2, _log.Count(l => l.Contains("is not an http or https address")));
    }

    [Theory]
    [InlineData("""{"reward":-1}""")]
    [InlineData("""{"reward":"5"}""")]
    [InlineData("""{"reward":1e9}""")]
    public void Numbers_out_of_range_or_of_the_wrong_type_keep_their_default(string json)
    {
        // 2 is the default reward. 1e9 is a well-formed number but too large to be accepted, and
        // "5" is a string that is not converted.
        Assert.Equal(2, Read(json).reward);
        Assert.Single(_log);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    public void A_damaged_file_leaves_every_default(string json)
    {
        var s = Read(json);
        // 60 is the built-in delay; the shipped file sets 600, so the two cannot be confused.
        Assert.Equal((60, 0), (s.interstitialDelay, s.networks.Count));
        Assert.Single(_log);
    }

    [Fact]
    public void A_missing_or_oversized_file_leaves_the_defaults()
    {
        var folder = Directory.CreateTempSubdirectory("events-settings-").FullName;
        try
        {
            var logger = new Logger(e => _log.Add(e.Message));
            Assert.Equal(60, EventPluginSettings.Load(folder, logger).interstitialDelay);
            // The padding sits inside the braces, so the JSON stays valid and only its size can be
            // the reason that 60 comes back instead of 5. The earlier Load found no file, which
            // accounts for the first of the two log entries.
            File.WriteAllText(Path.Combine(folder, EventPluginSettings.FileName), "{\"interstitial_delay\":5," + new string(' ', 70_000) + "}");
            Assert.Equal(60, EventPluginSettings.Load(folder, logger).interstitialDelay);
            Assert.Equal(2, _log.Count);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_file_read_ahead_is_taken_once_by_the_plug_in_and_a_later_need_reads_the_file_again()
    {
        var folder = Directory.CreateTempSubdirectory("events-settings-").FullName;
        try
        {
            var logger = new Logger(e => _log.Add(e.Message));
            var file = Path.Combine(folder, EventPluginSettings.FileName);
            File.WriteAllText(file, "{\"interstitial_delay\":5}");
            EventPluginSettings.ReadAhead(folder);
            Assert.Equal(5, EventPluginSettings.Take(folder, logger).interstitialDelay);
            // Rewritten only after the first Take, so 7 can come only from a fresh read and not
            // from the text read ahead.
            File.WriteAllText(file, "{\"interstitial_delay\":7}");
            Assert.Equal(7, EventPluginSettings.Take(folder, logger).interstitialDelay);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("[1, 2]", "is not a JSON object")]
    public void What_the_read_ahead_finds_wrong_is_logged_once_by_the_taker_on_its_own_thread(string? text, string complaint)
    {
        var folder = Directory.CreateTempSubdirectory("events-settings-").FullName;
        try
        {
            // A null text leaves the folder empty, which is the missing-file case.
            if (text is not null) File.WriteAllText(Path.Combine(folder, EventPluginSettings.FileName), text);
            var threads = new List<int>();
            // ReadAhead is given no logger, so its complaint has to wait for Take. Noting the
            // thread inside the callback proves that the entry is written on the thread that calls
            // Take.
            var logger = new Logger(e =>
            {
                _log.Add(e.Message);
                threads.Add(Environment.CurrentManagedThreadId);
            });
            EventPluginSettings.ReadAhead(folder);
            Assert.Equal(60, EventPluginSettings.Take(folder, logger).interstitialDelay);
            Assert.Contains(complaint, Assert.Single(_log));
            Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(threads));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
