using System.IO.Compression;
using System.Numerics;
using System.Text;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>Replays: the read --replay makes, then what playback relies on (every number finite).</summary>
public sealed class ReplayTarget : IFuzzTarget
{
    public string Name => "replay";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        var corpus = new List<byte[]>();
        if (Recorded(seed) is { } real) corpus.Add(real);
        var input = new ReplayInputState(new Vector2(640, 360), new Vector2(1, -2), 1, 0, 0.1f, new Vector2(0.5f, 0), false, "Left", new Vector2(1280, 720));
        foreach (var levels in new[] { "shipped", "endless" })
        {
            var f = new ReplayFile { Seed = seed, Levels = levels, FirstLevel = "level01.png", ForcedLevel = levels == "shipped" ? 2 : null, Prefs = "{}"u8.ToArray() };
            for (int i = 0; i < 50; i++) f.Frames.Add(new ReplayFrame(0.02f, 0.0166, i % 7 == 0 ? input with { Buttons = i % 2 } : input));
            f.MatchLines.Add("match: level=0 outcome=win turns=3");
            corpus.Add(Packed(f));
        }
        // A network match's replay: turns instead of frames.
        var versus = new ReplayFile { Seed = seed, Levels = "versus", ForcedLevel = 4 };
        for (int t = 1; t <= 6; t++) versus.Turns.Add(new TurnInput(t, 170f + t, 30f + t, t == 3 ? -1 : 20 + t));
        versus.MatchLines.Add("match: level=4 outcome=win turns=6");
        corpus.Add(Packed(versus));
        return corpus;
    }

    public void Run(byte[] input)
    {
        var replay = ReplayReader.Read(input, out var why);
        if (replay is null)
        {
            if (why is null) throw new InvalidOperationException("refused without a reason");
            return;
        }
        foreach (var f in replay.Frames)
        {
            var i = f.Input;
            float[] numbers = [f.GameStep, (float)f.RealStep, i.Pointer.X, i.Pointer.Y, i.Delta.X, i.Delta.Y, i.Sensitivity, i.Aim.X, i.Aim.Y, i.Screen.X, i.Screen.Y];
            if (!numbers.All(float.IsFinite)) throw new InvalidOperationException("a replay was read with a number that is not finite");
        }
    }

    /// <summary>The text changed line by line (numbers to extremes, lines repeated or dropped), then packed and sealed again.</summary>
    public byte[]? MutateFormat(byte[] input, Random rng)
    {
        string? text = Unpacked(input);
        if (text is null) return null;
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (lines.Count > 1) lines.RemoveAt(lines.Count - 1); // the old checksum
        if (lines.Count == 0) return null;
        int at = rng.Next(lines.Count);
        string[] extremes = ["7f800000", "ff800000", "7fc00000", "00000000", "7f7fffff", "ffffffff", "-1", "2147483648", "99999", "", "-", "\u001b[2J", new string('9', 5000)];
        switch (rng.Next(4))
        {
            case 0:
                var words = lines[at].Split(' ');
                words[rng.Next(words.Length)] = extremes[rng.Next(extremes.Length)];
                lines[at] = string.Join(' ', words);
                break;
            case 1:
                for (int k = rng.Next(2) == 0 ? 2 : 2000; k > 0; k--) lines.Insert(at, lines[at]);
                break;
            case 2:
                lines.RemoveAt(at);
                break;
            default:
                lines.Insert(at, new[] { "line ", "f", "end 0", "version 1", "prefs -", "check 00" }[rng.Next(6)] + (rng.Next(2) == 0 ? "" : " " + extremes[rng.Next(extremes.Length)]));
                break;
        }
        return Sealed(string.Concat(lines.Select(l => l + "\n")));
    }

    private static byte[] Packed(ReplayFile f)
    {
        string path = Path.Combine(Path.GetTempPath(), "chroma-fuzz-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            f.Write(path);
            return File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
    }

    private static byte[] Sealed(string body)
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

    private static string? Unpacked(byte[] packed)
    {
        try
        {
            using var zip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
            var ms = new MemoryStream();
            var buffer = new byte[8192];
            for (int n; (n = zip.Read(buffer)) > 0 && ms.Length < (8 << 20);) ms.Write(buffer, 0, n);
            return Encoding.UTF8.GetString(ms.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or IOException) { return null; }
    }

    /// <summary>A real recording: one autoplay match, headless, written as --record writes it.</summary>
    private static byte[]? Recorded(int seed)
    {
        string path = Path.Combine(Path.GetTempPath(), "chroma-fuzz-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            using var run = GameRun.Prepare(new RunOptions { Autoplay = true, Seed = seed, Record = path }, out _);
            if (run is null) return null;
            run.Out = TextWriter.Null;
            using (var host = new HeadlessHost(run.EngineOptions)) run.Run(host);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        finally { File.Delete(path); }
    }
}
