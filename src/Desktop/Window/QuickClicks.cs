using System.Runtime.InteropServices;

namespace ChromaSiege.Desktop;

/// <summary>
/// Clicks of the left button that the window library never reports: a press and a release that
/// reach it within one frame leave its button state as it was. The system's own record of the
/// button catches them: raw pointer events on X11, the "pressed since the last look" bit on
/// Windows. Where neither is to be had it reports nothing, and such clicks stay lost.
/// </summary>
public sealed class QuickClicks : IDisposable
{
    private readonly X11RawButtons? m_X11;
    private int m_Presses, m_Releases, m_Waited;

    public QuickClicks()
    {
        try
        {
            if (OperatingSystem.IsLinux()) m_X11 = X11RawButtons.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            ChromaSiege.Engine.Log.Info($"Quick clicks are not watched: {e.Message}");
        }
    }

    /// <summary>
    /// True when a whole click came this frame that the library did not see: <paramref name="librarySaw"/>
    /// is whether it reported the button down, pressed or released this frame.
    /// </summary>
    public bool Take(bool librarySaw, bool overWindow)
    {
        if (m_X11 is not null) m_X11.Read(ref m_Presses, ref m_Releases);
        else if (OperatingSystem.IsWindows()) WindowsPressedSinceLastLook(ref m_Presses, ref m_Releases);
        if (librarySaw || !overWindow)
        {
            Clear();
            return false;
        }
        if (m_Presses > 0 && m_Releases > 0)
        {
            Clear();
            return true;
        }
        // A press alone may still reach the library next frame; a stray one is dropped soon.
        if (m_Presses > 0 && ++m_Waited > 5) Clear();
        return false;
    }

    private void Clear() { m_Presses = 0; m_Releases = 0; m_Waited = 0; }

    public void Dispose() => m_X11?.Dispose();

    private static void WindowsPressedSinceLastLook(ref int presses, ref int releases)
    {
        try
        {
            short state = GetAsyncKeyState(0x01);
            // Pressed since the last look and up now: a whole click.
            if ((state & 1) != 0 && (state & 0x8000) == 0) { presses++; releases++; }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("user32.dll")]
    private static extern short GetAsyncKeyState(int key);
}
