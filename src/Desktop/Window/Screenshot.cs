using ChromaSiege.Engine;
using Raylib_cs;

namespace ChromaSiege.Desktop;

/// <summary>Writes the back buffer as a PNG; call after drawing and before the frame is presented.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) full += ".png";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Resolved, so smooth edges show as they do in the window.
            var image = Rendering.ResolvedCapture.Take();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Warning($"Screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A fresh name in the data folder's "Screenshots" folder.</summary>
    public static string NextInDataFolder(string dataFolder) =>
        Path.Combine(dataFolder, "Screenshots", $"chroma-siege-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
