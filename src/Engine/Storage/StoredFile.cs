namespace ChromaSiege.Engine.Storage;

/// <summary>The moves the game makes of its own files: keeping a damaged file aside and keeping the previous log.</summary>
public static class StoredFile
{
    /// <summary>
    /// Moves <paramref name="path"/> to <paramref name="aside"/>, never over an earlier copy
    /// ("-1", "-2", ... is added then), so every kept copy survives. Returns the new path; throws
    /// IOException when it cannot be moved.
    /// </summary>
    public static string MoveAside(string path, string aside)
    {
        string stem = aside;
        for (int n = 0; ; n++)
        {
            aside = n == 0 ? stem : $"{stem}-{n}";
            if (FileKinds.Of(aside) != FileKind.Missing) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            // Taken between the look and the move (another copy of the game): try the next name.
            catch (IOException) when (FileKinds.Of(aside) != FileKind.Missing && n < 1000) { }
        }
    }

    /// <summary>Keeps <paramref name="path"/> as <paramref name="previous"/>, replacing an older one; false when it cannot.</summary>
    public static bool KeepAsPrevious(string path, string previous)
    {
        if (FileKinds.Of(path) != FileKind.Regular || AtomicFile.WhyNotReplaceable(previous) is not null) return false;
        try
        {
            File.Move(path, previous, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A fresh file to write a stream of lines into (a log): it is written as it goes, not replaced whole.</summary>
    public static FileStream CreateForLines(string path)
    {
        if (AtomicFile.WhyNotReplaceable(path) is { } why) throw new IOException($"{path}: {why}");
        // Unbuffered here: the writer on top buffers, and a second buffer would throw its bytes again on close.
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    /// <summary>Adds <paramref name="text"/> to the end of a file of lines (reports), making it when missing.</summary>
    public static void AppendText(string path, string text)
    {
        string full = Path.GetFullPath(path);
        if (AtomicFile.WhyNotReplaceable(full) is { } why) throw new IOException($"{full}: {why}");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.AppendAllText(full, text);
    }

    /// <summary>
    /// Whether a file can be written at <paramref name="path"/> when the run ends, asked before it
    /// starts: nothing or a regular file is there and its folder takes a file. Null when it can.
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (AtomicFile.WhyNotReplaceable(full) is { } why) return why;
            string dir = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(dir);
            string probe = AtomicFile.TempNameFor(full);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "it cannot be written (" + e.Message + ")";
        }
    }
}
