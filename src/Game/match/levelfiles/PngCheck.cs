using System.Buffers.Binary;
using System.IO.Compression;

/// <summary>
/// Checks that bytes are a whole, undamaged PNG before anything decodes them: the signature, the
/// checksum of every chunk, a header with a size within the arena's limits, and image data that
/// unpacks to exactly the size the header declares. Unpacking stops one byte past that size, so
/// a small file that would inflate to gigabytes costs no more than the image it claims to be.
/// </summary>
public static class PngCheck
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The declared size when the PNG is sound, else null and the reason.</summary>
    public static (int Width, int Height)? Check(byte[] png, int maxSide, out string? error)
    {
        error = null;
        if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
        {
            error = png.Length >= 3 && png[0] == 0xFF && png[1] == 0xD8 && png[2] == 0xFF
                ? "it is a JPEG image, not a PNG (a lossy image makes false colour groups)"
                : "it is not a PNG image (its first bytes are not the PNG signature)";
            return null;
        }
        Header? header = null;
        int paletteColours = 0;
        bool end = false, dataSeen = false, transparency = false;
        using var data = new MemoryStream();
        int pos = Signature.Length, index = 0;
        string? lastType = null;
        while (!end)
        {
            if (png.Length - pos < 12)
            {
                error = "the file is cut short: it ends before its last chunk";
                return null;
            }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var typeBytes = png.AsSpan(pos + 4, 4);
            if (!IsChunkType(typeBytes))
            {
                error = $"chunk {index + 1} has no valid type: the file is damaged";
                return null;
            }
            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            if (length > int.MaxValue || length > png.Length - pos - 12)
            {
                error = $"the file is cut short inside its {type} chunk";
                return null;
            }
            var body = png.AsSpan(pos + 8, (int)length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + (int)length));
            if (Crc(png.AsSpan(pos + 4, 4 + (int)length)) != stored)
            {
                error = $"its {type} chunk fails its checksum: the file is damaged";
                return null;
            }
            if (index == 0 && type != "IHDR")
            {
                error = "it does not start with a PNG header chunk";
                return null;
            }
            switch (type)
            {
                case "IHDR":
                    if (index != 0 || header is not null) { error = "it has a second header chunk"; return null; }
                    header = ReadHeader(body, maxSide, out error);
                    if (header is null) return null;
                    break;
                case "PLTE":
                    error = PaletteFault(body.Length, paletteColours, dataSeen);
                    if (error is not null) return null;
                    paletteColours = body.Length / 3;
                    break;
                case "tRNS":
                    error = TransparencyFault(body.Length, paletteColours, dataSeen, transparency, header!.Value);
                    if (error is not null) return null;
                    transparency = true;
                    break;
                case "IDAT":
                    if (lastType != "IDAT" && data.Length > 0) { error = "its image data is split by other chunks"; return null; }
                    if (header!.Value.ColourType == 3 && paletteColours == 0) { error = "it is a palette image without a palette before its image data"; return null; }
                    dataSeen = true;
                    data.Write(body);
                    break;
                case "IEND":
                    end = true;
                    break;
                default:
                    // A critical chunk (upper-case first letter) that we do not know changes how the image reads.
                    if (char.IsAsciiLetterUpper(type[0])) { error = $"it needs an unknown {type} chunk to be read"; return null; }
                    break;
            }
            lastType = type;
            pos += 12 + (int)length;
            index++;
        }
        var h = header!.Value;
        if (data.Length == 0)
        {
            error = "it has no image data";
            return null;
        }
        error = CheckData(data.ToArray(), h);
        return error is null ? (h.Width, h.Height) : null;
    }

    // The decoder refuses these too, in words of its own; PNG wants palette and transparency before the data.
    private static string? PaletteFault(int length, int colours, bool dataSeen)
    {
        if (colours > 0) return "it has a second palette chunk";
        if (dataSeen) return "its palette chunk comes after its image data";
        if (length == 0 || length % 3 != 0 || length > 256 * 3) return $"its palette chunk holds {length} bytes, not 1 to 256 colours of 3 bytes each";
        return null;
    }

    private static string? TransparencyFault(int length, int colours, bool dataSeen, bool again, Header h)
    {
        if (again) return "it has a second transparency chunk";
        if (dataSeen) return "its transparency chunk comes after its image data";
        switch (h.ColourType)
        {
            case 4 or 6: return "it has a transparency chunk, but its pixels carry their own alpha";
            case 3 when colours == 0: return "its transparency chunk comes before its palette";
            case 3 when length > colours: return $"its transparency chunk holds {length} values for a palette of {colours} colours";
            case 0 when length != 2: return $"its transparency chunk holds {length} bytes, not the 2 of one grey value";
            case 2 when length != 6: return $"its transparency chunk holds {length} bytes, not the 6 of one colour";
            default: return null;
        }
    }

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColourType, bool Interlaced)
    {
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        public long RowBytes(int width) => (width * (long)Channels * BitDepth + 7) / 8;
    }

    private static Header? ReadHeader(ReadOnlySpan<byte> body, int maxSide, out string? error)
    {
        error = null;
        if (body.Length != 13) { error = "its header chunk has the wrong length"; return null; }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(body), h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        int depth = body[8], colour = body[9];
        if (w == 0 || h == 0) { error = $"its header declares {w} x {h} pixels: an empty image"; return null; }
        if (w > maxSide || h > maxSide)
        {
            error = $"it is {w} x {h} pixels, more than the {maxSide} x {maxSide} an arena can hold";
            return null;
        }
        bool depthFits = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthFits) { error = $"its header declares colour type {colour} with {depth} bits, which PNG does not have"; return null; }
        if (body[10] != 0 || body[11] != 0 || body[12] > 1) { error = "its header declares an unknown compression, filter or interlace method"; return null; }
        return new Header((int)w, (int)h, depth, colour, body[12] == 1);
    }

    // The seven passes of interlaced images: start column, start row, column step, row step.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>The rows of the image: (bytes per row, count) per pass; one pass unless interlaced.</summary>
    private static List<(long RowBytes, int Rows)> Rows(Header h)
    {
        var rows = new List<(long, int)>();
        if (!h.Interlaced)
        {
            rows.Add((h.RowBytes(h.Width), h.Height));
            return rows;
        }
        foreach (var p in Passes)
        {
            int pw = h.Width > p.X ? (h.Width - p.X + p.Dx - 1) / p.Dx : 0;
            int ph = h.Height > p.Y ? (h.Height - p.Y + p.Dy - 1) / p.Dy : 0;
            if (pw > 0 && ph > 0) rows.Add((h.RowBytes(pw), ph));
        }
        return rows;
    }

    private static string? CheckData(byte[] compressed, Header h)
    {
        // The zlib header's preset-dictionary flag: PNG never uses one, and the inflater cannot go on without it.
        if (compressed.Length >= 2 && (compressed[1] & 0x20) != 0) return "its compressed image data asks for a preset dictionary, which a PNG never has";
        var rows = Rows(h);
        long expected = rows.Sum(r => (1 + r.RowBytes) * r.Rows);
        var raw = new byte[expected + 1];
        int total = 0;
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed, writable: false), CompressionMode.Decompress);
            int n;
            while (total < raw.Length && (n = z.Read(raw, total, raw.Length - total)) > 0) total += n;
        }
        // The inflater reports damage as InvalidDataException, and some of it as other IOExceptions.
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return "its compressed image data is damaged (a checksum or the data itself is wrong)";
        }
        if (total > expected) return $"its image data unpacks to more than the {h.Width} x {h.Height} pixels its header declares";
        if (total < expected) return $"its image data ends early: {total} of the {expected} bytes that {h.Width} x {h.Height} pixels need";
        // The inflater stops quietly where a stream is cut after its last pixel; the decoder does not.
        // A whole stream ends with the checksum of what it unpacks to.
        if (compressed.Length < 6 || BinaryPrimitives.ReadUInt32BigEndian(compressed.AsSpan(compressed.Length - 4)) != Adler(raw.AsSpan(0, total)))
            return "its compressed image data is cut short: it stops before its end";
        long at = 0;
        foreach (var (rowBytes, count) in rows)
            for (int r = 0; r < count; r++, at += 1 + rowBytes)
                if (raw[at] > 4) return "a row of its image data names an unknown filter: the file is damaged";
        return null;
    }

    /// <summary>The same PNG without its zero-length IDAT chunks (the file itself when it has none); call on a checked PNG.</summary>
    public static byte[] WithoutEmptyData(byte[] png)
    {
        var kept = new MemoryStream(png.Length);
        kept.Write(png, 0, 8);
        bool dropped = false;
        for (int pos = 8; pos + 12 <= png.Length;)
        {
            int length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            bool empty = length == 0 && png.AsSpan(pos + 4, 4).SequenceEqual("IDAT"u8);
            if (empty) dropped = true;
            else kept.Write(png, pos, 12 + length);
            // What follows the end chunk is no part of the image, and its lengths mean nothing.
            if (png.AsSpan(pos + 4, 4).SequenceEqual("IEND"u8)) break;
            pos += 12 + length;
        }
        return dropped ? kept.ToArray() : png;
    }

    private static bool IsChunkType(ReadOnlySpan<byte> type)
    {
        foreach (var b in type) if (!char.IsAsciiLetter((char)b)) return false;
        return true;
    }

    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Adler(ReadOnlySpan<byte> bytes)
    {
        uint a = 1, b = 0;
        foreach (var x in bytes)
        {
            a = (a + x) % 65521;
            b = (b + a) % 65521;
        }
        return b << 16 | a;
    }

    public static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
