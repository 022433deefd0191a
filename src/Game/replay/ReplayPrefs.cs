/*
 * Carries the preference file as raw bytes out of a data folder and back into one, with an empty
 * array meaning no preferences in both directions.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>The preference file a recording starts from: read from the data folder, restored into a replay's own.</summary>
public static class ReplayPrefs
{
    public const string FileName = PreferenceStore.FileName;

    public static byte[] Read(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        // A missing file returns empty without a warning; one that exists but cannot be read
        // within the size cap also returns empty, but is logged.
        if (FileKinds.Of(path) == FileKind.Missing) return Array.Empty<byte>();
        if (BoundedFile.TryRead(path, PreferenceStore.MaxFileBytes, out string? problem) is { } bytes) return bytes;
        Log.Warning($"The preferences could not be read for the replay ({problem}); it starts from defaults.");
        return Array.Empty<byte>();
    }

    public static bool Restore(string dataFolder, byte[] prefs, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            // Empty bytes write nothing, so a preference file already in the folder stays in
            // force.
            if (prefs.Length > 0) AtomicFile.Write(Path.Combine(dataFolder, FileName), prefs);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--replay: its preferences could not be set up in {dataFolder}: {e.Message}";
            return false;
        }
    }
}
