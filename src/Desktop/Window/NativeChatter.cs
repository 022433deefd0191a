using System.Runtime.InteropServices;
using System.Text;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Desktop;

/// <summary>
/// What the native libraries say on their own (raylib's trace lines, the sound library's ALSA
/// complaints written straight to stderr) goes to the log file only: the terminal keeps the
/// game's own lines.
/// </summary>
public static partial class NativeChatter
{
    private const int StdErr = 2;
    private const long MaxCaughtBytes = 4L << 20;
    private const int WriteCreateTruncate = 0x1 | 0x40 | 0x200;

    /// <summary>The log file the chatter goes to; null drops it.</summary>
    public static ILogSink? Sink { get; set; }

    public static void Write(LogLevel level, string text) => Sink?.Write(new LogEntry(level, text));

    public static void Around(Action native) => Around(() => { native(); return 0; });

    private static string? s_File;
    private static int s_Saved = -1, s_Caught = -1;

    /// <summary>Runs <paramref name="native"/> with stderr caught, then logs what was written there.</summary>
    public static T Around<T>(Func<T> native)
    {
        if (!OperatingSystem.IsLinux() || s_File is not null) return native();
        try { Begin(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EndCapture();
            return native();
        }
        try { return native(); }
        finally { EndCapture(); }
    }

    private static void Begin()
    {
        s_File = Path.Combine(Path.GetTempPath(), $"chroma-native-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        Console.Error.Flush();
        s_Saved = dup(StdErr);
        s_Caught = open(s_File, WriteCreateTruncate, Convert.ToInt32("600", 8));
        if (s_Saved >= 0 && s_Caught >= 0) dup2(s_Caught, StdErr);
    }

    /// <summary>Gives stderr back to the terminal and logs what was caught; nothing when nothing is being caught.</summary>
    public static void EndCapture()
    {
        if (s_File is not { } file) return;
        if (s_Saved >= 0) { dup2(s_Saved, StdErr); close(s_Saved); }
        if (s_Caught >= 0) close(s_Caught);
        s_File = null;
        s_Saved = s_Caught = -1;
        Forward(file);
    }

    private static void Forward(string file)
    {
        try
        {
            if (!File.Exists(file)) return;
            // Bounded: a library stuck in a loop of complaints must not fill the memory as well.
            var bytes = BoundedFile.TryRead(file, MaxCaughtBytes, out string? problem);
            File.Delete(file);
            if (bytes is null)
            {
                Write(LogLevel.Warning, $"native: what the native libraries wrote could not be read ({problem})");
                return;
            }
            using var lines = new StringReader(Encoding.UTF8.GetString(bytes));
            while (lines.ReadLine() is { } line)
                if (line.Length > 0) Write(LogLevel.Warning, "native: " + Printable(line));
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
