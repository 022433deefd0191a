using System.Globalization;
using System.Text;
using ChromaSiege.Engine.Storage;

/// <summary>
/// Holds the data folder for one copy of the game: two copies saving into one folder would each
/// overwrite the other's progress. The lock is the operating system's (an exclusive open of
/// "game.lock", let go when the process ends however it ends), so a lock left by a killed copy
/// is simply taken over; the file itself only says which process holds it.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream m_Held;

    private DataFolderLock(FileStream held) => m_Held = held;

    /// <summary>
    /// Makes sure <paramref name="folder"/> is a folder the game can keep its files in and takes
    /// it. Null with one line saying why otherwise, and <paramref name="inUse"/> set when another
    /// copy holds it.
    /// </summary>
    public static DataFolderLock? Take(string folder, out string? problem, out bool inUse)
    {
        problem = null;
        inUse = false;
        if (WhyNotAFolder(folder) is { } why)
        {
            problem = $"the data folder {folder} cannot be used: {why}";
            return null;
        }
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be made: {e.Message}";
            return null;
        }
        string path = Path.Combine(folder, FileName);
        if (AtomicFile.WhyNotReplaceable(path) is { } odd)
        {
            problem = $"{path}: {odd}";
            return null;
        }
        FileStream held;
        try { held = StoredFile.OpenExclusive(path); }
        catch (IOException) when (FileKinds.Of(path) == FileKind.Regular)
        {
            inUse = true;
            string? owner = OwnerOf(path);
            problem = $"the data folder {folder} is in use by another copy of the game{(owner is null ? "" : $" (process {owner})")}; close it first, or give this one its own --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder {folder} cannot be used: {e.Message}";
            return null;
        }
        try
        {
            held.SetLength(0);
            held.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            held.Flush(flushToDisk: true);
        }
        catch (IOException)
        {
            // A full disk: the lock holds without the note of who holds it.
        }
        // Only the holder writes here, so a temporary file left now is one a killed copy never renamed.
        AtomicFile.RemoveLeftovers(folder);
        AtomicFile.RemoveLeftovers(Path.Combine(folder, "GameData"));
        return new DataFolderLock(held);
    }

    /// <summary>
    /// Why <paramref name="folder"/> cannot hold the game's files (a file, a device, a folder nothing
    /// can be written in), said of the folder ("it is a file"); null when it can.
    /// </summary>
    public static string? WhyNotAFolder(string folder)
    {
        switch (FileKinds.Of(folder))
        {
            case FileKind.Regular: return "it is a file, not a folder";
            case FileKind.Special: return "it is a device, pipe or socket, not a folder";
        }
        return StoredFile.WhyNoFileIn(folder);
    }

    /// <summary>The process id the holder wrote, read around its lock; null when it cannot be read.</summary>
    private static string? OwnerOf(string path)
    {
        var text = StoredFile.ReadLocked(path, 32);
        if (text is null) return null;
        string id = Encoding.ASCII.GetString(text).Trim();
        return id.Length > 0 && id.All(char.IsAsciiDigit) ? id : null;
    }

    public void Dispose() => m_Held.Dispose();
}
