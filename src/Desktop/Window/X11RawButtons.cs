/*
 * Counts left mouse button presses and releases by polling a separate X connection. Open connects,
 * checks for XInput 2, selects raw button events on the root window and hands the connection to
 * the new instance. Read then drains the queued events into the caller's counters without waiting
 * for more, and Dispose closes the connection. The hard-coded byte offsets follow Xlib's 64-bit
 * struct layouts.
 */
using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop;

/// <summary>
/// The left button's raw presses and releases from the X server, on a connection of our own:
/// raw input events may be watched by any number of clients, unlike a window's button events.
/// </summary>
internal sealed class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private IntPtr m_Display;
    private readonly int m_Opcode;
    /// <summary>
    /// Each XNextEvent overwrites this one buffer; 192 bytes is a 64-bit XEvent, 24 longs of 8
    /// bytes.
    /// </summary>
    private readonly IntPtr m_Event = Marshal.AllocHGlobal(192);

    private X11RawButtons(IntPtr display, int opcode)
    {
        m_Display = display;
        m_Opcode = opcode;
    }

    /// <summary>Null when there is no display or it has no raw input events.</summary>
    public static X11RawButtons? Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        int major = 2, minor = 2;
        // The server assigns the opcode at run time, so it is kept to recognise this extension's
        // events. XIQueryVersion announces the client's version before any selection and returns 0
        // on success.
        if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            XCloseDisplay(display);
            return null;
        }
        var bits = new byte[4];
        // One bit per event type: 15 sets bit 7 of byte 1, 16 sets bit 0 of byte 2.
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        // The struct carries a raw address, so the array must not move until XISelectEvents has
        // copied the mask into its request.
        var handle = GCHandle.Alloc(bits, GCHandleType.Pinned);
        try
        {
            var mask = new EventMask { DeviceId = AllMasterDevices, Length = bits.Length, Mask = handle.AddrOfPinnedObject() };
            XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
        }
        finally { handle.Free(); }
        // The selection has no reply to wait for, so it is pushed out of Xlib's buffer here.
        XFlush(display);
        return new X11RawButtons(display, opcode);
    }

    /// <summary>Adds the left button's raw presses and releases since the last read.</summary>
    public void Read(ref int presses, ref int releases)
    {
        if (m_Display == IntPtr.Zero) return;
        // XNextEvent blocks on an empty queue, so it is called only while events are pending.
        while (XPending(m_Display) > 0)
        {
            XNextEvent(m_Display, m_Event);
            if (Marshal.ReadInt32(m_Event) != GenericEvent || Marshal.ReadInt32(m_Event, 32) != m_Opcode) continue;
            // The payload is fetched separately, and only a successful fetch has to be paired with
            // XFreeEventData.
            if (!XGetEventData(m_Display, m_Event)) continue;
            try
            {
                int type = Marshal.ReadInt32(m_Event, 36);
                var data = Marshal.ReadIntPtr(m_Event, 48);
                // Offset 56 of the raw event holds the button number, 1 for left. The continue
                // still runs the finally.
                if (data == IntPtr.Zero || Marshal.ReadInt32(data, 56) != 1) continue;
                if (type == RawButtonPress) presses++;
                else if (type == RawButtonRelease) releases++;
            }
            finally { XFreeEventData(m_Display, m_Event); }
        }
    }

    public void Dispose()
    {
        if (m_Display != IntPtr.Zero) XCloseDisplay(m_Display);
        // Zero makes a later Read return before it touches the freed buffer.
        m_Display = IntPtr.Zero;
        Marshal.FreeHGlobal(m_Event);
    }

    /// <summary>
    /// Field order must match XIEventMask: two ints, then the pointer at offset 8.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public IntPtr Mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref EventMask mask, int count);
}
