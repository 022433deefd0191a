namespace ChromaSiege.Engine.Storage;

/// <summary>
/// One save of the preference store: the encoded bytes, written whole (temporary file, flushed to
/// the disk, renamed into place), then copied to the backup. It touches nothing but the files, so
/// it can run on a worker while the frame goes on; what went wrong is kept for the main thread.
/// </summary>
internal sealed class PreferenceWrite(string path, string? backupPath, byte[] bytes)
{
    public Exception? SaveError { get; private set; }
    public Exception? BackupError { get; private set; }
    public bool TriedBackup => backupPath is not null;

    public void Run()
    {
        try { AtomicFile.Write(path, bytes); }
        catch (Exception e) when (IsDiskProblem(e)) { SaveError = e; return; }
        if (backupPath is null) return;
        try { AtomicFile.Write(backupPath, bytes); }
        catch (Exception e) when (IsDiskProblem(e)) { BackupError = e; }
    }

    public static bool IsDiskProblem(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;
}
