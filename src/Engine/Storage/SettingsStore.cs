using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Stored settings: integers, floats and texts under keys, kept in memory and written to one JSON file on Save.
/// A save writes a temporary file, flushes it to disk and renames it over the old one, keeping the previous
/// good copy as a backup, so a crash at any moment leaves a readable file. A damaged file found at start is
/// moved aside and the store continues from the backup, or empty, saying so in the log.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind { Int, Float, Text }
    private readonly record struct Value(Kind Kind, long Int, double Float, string? Text);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private readonly Logger _log;
    private bool _dirty;

    public SettingsStore(string path, Logger log)
    {
        _path = path;
        _log = log;
    }

    public string FilePath => _path;
    private string BackupPath => _path + ".bak";
    private string TempPath => _path + ".tmp";

    public void Load()
    {
        _values.Clear();
        if (TryRead(_path, out var problem)) return;
        if (problem is not null)
        {
            var aside = _path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            _log.Warning($"Settings file was damaged ({problem}); moved it to {Path.GetFileName(aside)}.");
        }
        if (TryRead(BackupPath, out var backupProblem))
        {
            _log.Warning("Settings restored from the last good copy.");
            _dirty = true;
            Save();
        }
        else if (problem is not null)
        {
            _log.Warning(backupProblem is null ? "No good copy of the settings; starting empty." : $"Backup of the settings is damaged too ({backupProblem}); starting empty.");
        }
    }

    /// <summary>Reads a settings file; false with a null problem when it does not exist.</summary>
    private bool TryRead(string path, out string? problem)
    {
        problem = null;
        _values.Clear();
        if (!File.Exists(path)) return false;
        try
        {
            var text = File.ReadAllText(path);
            if (string.IsNullOrWhiteSpace(text)) { problem = "empty file"; return false; }
            if (JsonNode.Parse(text) is not JsonObject root) { problem = "not a JSON object"; return false; }
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry["t"]?.GetValue<string>() is not { } t) { problem = $"bad entry '{key}'"; _values.Clear(); return false; }
                _values[key] = t switch
                {
                    "i" => new Value(Kind.Int, entry["v"]!.GetValue<long>(), 0, null),
                    "f" => new Value(Kind.Float, 0, ReadFloat(entry["v"]!), null),
                    "s" => new Value(Kind.Text, 0, 0, entry["v"]!.GetValue<string>()),
                    _ => throw new FormatException($"unknown kind '{t}'"),
                };
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NullReferenceException or IOException)
        {
            _values.Clear();
            problem = e.Message;
            return false;
        }
    }

    private static double ReadFloat(JsonNode node) => node.GetValueKind() == JsonValueKind.String
        ? double.Parse(node.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
        : node.GetValue<double>();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Int : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Float : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Value(Kind.Text, 0, 0, value ?? ""));

    private void Set(string key, Value value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Writes the store if it changed since the last save.</summary>
    public void Save()
    {
        if (!_dirty) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            var bytes = Serialize();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(_path)) File.Copy(_path, BackupPath, overwrite: true);
            File.Move(TempPath, _path, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be saved: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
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
