/*
 * Checks that a replay survives being written and read, and that a damaged one is refused with its
 * reason. Tests write a small sample to a temporary path, read it back with ReplayFile.Read and
 * delete the path in a finally block. To damage a file they unpack it with Text, change a line and
 * pack it again with WriteText, with or without a new checksum. A second class checks what the
 * recorder does once a replay is full.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Replay;

public class ReplayFileTests
{
    private static ReplayFile Sample()
    {
        // The header values differ from one another and the seed is negative, so a swapped field
        // or a lost sign would show in the comparison.
        var f = new ReplayFile { Seed = -7, Levels = "endless", FirstLevel = "generated seed 1 difficulty 0", ForcedLevel = 2, Prefs = [1, 2, 3] };
        var a = new ReplayInputState(new Vector2(10.5f, 20f), new Vector2(0.1f, -3f), 1, 1 << 2, 0.1f, new Vector2(0.3f, -0.2f), true, "Left", new Vector2(1280, 720));
        // The steps have no short decimal form, so they only compare equal if the file keeps their
        // exact bits. The second frame repeats the first one's input and the third changes it,
        // which covers both an unchanged and a changed input.
        f.Frames.Add(new ReplayFrame(1f / 60f, 0.0166, a));
        f.Frames.Add(new ReplayFrame(0.021f, 0.02133, a));
        f.Frames.Add(new ReplayFrame(1e-9f, 0.1, a with { Buttons = 0, KeyName = null, Fire = false }));
        f.MatchLines.Add("match: level=1 outcome=win");
        return f;
    }

    private static string Temp() => HeadlessRun.TempReplay();

    [Fact]
    public void A_written_replay_reads_back_exactly()
    {
        string path = Temp();
        try
        {
            var f = Sample();
            f.Write(path);
            var back = ReplayFile.Read(path, out var why);
            Assert.Null(why);
            Assert.Equal((f.Seed, f.Levels, f.FirstLevel, f.ForcedLevel), (back!.Seed, back.Levels, back.FirstLevel, back.ForcedLevel));
            Assert.Equal(f.Prefs, back.Prefs);
            Assert.Equal(f.Frames, back.Frames);
            Assert.Equal(f.MatchLines, back.MatchLines);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_click_within_one_frame_is_kept_and_played_back_as_a_click()
    {
        string path = Temp();
        try
        {
            var f = Sample();
            // Only bit 3 is set. The checks below show its meaning: once applied, button 0 went
            // down and up in this frame and is not held.
            var click = f.Frames[2].Input with { Buttons = 1 << 3 };
            f.Frames.Add(new ReplayFrame(0.02f, 0.02, click));
            f.Write(path);
            var back = ReplayFile.Read(path, out var why);
            Assert.Null(why);
            Assert.Equal(click, back!.Frames[^1].Input);

            // Applying the input needs a running loop, and a host with one test scene is enough
            // for that.
            using var h = new ChromaSiege.Tests.Shared.HeadlessTestHost([ChromaSiege.Tests.Shared.HeadlessTestHost.TestScene(null)]);
            back.Frames[^1].Input.Apply(h.Loop);
            var input = h.Loop.Input;
            Assert.True(input.GetButtonDown(0) && input.GetButtonUp(0) && !input.GetButton(0));
        }
        finally { File.Delete(path); }
    }

    // Each row damages the text of a good replay; every one is refused with its reason.
    [Theory]
    [InlineData("version", "version 0.1.0", "recorded by version 0.1.0")]
    [InlineData("end", "end 99", "ends after 3 frames but says 99")]
    [InlineData("end", null, "breaks off after 3 frames")]
    [InlineData("f ", "f 3c888889 zz", "line 8 is not a frame")]
    [InlineData("seed", "seed many", "header is incomplete")]
    [InlineData("chroma-replay", "something else", "not a replay of this game")]
    [InlineData("line", "line match: level=1 outcome=lose", "checksum does not match", false)]
    public void A_damaged_or_foreign_replay_is_refused_with_the_reason(string lineStart, string? replacement, string reason, bool fixChecksum = true)
    {
        string path = Temp();
        try
        {
            Sample().Write(path);
            var lines = Text(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
            // The old checksum is set aside so that the row with fixChecksum false can put it back
            // over changed text. The other rows get a new one, or the checksum would refuse them
            // before the reason they expect.
            string check = lines[^1];
            lines.RemoveAt(lines.Count - 1);
            int at = lines.FindIndex(l => l.StartsWith(lineStart, StringComparison.Ordinal));
            if (replacement is null) lines.RemoveAt(at);
            else lines[at] = replacement;
            string body = string.Join('\n', lines) + "\n";
            // The checksum is the first 16 hex digits of the SHA-256 of everything before its
            // line, the last newline included.
            WriteText(path, body + (fixChecksum ? "check " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(body)))[..16] : check) + "\n");
            Assert.Null(ReplayFile.Read(path, out var why));
            Assert.Contains(reason, why);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("not compressed at all", "not a replay of this game")]
    [InlineData("", "not a replay of this game")]
    public void A_file_that_is_not_a_replay_is_refused(string content, string reason)
    {
        string path = Temp();
        try
        {
            AtomicFile.WriteText(path, content);
            Assert.Null(ReplayFile.Read(path, out var why));
            Assert.Contains(reason, why);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_cut_short_replay_is_refused_as_damaged()
    {
        string path = Temp();
        try
        {
            Sample().Write(path);
            var bytes = File.ReadAllBytes(path);
            // A gzip trailer is 8 bytes, so cutting 12 also takes the last 4 bytes of the
            // compressed data.
            AtomicFile.Write(path, bytes[..(bytes.Length - 12)]);
            Assert.Null(ReplayFile.Read(path, out var why));
            Assert.Contains("damaged", why);
        }
        finally { File.Delete(path); }
    }

    private static string Text(string path)
    {
        using var zip = new GZipStream(new MemoryStream(File.ReadAllBytes(path)), CompressionMode.Decompress);
        using var r = new StreamReader(zip);
        return r.ReadToEnd();
    }

    private static void WriteText(string path, string text)
    {
        AtomicFile.Write(path, s =>
        {
            // Disposed when the lambda ends, which writes the gzip trailer; leaveOpen keeps the
            // outer stream usable for AtomicFile, which owns it.
            using var zip = new GZipStream(s, CompressionLevel.Fastest, leaveOpen: true);
            zip.Write(Encoding.UTF8.GetBytes(text));
        });
    }
}

/// <summary>
/// Fills a recorder to its limit and runs one more frame, to show that a recording which missed
/// frames cannot be saved.
/// </summary>
public class ReplayLengthTests
{
    [Fact]
    public void A_run_longer_than_a_replay_holds_stops_recording_and_is_not_saved_as_if_whole()
    {
        using var host = new ChromaSiege.Engine.Hosting.HeadlessHost();
        var recorder = new ReplayRecorder(new ReplayFile { Seed = 1 });
        var frame = new ReplayFrame(1f / 60f, 1.0 / 60, default);
        // Adding the frames straight to the list reaches the limit without playing them, so a
        // single real frame is enough to go over it.
        for (int i = 0; i < ReplayFile.MaxFrames; i++) recorder.File.Frames.Add(frame);
        recorder.Attach(host);
        host.RunFrame();
        recorder.Detach();
        Assert.True(recorder.TooLong);
        // The frame past the limit is dropped and the earlier ones stay.
        Assert.Equal(ReplayFile.MaxFrames, recorder.File.Frames.Count);
        string path = HeadlessRun.TempReplay();
        // Save reports the refusal by returning false, and it must not leave a file at the path.
        Assert.False(recorder.Save(path));
        Assert.False(File.Exists(path));
    }
}
