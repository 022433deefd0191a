using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace ChromaSiege.Game.Tests.Replay;

/// <summary>A small replay as the game writes it, and its text edited and sealed again as anyone can.</summary>
internal static class ReplayBytes
{
    /// <summary>Frames of one pointer input and won match lines on the first level image.</summary>
    public static ReplayFile Sample(int frames = 3, int matches = 1)
    {
        var f = new ReplayFile { Seed = 3, FirstLevel = "level01.png" };
        var input = new ReplayInputState(new Vector2(10f, 20f), Vector2.Zero, 1, 0, 0.1f, Vector2.Zero, false, null, new Vector2(1280, 720));
        for (int i = 0; i < frames; i++) f.Frames.Add(new ReplayFrame(0.02f, 0.02, input));
        for (int i = 0; i < matches; i++) f.MatchLines.Add("match: level=0 outcome=win");
        return f;
    }

    /// <summary>The file's bytes as <see cref="ReplayFile.Write"/> puts them on disk.</summary>
    public static byte[] Packed(ReplayFile f)
    {
        var path = HeadlessRun.TempReplay();
        try
        {
            f.Write(path);
            return File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
    }

    public static string Text(byte[] packed)
    {
        using var zip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        return new StreamReader(zip).ReadToEnd();
    }

    /// <summary>The text without its checksum line, each line ended.</summary>
    public static string Body(ReplayFile f) => string.Concat(Text(Packed(f)).Split('\n', StringSplitOptions.RemoveEmptyEntries).SkipLast(1).Select(l => l + "\n"));

    /// <summary>A body with its checksum recomputed, as anyone can: the checksum is no seal.</summary>
    public static byte[] Sealed(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var ms = new MemoryStream();
        using (var zip = new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(bytes);
            zip.Write(Encoding.UTF8.GetBytes("check " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..16] + "\n"));
        }
        return ms.ToArray();
    }

    /// <summary>A float as a frame line writes it.</summary>
    public static string Hex(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
}
