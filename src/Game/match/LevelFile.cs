using System.Runtime.InteropServices;

/// <summary>
/// Reads a level image's bytes only when the path is a regular file of a sane size. The kind and
/// the size are asked of the file system first, so a FIFO, a device or a huge sparse file is
/// refused without ever being opened.
/// </summary>
public static class LevelFile
{
    /// <summary>Far more than any level image needs; one pixel is one block.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>The file's bytes, or null and the reason it was not read.</summary>
    public static byte[]? Read(string path, out string? error)
    {
        error = Refusal(path);
        if (error is not null) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            // The file may have grown since it was looked at: never read past the cap.
            var buffer = new byte[Math.Min(MaxBytes + 1, Math.Max(stream.Length, 0) + 1)];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxBytes)
            {
                error = $"it is larger than {MaxBytes / (1024 * 1024)} MiB, far too large for a level image";
                return null;
            }
            if (total == 0)
            {
                error = "the file is empty";
                return null;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or OutOfMemoryException)
        {
            error = "it cannot be read (" + PrintableText.Escape(e.Message) + ")";
            return null;
        }
    }

    /// <summary>Null when the path is a regular file no larger than the cap, else why it is refused.</summary>
    public static string? Refusal(string path)
    {
        var own = FileKinds.Of(path, followLink: false);
        if (own is null) return FallbackRefusal(path);
        if (own.Value.Kind == FileKind.Missing) return "the file does not exist";
        var kind = own.Value;
        string link = "";
        if (kind.Kind == FileKind.Link)
        {
            var target = FileKinds.Of(path, followLink: true);
            if (target is null || target.Value.Kind == FileKind.Missing) return "it is a link to nothing that can be read";
            kind = target.Value;
            link = "a link to ";
        }
        return kind.Kind switch
        {
            FileKind.Regular when kind.Size > MaxBytes => $"it is {link}a file of {kind.Size} bytes, more than the {MaxBytes / (1024 * 1024)} MiB a level image may take",
            FileKind.Regular when kind.Size == 0 => $"it is {link}an empty file",
            FileKind.Regular => null,
            _ => $"it is {link}{Describe(kind.Kind)}, not a regular file",
        };
    }

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Link => "a link",
        _ => "an unknown kind of file",
    };

    // Where the file system cannot be asked directly, the portable view still catches folders and size.
    private static string? FallbackRefusal(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) return "it is a folder, not a regular file";
            if (!info.Exists) return "the file does not exist";
            if (info.Length > MaxBytes) return $"it is a file of {info.Length} bytes, more than the {MaxBytes / (1024 * 1024)} MiB a level image may take";
            if (info.Length == 0) return "it is empty or not a regular file";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "it cannot be looked at (" + PrintableText.Escape(e.Message) + ")";
        }
    }
}

public enum FileKind { Missing, Regular, Directory, Link, Fifo, CharacterDevice, BlockDevice, Socket, Other }

/// <summary>
/// The kind and size of a path, asked with statx where the C library has it (Linux). Its record
/// has the same layout on every Linux architecture, unlike the older stat call's.
/// </summary>
internal static class FileKinds
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxSize = 0x200;
    private const int ModeOffset = 28, SizeOffset = 40, RecordSize = 256;
    private const int ENOENT = 2, ENOTDIR = 20;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
    private delegate int StatxCall(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);

    private static readonly StatxCall? Statx = Find();

    private static StatxCall? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var name in new[] { "libc.so.6", "libc" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "statx", out var fn)) return Marshal.GetDelegateForFunctionPointer<StatxCall>(fn);
        }
        return null;
    }

    /// <summary>The kind and size, or null when the file system cannot be asked this way.</summary>
    public static (FileKind Kind, long Size)? Of(string path, bool followLink)
    {
        if (Statx is null) return null;
        var record = new byte[RecordSize];
        int rc;
        try { rc = Statx(AtFdCwd, path, followLink ? 0 : AtSymlinkNoFollow, StatxType | StatxSize, record); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException) { return null; }
        if (rc != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR ? (FileKind.Missing, 0) : null;
        }
        int mode = BitConverter.ToUInt16(record, ModeOffset);
        long size = (long)Math.Min(BitConverter.ToUInt64(record, SizeOffset), long.MaxValue);
        var kind = (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0xA000 => FileKind.Link,
            0x1000 => FileKind.Fifo,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return (kind, size);
    }
}
