using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using ChromaSiege.Engine.Storage;

/// <summary>
/// Reads a replay file as outside input: only a regular file of a bounded size, unpacked as a
/// stream against a cap on its text, its lines and their length, so neither a hostile file nor a
/// compression bomb costs more than a real two-hour recording. A first pass checks the shape and
/// the checksum holding one line at a time; the second parses.
/// </summary>
internal static class ReplayReader
{
    /// <summary>The longest line a recording writes: the preferences, at most 1 MiB in base64, and the header word.</summary>
    public const int MaxLineBytes = (int)(PreferenceStore.MaxFileBytes * 4 / 3) + 64;
    /// <summary>The lines of a recording: a frame each, the header, the match lines and the end.</summary>
    public const int MaxLines = ReplayFile.MaxFrames + ReplayFile.MaxMatchLines + 16;

    public static ReplayFile? Read(string path, out string? why)
    {
        if (FileKinds.Of(path) == FileKind.Missing) { why = "there is no such file"; return null; }
        // The file kind first: a pipe given as a replay would wait for a writer for ever.
        var packed = BoundedFile.TryRead(path, ReplayFile.MaxBytes, out why);
        if (packed is null)
        {
            // A failed read's reason can be the system's message, which carries the path as given.
            why = Outside(why);
            return null;
        }
        return Read(packed, out why);
    }

    /// <summary>Reads a recording from its packed bytes; null with the reason in a few words when it cannot be played.</summary>
    public static ReplayFile? Read(byte[] packed, out string? why)
    {
        why = null;
        if (packed.Length < 2 || packed[0] != 0x1f || packed[1] != 0x8b) { why = "it is not a replay of this game"; return null; }
        try
        {
            var shape = Survey(packed, out why);
            if (shape is null) return null;
            var (lines, tail, first, second, check) = shape.Value;
            string? version = first == ReplayFile.Magic && second?.StartsWith("version ", StringComparison.Ordinal) == true ? second[8..] : null;
            string? foreign = version is not null && version != ReplayFile.CurrentVersion ? ReplayFile.Foreign(version) : null;
            if (tail is null || !tail.StartsWith("check ", StringComparison.Ordinal))
            {
                // Say what it is before saying it is cut short.
                why = first == ReplayFile.Magic ? foreign ?? "it is damaged (it has no end)"
                    : CutBeforeFirstLine(packed, first) ? "it is damaged (it is cut short before its first line)"
                    : "it is not a replay of this game";
                return null;
            }
            if (tail[6..] != check)
            {
                why = foreign ?? "it is damaged (its checksum does not match)";
                return null;
            }
            using var zip = new GZipStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
            using var r = new StreamReader(zip, Encoding.UTF8);
            return ReplayFile.Parse(r, lines - 1, out why);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or DecoderFallbackException)
        {
            why = "it is damaged (" + Outside(e.Message.TrimEnd('.')) + ")";
            return null;
        }
    }

    /// <summary>The most of an outside message a refusal shows.</summary>
    public const int ShownMessageLength = 200;

    /// <summary>An outside message (the system's, a decompressor's) as a refusal shows it: escaped and cut.</summary>
    private static string Outside(string? message) => PrintableText.Shown(message ?? "it cannot be read", ShownMessageLength);

    /// <summary>
    /// True when what unpacked is the start of a replay's first line and the stream has no whole
    /// gzip end (the checksum and length of what it holds): a replay cut off in its first bytes,
    /// not an empty or foreign file.
    /// </summary>
    private static bool CutBeforeFirstLine(byte[] packed, string? unpacked)
    {
        string text = unpacked ?? "";
        if (!ReplayFile.Magic.StartsWith(text, StringComparison.Ordinal) || text.Length == ReplayFile.Magic.Length) return false;
        if (packed.Length < 18) return true;
        var end = packed.AsSpan(packed.Length - 8);
        uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(end);
        uint size = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(end[4..]);
        return size != (uint)text.Length || crc != PngCheck.Crc(Encoding.ASCII.GetBytes(text));
    }

    /// <summary>
    /// Unpacks once, holding a line at a time: the number of lines, the last one, the first two and
    /// the checksum of all before the last. Null with the reason when a cap is passed.
    /// </summary>
    private static (int Lines, string? Tail, string? First, string? Second, string Check)? Survey(byte[] packed, out string? why)
    {
        why = null;
        using var zip = new GZipStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var chunk = new byte[81920];
        // Two buffers taken in turns, the line being read and the one before it, so millions of
        // short lines cost no more than two long ones.
        var line = new MemoryStream();
        var held = new MemoryStream();
        bool holding = false;
        int lines = 0;
        long total = 0;
        string? first = null, second = null;
        void Complete()
        {
            // The line before this one is body for sure: only the last line is the checksum.
            if (holding) hash.AppendData(held.GetBuffer(), 0, (int)held.Length);
            (held, line) = (line, held);
            holding = true;
            lines++;
            if (lines <= 2)
            {
                string text = Encoding.UTF8.GetString(held.GetBuffer(), 0, (int)held.Length).TrimEnd('\n');
                if (lines == 1) first = text; else second = text;
            }
            line.SetLength(0);
        }
        for (int n; (n = zip.Read(chunk)) > 0;)
        {
            total += n;
            if (total > ReplayFile.MaxTextBytes) { why = "it unpacks to more than any recording holds"; return null; }
            int start = 0;
            for (int i; start < n && (i = Array.IndexOf(chunk, (byte)'\n', start, n - start)) >= 0; start = i + 1)
            {
                line.Write(chunk, start, i + 1 - start);
                if (line.Length > MaxLineBytes) { why = $"it is damaged (line {lines + 1} is longer than any recording writes)"; return null; }
                Complete();
                if (lines > MaxLines) { why = "it is damaged (it has more lines than any recording holds)"; return null; }
            }
            line.Write(chunk, start, n - start);
            if (line.Length > MaxLineBytes) { why = $"it is damaged (line {lines + 1} is longer than any recording writes)"; return null; }
        }
        if (line.Length > 0) Complete();
        string? tail = holding ? Encoding.UTF8.GetString(held.GetBuffer(), 0, (int)held.Length).TrimEnd('\n') : null;
        string check = Convert.ToHexString(hash.GetHashAndReset())[..16];
        return (lines, tail, first, second, check);
    }
}
