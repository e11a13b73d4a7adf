namespace Engine;

public enum LogType { Error = 0, Assert = 1, Warning = 2, Log = 3, Exception = 4 }

public readonly record struct LogEntry(LogType Type, string Message, string StackTrace);

/// <summary>The engine's log: every message goes to the host's sink and to the listeners registered at run time.</summary>
public sealed class Logger
{
    private readonly Action<LogEntry>? _sink;

    /// <summary>Listeners receive (message, stack trace, type), like a log console wants them.</summary>
    public event Action<string, string, LogType>? MessageReceived;

    public int ErrorCount { get; private set; }

    public Logger(Action<LogEntry>? sink) => _sink = sink;

    public void Info(string message) => Write(LogType.Log, message, "");
    public void Warning(string message) => Write(LogType.Warning, message, "");
    public void Error(string message) => Write(LogType.Error, message, "");

    public void Exception(Exception e, string? context = null)
        => Write(LogType.Exception, context is null ? $"{e.GetType().Name}: {e.Message}" : $"{e.GetType().Name} in {context}: {e.Message}", e.StackTrace ?? "");

    public void Write(LogType type, string message, string stackTrace)
    {
        if (type is LogType.Error or LogType.Exception or LogType.Assert) ErrorCount++;
        var entry = new LogEntry(type, message, stackTrace);
        _sink?.Invoke(entry);
        MessageReceived?.Invoke(message, stackTrace, type);
    }
}

/// <summary>Static log access for components.</summary>
public static class Debug
{
    public static void Log(object? message) => Runtime.Current.Log.Info(message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Runtime.Current.Log.Warning(message?.ToString() ?? "Null");
    public static void LogError(object? message) => Runtime.Current.Log.Error(message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Runtime.Current.Log.Exception(e);
}
