using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.CompilerServices;
using ChromaSiege.Engine;
using StbImageSharp;

/// <summary>
/// A readable level image: one pixel per block, float RGBA in 0..1, pixel (0, 0) at the bottom-left.
/// </summary>
public sealed class LevelImage
{
    // One of the two: a file's image keeps its 8-bit channels (a quarter of the floats' size, for
    // a folder of hundreds of images), a made one its colours.
    private readonly Color[]? m_Pixels;
    private readonly byte[]? m_Rgba;

    /// <summary>Each 8-bit channel as the float it reads as, worked out once: the level checks ask for every pixel several times.</summary>
    private static readonly float[] Channel = Enumerable.Range(0, 256).Select(b => b / 255f).ToArray();

    public LevelImage(string name, int width, int height, Color[] pixelsBottomUp)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a level image needs at least one pixel");
        if (pixelsBottomUp.Length != width * height) throw new ArgumentException("pixel count does not match the size", nameof(pixelsBottomUp));
        Name = name;
        Width = width;
        Height = height;
        m_Pixels = pixelsBottomUp;
    }

    private LevelImage(string name, int width, int height, byte[] rgbaBottomUp)
    {
        Name = name;
        Width = width;
        Height = height;
        m_Rgba = rgbaBottomUp;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour at (column, row), row 0 at the bottom.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color GetPixel(int x, int y)
    {
        int at = y * Width + x;
        if (m_Pixels is not null) return m_Pixels[at];
        var d = m_Rgba!;
        int i = at * 4;
        return new Color(Channel[d[i]], Channel[d[i + 1]], Channel[d[i + 2]], Channel[d[i + 3]]);
    }

    public static bool IsWhite(Color c) => c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f;

    /// <summary>Builds an image from rows written top row first, the way they read on screen.</summary>
    public static LevelImage FromRowsTopDown(string name, Color[][] rows)
    {
        int h = rows.Length, w = h > 0 ? rows[0].Length : 0;
        var px = new Color[w * h];
        for (int r = 0; r < h; r++)
        {
            if (rows[r].Length != w) throw new ArgumentException("rows differ in length", nameof(rows));
            for (int x = 0; x < w; x++) px[(h - 1 - r) * w + x] = rows[r][x];
        }
        return new LevelImage(name, w, h, px);
    }

    /// <summary>Reads a PNG file; on failure returns null and the reason, in printable text.</summary>
    public static LevelImage? Load(string path, out string? error)
    {
        var bytes = LevelFile.Read(path, out error);
        return bytes is null ? null : Decode(PrintableText.Escape(Path.GetFileName(path)), bytes, out error);
    }

    /// <summary>Beyond this many pixels a side an image is not a level: one pixel is one block.</summary>
    public const int MaxSide = 128;

    public static LevelImage? Decode(string name, byte[] png, out string? error)
    {
        // The structure, the checksums and the unpacked size are checked first, so the decoder
        // only ever sees a whole PNG of at most the declared size.
        if (PngCheck.Check(png, MaxSide, out error) is null) return null;
        ImageResult img;
        // Empty image data chunks are allowed, but the decoder trips over them.
        try { img = ImageResult.FromMemory(PngCheck.WithoutEmptyData(png), ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e)
        {
            error = "not a readable image (" + PrintableText.Escape(e.Message) + ")";
            return null;
        }
        if (img is null || img.Width <= 0 || img.Height <= 0 || img.Data is null || img.Data.Length < img.Width * img.Height * 4)
        {
            error = "not a readable image";
            return null;
        }
        int w = img.Width, h = img.Height;
        // PNG rows run top-down; ours run bottom-up: the decoder's own buffer, its rows swapped in place.
        var rgba = img.Data;
        int stride = w * 4;
        Span<byte> swap = stackalloc byte[stride];
        for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
        {
            var a = rgba.AsSpan(top * stride, stride);
            var b = rgba.AsSpan(bottom * stride, stride);
            a.CopyTo(swap);
            b.CopyTo(a);
            swap.CopyTo(b);
        }
        error = null;
        return new LevelImage(name, w, h, rgba.Length == w * h * 4 ? rgba : rgba[..(w * h * 4)]);
    }

    /// <summary>Encodes the image as an 8-bit RGBA PNG, so designers and tools can write levels.</summary>
    public byte[] EncodePng()
    {
        var raw = new byte[Height * (Width * 4 + 1)];
        int o = 0;
        for (int row = 0; row < Height; row++)
        {
            raw[o++] = 0; // no filter
            int y = Height - 1 - row;
            for (int x = 0; x < Width; x++)
            {
                var c = GetPixel(x, y);
                raw[o++] = ToByte(c.R); raw[o++] = ToByte(c.G); raw[o++] = ToByte(c.B); raw[o++] = ToByte(c.A);
            }
        }
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), Height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        WriteChunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
            WriteChunk(ms, "IDAT", z.ToArray());
        }
        WriteChunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(len, PngCheck.Crc([.. typeBytes, .. data]));
        s.Write(len);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
