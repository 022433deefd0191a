using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop;

/// <summary>
/// Opening a window with no display, or on an X server without OpenGL, crashes inside the native
/// windowing code before it can report anything, so the host asks X first. Other platforms always
/// have a desktop. The check's X connection stays open for the life of the process: an X server
/// with no other client (Xvfb, a bare Xorg) resets when its last client leaves and refuses
/// connections meanwhile, so closing it just before the window connected made that connection
/// fail now and then, and raylib does not survive a failed start.
/// </summary>
public static partial class DisplayCheck
{
    private const string HowToRunHeadless = "Run with --headless to play without a window";

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    private static IntPtr s_Held;
    private static string? s_HeldName;

    /// <summary>Null when a window can be opened on $DISPLAY; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Null when a window can be opened on the named X display; otherwise why not, in one line.</summary>
    public static string? WhyNoDisplay(string? name)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(name))
            return string.IsNullOrEmpty(wayland)
                ? "No display: DISPLAY is not set. Run with --headless, or start an X server (for example xvfb-run)."
                : "No X display: DISPLAY is not set (Wayland needs XWayland). Run with --headless.";
        // Another name gets its own connection; the old one is left alone (closing a connection to
        // a server that is gone ends the process in Xlib).
        if (s_Held == IntPtr.Zero || s_HeldName != name)
        {
            IntPtr d;
            try { d = XOpenDisplay(name); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "No display: libX11 is not installed. Run with --headless.";
            }
            if (d == IntPtr.Zero) return $"No display: cannot open X display \"{name}\". Run with --headless, or start an X server.";
            if (XQueryExtension(d, "GLX", out _, out _, out _) == 0)
            {
                XCloseDisplay(d);
                return $"OpenGL is unavailable: the X server on \"{name}\" has no GLX extension. {HowToRunHeadless}.";
            }
            s_Held = d;
            s_HeldName = name;
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return $"OpenGL is unavailable: libGL.so.1 is not installed (the libgl1 package). {HowToRunHeadless}.";
        NativeLibrary.Free(gl);
        return null;
    }
}
