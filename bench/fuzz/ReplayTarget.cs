using System.IO.Compression;
using System.Numerics;
using System.Text;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Bench.Fuzz;

/// <summary>
/// Replays: the start --replay FILE makes (the plan reads the file, the run sets up its preferences
/// and checks its level), then what playback relies on: every number finite, and the recorded
/// preferences read as the game reads them.
/// </summary>
public sealed class ReplayTarget : IFuzzTarget, IDisposable
{
    private readonly string m_Path = Path.Combine(Path.GetTempPath(), "chroma-fuzz-replay-" + Guid.NewGuid().ToString("N") + ".replay");

    public string Name => "replay";

    public IReadOnlyList<byte[]> Corpus(int seed)
    {
        var corpus = new List<byte[]>
        {
            // Recorded today: a player's preferences (speed, language, volumes, tips), the guided first match, endless mode.
            Recorded(new RunOptions { Autoplay = true, Seed = seed, Tips = true }, PrefsTarget.Written(seed)),
            Recorded(new RunOptions { Autoplay = true, Seed = seed, Endless = true, Levels = 2 }, null),
        };
        var input = new ReplayInputState(new Vector2(640, 360), new Vector2(1, -2), 1, 0, 0.1f, new Vector2(0.5f, 0), false, "Left", new Vector2(1280, 720));
        foreach (var levels in new[] { "shipped", "endless" })
        {
            var f = new ReplayFile { Seed = seed, Levels = levels, FirstLevel = "level01.png", ForcedLevel = levels == "shipped" ? 2 : null, Prefs = "{}"u8.ToArray(), Guided = levels == "shipped" };
            for (int i = 0; i < 50; i++) f.Frames.Add(new ReplayFrame(0.02f, 0.0166, i % 7 == 0 ? input with { Buttons = i % 2, Fire = i % 3 == 0 } : input));
            f.MatchLines.Add("match: level=0 outcome=win turns=3");
            corpus.Add(Packed(f));
        }
        // A network match's replay: turns instead of frames.
        var turns = Enumerable.Range(1, 6).Select(t => new TurnInput(t, 170f + t, 30f + t, t == 3 ? -1 : 20 + t));
        corpus.Add(Packed(VersusReplay.From(seed, 4, turns, "match: level=4 outcome=win turns=6")));
        return corpus;
    }

    public void Run(byte[] input)
    {
        AtomicFile.Write(m_Path, input);
        var plan = RunPlan.From(new RunOptions { Replay = m_Path }, out var why);
        if (plan is null)
        {
            if (why is null || !why.StartsWith($"--replay {m_Path}: refused: ", StringComparison.Ordinal)) throw new InvalidOperationException("refused without a reason: " + why);
            return;
        }
        var replay = plan.Replay!;
        foreach (var f in replay.Frames)
        {
            var i = f.Input;
            float[] numbers = [f.GameStep, (float)f.RealStep, i.Pointer.X, i.Pointer.Y, i.Delta.X, i.Delta.Y, i.Sensitivity, i.Aim.X, i.Aim.Y, i.Screen.X, i.Screen.Y];
            if (!numbers.All(float.IsFinite)) throw new InvalidOperationException("a replay was read with a number that is not finite");
        }
        if (!replay.Turns.All(t => float.IsFinite(t.Heading) && float.IsFinite(t.Elevation))) throw new InvalidOperationException("a turn was read with a number that is not finite");
        using var run = GameRun.Prepare(plan, out why);
        if (run is null)
        {
            if (why is null) throw new InvalidOperationException("a read replay was refused at the start without a reason");
            return;
        }
        // The recording's preferences, as the replayed game opens and reads them.
        PrefsTarget.ReadEverySetting(new PreferenceStore(Path.Combine(plan.DataFolder, ReplayPrefs.FileName)));
    }

    public void Dispose() => File.Delete(m_Path);

    /// <summary>
    /// Half the time the gzip wrapping (header flags and fields, the trailer's checksum and size,
    /// members joined or cut); else the text line by line (numbers to extremes, lines repeated or
    /// dropped, the counts the text states made to agree or not), packed and sealed again.
    /// </summary>
    public byte[]? MutateFormat(byte[] input, Random rng) => rng.Next(2) == 0 ? MutateGzip(input, rng) : MutateText(input, rng);

