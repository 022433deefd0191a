using System.Runtime.InteropServices;
using ChromaSiege.Engine;

namespace ChromaSiege.Desktop;

/// <summary>
/// What the native libraries say on their own (raylib's trace lines, the sound library's ALSA
/// complaints written straight to stderr) goes to the log file only: the terminal keeps the
/// game's own lines.
/// </summary>
public static partial class NativeChatter
{
    private const int StdErr = 2;
    private const int WriteCreateTruncate = 0x1 | 0x40 | 0x200;

    /// <summary>The log file the chatter goes to; null drops it.</summary>
    public static ILogSink? Sink { get; set; }

    public static void Write(LogLevel level, string text) => Sink?.Write(new LogEntry(level, text));

    public static void Around(Action native) => Around(() => { native(); return 0; });

    /// <summary>Runs <paramref name="native"/> with stderr caught, then logs what was written there.</summary>
    public static T Around<T>(Func<T> native)
    {
        if (!OperatingSystem.IsLinux()) return native();
        string file = Path.Combine(Path.GetTempPath(), $"chroma-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        int saved = -1, caught = -1;
        try
        {
            Console.Error.Flush();
            saved = dup(StdErr);
            caught = open(file, WriteCreateTruncate, Convert.ToInt32("600", 8));
            if (saved < 0 || caught < 0 || dup2(caught, StdErr) < 0) return native();
            return native();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return native();
        }
        finally
        {
            if (saved >= 0) { dup2(saved, StdErr); close(saved); }
            if (caught >= 0) close(caught);
            Forward(file);
        }
    }

    private static void Forward(string file)
    {
        try
        {
            if (!File.Exists(file)) return;
            foreach (var line in File.ReadAllLines(file))
                if (line.Length > 0) Write(LogLevel.Warning, "native: " + Printable(line));
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static string Printable(string line) =>
        string.Concat(line.Select(c => char.IsControl(c) ? '?' : c));

    // glibc's own file name: plain "libc" leans on the development package's linker script.
    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc.so.6", SetLastError = true)]
    private static partial int close(int fd);
}
