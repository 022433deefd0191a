using System.Runtime.InteropServices;
using ChromaSiege.Engine;
using Raylib_cs;

namespace ChromaSiege.Desktop;

/// <summary>Keeps raylib's own chatter to warnings and errors, sent to the log file only.</summary>
public static unsafe class RaylibLog
{
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        if (level < (int)TraceLogLevel.Warning) return;
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        // An exception must not unwind into raylib: a log line that cannot be written is dropped.
        try { NativeChatter.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        if (WindowStartFailure.Watching && WindowStartFailure.FatalReason(message) is { } why) WindowStartFailure.Leave(why);
    }
}