    private static byte[]? MutateText(byte[] input, Random rng)
    {
        string? text = Unpacked(input);
        if (text is null) return null;
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (lines.Count > 1) lines.RemoveAt(lines.Count - 1); // the old checksum
        if (lines.Count == 0) return null;
        int at = rng.Next(lines.Count);
        string[] extremes = ["7f800000", "ff800000", "7fc00000", "00000000", "7f7fffff", "ffffffff", "-1", "2147483648", "99999", "", "-", "\u001b[2J", new string('9', 5000)];
        switch (rng.Next(5))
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
            case 3:
            {
                // A count the text states: the frames after "end", one off, or at an edge.
                int frames = lines.Count(l => l.StartsWith("f ", StringComparison.Ordinal));
                int end = lines.FindLastIndex(l => l.StartsWith("end ", StringComparison.Ordinal));
                if (end < 0) return null;
                lines[end] = "end " + new[] { frames + 1, frames - 1, 0, -1, int.MaxValue, int.MinValue, ReplayFile.MaxFrames + 1 }[rng.Next(7)].ToString(System.Globalization.CultureInfo.InvariantCulture);
                break;
            }
            default:
                lines.Insert(at, new[] { "line ", "f", "t 1", "end 0", "version 1", "prefs -", "guided", "check 00" }[rng.Next(8)] + (rng.Next(2) == 0 ? "" : " " + extremes[rng.Next(extremes.Length)]));
                break;
        }
        // Often the stated frame count follows the change, so the change reaches past the count's check.
        if (rng.Next(2) == 0 && lines.FindLastIndex(l => l.StartsWith("end ", StringComparison.Ordinal)) is var last && last >= 0)
            lines[last] = "end " + lines.Count(l => l.StartsWith("f ", StringComparison.Ordinal)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Sealed(string.Concat(lines.Select(l => l + "\n")));
    }

    /// <summary>The gzip member around the text: its header's flags and optional fields, its trailer, members joined, cut or followed by bytes.</summary>
    private static byte[]? MutateGzip(byte[] input, Random rng)
    {
        if (input.Length < 18) return null;
        var b = new List<byte>(input);
        switch (rng.Next(7))
        {
            case 0: // compression method and flags (text, header checksum, extra field, name, comment, the reserved bits)
                if (rng.Next(3) == 0) b[2] = (byte)new[] { 0, 7, 9, 255 }[rng.Next(4)];
                b[3] = (byte)(1 << rng.Next(8) | (rng.Next(2) == 0 ? b[3] : 0));
                break;
            case 1: // an extra field whose length says anything from nothing to all the file and more
            {
                int length = new[] { 0, 1, 2, 255, 0xFFFF, b.Count - 12, b.Count }[rng.Next(7)];
                b[3] |= 4;
                var field = new List<byte> { (byte)length, (byte)(length >> 8) };
                for (int i = 0; i < Math.Min(length, 64); i++) field.Add((byte)rng.Next(256));
                b.InsertRange(10, field);
                break;
            }
            case 2: // a name or comment without its end, or a long one
            {
                b[3] |= (byte)(rng.Next(2) == 0 ? 8 : 16);
                var text = Enumerable.Repeat((byte)'a', rng.Next(2) == 0 ? 3 : 70_000).ToList();
                if (rng.Next(2) == 0) text.Add(0);
                b.InsertRange(10, text);
                break;
            }
            case 3: // the trailer's checksum or size set to an edge
            {
                int at = b.Count - (rng.Next(2) == 0 ? 8 : 4);
                uint v = new[] { 0u, 1u, 0xFFFFFFFFu, 0x7FFFFFFFu, 0x80000000u }[rng.Next(5)];
                for (int i = 0; i < 4; i++) b[at + i] = (byte)(v >> (8 * i));
                break;
            }
            case 4: // a second member, whole or cut
            {
                var second = input.AsSpan(0, rng.Next(2) == 0 ? input.Length : rng.Next(input.Length)).ToArray();
                b.AddRange(second);
                break;
            }
            case 5: // bytes after the member
                b.AddRange(Enumerable.Range(0, 1 + rng.Next(16)).Select(_ => (byte)rng.Next(256)));
                break;
            default: // the member cut in its trailer or header
                b.RemoveRange(rng.Next(2) == 0 ? b.Count - 1 - rng.Next(8) : 2 + rng.Next(8), 1);
                break;
        }
        return b.ToArray();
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

    /// <summary>A real recording: a headless run on a data folder holding <paramref name="prefs"/>, written as --record writes it.</summary>
    private static byte[] Recorded(RunOptions options, byte[]? prefs)
    {
        string folder = Path.Combine(Path.GetTempPath(), "chroma-fuzz-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, "run.replay");
        try
        {
            Directory.CreateDirectory(folder);
            if (prefs is not null) AtomicFile.Write(Path.Combine(folder, ReplayPrefs.FileName), prefs);
            using (var run = GameRun.Prepare(options with { DataDir = folder, Record = path }, out var problem)
                ?? throw new InvalidOperationException("the recording run was refused: " + problem))
            {
                run.Out = TextWriter.Null;
                using var host = new HeadlessHost(run.EngineOptions);
                run.Run(host);
            }
            return File.ReadAllBytes(path);
        }
        finally { Directory.Delete(folder, true); }
    }
}
