using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop;

/// <summary>
/// Opening a window with no display behind it crashes inside the native windowing code, so the
/// host asks X first. Other platforms always have a desktop.
/// </summary>
public static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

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
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"No display: cannot open X display \"{name}\". Run with --headless, or start an X server.";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "No display: libX11 is not installed. Run with --headless.";
        }
    }
}
