using System.Runtime.InteropServices;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Tests.Shared;

/// <summary>Puts things that are not plain files where a game file should be.</summary>
internal static class OddFiles
{
    /// <summary>The kinds a test table can name (folder, link to /dev/zero, dangling link, pipe, oversized); each needs a Unix machine except "folder" and "oversized".</summary>
    public static void Make(string kind, string path, long oversizeBytes = 0)
    {
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The one place tests make links (BannedSymbols.txt): a link is an odd file like the others.
#pragma warning disable RS0030
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "link to /dev/zero": new FileInfo(path).CreateAsSymbolicLink("/dev/zero"); break;
            case "dangling link": new FileInfo(path).CreateAsSymbolicLink(Path.Combine(Path.GetDirectoryName(path)!, "gone-" + Guid.NewGuid().ToString("N"))); break;
            case "pipe":
                if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                break;
            case "oversized":
                // Sparse: the length is claimed without writing it.
                AtomicFile.Write(path, s => s.SetLength(oversizeBytes));
                break;
            default: throw new ArgumentException($"no odd file named {kind}");
        }
#pragma warning restore RS0030
    }

    public static bool NeedsUnix(string kind) => kind is "link to /dev/zero" or "pipe" or "dangling link";

    /// <summary>Runs a read that must not block; a pipe read that waits for a writer fails the test instead of hanging it.</summary>
    public static T WithinSeconds<T>(double seconds, Func<T> read)
    {
        var task = Task.Run(read);
        if (!task.Wait(TimeSpan.FromSeconds(seconds))) throw new TimeoutException($"the read did not return within {seconds} s");
        return task.Result;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
