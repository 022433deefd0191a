using System.Buffers.Binary;
using System.IO.Compression;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>Level images: the decode every level folder, --level-dir and --check-levels go through, then the level limits.</summary>
public sealed class PngTarget : IFuzzTarget
{
    public string Name => "png";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        var corpus = Directory.GetFiles(LevelLibrary.ShippedFolder, "*.png").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        for (int d = 0; d <= 100; d += 25) corpus.Add(LevelGenerator.Generate(seed + d, d, LevelLibrary.GroupsCount).EncodePng());
        return corpus;
    }

    public void Run(byte[] input)
    {
        var image = LevelImage.Decode("fuzz.png", input, out var error);
        if (image is null && error is null) throw new InvalidOperationException("refused without a reason");
        if (image is not null) LevelLimits.Check(image, LevelLibrary.GroupsCount);
    }

    /// <summary>Changes inside the chunks with their checksums made right again, so the change reaches the decoder.</summary>
    public byte[]? MutateFormat(byte[] input, Random rng)
    {
        var chunks = Chunks(input);
        if (chunks is null || chunks.Count == 0) return null;
        int pick = rng.Next(chunks.Count);
        var (type, body) = chunks[pick];
        switch (rng.Next(5))
        {
            case 0 when type == "IHDR" && body.Length == 13:
                // Sizes, depth, colour type, interlace set to what a header may or may not say.
                int field = rng.Next(5);
                if (field < 2) BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(field * 4), new[] { 0, 1, 128, 129, int.MaxValue, -1 }[rng.Next(6)]);
                else body[6 + field] = (byte)new[] { 0, 1, 2, 3, 4, 6, 8, 16, 255 }[rng.Next(9)];
                break;
            case 1 when type == "IDAT":
                // The pixels unpacked, changed (filters, sizes), packed again.
                var raw = Inflate(body);
                if (raw is null) return null;
                raw = ByteMutations.Apply(raw, [raw], rng);
                body = Deflate(raw, rng.Next(4) == 0 ? CompressionLevel.NoCompression : CompressionLevel.Fastest);
                break;
            case 2:
                // A chunk repeated, dropped or moved.
                if (rng.Next(3) == 0) chunks.RemoveAt(pick);
                else chunks.Insert(rng.Next(chunks.Count + 1), (type, body));
                return Pack(chunks);
            case 3:
                chunks.Insert(rng.Next(chunks.Count + 1), (new[] { "IDAT", "PLTE", "tRNS", "IHDR", "IEND", "zzZz", "ABCD" }[rng.Next(7)], ByteMutations.Apply(body, [body], rng)));
                return Pack(chunks);
            default:
                body = ByteMutations.Apply(body, [body], rng);
                break;
        }
        chunks[pick] = (type, body);
        return Pack(chunks);
    }

    private static List<(string Type, byte[] Body)>? Chunks(byte[] png)
    {
        if (png.Length < 8) return null;
        var chunks = new List<(string, byte[])>();
        for (int pos = 8; pos + 12 <= png.Length;)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            if (pos + 12 + length > png.Length) return null;
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, pos + 4, 4), png.AsSpan(pos + 8, (int)length).ToArray()));
            pos += 12 + (int)length;
        }
        return chunks;
    }

    private static byte[] Pack(List<(string Type, byte[] Body)> chunks)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, body) in chunks)
        {
            var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
            BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
            ms.Write(word);
            ms.Write(typeBytes);
            ms.Write(body);
            BinaryPrimitives.WriteUInt32BigEndian(word, PngCheck.Crc([.. typeBytes, .. body]));
            ms.Write(word);
        }
        return ms.ToArray();
    }

    private static byte[]? Inflate(byte[] zlib)
    {
        try
        {
            using var z = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
            var ms = new MemoryStream();
            var buffer = new byte[8192];
            for (int n; (n = z.Read(buffer)) > 0 && ms.Length < (1 << 20);) ms.Write(buffer, 0, n);
            return ms.ToArray();
        }
        catch (Exception e) when (e is InvalidDataException or IOException) { return null; }
    }

    private static byte[] Deflate(byte[] raw, CompressionLevel level)
    {
        var ms = new MemoryStream();
        using (var z = new ZLibStream(ms, level, leaveOpen: true)) z.Write(raw);
        return ms.ToArray();
    }
}
