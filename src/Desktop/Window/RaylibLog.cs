using System.Runtime.InteropServices;
using Raylib_cs;
using ChromaSiege.Engine;

namespace ChromaSiege.Desktop;

/// <summary>Keeps raylib's own chatter to warnings and errors, sent through the game's log.</summary>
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
        if (level >= (int)TraceLogLevel.Error) Log.Error("raylib: " + message);
        else Log.Warning("raylib: " + message);
    }
}
