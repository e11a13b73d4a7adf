using System.Globalization;
using Bridge.Tests.Support;
using Engine;
using ZinLogging;

namespace Bridge.Tests.Logging;

/// <summary>Prefixed loggers and the bounded store with its collapsed view.</summary>
public class ZinLoggerTests : IDisposable
{
    private readonly PresentationWorld _world = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>Some cases run under another culture; it is put back afterwards.</summary>
    public ZinLoggerTests() => _world.Scene("Empty", "objects: []").Start("Empty");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _world.Dispose();
    }

    [Theory]
    [InlineData("ZinConfigParser:", "ZinConfigParser: ")]
    [InlineData("Metrova: ", "Metrova: ")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_prefix_gets_one_trailing_blank(string? prefix, string expected)
        => Assert.Equal(expected, ZinLogger.GetInstance(prefix).prefix);

    [Fact]
    public void Messages_reach_the_engine_log_at_their_level_and_the_store_only_during_start_up()
    {
        var log = ZinLogger.GetInstance("ZinFiles:");
        log.LogWarning("before");
        ZinLoggerConsole.customCodeEnable = true;
        log.LogError("starting");
        log.Log(null);
        ZinLoggerConsole.customCodeIsInit = true;
        log.Log("started");

        Assert.Contains(new LogEntry(LogType.Warning, "ZinFiles: before", ""), _world.Host.Log);
        Assert.Contains(new LogEntry(LogType.Error, "ZinFiles: starting", ""), _world.Host.Log);
        Assert.Contains(new LogEntry(LogType.Log, "ZinFiles: started", ""), _world.Host.Log);
        var stored = Assert.Single(ZinLoggerConsole.logs!);
        Assert.Equal(("ZinFiles: starting", LogType.Error, ""), (stored.message, stored.type, stored.timestamp));
    }

    [Fact]
    public void An_exception_is_logged_and_during_start_up_stored_with_its_full_text()
    {
        ZinLoggerConsole.customCodeEnable = true;
        var error = new InvalidOperationException("broken");
        ZinLogger.Logger.LogException(error);
        ZinLogger.Logger.LogException(null);
        Assert.Single(_world.Host.Log, e => e.Type == LogType.Exception);
        Assert.Equal((error.ToString(), LogType.Exception), (ZinLoggerConsole.logs![0].message, ZinLoggerConsole.logs[0].type));
    }

    [Fact]
    public void Writing_without_a_running_engine_never_throws()
    {
        _world.Dispose();
        ZinLogger.GetInstance("ZinNetwork:").LogError("offline");
        ZinLogger.Logger.LogException(new Exception("offline"));
    }

    [Fact]
    public void Repeats_are_counted_in_one_collapsed_entry_that_keeps_the_first_timestamp()
    {
        var first = new DateTime(2026, 3, 4, 5, 6, 7);
        ZinLogger.Logger.HandleLog(ZinLoggerConsole.Timestamp(first) + "low memory", "", LogType.Warning);
        ZinLogger.Logger.HandleLog("other", "", LogType.Log);
        ZinLogger.Logger.HandleLog(ZinLoggerConsole.Timestamp(first.AddMinutes(1)) + "low memory", "", LogType.Warning);
        ZinLogger.Logger.HandleLog("low memory", "", LogType.Warning);
        ZinLogger.Logger.HandleLog("low memory", "at Somewhere()", LogType.Warning);

        Assert.Equal(5, ZinLoggerConsole.logs!.Count);
        var collapsed = ZinLoggerConsole.collapsedLogs!;
        Assert.Equal(3, collapsed.Count);
        Assert.Equal(new ZinLoggerConsole.Log("[2026-03-04 05:06:07] ", "low memory", "", LogType.Warning, 3), collapsed[0]);
        Assert.Equal(1, collapsed[2].logCount); // another stack trace is another entry
    }

    [Theory]
    [InlineData("[not a date at all!] text")]
    [InlineData("[2026-13-04 05:06:07] month thirteen")]
    [InlineData("[03/04/2026 05:06:07] another culture's form")]
    [InlineData("[2026-03-04 05:06:07]no blank")]
    [InlineData("short")]
    [InlineData("")]
    public void A_text_without_a_leading_date_keeps_an_empty_timestamp(string text)
    {
        ZinLogger.Logger.HandleLog(text, "", LogType.Log);
        Assert.Equal(("", text), (ZinLoggerConsole.logs![0].timestamp, ZinLoggerConsole.logs[0].message));
    }

    [Fact]
    public void The_message_after_capacity_drops_the_oldest_entry_of_both_lists()
    {
        for (var i = 0; i < 300; i++) ZinLogger.Logger.HandleLog($"m{i}", "", LogType.Log);
        ZinLogger.Logger.HandleLog("m0", "", LogType.Log);

        Assert.Equal(300, ZinLoggerConsole.logs!.Count);
        Assert.Equal("m1", ZinLoggerConsole.logs[0].message);
        Assert.Equal(300, ZinLoggerConsole.collapsedLogs!.Count);
        // m0's first entry went from both lists; the new m0 is counted once and collapses as new.
        Assert.Equal(new ZinLoggerConsole.Log("", "m0", "", LogType.Log, 1), ZinLoggerConsole.collapsedLogs[^1]);
    }

    [Fact]
    public void A_lowered_capacity_shrinks_the_lists_on_the_next_message()
    {
        for (var i = 0; i < 50; i++) ZinLogger.Logger.HandleLog($"m{i}", "", LogType.Log);
        ZinLoggerConsole.lineSize = 10;
        ZinLogger.Logger.HandleLog("last", "", LogType.Log);
        Assert.Equal(10, ZinLoggerConsole.logs!.Count);
        Assert.Equal(10, ZinLoggerConsole.collapsedLogs!.Count);
        Assert.Equal("m41", ZinLoggerConsole.logs[0].message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    public void With_a_console_the_local_time_leads_the_text_and_the_store_takes_it_as_the_timestamp(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        ZinLoggerConsole.consoleExists = true;
        ZinLoggerConsole.customCodeEnable = true;
        ZinLogger.GetInstance("Metrova").Log("ready");
        var text = _world.Host.Log[^1].Message;
        Assert.StartsWith("[", text);
        Assert.EndsWith("] Metrova ready", text);
        var stored = ZinLoggerConsole.logs![0];
        Assert.Equal("Metrova ready", stored.message);
        Assert.Equal(text[..^"Metrova ready".Length], stored.timestamp);
        Assert.Matches(@"^\[\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\] $", stored.timestamp);
    }
}
