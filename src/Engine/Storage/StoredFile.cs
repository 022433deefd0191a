using System.Runtime.InteropServices;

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
            if (Taken(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            // Taken between the look and the move (another copy of the game): try the next name.
            catch (IOException) when (Taken(aside) && n < 1000) { }
        }
    }

    // A link to nothing takes its name as surely as a file does, though what it names is missing.
    private static bool Taken(string path) => FileKinds.Of(path) != FileKind.Missing || new FileInfo(path).LinkTarget is not null;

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
            return WhyNoFileIn(dir) is { } no ? "it cannot be written (" + no + ")" : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "it cannot be written (" + e.Message + ")";
        }
    }

    /// <summary>
    /// Why no file could be made in <paramref name="folder"/> or, when it does not exist yet, in the
    /// folders that would be made for it (a file or device on the way, a folder such as /proc that
    /// takes none); null when one can. Makes nothing: the probe is in the nearest folder that exists
    /// and is gone again at once.
    /// </summary>
    public static string? WhyNoFileIn(string folder)
    {
        try
        {
            string? at = Path.GetFullPath(folder);
            while (at is not null && FileKinds.Of(at) == FileKind.Missing) at = Path.GetDirectoryName(at);
            if (at is null) return "none of the folders on its way exists";
            switch (FileKinds.Of(at))
            {
                case FileKind.Regular: return $"{at} is a file, not a folder";
                case FileKind.Special: return $"{at} is a device, pipe or socket, not a folder";
            }
            string probe = AtomicFile.TempNameFor(Path.Combine(at, "probe"));
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"nothing can be written in it ({Reason(e)})";
        }
    }

    /// <summary>What the system said, without the probe's own name (it is gone already and means nothing to the reader).</summary>
    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        // /proc and the like: a folder that takes no new entries.
        FileNotFoundException or DirectoryNotFoundException => "it takes no new files",
        _ => e.Message.Split(" : '", 2)[0].TrimEnd('.'),
    };

    /// <summary>
    /// Opens (or makes) <paramref name="path"/> for this process alone, until the stream is closed or
    /// the process ends; IOException when another process has it open so.
    /// </summary>
    public static FileStream OpenExclusive(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);

    /// <summary>
    /// The first bytes of a file another process holds with <see cref="OpenExclusive"/>: the lock
    /// is advisory on Unix, so the bytes are read beneath it. Null where that cannot be done.
    /// </summary>
    public static byte[]? ReadLocked(string path, int maxBytes)
    {
        if (OperatingSystem.IsWindows() || FileKinds.Of(path) != FileKind.Regular) return null;
        try
        {
            int fd = Open(path, 0);
            if (fd < 0) return null;
            try
            {
                var buffer = new byte[maxBytes];
                long n = Read(fd, buffer, maxBytes);
                return n <= 0 ? [] : buffer[..(int)n];
            }
            finally { _ = Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "read")]
    private static extern nint Read(int fd, byte[] buffer, nint count);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
