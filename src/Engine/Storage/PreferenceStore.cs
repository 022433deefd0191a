using System.Globalization;
using System.Text.Json;

namespace ChromaSiege.Engine.Storage;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. Changes are written by the end of
/// the frame they were made in (one write per frame at most), through a temporary file that is
/// renamed into place, so a crash never leaves a half-written store.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _saveFailing;

    public PreferenceStore(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }
    public bool IsDirty => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { _values.Clear(); _dirty = true; }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    public void FlushIfDirty()
    {
        if (!_dirty) return;
        try
        {
            Save();
            _dirty = false;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stay dirty and try again next frame, so a passing disk problem loses nothing; warn once per run of failures.
            if (!_saveFailing) Log.Warning($"Could not save preferences to {FilePath}: {e.Message}");
            _saveFailing = true;
        }
    }

    private void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        string tmp = FilePath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    w.WriteStartObject(k);
                    switch (v)
                    {
                        case int i: w.WriteString("type", "int"); w.WriteNumber("value", i); break;
                        case float f: w.WriteString("type", "float"); w.WriteString("value", f.ToString("R", CultureInfo.InvariantCulture)); break;
                        case string s: w.WriteString("type", "string"); w.WriteString("value", s); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            }
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, FilePath, overwrite: true);
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var type = p.Value.GetProperty("type").GetString();
                var value = p.Value.GetProperty("value");
                values[p.Name] = type switch
                {
                    "int" => value.GetInt32(),
                    "float" => float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
                    "string" => value.GetString() ?? throw new FormatException($"no text for key {p.Name}"),
                    _ => throw new FormatException($"unknown type {type} for key {p.Name}"),
                };
            }
            foreach (var (k, v) in values) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IOException or UnauthorizedAccessException)
        {
            string aside = FilePath + ".corrupt-" + UtcClock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside, overwrite: true); } catch { aside = "(could not move it)"; }
            Log.Warning($"The preference store {FilePath} could not be read ({e.Message}); it was kept as {aside} and defaults are used.");
            _values.Clear();
        }
    }
}

/// <summary>The running game's preference store.</summary>
public static class Prefs
{
    private static PreferenceStore S => GameLoop.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}
