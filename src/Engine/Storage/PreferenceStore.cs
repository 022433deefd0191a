using System.Globalization;

namespace ChromaSiege.Engine.Storage;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. Changes are written by the end of
/// the frame they were made in (one write per frame at most), through a temporary file that is
/// renamed into place, so a crash never leaves a half-written store. Each good read or write also
/// leaves a copy beside it ("prefs.json.bak"): a damaged file falls back to that copy, so it costs
/// at most the last save.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A dozen keys take a few hundred bytes; anything this large is not ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private string _savePath;
    private bool _dirty;
    private bool _saveFailing;
    private bool _backupFailing;
    private bool _savesOff;

    public PreferenceStore(string path)
    {
        FilePath = path;
        _savePath = path;
        try { Load(); }
        catch (Exception e)
        {
            // Nothing a file holds may stop the game from starting.
            _values.Clear();
            Log.Warning($"The preference store {FilePath} could not be read ({e.Message}); defaults are used.");
        }
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public bool IsDirty => _dirty;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>A stored int outside <paramref name="min"/>..<paramref name="max"/> (or of another type) is dropped with a warning; the default stands in.</summary>
    public int GetIntInRange(string key, int defaultValue, int min, int max)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i && i >= min && i <= max) return i;
        return Reset(key, v, $"{min}..{max}", defaultValue.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    /// <summary>As <see cref="GetIntInRange"/>, for floats; not-a-number is out of every range.</summary>
    public float GetFloatInRange(string key, float defaultValue, float min, float max)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v is float f && f >= min && f <= max) return f;
        return Reset(key, v, $"{min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}",
            defaultValue.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    private T Reset<T>(string key, object stored, string range, string shownDefault, T defaultValue)
    {
        string was = stored switch
        {
            int i => i.ToString(CultureInfo.InvariantCulture),
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            _ => "a text",
        };
        Log.Warning($"The stored \"{key}\" is {was}, outside {range}; it is reset to {shownDefault}.");
        DeleteKey(key);
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    private void Set(string key, object value)
    {
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    public void FlushIfDirty()
    {
        if (!_dirty || _savesOff) return;
        try
        {
            Save();
            _dirty = false;
            _saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Stay dirty and try again next frame, so a passing disk problem loses nothing; warn once per run of failures.
            if (!_saveFailing) Log.Warning($"Could not save preferences to {_savePath}: {e.Message}");
            _saveFailing = true;
        }
    }

    private void Save()
    {
        if (Directory.Exists(_savePath) && !AvoidFolder()) return;
        var bytes = PreferenceFormat.Encode(_values);
        AtomicFile.Write(_savePath, bytes);
        if (_savePath == FilePath) KeepBackup(bytes);
    }

    /// <summary>The file to save is a folder: move on to the backup once, or stop saving. False when saves stop.</summary>
    private bool AvoidFolder()
    {
        if (_savePath == FilePath)
        {
            _savePath = BackupPath;
            Log.Warning($"The preference file {FilePath} is a folder, not a file; preferences are saved in {Path.GetFileName(BackupPath)} instead.");
            if (!Directory.Exists(_savePath)) return true;
        }
        _savesOff = true;
        Log.Warning($"{FilePath} and {Path.GetFileName(BackupPath)} are both folders; preferences are not saved in this run.");
        return false;
    }

    private void Load()
    {
        switch (FileKinds.Of(FilePath))
        {
            case FileKind.Missing:
                return;
            case FileKind.Folder:
            {
                _savePath = BackupPath;
                bool fromBackup = TryAdopt(BackupPath);
                Log.Warning($"The preference file {FilePath} is a folder, not a file; preferences are read from and saved in {Path.GetFileName(BackupPath)} instead"
                    + (fromBackup ? "." : ", starting from defaults."));
                return;
            }
        }
        var bytes = BoundedFile.TryRead(FilePath, MaxFileBytes, out string? problem);
        var values = bytes is null ? null : PreferenceFormat.TryDecode(bytes, out problem);
        if (values is not null)
        {
            foreach (var (k, v) in values) _values[k] = v;
            if (!SameBytes(BackupPath, bytes!)) KeepBackup(bytes!);
            return;
        }
        string aside = KeepAside();
        if (TryAdopt(BackupPath))
        {
            // Write the main file again from the copy, or the next start would find it missing.
            _dirty = true;
            Log.Warning($"The preference file {FilePath} could not be read ({problem}); it was kept as {aside} and the last good copy {Path.GetFileName(BackupPath)} is used.");
        }
        else Log.Warning($"The preference file {FilePath} could not be read ({problem}); it was kept as {aside} and defaults are used.");
    }

    private bool TryAdopt(string path)
    {
        var bytes = BoundedFile.TryRead(path, MaxFileBytes, out _);
        var values = bytes is null ? null : PreferenceFormat.TryDecode(bytes, out _);
        if (values is null) return false;
        foreach (var (k, v) in values) _values[k] = v;
        return true;
    }

    private string KeepAside()
    {
        string aside = FilePath + ".corrupt-" + UtcClock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { File.Move(FilePath, aside, overwrite: true); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not move it)"; }
    }

    private void KeepBackup(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(BackupPath, bytes);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_backupFailing) Log.Warning($"Could not keep a copy of the preferences in {BackupPath}: {e.Message}");
            _backupFailing = true;
        }
    }

    private static bool SameBytes(string path, byte[] bytes) =>
        BoundedFile.TryRead(path, MaxFileBytes, out _) is { } old && old.AsSpan().SequenceEqual(bytes);
}

/// <summary>The running game's preference store.</summary>
public static class Prefs
{
    private static PreferenceStore S => GameLoop.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static int GetIntInRange(string key, int defaultValue, int min, int max) => S.GetIntInRange(key, defaultValue, min, max);
    public static float GetFloatInRange(string key, float defaultValue, float min, float max) => S.GetFloatInRange(key, defaultValue, min, max);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}
