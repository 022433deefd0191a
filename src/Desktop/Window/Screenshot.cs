using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;
using Raylib_cs;

namespace ChromaSiege.Desktop;

/// <summary>Writes the back buffer as a PNG; call after drawing and before the frame is presented.</summary>
public static unsafe class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var full = FileFor(path);
            // Resolved, so smooth edges show as they do in the window.
            var image = Rendering.ResolvedCapture.Take();
            byte[]? png = EncodePng(image);
            Raylib.UnloadImage(image);
            if (png is null)
            {
                Log.Warning($"Screenshot could not be written to {full}: the picture could not be encoded");
                return false;
            }
            // Encoded in memory and written whole, so a full disk leaves no half picture behind.
            AtomicFile.Write(full, png);
            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    private static byte[]? EncodePng(Image image)
    {
        int size = 0;
        var type = ".png"u8;
        byte* data;
        fixed (byte* t = type)
        {
            // The library wants a terminated string.
            sbyte* kind = stackalloc sbyte[type.Length + 1];
            for (int i = 0; i < type.Length; i++) kind[i] = (sbyte)t[i];
            kind[type.Length] = 0;
            data = (byte*)Raylib.ExportImageToMemory(image, kind, &size);
        }
        if (data is null || size <= 0) return null;
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    /// <summary>The file a screenshot asked for as <paramref name="path"/> is written to: a PNG's name.</summary>
    public static string FileFor(string path)
    {
        var full = Path.GetFullPath(path);
        return full.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? full : full + ".png";
    }

    /// <summary>A fresh name in the data folder's "Screenshots" folder.</summary>
    public static string NextInDataFolder(string dataFolder) =>
        Path.Combine(dataFolder, "Screenshots", $"chroma-siege-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
