using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop;

/// <summary>
/// Opening a window with no display, or on an X server without OpenGL, crashes inside the native
/// windowing code before it can report anything, so the host asks X first. Other platforms always
/// have a desktop.
/// </summary>
public static partial class DisplayCheck
{
    private const string HowToRunHeadless = "Run with --headless to play without a window";

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    /// <summary>Null when a window can be opened; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name))
            return string.IsNullOrEmpty(wayland)
                ? "No display: DISPLAY is not set. Run with --headless, or start an X server (for example xvfb-run)."
                : "No X display: DISPLAY is not set (Wayland needs XWayland). Run with --headless.";
        IntPtr d;
        try { d = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No display: libX11 is not installed. Run with --headless.";
        }
        if (d == IntPtr.Zero) return $"No display: cannot open X display \"{name}\". Run with --headless, or start an X server.";
        try
        {
            if (XQueryExtension(d, "GLX", out _, out _, out _) == 0)
                return $"OpenGL is unavailable: the X server on \"{name}\" has no GLX extension. {HowToRunHeadless}.";
        }
        finally { XCloseDisplay(d); }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return $"OpenGL is unavailable: libGL.so.1 is not installed (the libgl1 package). {HowToRunHeadless}.";
        NativeLibrary.Free(gl);
        return null;
    }
}
