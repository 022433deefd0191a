using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Desktop.Tests.Support;

/// <summary>A folder of small level images, quick to play to a decision.</summary>
internal static class TinyLevels
{
    private static readonly Color A = new(0.9f, 0.3f, 0.2f, 1f);
    private static readonly Color B = new(0.2f, 0.6f, 0.9f, 1f);
    private static readonly Color C = new(0.3f, 0.8f, 0.3f, 1f);

    /// <summary>Writes <paramref name="count"/> images (tiny-0.png, ...) into <paramref name="folder"/>.</summary>
    public static string Write(string folder, int count)
    {
        Directory.CreateDirectory(folder);
        for (int i = 0; i < count; i++)
        {
            var top = i % 2 == 0 ? A : C;
            var rows = new[] { new[] { top, top, top, top }, new[] { top, top, top, top }, new[] { B, B, B, B }, new[] { B, B, B, B } };
            AtomicFile.Write(Path.Combine(folder, $"tiny-{i}.png"), LevelImage.FromRowsTopDown($"tiny-{i}", rows).EncodePng());
        }
        return folder;
    }
}
