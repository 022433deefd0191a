/*
 * Feeds cut, altered and oversized replays to the reader and checks that it returns null with a
 * fitting reason. Most tests stay in memory: they take the sample's text from ReplayBytes, change
 * a line, seal it with a matching checksum and call ReplayReader.Read, so the checksum cannot be
 * what refuses it. The oversized ones also count the bytes allocated on the calling thread while
 * reading. The last few go through a path on disk, with ReplayFile.Read or GameRun.Prepare, and
 * one test expects a strange but valid file to be accepted.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Replay;

/// <summary>Replays made to hurt: each is refused in a few words, at once and in little memory, and nothing throws.</summary>
public sealed class HostileReplayTests : IDisposable
{
    private readonly string m_Dir = HeadlessTestHost.NewDataFolder();

    public void Dispose()
    {
        // Many of these tests never touch the disk; if the folder was never made, the exception
        // for that is an IOException and is swallowed here.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(40)]
    [InlineData(63)]
    public void A_replay_cut_to_its_first_bytes_is_refused(int keep)
    {
        // The slice throws if the packed sample is shorter than the cut, so the sample must stay
        // at least 63 bytes long when packed.
        var bytes = ReplayBytes.Packed(ReplayBytes.Sample())[..keep];
        Assert.Null(ReplayReader.Read(bytes, out var why));
        Assert.NotNull(why);
    }

    /// <summary>
    /// The reason depends on whether the gzip stream is complete. A stream that stops before giving
    /// a first line is called damaged. One that ends properly with the wrong text is no replay,
    /// even when that text, "chroma", is how a real first line begins.
    /// </summary>
    [Theory]
    [InlineData("cut to 2 bytes", "it is damaged (it is cut short before its first line)")]
    [InlineData("cut to 30 bytes", "it is damaged (it is cut short before its first line)")]
    [InlineData("cut to 63 bytes", "it is damaged (it is cut short before its first line)")]
    [InlineData("what gzip makes of no input", "it is not a replay of this game")]
    [InlineData("a whole gzip of other text", "it is not a replay of this game")]
    [InlineData("a whole gzip of the start of a replay's first line", "it is not a replay of this game")]
    public void A_cut_replay_is_told_from_a_file_that_is_no_replay(string kind, string reason)
    {
        byte[] Gzip(string text)
        {
            var ms = new MemoryStream();
            // The stream must be closed before the bytes are taken, since closing it writes the
            // last block and the trailer; without them the "whole" rows would be cut files too.
            using (var zip = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true)) zip.Write(Encoding.ASCII.GetBytes(text));
            return ms.ToArray();
        }
        // The last case reads the length from the row's name: "cut to 30 bytes" splits into four
        // words and the one at index 2 is 30.
        byte[] bytes = kind switch
        {
            "what gzip makes of no input" => Convert.FromHexString("1f8b080000000000000303000000000000000000"),
            "a whole gzip of other text" => Gzip("hello\n"),
            "a whole gzip of the start of a replay's first line" => Gzip("chroma"),
            _ => ReplayBytes.Packed(ReplayBytes.Sample())[..int.Parse(kind.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture)],
        };
        Assert.Null(ReplayReader.Read(bytes, out var why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void An_empty_compressed_stream_is_refused_as_no_replay()
    {
        var ms = new MemoryStream();
        // Closes the compressor with nothing written, so this covers what the platform itself
        // makes of no input, where the row above uses fixed bytes. Both must give the same reason.
        using (new GZipStream(ms, CompressionLevel.Fastest, leaveOpen: true)) { }
        Assert.Null(ReplayReader.Read(ms.ToArray(), out var why));
        Assert.Equal("it is not a replay of this game", why);
    }

    // Each row puts one number out of its range in the first frame's input (then seals the file again).
    [Theory]
    [InlineData(10, float.PositiveInfinity)]      // aim sensitivity
    [InlineData(10, float.NegativeInfinity)]
    [InlineData(4, float.PositiveInfinity)]       // pointer x
    [InlineData(6, 3e38f)]                        // pointer delta x
    [InlineData(11, float.NegativeInfinity)]      // aim x
    [InlineData(16, -720f)]                       // screen height
    public void A_number_out_of_its_range_is_refused_before_it_reaches_the_physics(int field, float value)
    {
        // The body ends with a newline, so the split leaves an empty last item and the join below
        // puts that newline back.
        var lines = ReplayBytes.Body(ReplayBytes.Sample()).Split('\n').ToList();
        // Looks for a frame line with the " i " mark, because only such a line has the input
        // fields that the rows number. If there were none, the index would be -1 and the next line
        // would throw.
        int at = lines.FindIndex(l => l.StartsWith("f ", StringComparison.Ordinal) && l.Contains(" i ", StringComparison.Ordinal));
        var p = lines[at].Split(' ');
        // Written as the float's bits in hex, the form a frame line uses. 3e38 and -720 are
        // finite, so a check for infinity alone would let those rows through.
        p[field] = ReplayBytes.Hex(value);
        lines[at] = string.Join(' ', p);

        Assert.Null(ReplayReader.Read(ReplayBytes.Sealed(string.Join('\n', lines)), out var why));
        Assert.Contains("out of range", why);
    }

    [Theory]
    [InlineData("f 7f800000 3f947ae147ae147b", "is not a frame")]       // an infinite time step
    [InlineData("forced 99999", "it begins on level image 99999, and a level folder holds at most")]
    [InlineData("forced -1", "its level is unreadable")]
    [InlineData("forced +5", "its level is unreadable")]
    [InlineData("first \u001b[2J", "not a level name")]
    public void A_header_or_frame_out_of_range_is_refused(string replacement, string reason)
    {
        // The first word picks the line to replace: "forced -1" takes the place of the sample's
        // whole "forced" line, and "f" that of its first frame, input included.
        string key = replacement.Split(' ')[0];
        var lines = ReplayBytes.Body(ReplayBytes.Sample()).Split('\n').ToList();
        int at = lines.FindIndex(l => l.StartsWith(key + " ", StringComparison.Ordinal));
        lines[at] = replacement;
        Assert.Null(ReplayReader.Read(ReplayBytes.Sealed(string.Join('\n', lines)), out var why));
        Assert.Contains(reason, why);
    }

    [Fact]
    public void Negative_zero_in_every_number_of_a_frame_reads_as_zero()
    {
        var lines = ReplayBytes.Body(ReplayBytes.Sample()).Split('\n').ToList();
        int at = lines.FindIndex(l => l.StartsWith("f ", StringComparison.Ordinal) && l.Contains(" i ", StringComparison.Ordinal));
        var p = lines[at].Split(' ');
        // These are the input and step fields that hold a float; the real step in field 2 is a
        // double and takes sixteen digits. The fields left out are not floats and keep their
        // values. Fields 15 and 16 are the screen size, so a range check that went by the sign bit
        // would wrongly refuse this frame.
        foreach (int field in new[] { 1, 4, 5, 6, 7, 10, 11, 12, 15, 16 }) p[field] = "80000000";
        p[2] = "8000000000000000";
        lines[at] = string.Join(' ', p);

        var file = ReplayReader.Read(ReplayBytes.Sealed(string.Join('\n', lines)), out var why);

        Assert.True(file is not null, why);
        var frame = file!.Frames[0];
        Assert.Equal((0f, 0.0, 0f), (frame.GameStep, frame.RealStep, frame.Input.Sensitivity));
        Assert.Equal(Vector2.Zero, frame.Input.Pointer);
    }

    [Fact]
    public void A_foreign_version_is_printed_escaped_and_short()
    {
        var lines = ReplayBytes.Body(ReplayBytes.Sample()).Split('\n').ToList();
        // Relies on the version being the second line, straight after the line that names the
        // format.
        lines[1] = "version \u001b[31m" + new string('9', 1_000_000);
        Assert.Null(ReplayReader.Read(ReplayBytes.Sealed(string.Join('\n', lines)), out var why));
        Assert.Contains("recorded by version \\x1B[31m999", why);
        // The version is a million characters long, so the limit of 200 shows that the reason
        // quotes only its start.
        Assert.True(why!.Length < 200, why);
    }

    [Fact]
    public void Millions_of_match_lines_are_refused_without_being_kept()
    {
        // The end line is taken out so that more lines can go before it, and is put back after
        // them. The text "end 3" depends on the sample's default of three frames; with another
        // count nothing would be removed.
        var body = new StringBuilder(ReplayBytes.Body(ReplayBytes.Sample()).Replace("end 3\n", ""));
        // The loop runs one time more than the limit, and the sample already has a match line, so
        // the body holds MaxMatchLines + 2 of them.
        for (int i = 0; i <= ReplayFile.MaxMatchLines; i++) body.Append("line \n");
        body.Append("end 3\n");
        Assert.Null(ReplayReader.Read(ReplayBytes.Sealed(body.ToString()), out var why));
        Assert.Contains("not a match line", why);
    }

    [Theory]
    [InlineData("one long line")]
    [InlineData("a bomb of newlines")]
    public void A_file_that_unpacks_past_any_recording_is_refused_as_it_unpacks(string kind)
    {
        // Zeros or newlines pack a thousand to one: a small file that would unpack to gigabytes.
        var ms = new MemoryStream();
        using (var zip = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true))
        {
            zip.Write(Encoding.UTF8.GetBytes(ReplayFile.Magic + "\n"));
            // One piece of 1 MiB is written 80 times. Letters make a single line of 80 MiB,
            // newlines make 83,886,080 empty lines, so the two rows meet different limits.
            var chunk = Enumerable.Repeat(kind == "one long line" ? (byte)'a' : (byte)'\n', 1 << 20).ToArray();
            for (int i = 0; i < 80; i++) zip.Write(chunk);
        }
        // Read after the file is built, so that packing it does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(ReplayReader.Read(ms.ToArray(), out var why));
        Assert.Contains(kind == "one long line" ? "longer than any recording" : "lines than any recording", why);
        // The limit of 64 MiB is below the 80 MiB of unpacked text, so a reader that held all of
        // it would fail.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20, "the refusal kept what it unpacked");
    }

    /// <summary>Small files that unpack to far more than any recording (36 million lines would take gigabytes as strings).</summary>
    private static byte[] Bomb(string kind)
    {
        var ms = new MemoryStream();
        using (var zip = new GZipStream(ms, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Starts with a valid header and frames, so the reader gets as far as the flood. No
            // end or checksum line follows, so the refusal cannot depend on reaching them.
            zip.Write(Encoding.UTF8.GetBytes(ReplayBytes.Body(ReplayBytes.Sample()).Replace("end 3\n", "")));
            // Each piece is built once and written many times, which keeps making the file cheap.
            // The sizes are 36 x 1,048,576 = 37,748,736 short lines, 1,000 lines of 100,006 bytes,
            // and 100 MiB of zeros without a newline.
            var (piece, times) = kind switch
            {
                "36 million match lines" => (Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("line \n", 1 << 20))), 36),
                "100 MB of lines 100 kB long" => (Encoding.UTF8.GetBytes("line " + new string('x', 100_000) + "\n"), 1_000),
                _ => (new byte[1 << 20], 100),
            };
            for (int i = 0; i < times; i++) zip.Write(piece);
        }
        return ms.ToArray();
    }

    [Theory]
    [InlineData("36 million match lines", "lines than any recording")]
    [InlineData("100 MB of lines 100 kB long", "unpacks to more than any recording")]
    [InlineData("100 MB of zeros", "longer than any recording")]
    public void A_replay_made_to_take_memory_is_refused_as_it_unpacks_in_little_memory(string kind, string reason)
    {
        var packed = Bomb(kind);
        // Counting starts once the packed file exists, leaving only the reader's own allocations.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(ReplayReader.Read(packed, out var why));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Each row meets a limit of its own: the number of lines, the total unpacked size, or the
        // length of one line.
        Assert.Contains(reason, why);
        Assert.True(allocated < 16L << 20, $"{kind}: {allocated >> 20} MiB allocated to refuse it");
    }

    [Fact]
    public void A_pipe_given_as_a_replay_is_refused_at_once()
    {
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(m_Dir, "x.replay");
        OddFiles.Make("pipe", path);
        string? why = null;
        // A blocked open would hang the test run, so the read has 10 seconds to return.
        Assert.Null(OddFiles.WithinSeconds(10, () => ReplayFile.Read(path, out why)));
        Assert.Contains("not a regular file", why);
    }

    [Fact]
    public void A_replay_that_cannot_be_opened_gives_the_system_s_reason_escaped_and_short()
    {
        // Held open unshared, the file fails to open even for root; the system's message names the path.
        string path = Path.Combine(m_Dir, "a\u2028" + new string('r', 200) + ".replay");
        AtomicFile.Write(path, ReplayBytes.Packed(ReplayBytes.Sample()));
        string? why;
        // The exclusive handle has to stay open for the whole read, because it is what makes the
        // open fail.
        using (StoredFile.OpenExclusive(path))
            Assert.Null(ReplayFile.Read(path, out why));
        Assert.Contains("a\\u{2028}rrr", why);
        Assert.DoesNotContain("\u2028", why);
        Assert.EndsWith("...", why);
    }

    [Fact]
    public void A_replay_beginning_past_the_last_level_names_the_replay_not_an_option()
    {
        var f = ReplayBytes.Sample();
        // Counted from the shipped levels, so the number stays past the last one when levels are
        // added.
        f.ForcedLevel = LevelLibrary.LoadShipped().Length + 3;
        Directory.CreateDirectory(m_Dir);
        string path = Path.Combine(m_Dir, "far.replay");
        AtomicFile.Write(path, ReplayBytes.Packed(f));

        Assert.Null(GameRun.Prepare(new RunOptions { Replay = path }, out var problem));
        // The player gave only --replay, so the message has to blame that file and not a level
        // option.
        Assert.StartsWith($"--replay {path}: refused:", problem);
        Assert.DoesNotContain("--level", problem);
    }
}
