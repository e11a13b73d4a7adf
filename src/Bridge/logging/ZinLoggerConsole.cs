using System.Globalization;
using Engine;

namespace ZinLogging;

/// <summary>
/// The bounded log store the on-screen console shows: all recent messages, and the same messages collapsed by
/// text and stack trace with the number of times each is still held.
/// </summary>
public static class ZinLoggerConsole
{
    public readonly record struct Log(string timestamp, string message, string stackTrace, LogType type, int logCount);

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
    /// <summary>Set by the on-screen console while it exists; messages then carry the local time.</summary>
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

    private static void TrimForOneMore(List<Log> list)
    {
        var excess = list.Count - Math.Max(lineSize, 1) + 1;
        if (excess > 0) list.RemoveRange(0, excess);
    }

    /// <summary>A text that starts with "[date time] " keeps that time as its timestamp and the rest as its message.</summary>
    private static (string timestamp, string message) SplitTimestamp(string text)
    {
        if (text.Length >= DateStart + DateLength
            && DateTime.TryParse(text.AsSpan(DateStart, DateLength), CultureInfo.CurrentCulture, DateTimeStyles.None, out var when))
            return ("[" + when + "] ", text.Length > MessageStart ? text[MessageStart..] : "");
        return ("", text);
    }
}
