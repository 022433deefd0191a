/*
 * Builds PNG files in memory for the level tests, from single chunks up to whole images, and makes
 * the temporary folders they are written to. Chunk frames data with its length and checksum,
 * Header and Zlib supply the usual contents, and Png joins the pieces behind the signature. Broken
 * starts from the same pieces and spoils one of them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match.LevelFiles;

/// <summary>Small PNG files made byte by byte, sound or broken in one chosen way.</summary>
internal static class PngFixtures
{
    public static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Lays out a 4-byte length, 4-byte type, the data and a 4-byte checksum, hence 12 + n bytes.
    /// The length counts the data alone, while the checksum covers type and data. The type must be
    /// four ASCII letters, as the data is copied to offset 8.
    /// </summary>
    public static byte[] Chunk(string type, byte[] data)
    {
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        var c = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(c, data.Length);
        typeBytes.CopyTo(c, 4);
        data.CopyTo(c, 8);
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8 + data.Length), PngCheck.Crc([.. typeBytes, .. data]));
        return c;
    }

    /// <summary>
    /// The values are not checked, so a test can ask for a zero width or an impossible depth. Bytes
    /// 10 and 11, compression and filter method, stay 0.
    /// </summary>
    public static byte[] Header(int w, int h, byte depth = 8, byte colourType = 6, byte interlace = 0)
    {
        var d = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(d, w);
        BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(4), h);
        d[8] = depth; d[9] = colourType; d[12] = interlace;
        return Chunk("IHDR", d);
    }

    /// <summary>
    /// The inner using must end before ToArray, because closing the stream writes its last block
    /// and checksum.
    /// </summary>
    public static byte[] Zlib(byte[] raw)
    {
        using var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }

    /// <summary>
    /// Joins the chunks in the order given, which lets tests misplace them.
    /// </summary>
    public static byte[] Png(params byte[][] chunks) => [.. Signature, .. chunks.SelectMany(c => c)];

    /// <summary>A w x h RGBA image, every pixel opaque red, rows unfiltered.</summary>
    public static byte[] RedRaw(int w, int h)
    {
        // A row is a filter byte, left 0, and 4 bytes per pixel. In a 2 x 2 image the last pixel
        // starts at 9 + 1 + 4 = 14.
        var raw = new byte[h * (1 + 4 * w)];
        for (int r = 0; r < h; r++)
            for (int x = 0; x < w; x++)
            {
                int i = r * (1 + 4 * w) + 1 + 4 * x;
                raw[i] = 255; raw[i + 3] = 255;
            }
        return raw;
    }

    public static byte[] Red(int w, int h) => Png(Header(w, h), Chunk("IDAT", Zlib(RedRaw(w, h))), Chunk("IEND", []));

    /// <summary>
    /// "truncated" loses the 12-byte end chunk and 8 bytes of the image data chunk. "bad chunk
    /// checksum" changes byte 49, inside the IDAT data that starts at 41, after its checksum was
    /// made. "bad data checksum" changes the stream's last byte before Chunk runs, so the chunk's
    /// checksum fits and only the inner one fails.
    /// </summary>
    public static byte[] Broken(string fault) => fault switch
    {
        "text" => "hello, not an image"u8.ToArray(),
        "jpeg" => [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0],
        "truncated" => Red(4, 4)[..^20],
        "bad chunk checksum" => Flip(Red(4, 4), Signature.Length + 8 + 13 + 12 + 8),
        "bad data checksum" => Png(Header(4, 4), Chunk("IDAT", Flip(Zlib(RedRaw(4, 4)), ^1)), Chunk("IEND", [])),
        // 64 x 64 declared, 16 MiB of zeros packed into a few kilobytes.
        "bomb" => Png(Header(64, 64), Chunk("IDAT", Zlib(new byte[16 << 20])), Chunk("IEND", [])),
        "short data" => Png(Header(4, 4), Chunk("IDAT", Zlib(RedRaw(4, 3))), Chunk("IEND", [])),
        "unknown filter" => Png(Header(1, 1), Chunk("IDAT", Zlib([9, 255, 0, 0, 255])), Chunk("IEND", [])),
        "zero width" => Png(Header(0, 4), Chunk("IDAT", Zlib(RedRaw(1, 4))), Chunk("IEND", [])),
        "too large" => Png(Header(LevelImage.MaxSide + 1, 2), Chunk("IDAT", Zlib(RedRaw(LevelImage.MaxSide + 1, 2))), Chunk("IEND", [])),
        "bad depth" => Png(Header(2, 2, depth: 3, colourType: 2), Chunk("IDAT", Zlib(RedRaw(2, 2))), Chunk("IEND", [])),
        "palette missing" => Png(Header(2, 1, colourType: 3), Chunk("IDAT", Zlib([0, 0, 1])), Chunk("IEND", [])),
        "no end" => Png(Header(4, 4), Chunk("IDAT", Zlib(RedRaw(4, 4)))),
        // The zlib header 78 BB: a valid header check, with the preset-dictionary flag and a dictionary id.
        "preset dictionary" => Png(Header(2, 2), Chunk("IDAT", [0x78, 0xBB, 0, 0, 0, 1, .. Zlib(RedRaw(2, 2))[2..]]), Chunk("IEND", [])),
        _ => throw new ArgumentException(fault),
    };

    /// <summary>
    /// Works on a copy. XOR with a value other than zero is sure to change the byte.
    /// </summary>
    private static byte[] Flip(byte[] bytes, Index at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// The Guid keeps tests that run side by side apart; the caller deletes the folder.
    /// </summary>
    public static string NewFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static readonly Color Clear = new(0, 0, 0, 0);
}
