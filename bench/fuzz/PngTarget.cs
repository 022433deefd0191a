using System.Buffers.Binary;
using System.IO.Compression;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// Level images: the read of a level folder that a start, --level-dir and --check-levels make (the
/// file, the decode, the level limits), then the line --check-levels prints for an image it takes.
/// </summary>
public sealed class PngTarget : IFuzzTarget, IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "chroma-fuzz-png-" + Guid.NewGuid().ToString("N"));

    public string Name => "png";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        var corpus = Directory.GetFiles(LevelLibrary.ShippedFolder, "*.png").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        for (int d = 0; d <= 100; d += 25) corpus.Add(LevelGenerator.Generate(seed + d, d, LevelLibrary.GroupsCount).EncodePng());
        // The same levels as other programs save them.
        foreach (var level in LevelLibrary.LoadShipped().Take(2).Append(LevelGenerator.Generate(seed, 60, LevelLibrary.GroupsCount)))
            corpus.AddRange(PngEncodings.All(level));
        return corpus;
    }

    public void Run(byte[] input)
    {
        Directory.CreateDirectory(m_Folder);
        AtomicFile.Write(Path.Combine(m_Folder, "fuzz.png"), input);
        var entries = LevelFolder.Read(m_Folder, LevelLibrary.GroupsCount, out var error) ?? throw new InvalidOperationException("the folder was refused: " + error);
        foreach (var entry in entries)
        {
            if (entry.Image is not null) LevelCheck.Line(entry.Image);
            else if (string.IsNullOrEmpty(entry.Reason)) throw new InvalidOperationException("refused without a reason");
            // The decoder's own words: the check before it let through a file it should have refused.
            else if (entry.Reason.Contains("not a readable image", StringComparison.Ordinal)) throw new InvalidOperationException("refused by the decoder, not the check: " + entry.Reason);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(m_Folder)) Directory.Delete(m_Folder, true);
    }

    /// <summary>Changes inside the chunks with their checksums made right again, so the change reaches the decoder.</summary>
    public byte[]? MutateFormat(byte[] input, Random rng)
    {
        var chunks = Chunks(input);
        if (chunks is null || chunks.Count == 0) return null;
        int pick = rng.Next(chunks.Count);
        var (type, body) = chunks[pick];
        switch (rng.Next(7))
        {
            case 5:
                // A chunk's length field set to an edge, its checksum left as it was: the field no checksum covers.
                var packed = Pack(chunks);
                int offset = 8 + chunks.Take(pick).Sum(c => 12 + c.Body.Length);
                BinaryPrimitives.WriteUInt32BigEndian(packed.AsSpan(offset), new[] { 0u, 1u, 13u, 0x7FFFFFFFu, 0x80000000u, 0xFFFFFFFFu, (uint)body.Length + 1, (uint)Math.Max(0, body.Length - 1) }[rng.Next(8)]);
                return packed;
            case 6 when type == "IDAT" && body.Length >= 6:
                // The zlib header (method, window, preset dictionary, level, its check bits) or its trailing Adler-32.
                if (rng.Next(3) == 0) BinaryPrimitives.WriteUInt32BigEndian(body.AsSpan(body.Length - 4), new[] { 0u, 1u, 0xFFFFFFFFu }[rng.Next(3)]);
                else
                {
                    int cmf = new[] { 0x78, 0x08, 0x88, 0x7F, 0x79, 0xF8, 0x00 }[rng.Next(7)];
                    int flg = (rng.Next(2) == 0 ? 0x20 : 0) | (rng.Next(4) << 6);
                    // Usually with check bits that make the pair valid, so the change reaches the inflater.
                    if (rng.Next(4) != 0) flg += (31 - ((cmf << 8) + flg) % 31) % 31;
                    body[0] = (byte)cmf;
                    body[1] = (byte)flg;
                }
                break;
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
        foreach (var (type, body) in chunks) PngEncodings.Chunk(ms, type, body);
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
