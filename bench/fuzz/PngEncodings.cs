/*
 * Builds complete PNG files by hand from a level image. All chooses the layouts and calls Encode
 * for each, which lays out the scanlines, compresses them into a single IDAT chunk and frames
 * every chunk through Chunk. PngTarget takes its extra corpus from All and reuses Chunk to repack
 * mutated files with matching checksums.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using ChromaSiege.Engine;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// A level image written as image editors save one, not only as the game does: RGB, grey, grey
/// with alpha, a palette with transparency, 16 bits a channel, and interlaced (Adam7), so the
/// fuzzer starts from every layout the decoder unpacks.
/// </summary>
public static class PngEncodings
{
    // Adam7: each pass's first column and row and its steps.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// Lazy: each file is encoded only when the caller asks for it. An image of up to 256 colours
    /// gives six files, one with more gives five.
    /// </summary>
    public static IEnumerable<byte[]> All(LevelImage image)
    {
        yield return Encode(image, colourType: 2, depth: 8, interlaced: false);
        yield return Encode(image, colourType: 0, depth: 8, interlaced: false);
        yield return Encode(image, colourType: 4, depth: 8, interlaced: false);
        yield return Encode(image, colourType: 6, depth: 16, interlaced: false);
        yield return Encode(image, colourType: 6, depth: 8, interlaced: true);
        if (Palette(image) is { Count: <= 256 }) yield return Encode(image, colourType: 3, depth: 8, interlaced: false);
    }

    /// <summary>
    /// Colour type 3 needs an image of at most 256 colours, which All checks first, because Palette
    /// returns null beyond that.
    /// </summary>
    public static byte[] Encode(LevelImage image, int colourType, int depth, bool interlaced)
    {
        var palette = colourType == 3 ? Palette(image)! : null;
        var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in interlaced ? Passes : [(0, 0, 1, 1)])
        {
            // An empty pass must add no bytes. In an image 4 pixels wide the second pass starts at
            // column 4, and without this skip its rows would still write filter bytes.
            if (x0 >= image.Width || y0 >= image.Height) continue;
            for (int row = y0; row < image.Height; row += dy)
            {
                raw.WriteByte(0); // no filter
                for (int x = x0; x < image.Width; x += dx)
                {
                    // Rows are flipped: the file's first row comes from y = Height - 1.
                    var c = image.GetPixel(x, image.Height - 1 - row);
                    // The grey layouts keep only red, so a coloured pixel does not survive them.
                    byte[] px = colourType switch
                    {
                        0 => [B(c.R)],
                        2 => [B(c.R), B(c.G), B(c.B)],
                        3 => [(byte)palette!.IndexOf(c)],
                        4 => [B(c.R), B(c.A)],
                        _ => [B(c.R), B(c.G), B(c.B), B(c.A)],
                    };
                    foreach (var v in px)
                    {
                        raw.WriteByte(v);
                        // The byte doubled scales 8 bits to 16 exactly: 0x80 becomes 0x8080, and
                        // 0xFF the full 0xFFFF.
                        if (depth == 16) raw.WriteByte(v);
                    }
                }
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value PNG defines.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colourType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", ihdr);
        // PNG wants PLTE before tRNS and both before IDAT; the alphas follow the palette's order.
        if (palette is not null)
        {
            Chunk(png, "PLTE", palette.SelectMany(c => new[] { B(c.R), B(c.G), B(c.B) }).ToArray());
            Chunk(png, "tRNS", palette.Select(c => B(c.A)).ToArray());
        }
        var z = new MemoryStream();
        // Disposing the compressor writes the end of the zlib stream, so it must happen before z
        // is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Distinct colours in the order first met, which fixes each pixel's index; null at the 257th,
    /// since an index is one byte.
    /// </summary>
    private static List<Color>? Palette(LevelImage image)
    {
        var colours = new List<Color>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (!colours.Contains(image.GetPixel(x, y)))
                {
                    colours.Add(image.GetPixel(x, y));
                    if (colours.Count > 256) return null;
                }
        return colours;
    }

    /// <summary>
    /// Out-of-range channels are clamped, not wrapped: 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Writes one chunk: its length, type, body and checksum.</summary>
    public static void Chunk(Stream s, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        s.Write(typeBytes);
        s.Write(body);
        // The checksum covers type and body but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCheck.Crc([.. typeBytes, .. body]));
        s.Write(word);
    }
}
