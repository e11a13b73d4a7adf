using System.Globalization;
using Engine;

namespace ZinLogging;

/// <summary>
/// The bounded log store the on-screen console shows: all recent messages, and the same messages collapsed by
/// text and stack trace with the number of times each is still held.
/// </summary>
public sealed partial class ZinLoggerConsole
{
    public readonly record struct Log(string timestamp, string message, string stackTrace, LogType type, int logCount);

    /// <summary>How times are written before a message and read back from it, the same under every culture.</summary>
    public const string TimestampFormat = "yyyy-MM-dd HH:mm:ss";
    private const int DateStart = 1, DateLength = 19, MessageStart = 22;

    public static List<Log>? logs;
    public static List<Log>? collapsedLogs;
    public static int lineSize = 300;
    /// <summary>Set while the resources manager runs the start-up of the service layer.</summary>
    public static bool customCodeEnable;
    /// <summary>Set when that start-up has finished.</summary>
    public static bool customCodeIsInit;
    /// <summary>Settings handed on by the resources manager, taken instead of the console's own while it runs the start-up.</summary>
    public static bool ccEnableConsole;
    public static int ccFontSize, ccLineSize;
    /// <summary>
    /// Set while the unlocked console takes the engine's messages; loggers then lead with the local time, which the
    /// console shows. A locked console leaves every log line as it is.
    /// </summary>
    public static bool consoleExists;

    /// <summary>During start-up loggers copy their messages here; afterwards only the console's engine listener does.</summary>
    internal static bool CopiesLoggerMessages => customCodeEnable && !customCodeIsInit;

    public static void Add(string text, string stackTrace, LogType type)
    {
        logs ??= new List<Log>();
        collapsedLogs ??= new List<Log>();
        // A list is never let past its capacity, even when the capacity was lowered meanwhile.
        TrimForOneMore(logs);
        TrimForOneMore(collapsedLogs);

        var (timestamp, message) = SplitTimestamp(text);
        var entry = new Log(timestamp, message, stackTrace, type, 1);
        logs.Add(entry);

        var count = 0;
        foreach (var l in logs)
            if (l.message == message && l.stackTrace == stackTrace) count++;

        for (var i = 0; i < collapsedLogs.Count; i++)
        {
            var c = collapsedLogs[i];
            if (c.message != message || c.stackTrace != stackTrace) continue;
            collapsedLogs[i] = c with { logCount = count };
            return;
        }
        collapsedLogs.Add(entry with { logCount = count });
    }

    /// <summary>"[2026-03-04 05:06:07] ": the form a logger writes and the store reads.</summary>
    public static string Timestamp(DateTime when) => "[" + when.ToString(TimestampFormat, CultureInfo.InvariantCulture) + "] ";

    private static void TrimForOneMore(List<Log> list)
    {
        var excess = list.Count - Math.Max(lineSize, 1) + 1;
        if (excess > 0) list.RemoveRange(0, excess);
    }

    /// <summary>A text that starts with "[date time] " keeps that time as its timestamp and the rest as its message.</summary>
    private static (string timestamp, string message) SplitTimestamp(string text)
    {
        if (text.Length >= MessageStart && text[0] == '[' && text[DateStart + DateLength] == ']' && text[MessageStart - 1] == ' '
            && DateTime.TryParseExact(text.AsSpan(DateStart, DateLength), TimestampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
            return (Timestamp(when), text.Length > MessageStart ? text[MessageStart..] : "");
        return ("", text);
    }
}
