/*
 * Gives bad replay files to the same start that a command-line run uses and checks the exit code
 * or the message that comes back. The refusal tests write a file, call GameRun.Prepare and pass
 * its problem text to Refusal, which holds the shared rules for such a message. The later tests
 * use files that do start, play them through HeadlessRun and look at the exit code and the logged
 * errors. Edited content gets a matching checksum, so a refusal has to come from the changed
 * value.
 */
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Replay;

/// <summary>
/// Hostile files handed to --replay, through the run's own start: each is refused before the run,
/// at once, in one printable line about the replay; one that plays says what differs, escaped and short.
/// </summary>
public sealed class HostileReplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test row, so each row works in a folder of its own and
    /// the fixed file names below cannot collide.
    /// </summary>
    private readonly string m_Dir = HeadlessTestHost.NewDataFolder();

    public HostileReplayCommandTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        // A folder that is missing or still in use must not turn a passed test into a failed one.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The sample's text, each line changed by <paramref name="edit"/>, sealed again with its checksum as anyone can.</summary>
    private static byte[] Edited(Func<string, string> edit) =>
        ReplayBytes.Sealed(string.Concat(ReplayBytes.Body(ReplayBytes.Sample()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => edit(l) + "\n")));

    /// <summary>The first frame's input with field <paramref name="field"/> (counted from the line's "f") set to <paramref name="value"/>.</summary>
    private static byte[] WithInput(int field, string value) => Edited(l =>
    {
        // Only a frame line split into exactly 17 parts carries the full input; other lines pass
        // through unchanged. Part 0 is the "f" itself, so WithInput(10, ...) replaces the aim
        // sensitivity and WithInput(4, ...) the pointer's x.
        var p = l.Split(' ');
        if (p[0] != "f" || p.Length != 17) return l;
        p[field] = value;
        return string.Join(' ', p);
    });

    /// <summary>
    /// The space after the key makes the match exact: "first" changes the line "first level01.png"
    /// and no line whose key is merely longer.
    /// </summary>
    private static byte[] WithHeader(string key, string value) => Edited(l => l.StartsWith(key + " ", StringComparison.Ordinal) ? key + " " + value : l);

    /// <summary>
    /// Turns a row's name into file bytes; a name without a case throws, so a misspelt row fails.
    /// The two time step cases cut by position: "f " and eight hex digits fill the first 10
    /// characters, and after one more space the sixteen digits of the real step run from 11 to 26,
    /// which is why the rest is taken from 27.
    /// </summary>
    private static byte[] Content(string kind) => kind switch
    {
        // What gzip makes of no input: a header, an empty block and the trailer.
        "an empty gzip stream" => Convert.FromHexString("1f8b080000000000000303000000000000000000"),
        "the two bytes 1f 8b" => [0x1f, 0x8b],
        "cut to 2 bytes" => ReplayBytes.Packed(ReplayBytes.Sample())[..2],
        "cut to 11 bytes" => ReplayBytes.Packed(ReplayBytes.Sample())[..11],
        "cut to 30 bytes" => ReplayBytes.Packed(ReplayBytes.Sample())[..30],
        "cut to 63 bytes" => ReplayBytes.Packed(ReplayBytes.Sample())[..63],
        "an infinite aim sensitivity" => WithInput(10, ReplayBytes.Hex(float.PositiveInfinity)),
        "a negative infinite pointer" => WithInput(4, ReplayBytes.Hex(float.NegativeInfinity)),
        "a pointer delta of 3e38" => WithInput(6, ReplayBytes.Hex(3e38f)),
        "an aim of 1e30" => WithInput(11, ReplayBytes.Hex(1e30f)),
        "a not-a-number aim" => WithInput(12, "7fc00000"),
        "a key named by a number" => WithInput(14, "2147483647"),
        "an infinite time step" => Edited(l => l.StartsWith("f ", StringComparison.Ordinal) ? "f 7f800000" + l[10..] : l),
        "a negative real time step" => Edited(l => l.StartsWith("f ", StringComparison.Ordinal) ? l[..11] + "bff0000000000000" + l[27..] : l),
        "a seed past an int" => WithHeader("seed", "99999999999"),
        "forced level 99999" => WithHeader("forced", "99999"),
        "a version with terminal escapes, a megabyte long" => WithHeader("version", "\u001b[31m" + new string('9', 1 << 20)),
        "a first level with terminal escapes" => WithHeader("first", "\u001b]0;owned\u0007level01.png"),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("an empty gzip stream")]
    [InlineData("the two bytes 1f 8b")]
    [InlineData("cut to 2 bytes")]
    [InlineData("cut to 11 bytes")]
    [InlineData("cut to 30 bytes")]
    [InlineData("cut to 63 bytes")]
    [InlineData("an infinite aim sensitivity")]
    [InlineData("a negative infinite pointer")]
    [InlineData("a pointer delta of 3e38")]
    [InlineData("an aim of 1e30")]
    [InlineData("a not-a-number aim")]
    [InlineData("a key named by a number")]
    [InlineData("an infinite time step")]
    [InlineData("a negative real time step")]
    [InlineData("a seed past an int")]
    [InlineData("forced level 99999")]
    [InlineData("a version with terminal escapes, a megabyte long")]
    [InlineData("a first level with terminal escapes")]
    public void A_hostile_replay_is_refused_in_one_printable_line_about_the_replay(string kind)
    {
        string path = Path.Combine(m_Dir, "hostile.replay");
        AtomicFile.Write(path, Content(kind));

        var run = GameRun.Prepare(new RunOptions { Replay = path }, out var problem);
        // If the file was wrongly accepted, the run is released before the assertion below throws.
        run?.Dispose();

        Assert.True(run is null, $"{kind}: the run started");
        Refusal(path, problem, kind);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    [InlineData("dangling link")]
    public void A_replay_that_is_no_regular_file_is_refused_at_once(string kind)
    {
        // Rows that need Unix file kinds end here on Windows, passing without a check.
        if (OddFiles.NeedsUnix(kind) && OperatingSystem.IsWindows()) return;
        string path = Path.Combine(m_Dir, "odd.replay");
        OddFiles.Make(kind, path);

        // Declared outside the lambda because the result is needed after the timed call returns.
        string? problem = null;
        // Opening a pipe that has no writer can block, and /dev/zero never ends, so a reader that
        // simply opened and read the path could hang; the time limit turns that into a failure.
        var run = OddFiles.WithinSeconds(10, () => GameRun.Prepare(new RunOptions { Replay = path }, out problem));
        run?.Dispose();

        Assert.True(run is null, $"{kind}: the run started");
        Refusal(path, problem, kind);
    }

    /// <summary>
    /// The rules for a refusal: it names the option and the path, stays on one line, uses only
    /// characters from space to tilde, and is under 300 characters with the path counted in. It
    /// must not mention --level, which these runs were not given. The null check comes first
    /// because the others need a text.
    /// </summary>
    private static void Refusal(string path, string? problem, string kind)
    {
        Assert.NotNull(problem);
        Assert.StartsWith($"--replay {path}: refused: ", problem);
        Assert.DoesNotContain("--level", problem);
        Assert.DoesNotContain('\n', problem);
        // The failure message quotes at most 200 characters, as the text may be a megabyte long
        // when this fails.
        Assert.True(problem.All(c => c >= 0x20 && c < 0x7F), $"{kind}: unprintable text in {problem[..Math.Min(200, problem.Length)]}");
        Assert.True(problem.Length < 300, $"{kind}: {problem.Length} characters");
    }

    /// <summary>
    /// With no frames no match can be played, so one or two recorded match lines are never reached,
    /// and with none recorded there is nothing to compare. All three rows therefore end in exit
    /// code 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void A_replay_of_no_frames_ends_at_once_with_its_verdict(int matchLines, int code)
    {
        string path = Path.Combine(m_Dir, "empty.replay");
        ReplayBytes.Sample(frames: 0, matches: matchLines).Write(path);

        Assert.Equal(code, HeadlessRun.Play(new RunOptions { Replay = path }).Code);
    }

    [Fact]
    public void A_recording_closed_before_its_first_match_ended_plays_but_never_passes_as_checked()
    {
        string path = Path.Combine(m_Dir, "unfinished.replay");
        ReplayBytes.Sample(matches: 0).Write(path);
        // The sink has to exist before the run starts, or the error logged during the run would be
        // missed.
        using var log = new CaptureLogSink();

        // Watchable, so not refused at the start; but with no match to compare, it is no pass.
        var (code, output) = HeadlessRun.Play(new RunOptions { Replay = path });
        Assert.Equal(ExitCodes.Failed, code);
        Assert.DoesNotContain("came out the same", output);
        Assert.Contains(log.Errors, l => l.Contains("holds no decided match, so nothing was checked"));
    }

    [Theory]
    [InlineData("shipped")]
    [InlineData("versus")]
    public void A_recorded_match_line_the_replay_does_not_reach_is_printed_escaped_and_short(string levels)
    {
        string path = Path.Combine(m_Dir, "lines.replay");
        var f = ReplayBytes.Sample();
        f.Levels = levels;
        // The line carries terminal escapes and 900 letters, so it can only meet the 600 character
        // limit below if it is cut as well as escaped. The sample's three frames of 0.02 seconds
        // end before any match does, which leaves this line unmatched.
        f.MatchLines[0] = "match: \u001b[2J\u001b]0;owned\u0007" + new string('x', 900);
        f.Write(path);
        using var log = new CaptureLogSink();

        var (code, _) = HeadlessRun.Play(new RunOptions { Replay = path });

        Assert.Equal(1, code);
        // Exactly one logged error may name the replay; a second one would fail here.
        string line = Assert.Single(log.Errors, e => e.Contains(path, StringComparison.Ordinal));
        Assert.Contains("\\x1B[2J", line);
        Assert.True(line.All(c => c >= 0x20 && c < 0x7F), line[..Math.Min(200, line.Length)]);
        Assert.True(line.Length < 600, $"{line.Length} characters");
    }
}
