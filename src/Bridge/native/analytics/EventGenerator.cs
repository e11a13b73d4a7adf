/*
 * Turns calls from the game into JSON records and hands them to a line file that writes in the
 * background. A call arrives through a public generate method, either directly or through the Java
 * class that Define builds. Its arguments pass Name, Text or Parameters first, so a refusal is
 * thrown before Write runs, even when there is no file. Write then builds one record in memory and
 * queues it. Lines lost on the worker thread surface later, when the next Write or Flush collects
 * the notice.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Engine;
using Engine.Java;

namespace Bridge.NativeAnalytics;

/// <summary>
/// The desktop's native analytics plug-in: each report becomes one JSON line (time, kind, event name, parameters)
/// in a file of the data folder; nothing is sent anywhere. Input from the game side is checked as a native plug-in
/// would: an over-long name or value, a missing one, or a parameter that is not text is refused with an error and
/// never written.
/// </summary>
public sealed class EventGenerator
{
    public const string ClassName = "com.qeb.analytics.EventGenerator";
    public const int MaxNameLength = 128;
    public const int MaxValueLength = 1024;
    public const int MaxParameters = 64;

    /// <summary>
    /// Null when the file is switched off; Write then returns early, but the argument checks have
    /// already run.
    /// </summary>
    private readonly JsonLinesFile? _file;
    private readonly TimeProvider _clock;

    /// <param name="file">Where the lines go; none when the build switched the file off.</param>
    public EventGenerator(JsonLinesFile? file, TimeProvider clock)
    {
        _file = file;
        _clock = clock;
    }

    /// <summary>"analytics/events.jsonl" in the data folder, rotated at 1 MiB with three older copies kept.</summary>
    public static EventGenerator InDataFolder(string dataDirectory, TimeProvider clock, bool enabled)
        => new(enabled ? new JsonLinesFile(System.IO.Path.Combine(dataDirectory, "analytics", "events.jsonl"), 1 << 20, 3) : null, clock);

    /// <summary>The build setting "AnalyticsFile": false builds a game whose plug-in writes nothing.</summary>
    public static bool FileSwitchedOnInBuild { get; } = !string.Equals(
        typeof(EventGenerator).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "AnalyticsFile")?.Value,
        "false", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// The scene number stays an int so that Write emits a JSON number; the name becomes a JSON
    /// string.
    /// </summary>
    public void generateStartSceneEvent(int sceneID, string sceneName)
        => Standard("StartScene", ("sceneID", sceneID), ("sceneName", Text(sceneName)));

    public void generateButtonClickEvent(string buttonName) => Standard("ButtonClick", ("buttonName", Text(buttonName)));
    public void generateGameOverEvent(string mode) => Standard("GameOver", ("mode", Text(mode)));
    public void generateLootAppendEvent(string name, int volume) => Standard("LootAppend", ("name", Text(name)), ("volume", volume));

    public void generateLootConsumeEvent(string name, string target, int volume)
        => Standard("LootConsume", ("name", Text(name)), ("target", Text(target)), ("volume", volume));

    public void generateStartLevelEvent(string name, string mode) => Standard("StartLevel", ("name", Text(name)), ("mode", Text(mode)));
    public void generateWinLevelEvent(string name, string mode) => Standard("LevelWin", ("name", Text(name)), ("mode", Text(mode)));
    public void generateLevelLoseEvent(string name, string mode) => Standard("LevelLose", ("name", Text(name)), ("mode", Text(mode)));

    /// <summary>
    /// Without data the record still carries an empty "params" object, so a reader finds the same
    /// four fields in either case.
    /// </summary>
    public void generateLogEvent(string name, IDictionary? data = null) => Write("custom", Name(name), Parameters(data));
    /// <summary>
    /// Start and end are two independent records. No duration is computed and no open event is
    /// remembered, so pairing them by name and time is left to the reader.
    /// </summary>
    public void generateLogTimedEvent(string name, IDictionary? data = null) => Write("timed_start", Name(name), Parameters(data));
    public void generateEndTimedEvent(string name) => Write("timed_end", Name(name), []);
    /// <summary>
    /// Unlike the log events, a null map is refused here, because the map is the whole content of
    /// the report.
    /// </summary>
    public void generateSetCustomData(IDictionary data) => Write("standard", "SetCustomData", Parameters(data ?? throw Refused("no data")));

    /// <summary>
    /// The property must satisfy the stricter name rule (1 to 128 characters), while the value may
    /// be empty and run to 1024.
    /// </summary>
    public void generateSetProperty(string property, string value)
        => Standard("SetProperty", ("property", Name(property)), ("value", Text(value)));

    /// <summary>
    /// The text is stored as one string value and is not parsed, so JSON inside it appears escaped.
    /// </summary>
    public void generateSetUserProperties(string properties) => Standard("SetUserProperties", ("properties", Text(properties)));

    /// <summary>The Java class the analytics bridge calls, with this plug-in behind its static methods.</summary>
    public JavaClassDefinition Define()
    {
        // The signature tells overloads apart: generateLogEvent is registered once with a name and
        // once with a name and a map. The casts read arguments by position, so each lambda must
        // follow the order of types in its signature.
        const string text = JavaSignature.String, map = "Ljava/util/HashMap;";
        return new JavaClassDefinition(ClassName)
            .Static("generateStartSceneEvent", "(I" + text + ")V", a => generateStartSceneEvent((int)a[0]!, (string)a[1]!))
            .Static("generateButtonClickEvent", "(" + text + ")V", a => generateButtonClickEvent((string)a[0]!))
            .Static("generateGameOverEvent", "(" + text + ")V", a => generateGameOverEvent((string)a[0]!))
            .Static("generateLootAppendEvent", "(" + text + "I)V", a => generateLootAppendEvent((string)a[0]!, (int)a[1]!))
            .Static("generateLootConsumeEvent", "(" + text + text + "I)V", a => generateLootConsumeEvent((string)a[0]!, (string)a[1]!, (int)a[2]!))
            .Static("generateStartLevelEvent", "(" + text + text + ")V", a => generateStartLevelEvent((string)a[0]!, (string)a[1]!))
            .Static("generateWinLevelEvent", "(" + text + text + ")V", a => generateWinLevelEvent((string)a[0]!, (string)a[1]!))
            .Static("generateLevelLoseEvent", "(" + text + text + ")V", a => generateLevelLoseEvent((string)a[0]!, (string)a[1]!))
            .Static("generateLogEvent", "(" + text + ")V", a => generateLogEvent((string)a[0]!))
            .Static("generateLogEvent", "(" + text + map + ")V", a => generateLogEvent((string)a[0]!, (IDictionary)a[1]!))
            .Static("generateLogTimedEvent", "(" + text + ")V", a => generateLogTimedEvent((string)a[0]!))
            .Static("generateLogTimedEvent", "(" + text + map + ")V", a => generateLogTimedEvent((string)a[0]!, (IDictionary)a[1]!))
            .Static("generateEndTimedEvent", "(" + text + ")V", a => generateEndTimedEvent((string)a[0]!))
            .Static("generateSetCustomData", "(" + map + ")V", a => generateSetCustomData((IDictionary)a[0]!))
            .Static("generateSetProperty", "(" + text + text + ")V", a => generateSetProperty((string)a[0]!, (string)a[1]!))
            .Static("generateSetUserProperties", "(" + text + ")V", a => generateSetUserProperties((string)a[0]!));
    }

    /// <summary>Waits for the lines written so far to reach the disk, as a host does when it quits.</summary>
    public void Flush()
    {
        // The wait is capped at two seconds and its result is ignored, so a slow disk cannot hold
        // up quitting for longer. Losses are reported afterwards to include those that happened
        // during the wait.
        _file?.Flush(TimeSpan.FromSeconds(2));
        ReportLosses();
    }

    private void Standard(string eventName, params (string key, object value)[] parameters) => Write("standard", eventName, parameters);

    private void Write(string kind, string eventName, (string key, object value)[] parameters)
    {
        if (_file is null) return;
        using var buffer = new MemoryStream();
        // The writer needs its own scope: disposing it pushes the last bytes into the buffer,
        // which is read right after the block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            // The invariant culture keeps digits and separators the same on every machine; T and Z
            // are quoted so they are copied literally.
            json.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            json.WriteString("event", eventName);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                // Only int and string are supported. A value of another type would fail the cast,
                // so a new parameter type needs its own branch here.
                if (value is int n) json.WriteNumber(key, n);
                else json.WriteString(key, (string)value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, so the
        // length bounds the read. The writer does not indent and escapes line breaks inside
        // strings, which keeps a record on one line.
        _file.Append(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        ReportLosses();
    }

    /// <summary>A run of lost lines is told once, on the main thread, where the log lives.</summary>
    private void ReportLosses()
    {
        // Taking the notice also clears it, so the same notice is not logged twice.
        if (_file?.TakeNotice() is { } notice) Debug.LogWarning(notice);
    }

    /// <summary>
    /// Checks the whole map before anything is written, so one bad entry refuses the complete
    /// report.
    /// </summary>
    private static (string key, object value)[] Parameters(IDictionary? data)
    {
        if (data is null) return [];
        // A map of 64 entries passes and one of 65 is refused.
        if (data.Count > MaxParameters) throw Refused("more than " + MaxParameters + " parameters");
        var result = new (string, object)[data.Count];
        var i = 0;
        foreach (DictionaryEntry entry in data)
        {
            if (entry.Key is not string key) throw Refused("a parameter key is not text");
            // A null value also fails this pattern and is refused here, before Text could see it.
            if (entry.Value is not string value) throw Refused("parameter " + key + " is not text");
            result[i++] = (Name(key), Text(value));
        }
        return result;
    }

    /// <summary>
    /// Null and empty are both refused. Length counts UTF-16 units, so 128 pass, 129 do not, and an
    /// emoji usually takes two or more.
    /// </summary>
    private static string Name(string? name)
        => string.IsNullOrEmpty(name) ? throw Refused("an empty name")
            : name.Length > MaxNameLength ? throw Refused("a name longer than " + MaxNameLength + " characters")
            : name;

    /// <summary>
    /// Differs from Name in that empty text is accepted; only null or more than 1024 units is
    /// refused.
    /// </summary>
    private static string Text(string? value)
        => value is null ? throw Refused("a missing value")
            : value.Length > MaxValueLength ? throw Refused("a value longer than " + MaxValueLength + " characters")
            : value;

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it inside conditional and
    /// null-coalescing expressions.
    /// </summary>
    private static ArgumentException Refused(string what) => new("Analytics report refused: " + what);
}
