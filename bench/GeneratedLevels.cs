using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench;

/// <summary>Square level images bigger than the shipped ones: colour regions grown from seeds, a few holes and bonus pixels.</summary>
internal static class GeneratedLevels
{
    private static readonly Color[] Palette =
    {
        Rgb(250, 204, 21), Rgb(74, 222, 128), Rgb(168, 85, 247), Rgb(251, 146, 60), Rgb(45, 212, 191),
        Rgb(244, 114, 182), Rgb(163, 230, 53), Rgb(161, 98, 7), Rgb(96, 165, 250), Rgb(239, 68, 68),
    };

    /// <summary>Writes one <paramref name="side"/> x <paramref name="side"/> image into a fresh folder and returns the folder.</summary>
    public static string Folder(int side, int seed = 5)
    {
        string dir = ScratchFolder.NewPath($"levels-{side}-{seed}");
        Directory.CreateDirectory(dir);
        AtomicFile.Write(Path.Combine(dir, $"level{side}.png"), Image(side, seed).EncodePng());
        return dir;
    }

    public static LevelImage Image(int side, int seed)
    {
        var rng = new RandomSource(seed);
        int regions = Palette.Length * 2;
        var sx = new float[regions];
        var sy = new float[regions];
        for (int r = 0; r < regions; r++) { sx[r] = rng.Range(0f, side); sy[r] = rng.Range(0f, side); }
        var px = new Color[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int best = 0;
                float bestD = float.MaxValue;
                for (int r = 0; r < regions; r++)
                {
                    float dx = x - sx[r], dy = y - sy[r], d = dx * dx + dy * dy;
                    if (d < bestD) { bestD = d; best = r; }
                }
                px[y * side + x] = Palette[best % Palette.Length];
            }
        // A hole in the middle and one bonus pixel per region seed, each with a colour to its left.
        int c = side / 2, hole = Math.Max(1, side / 16);
        for (int y = c - hole; y < c + hole; y++)
            for (int x = c - hole; x < c + hole; x++) px[y * side + x] = new Color(0f, 0f, 0f, 0f);
        for (int r = 0; r < regions; r++)
        {
            int x = Math.Clamp((int)sx[r], 1, side - 1), y = Math.Clamp((int)sy[r], 0, side - 1);
            if (px[y * side + x].A > 0f && px[y * side + x - 1].A > 0f && !LevelImage.IsWhite(px[y * side + x - 1]))
                px[y * side + x] = new Color(1f, 1f, 1f, 1f);
        }
        return new LevelImage($"level{side}.png", side, side, px);
    }

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
