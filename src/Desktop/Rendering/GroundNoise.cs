namespace ChromaSiege.Desktop.Rendering;

/// <summary>
/// The ground's noise, made here once as a small tiling texture: value noise at three scales, one
/// a channel (patches of grass, fine speckle, clouds). Sampling it costs the grass shader two
/// texture reads instead of a dozen hashes per pixel.
/// </summary>
public static class GroundNoise
{
    public const int Size = 256;

    /// <summary>RGBA bytes, <see cref="Size"/> square: red patches (8 cells across), green speckle (32), blue clouds (4, with a finer octave).</summary>
    public static byte[] Build()
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float patches = Value(u, v, 8, 1u);
                float speckle = Value(u, v, 32, 2u);
                float clouds = 0.7f * Value(u, v, 4, 3u) + 0.3f * Value(u, v, 11, 4u);
                int i = (y * Size + x) * 4;
                rgba[i] = Byte(patches);
                rgba[i + 1] = Byte(speckle);
                rgba[i + 2] = Byte(clouds);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    /// <summary>Smooth value noise over a lattice of <paramref name="cells"/> per side that wraps at the edge, 0..1.</summary>
    public static float Value(float u, float v, int cells, uint salt)
    {
        float fx = u * cells, fy = v * cells;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        tx = tx * tx * (3f - 2f * tx);
        ty = ty * ty * (3f - 2f * ty);
        float a = Lattice(x0, y0, cells, salt), b = Lattice(x0 + 1, y0, cells, salt);
        float c = Lattice(x0, y0 + 1, cells, salt), d = Lattice(x0 + 1, y0 + 1, cells, salt);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    private static float Lattice(int x, int y, int cells, uint salt)
    {
        uint h = (uint)(((x % cells) + cells) % cells) * 374761393u + (uint)(((y % cells) + cells) % cells) * 668265263u + salt * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
