namespace ChromaSiege.Desktop;

/// <summary>
/// raylib has its own F12 capture, compiled in: it writes screenshotNNN.png into the working folder
/// the window opened in, numbering from 000 every run, so it would overwrite a player's file of that
/// name wherever the game was started from. The window opens with a scratch folder of the data folder
/// as the working folder, put back at once, and the scratch folder is emptied when the window closes:
/// the game's own F12 picture in the Screenshots folder stays the only one.
/// </summary>
public static class NativeCaptureFolder
{
    public static string In(string dataFolder) => Path.Combine(dataFolder, "native-captures");

    /// <summary>Runs open with the scratch folder as the working folder; without it (it cannot be made), in place.</summary>
    public static void OpenIn(string? folder, Action open)
    {
        string? previous = null;
        if (folder is not null)
        {
            try
            {
                Directory.CreateDirectory(folder);
                previous = Directory.GetCurrentDirectory();
                Directory.SetCurrentDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                previous = null;
            }
        }
        try { open(); }
        finally
        {
            if (previous is not null)
            {
                try { Directory.SetCurrentDirectory(previous); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { ChromaSiege.Engine.Log.Warning($"The working folder {previous} could not be restored: {e.Message}"); }
            }
        }
    }

    /// <summary>Removes what raylib wrote there.</summary>
    public static void Clear(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
