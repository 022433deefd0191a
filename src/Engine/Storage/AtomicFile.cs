using System.Text;

namespace ChromaSiege.Engine.Storage;

/// <summary>
/// Replaces a file whole: the bytes go to a temporary file beside it, reach the disk, and are
/// renamed into place, so a crash, a kill or a full disk leaves either the old file or the new one.
/// The one way the game writes a file.
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy));
    }

    public static void WriteText(string path, string text) => Write(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Writes what <paramref name="fill"/> puts in the stream. A path that exists and is not a
    /// regular file (a folder, a device, a pipe) is never replaced: that throws an IOException, as
    /// does a failed write, and the temporary file is gone again either way.
    /// </summary>
    public static void Write(string path, Action<Stream> fill)
    {
        string full = Path.GetFullPath(path);
        if (WhyNotReplaceable(full) is { } why) throw new IOException($"{full}: {why}");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string tmp = TempNameFor(full);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fill(fs);
                DiskFaults.ThrowIfFailing(full);
                fs.Flush(flushToDisk: true);
            }
            // Asked again just before the rename: something may have taken the place meanwhile.
            if (WhyNotReplaceable(full) is { } late) throw new IOException($"{full}: {late}");
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Why a file may not be written at <paramref name="path"/>; null when nothing or a regular file is there.</summary>
    public static string? WhyNotReplaceable(string path) => FileKinds.Of(path) switch
    {
        FileKind.Missing or FileKind.Regular => null,
        FileKind.Folder => "it is a folder, not a file",
        _ => "it is not a regular file but a device, pipe or socket, and is not replaced",
    };

    /// <summary>
    /// A temporary name beside <paramref name="full"/> that no other process picks: two copies of
    /// the game saving at once must not write into one temporary file.
    /// </summary>
    internal static string TempNameFor(string full) =>
        $"{full}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}.tmp";

    /// <summary>
    /// Deletes the temporary files of writes that never finished (a process killed between the
    /// write and the rename) in <paramref name="folder"/>; call only while no other process writes there.
    /// </summary>
    public static void RemoveLeftovers(string folder)
    {
        try
        {
            if (FileKinds.Of(folder) != FileKind.Folder) return;
            foreach (var path in Directory.EnumerateFiles(folder, "*.tmp"))
                if (IsTempName(Path.GetFileName(path))) TryDelete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next start */ }
    }

    /// <summary>Whether <paramref name="name"/> is one of <see cref="TempNameFor"/>'s: "name.PID-8HEX.tmp".</summary>
    internal static bool IsTempName(string name)
    {
        if (!name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var stem = name.AsSpan(0, name.Length - 4);
        int dot = stem.LastIndexOf('.'), dash = stem.LastIndexOf('-');
        if (dot < 0 || dash < dot + 2 || stem.Length - dash - 1 != 8) return false;
        foreach (char c in stem[(dot + 1)..dash]) if (!char.IsAsciiDigit(c)) return false;
        foreach (char c in stem[(dash + 1)..]) if (!char.IsAsciiHexDigitLower(c)) return false;
        return true;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the failure that brought us here is the one to report */ }
    }
}
