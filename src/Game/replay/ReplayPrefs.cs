/*
 * Carries preferences from a recording to its replay as raw, unparsed bytes: GameRun.Prepare calls
 * Read while building a recording's header, and Restore on the replay's data folder before the run
 * is created.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>The preference file a recording starts from: read from the data folder, restored into a replay's own.</summary>
public static class ReplayPrefs
{
    public const string FileName = "prefs.json";

    public static byte[] Read(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        // A missing file or one over MaxFileBytes gives an empty array without a warning; an IO or
        // access failure gives the same result but logs one.
        try { return File.Exists(path) && new FileInfo(path).Length <= PreferenceStore.MaxFileBytes ? File.ReadAllBytes(path) : Array.Empty<byte>(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The preferences could not be read for the replay ({e.Message}); it starts from defaults.");
            return Array.Empty<byte>();
        }
    }

    public static bool Restore(string dataFolder, byte[] prefs, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            // Zero bytes stand for no preferences, so nothing is written, yet the folder exists
            // and the call succeeds.
            if (prefs.Length > 0) File.WriteAllBytes(Path.Combine(dataFolder, FileName), prefs);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"--replay: its preferences could not be set up in {dataFolder}: {e.Message}";
            return false;
        }
    }
}
