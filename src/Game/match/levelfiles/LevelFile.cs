using ChromaSiege.Engine.Storage;

/// <summary>
/// Reads a level image's bytes only when the path is a regular file of a sane size: a FIFO, a
/// device or a folder is refused by its kind, unopened, and a huge or sparse file by its length.
/// </summary>
public static class LevelFile
{
    /// <summary>Far more than any level image needs; one pixel is one block.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>The file's bytes, or null and the reason (printable) it was not read.</summary>
    public static byte[]? Read(string path, out string? error)
    {
        var bytes = BoundedFile.TryRead(path, MaxBytes, out var problem);
        if (bytes is null)
        {
            error = PrintableText.Escape(problem ?? "it cannot be read");
            return null;
        }
        error = bytes.Length == 0 ? "the file is empty" : null;
        return error is null ? bytes : null;
    }
}
