using System.Globalization;

namespace ChromaSiege.Engine.Storage;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. Changes are written through a
/// temporary file that is renamed into place, so a crash never leaves a half-written store. The
/// game loop hands the write of a frame's changes to a worker (<see cref="FlushInBackground"/>), so
/// the disk never holds up a frame; <see cref="FlushIfDirty"/> writes and waits. Each good read or write also
/// leaves a copy beside it ("prefs.json.bak"): a damaged file falls back to that copy, so it costs
/// at most the last save.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A dozen keys take a few hundred bytes; anything this large is not ours.</summary>
    public const long MaxFileBytes = 1024 * 1024;
    /// <summary>The preference file's name in a data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> m_Values = new(StringComparer.Ordinal);
    /// <summary>The values of the copy the last run left, when this run's file differed: where a bad value finds its last good one.</summary>
    private readonly Dictionary<string, object> m_Previous = new(StringComparer.Ordinal);
    private string m_SavePath;
    private bool m_Dirty;
    private bool m_SaveFailing;
    private bool m_BackupFailing;
    private bool m_SavesOff;
    private PreferenceWrite? m_InFlight;
    private Task? m_InFlightTask;

    public PreferenceStore(string path)
    {
        FilePath = path;
        m_SavePath = path;
        try { Load(); }
        catch (Exception e)
        {
            // Nothing a file holds may stop the game from starting.
            m_Values.Clear();
            Log.Warning($"The preference store {FilePath} could not be read ({e.Message}); defaults are used.");
        }
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    /// <summary>True while a change has not reached the disk yet, a write in flight included.</summary>
    public bool IsDirty => m_Dirty || m_InFlight is not null;

    public int GetInt(string key, int defaultValue = 0) => m_Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => m_Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => m_Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public bool HasKey(string key) => m_Values.ContainsKey(key);

    /// <summary>A stored int outside <paramref name="min"/>..<paramref name="max"/> (or of another type) is dropped with a warning; the default stands in.</summary>
    public int GetIntInRange(string key, int defaultValue, int min, int max)
    {
        if (!m_Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is int i && i >= min && i <= max) return i;
        if (m_Previous.TryGetValue(key, out var p) && p is int last && last >= min && last <= max)
            return Restore(key, v, $"{min}..{max}", last.ToString(CultureInfo.InvariantCulture), last);
        return Reset(key, v, $"{min}..{max}", defaultValue.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    /// <summary>As <see cref="GetIntInRange"/>, for floats; not-a-number is out of every range.</summary>
    public float GetFloatInRange(string key, float defaultValue, float min, float max)
    {
        if (!m_Values.TryGetValue(key, out var v)) return defaultValue;
        if (v is float f && f >= min && f <= max) return f;
        if (m_Previous.TryGetValue(key, out var p) && p is float last && last >= min && last <= max)
            return Restore(key, v, $"{min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}", last.ToString("R", CultureInfo.InvariantCulture), last);
        return Reset(key, v, $"{min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}",
            defaultValue.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    private T Reset<T>(string key, object stored, string range, string shownDefault, T defaultValue)
    {
        Log.Warning($"The stored \"{key}\" is {Shown(stored)}, outside {range}; it is reset to {shownDefault}.");
        DeleteKey(key);
        return defaultValue;
    }

    /// <summary>A bad value whose last good one is known: that one is kept, and stored again.</summary>
    private T Restore<T>(string key, object stored, string range, string shown, T last) where T : notnull
    {
        Log.Warning($"The stored \"{key}\" is {Shown(stored)}, outside {range}; its last good value {shown} is kept.");
        Set(key, last);
        return last;
    }

    private static string Shown(object stored) => stored switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        _ => "a text",
    };

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) { if (m_Values.Remove(key)) m_Dirty = true; }

    private void Set(string key, object value)
    {
        if (m_Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        m_Values[key] = value;
        m_Dirty = true;
    }

    /// <summary>Writes the changes now and returns once they are on the disk (or the write failed).</summary>
    public void FlushIfDirty()
    {
        WaitForWrites();
        if (!m_Dirty || m_SavesOff) return;
        var write = StartWrite();
        if (write is null) return;
        write.Run();
        Finish(write);
    }

    /// <summary>
    /// As <see cref="FlushIfDirty"/>, for values the next start works out again: a failed write is
    /// not warned about (the game's own store warns once about the same file) and is not retried.
    /// False when the values did not reach the disk.
    /// </summary>
    public bool TryFlushQuietly()
    {
        WaitForWrites();
        if (!m_Dirty) return true;
        if (m_SavesOff || StartWrite() is not { } write) return false;
        write.Run();
        return write.SaveError is null;
    }

    /// <summary>
    /// Hands the changes to a worker and returns at once; one write is in flight at most, and
    /// changes made meanwhile go in the next one. A failure is reported here, on a later call,
    /// and the changes stay dirty to be tried again.
    /// </summary>
    public void FlushInBackground()
    {
        if (m_InFlightTask is { IsCompleted: true }) WaitForWrites();
        if (m_InFlight is not null || !m_Dirty || m_SavesOff) return;
        var write = StartWrite();
        if (write is null) return;
        m_InFlight = write;
        m_InFlightTask = Task.Run(write.Run);
    }

    /// <summary>Waits for the write in flight, if any, and takes in how it went.</summary>
    public void WaitForWrites()
    {
        if (m_InFlightTask is null) return;
        var write = m_InFlight!;
        var task = m_InFlightTask;
        m_InFlight = null;
        m_InFlightTask = null;
        task.GetAwaiter().GetResult();
        Finish(write);
    }

    /// <summary>The write of the current values, or null when there is nowhere to save them. Clears the dirty flag.</summary>
    private PreferenceWrite? StartWrite()
    {
        if (Directory.Exists(m_SavePath) && !AvoidFolder()) return null;
        var bytes = PreferenceFormat.Encode(m_Values);
        m_Dirty = false;
        return new PreferenceWrite(m_SavePath, m_SavePath == FilePath ? BackupPath : null, bytes);
    }

    private void Finish(PreferenceWrite write)
    {
        if (write.SaveError is { } e)
        {
            // Stay dirty and try again, so a passing disk problem loses nothing; warn once per run of failures.
            m_Dirty = true;
            if (!m_SaveFailing) Log.Warning($"Could not save preferences to {m_SavePath}: {e.Message}");
            m_SaveFailing = true;
            return;
        }
        m_SaveFailing = false;
        if (!write.TriedBackup) return;
        if (write.BackupError is { } b)
        {
            if (!m_BackupFailing) Log.Warning($"Could not keep a copy of the preferences in {BackupPath}: {b.Message}");
            m_BackupFailing = true;
        }
        else m_BackupFailing = false;
    }

    /// <summary>The file to save is a folder: move on to the backup once, or stop saving. False when saves stop.</summary>
    private bool AvoidFolder()
    {
        if (m_SavePath == FilePath)
        {
            m_SavePath = BackupPath;
            Log.Warning($"The preference file {FilePath} is a folder, not a file; preferences are saved in {Path.GetFileName(BackupPath)} instead.");
            if (!Directory.Exists(m_SavePath)) return true;
        }
        m_SavesOff = true;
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
                m_SavePath = BackupPath;
                bool fromBackup = TryAdopt(BackupPath);
                Log.Warning($"The preference file {FilePath} is a folder, not a file; preferences are read from and saved in {Path.GetFileName(BackupPath)} instead"
                    + (fromBackup ? "." : ", starting from defaults."));
                return;
            }
        }
        if (TryAdopt(FilePath, out var bytes, out string? problem))
        {
            if (!SameBytes(BackupPath, bytes!))
            {
                // The copy is replaced now: keep what it held for a value this file holds badly.
                if (BoundedFile.TryRead(BackupPath, MaxFileBytes, out _) is { } old && PreferenceFormat.TryDecode(old, out _) is { } values)
                    foreach (var (k, v) in values) m_Previous[k] = v;
                KeepBackup(bytes!);
            }
            return;
        }
        string aside = KeepAside();
        if (TryAdopt(BackupPath))
        {
            // Write the main file again from the copy, or the next start would find it missing.
            m_Dirty = true;
            Log.Warning($"The preference file {FilePath} could not be read ({problem}); it was kept as {aside} and the last good copy {Path.GetFileName(BackupPath)} is used.");
        }
        else Log.Warning($"The preference file {FilePath} could not be read ({problem}); it was kept as {aside} and defaults are used.");
    }

    private bool TryAdopt(string path) => TryAdopt(path, out _, out _);

    /// <summary>Takes in the values of a sound file; false with the reason when it is not one.</summary>
    private bool TryAdopt(string path, out byte[]? bytes, out string? problem)
    {
        bytes = BoundedFile.TryRead(path, MaxFileBytes, out problem);
        var values = bytes is null ? null : PreferenceFormat.TryDecode(bytes, out problem);
        if (values is null) return false;
        foreach (var (k, v) in values) m_Values[k] = v;
        return true;
    }

    private string KeepAside()
    {
        string aside = FilePath + ".corrupt-" + UtcClock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { return StoredFile.MoveAside(FilePath, aside); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not move it)"; }
    }

    private void KeepBackup(byte[] bytes)
    {
        try
        {
            AtomicFile.Write(BackupPath, bytes);
            m_BackupFailing = false;
        }
        catch (Exception e) when (PreferenceWrite.IsDiskProblem(e))
        {
            if (!m_BackupFailing) Log.Warning($"Could not keep a copy of the preferences in {BackupPath}: {e.Message}");
            m_BackupFailing = true;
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
