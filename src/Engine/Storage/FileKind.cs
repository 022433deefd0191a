using System.Runtime.InteropServices;

namespace ChromaSiege.Engine.Storage;

public enum FileKind { Missing, Regular, Folder, Special }

/// <summary>
/// What a path names, links followed, found without opening it: opening a pipe waits for a writer,
/// and reading a device such as /dev/zero never ends.
/// </summary>
public static class FileKinds
{
    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;
    private static bool s_NoNativeStat;

    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsWindows() && !s_NoNativeStat)
        {
            try
            {
                // The runtime's own stat shim: a fixed layout on every Unix, the mode is its second int.
                var status = new byte[256];
                if (Stat(path, status) != 0) return Directory.Exists(path) ? FileKind.Folder : FileKind.Missing;
                return (BitConverter.ToInt32(status, 4) & TypeMask) switch
                {
                    RegularType => FileKind.Regular,
                    FolderType => FileKind.Folder,
                    _ => FileKind.Special,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_NoNativeStat = true;
            }
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
    }

    /// <summary>Why a path of this kind cannot be read as a file; null for a regular file.</summary>
    public static string? WhyNotAFile(FileKind kind) => kind switch
    {
        FileKind.Regular => null,
        FileKind.Missing => "it does not exist",
        FileKind.Folder => "it is a folder, not a file",
        _ => "it is not a regular file but a device, pipe or socket",
    };

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);
}
