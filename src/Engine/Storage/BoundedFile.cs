namespace ChromaSiege.Engine.Storage;

/// <summary>Reads outside input: a whole regular file up to a size cap, or a reason why not, never an exception.</summary>
public static class BoundedFile
{
    /// <summary>The file's bytes, or null with <paramref name="problem"/> saying why it was refused.</summary>
    public static byte[]? TryRead(string path, long maxBytes, out string? problem)
    {
        problem = FileKinds.WhyNotAFile(FileKinds.Of(path));
        if (problem is not null) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            long declared = fs.CanSeek ? fs.Length : 0;
            if (declared > maxBytes) { problem = TooLarge(declared, maxBytes); return null; }
            // Read on past the declared length: a file can grow while it is read, and some report no length.
            var buffer = new byte[Math.Min(declared, maxBytes) + 1];
            int filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes) { problem = $"it is larger than {maxBytes} bytes"; return null; }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(4096L, buffer.Length * 2L)));
                }
                int n = fs.Read(buffer, filled, buffer.Length - filled);
                if (n == 0) break;
                filled += n;
            }
            return filled == buffer.Length ? buffer : buffer[..filled];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }
        catch (OutOfMemoryException)
        {
            problem = "there was not enough memory to read it";
        }
        return null;
    }

    private static string TooLarge(long size, long max) => $"it is {size} bytes, more than {max}";
}
