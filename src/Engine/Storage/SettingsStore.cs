using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Stored settings: integers, floats and texts under keys, kept in memory and written to one JSON file on Save.
/// Save only takes a copy of the values; one background writer puts it on disk, so no frame waits for the disk. A
/// newer copy replaces one still waiting, so the newest values always end on disk and no two writes ever overlap.
/// A write goes to a new temporary file under a unique name, flushed to disk and renamed over the old one, so a
/// crash at any moment leaves a readable file. Before that the previous good contents become the backup, in the same
/// way, so that a good backup exists at every moment; a backup that cannot be written never stops the save itself.
/// A damaged file found at start is moved aside and the store continues from the backup, or empty, saying so in the
/// log and in <see cref="Troubles"/>, which the game shows to the player. What the writer met reaches the log and
/// <see cref="Troubles"/> on the main thread, in <see cref="DeliverWrites"/> (every frame) and in <see cref="Flush"/>.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind { Int, Float, Text }
    private readonly record struct Value(Kind Kind, long Int, double Float, string? Text);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Logger _log;
    private readonly IStoreFiles _files;
    private bool _dirty;
    private long _revision;

    // The writer's side. The gate guards the copy waiting to be written, the running flag and the outcomes. The last
    // good contents and the backup flags belong to the writer while it runs and to the main thread (Load) while none
    // does; the stored revision is read from any thread.
    private readonly object _gate = new();
    private Snapshot? _waiting;
    private bool _writing;
    private readonly List<(LogType Type, string Message)> _outcomes = new();
    private bool _writeFailed;
    /// <summary>Set with the outcomes, so that a frame with nothing to tell takes no lock.</summary>
    private volatile bool _news;
    private long _storedRevision;
    /// <summary>The contents last read or written in good order: what the backup is made from.</summary>
    private byte[]? _lastGood;
    private bool _backupIsLastGood, _backupWarned;

    private sealed record Snapshot(KeyValuePair<string, Value>[] Values, long Revision);

    public SettingsStore(string path, Logger log, IStoreFiles? files = null)
    {
        _path = path;
        _log = log;
        _files = files ?? DiskStoreFiles.Instance;
    }

    public string FilePath => _path;
    /// <summary>What went wrong with the file since the start: the player is told once.</summary>
    public StoreTrouble Troubles { get; private set; }
    private string BackupPath => _path + ".bak";
    private string Folder => Path.GetDirectoryName(Path.GetFullPath(_path))!;

    public void Load()
    {
        WaitForWriter();
        _values.Clear();
        RemoveLeftovers();
        if (TryRead(_path, out var problem)) return;
        if (problem is not null)
        {
            Troubles |= StoreTrouble.Damaged;
            var aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                _files.MoveAside(_path, aside);
                _log.Warning($"Settings file was damaged ({problem}); moved it to {Path.GetFileName(aside)}.");
            }
            catch (Exception e) when (IsFileFault(e))
            {
                _log.Warning($"Settings file was damaged ({problem}) and could not be moved aside: {e.Message}");
            }
        }
        if (TryRead(BackupPath, out var backupProblem))
        {
            _log.Warning("Settings restored from the last good copy.");
            _backupIsLastGood = true;
            _dirty = true;
            Save();
        }
        else if (problem is not null)
        {
            _log.Warning(backupProblem is null ? "No good copy of the settings; starting empty." : $"Backup of the settings is damaged too ({backupProblem}); starting empty.");
        }
    }

    /// <summary>Temporary files of saves that a crash or a full disk stopped half-way.</summary>
    private void RemoveLeftovers()
    {
        try
        {
            foreach (var file in _files.Files(Folder, Path.GetFileName(_path) + "*.tmp")) _files.Delete(file);
        }
        catch (Exception e) when (IsFileFault(e))
        {
            _log.Warning($"Could not remove a temporary settings file: {e.Message}");
        }
    }

    /// <summary>Reads a settings file; false with a null problem when it does not exist.</summary>
    private bool TryRead(string path, out string? problem)
    {
        problem = null;
        _values.Clear();
        if (!_files.Exists(path)) return false;
        try
        {
            if (_files.IsFolder(path)) { problem = "a folder stands where the file should be"; return false; }
            var bytes = _files.ReadAll(path);
            // Bytes that are not UTF-8 would read as other keys, silently: they are damage.
            var text = StrictUtf8.GetString(bytes);
            if (string.IsNullOrWhiteSpace(text)) { problem = "empty file"; return false; }
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) is not JsonObject root) { problem = "not a JSON object"; return false; }
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry["t"]?.GetValue<string>() is not { } t || entry["v"] is not { } v) { problem = $"bad entry '{key}'"; _values.Clear(); return false; }
                _values[key] = t switch
                {
                    "i" => new Value(Kind.Int, v.GetValue<long>(), 0, null),
                    "f" => new Value(Kind.Float, 0, ReadFloat(v), null),
                    "s" => new Value(Kind.Text, 0, 0, v.GetValue<string>()),
                    _ => throw new FormatException($"unknown kind '{t}'"),
                };
            }
            _lastGood = bytes;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException || IsFileFault(e))
        {
            _values.Clear();
            problem = e.Message;
            return false;
        }
    }

    private static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static double ReadFloat(JsonNode node) => node.GetValueKind() == JsonValueKind.String
        ? double.Parse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
        : node.GetValue<double>();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)Math.Clamp(v.Int, int.MinValue, int.MaxValue) : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.Text, 0, 0, value ?? ""));

    private void Set(string key, Value value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Changed();
    }

    private void Changed()
    {
        _dirty = true;
        _revision++;
    }

    /// <summary>Counts the changes made to the values; compare with <see cref="StoredRevision"/>.</summary>
    public long Revision => _revision;

    /// <summary>The <see cref="Revision"/> whose values are on disk: everything changed up to it survives a crash.</summary>
    public long StoredRevision => Interlocked.Read(ref _storedRevision);

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Hands the values to the writer if they changed since the last save (or the last write failed).</summary>
    public void Save()
    {
        if (!_dirty) return;
        _dirty = false;
        var snapshot = new Snapshot(_values.ToArray(), _revision);
        lock (_gate)
        {
            _waiting = snapshot;
            if (_writing) return;
            _writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteWaiting(), this, preferLocal: false);
    }

    /// <summary>Waits until everything saved so far is written, then reports what the writer met. For quitting and tests.</summary>
    public void Flush()
    {
        WaitForWriter();
        DeliverWrites();
    }

    /// <summary>Logs what the writer met since the last call and raises the notice for a failed write. Main thread.</summary>
    public void DeliverWrites()
    {
        if (!_news) return;
        List<(LogType Type, string Message)>? outcomes = null;
        bool failed;
        lock (_gate)
        {
            _news = false;
            failed = _writeFailed;
            _writeFailed = false;
            if (_outcomes.Count > 0)
            {
                outcomes = [.. _outcomes];
                _outcomes.Clear();
            }
        }
        if (failed)
        {
            Troubles |= StoreTrouble.CannotStore;
            // The next save tries again, with whatever is newest then.
            _dirty = true;
        }
        foreach (var (type, message) in outcomes ?? []) _log.Write(type, message, "");
    }

    private void WaitForWriter()
    {
        lock (_gate)
            while (_writing) Monitor.Wait(_gate);
    }

    /// <summary>The writer: writes the waiting copy, then any that came meanwhile, until none waits.</summary>
    private void WriteWaiting()
    {
        while (true)
        {
            Snapshot next;
            lock (_gate)
            {
                if (_waiting is null)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _waiting;
                _waiting = null;
            }
            Write(next);
        }
    }

    private void Write(Snapshot snapshot)
    {
        string? temp = null;
        try
        {
            var bytes = Serialize(snapshot.Values);
            _files.CreateFolder(Folder);
            SaveBackup();
            temp = WriteTemporary(bytes);
            _files.Replace(temp, _path);
            temp = null;
            _lastGood = bytes;
            _backupIsLastGood = false;
            Interlocked.Exchange(ref _storedRevision, snapshot.Revision);
            // Each copy holds every value: a newer one on disk answers for an older one that failed, so nothing
            // saved so far is lost and there is nothing to tell the player.
            lock (_gate) _writeFailed = false;
        }
        catch (Exception e)
        {
            // Nobody above the writer could catch it: whatever went wrong is a save that did not happen.
            Report(LogType.Error, $"Settings could not be saved: {e.Message}", failed: true);
        }
        finally
        {
            if (temp is not null) Remove(temp);
        }
    }

    private void Report(LogType type, string message, bool failed = false)
    {
        lock (_gate)
        {
            _outcomes.Add((type, message));
            _writeFailed |= failed;
            _news = true;
        }
    }

    /// <summary>The previous good contents replace the backup in one step; a failure is logged once and the save goes on.</summary>
    private void SaveBackup()
    {
        if (_lastGood is null || _backupIsLastGood) return;
        string? temp = null;
        try
        {
            temp = WriteTemporary(_lastGood, BackupPath);
            _files.Replace(temp, BackupPath);
            temp = null;
            _backupIsLastGood = true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            if (!_backupWarned) Report(LogType.Warning, $"The backup of the settings could not be written: {e.Message}");
            _backupWarned = true;
        }
        finally
        {
            if (temp is not null) Remove(temp);
        }
    }

    /// <summary>
    /// A new file beside the target under a name no one can guess, so that no link can be waiting there. A new Guid's
    /// 122 random bits come from the system's secure source without loading its cryptography library.
    /// </summary>
    private string WriteTemporary(byte[] bytes, string? beside = null)
    {
        var temp = $"{beside ?? _path}.{Guid.NewGuid():N}.tmp";
        try
        {
            _files.WriteNew(temp, bytes);
            return temp;
        }
        catch
        {
            Remove(temp);
            throw;
        }
    }

    private void Remove(string temp)
    {
        try { _files.Delete(temp); }
        catch (Exception e) when (IsFileFault(e)) { Report(LogType.Warning, $"Could not remove {Path.GetFileName(temp)}: {e.Message}"); }
    }

    private static byte[] Serialize(KeyValuePair<string, Value>[] values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            Array.Sort(values, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            foreach (var (key, v) in values)
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", v.Int); break;
                    case Kind.Float:
                        w.WriteString("t", "f");
                        // JSON numbers cannot hold NaN or the infinities, so those are written as text.
                        if (double.IsFinite(v.Float)) w.WriteNumber("v", v.Float);
                        else w.WriteString("v", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("t", "s"); w.WriteString("v", v.Text); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}

/// <summary>Static access to the stored settings for components.</summary>
public static class Prefs
{
    private static SettingsStore S => Runtime.Current.Settings;
    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}

[Flags]
public enum StoreTrouble { None = 0, Damaged = 1, CannotStore = 2 }
