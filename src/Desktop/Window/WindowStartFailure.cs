using System.Text.RegularExpressions;
using ChromaSiege.Engine;

namespace ChromaSiege.Desktop;

/// <summary>
/// raylib carries on after GLFW failed to start (no connection to the X server, no OpenGL 3.3
/// context) and crashes on its next step inside the same InitWindow. GLFW reports the failure
/// first, through raylib's log: that line is the last moment to say why and leave cleanly.
/// </summary>
public static partial class WindowStartFailure
{
    // GLFW's error codes that end a start: API, version or pixel format unavailable, no platform.
    private const int ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, FormatUnavailable = 0x10009, PlatformUnavailable = 0x1000E;

    private const string HowToRunHeadless = "Run with --headless to play without a window";

    /// <summary>True while the window is being opened.</summary>
    public static bool Watching { get; set; }

    [GeneratedRegex(@"^GLFW: Error: (\d+) Description: (.*)$")]
    private static partial Regex GlfwError();

    /// <summary>What to tell the player when a raylib log line means the window cannot open; otherwise null.</summary>
    public static string? FatalReason(string raylibLine)
    {
        var m = GlfwError().Match(raylibLine.Trim());
        if (!m.Success || !int.TryParse(m.Groups[1].Value, out int code)) return null;
        string what = m.Groups[2].Value.Trim().TrimEnd('.');
        return code switch
        {
            PlatformUnavailable => $"No display: the window could not connect to the X server ({what}). {HowToRunHeadless}.",
            ApiUnavailable or VersionUnavailable or FormatUnavailable =>
                $"OpenGL 3.3 is unavailable ({what}). Update the graphics driver, or run with --headless to play without a window.",
            _ => null,
        };
    }

    /// <summary>Says why on the terminal and in the log, and ends the process with the no-window exit code.</summary>
    public static void Leave(string reason)
    {
        NativeChatter.EndCapture();
        NativeChatter.Write(LogLevel.Error, reason);
        Console.Error.WriteLine(reason);
        Console.Error.Flush();
        Environment.Exit(WindowHost.NoDisplayExitCode);
    }
}
