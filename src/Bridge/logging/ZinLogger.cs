using System.Text;
using Engine;

namespace ZinLogging;

/// <summary>
/// The logger of a service layer: writes its prefix and the message to the engine's log and, while the service
/// layer starts up, copies the message into the console's store. It never throws to its caller.
/// </summary>
public sealed class ZinLogger
{
    /// <summary>The default logger, without prefix; the console registers it as the engine's log listener.</summary>
    public static readonly ZinLogger Logger = new("");

    private readonly string logPrefix;
    private readonly StringBuilder logBuilder = new();

    private ZinLogger(string prefix) => logPrefix = prefix;

    public string prefix => logPrefix;

    /// <summary>A new logger; a prefix gets a trailing blank when it has none, and no prefix stays empty.</summary>
    public static ZinLogger GetInstance(string? prefix = null)
    {
        var p = prefix ?? "";
        return new ZinLogger(p.Length == 0 || p.EndsWith(' ') ? p : p + " ");
    }

    public void Log(string? message) => Write(message, LogType.Log);
    public void LogWarning(string? message) => Write(message, LogType.Warning);
    public void LogError(string? message) => Write(message, LogType.Error);

    public void LogException(Exception? exception)
    {
        if (exception is null) return;
        try
        {
            Runtime.Current.Log.Exception(exception);
            if (ZinLoggerConsole.CopiesLoggerMessages) HandleLog(exception.ToString(), "", LogType.Exception);
        }
        catch (Exception e)
        {
            ReportOwnFailure(e);
        }
    }

    /// <summary>The engine's log listener signature: text, stack trace, type.</summary>
    public void HandleLog(string logString, string stackTrace, LogType type) => ZinLoggerConsole.Add(logString, stackTrace, type);

    private void Write(string? message, LogType type)
    {
        if (message is null) return;
        try
        {
            logBuilder.Clear();
            if (ZinLoggerConsole.consoleExists) logBuilder.Append(ZinLoggerConsole.Timestamp(DateTime.Now));
            var text = logBuilder.Append(logPrefix).Append(message).ToString();
            Runtime.Current.Log.Write(type, text, "");
            if (ZinLoggerConsole.CopiesLoggerMessages) HandleLog(text, "", type);
        }
        catch (Exception e)
        {
            ReportOwnFailure(e);
        }
    }

    /// <summary>Without a running engine there is nowhere to report to.</summary>
    private static void ReportOwnFailure(Exception e)
    {
        if (Application.isPlaying) Runtime.Current.Log.Exception(e);
    }
}
