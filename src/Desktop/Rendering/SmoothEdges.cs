using System.Runtime.InteropServices;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The "Smooth edges" setting (4× multisampling). It has to be asked for before the window opens,
/// and whether the GPU is a real one is known only after: the first start opens the window, reads
/// the GL renderer, stores on for a real GPU and off for a software renderer (which pays about twice
/// the frame time for it), and re-opens the window when that turned it on. Later starts read it.
/// </summary>
public static class SmoothEdges
{
    public const string PrefKey = PlayerSettings.SmoothEdgesKey;

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "microsoft basic render", "gdi generic"];

    /// <summary>True when a GL renderer string names a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var s in SoftwareRenderers)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The data folder's preferences as they stand before the game's loop reads them.</summary>
    public static PreferenceStore Read(string dataFolder)
    {
        var prefs = new PreferenceStore(Path.Combine(dataFolder, PreferenceStore.FileName));
        // A damaged file is moved aside on reading and its last good copy taken: write that back now,
        // or the loop's own read finds no file at all and starts from defaults.
        prefs.TryFlushQuietly();
        return prefs;
    }

    /// <summary>The stored choice; null on a first start.</summary>
    public static bool? Stored(PreferenceStore prefs) => prefs.HasKey(PrefKey) ? prefs.GetInt(PrefKey, 0) != 0 : null;

    /// <summary>Stores the choice for the renderer of the open window; returns it.</summary>
    public static bool DecideFor(PreferenceStore prefs, string? renderer)
    {
        bool on = !IsSoftware(renderer);
        prefs.SetInt(PrefKey, on ? 1 : 0);
        // A full disk is the game's store's to report, once: this start just decides again next time.
        bool kept = prefs.TryFlushQuietly();
        Log.Info($"Smooth edges {(on ? "on" : "off")} for the renderer \"{renderer ?? "unknown"}\"{(kept ? "" : " (not stored: the preferences cannot be written)")}");
        return on;
    }

    /// <summary>Stored 1 or 0, the antialiasing pass without multisampling; without it the renderer decides.</summary>
    public const string PassKey = "EdgePass";

    /// <summary>
    /// Whether the antialiasing pass runs when multisampling is off: as stored, else on a real GPU,
    /// where it costs well under 2 ms at 1280×720, and off on a software renderer, where it costs more.
    /// </summary>
    public static bool PassFor(PreferenceStore prefs, string? renderer) =>
        prefs.HasKey(PassKey) ? prefs.GetInt(PassKey, 0) != 0 : !IsSoftware(renderer);

    private const uint GlRenderer = 0x1F01;

    /// <summary>The current GL context's renderer string, or null when it cannot be read.</summary>
    public static string? Renderer()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var fn)) return null;
            unsafe
            {
                var getString = (delegate* unmanaged<uint, IntPtr>)fn;
                var p = getString(GlRenderer);
                return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
