/*
 * Plays network matches between real game processes on this machine and compares what each side
 * prints. A test takes a free port, starts host and joiner through Start so that both run at once,
 * waits for both outcomes, then picks the "match:" and "net:" lines out of their output. The
 * processes share _temp as their temp folder, which must be empty again when they are done. The
 * version test is the exception: it starts no process and polls two NetLink ends by turns on its
 * own thread.
 */
using System.Diagnostics;
using ChromaSiege.Engine;

namespace ChromaSiege.Desktop.Tests;

/// <summary>Two game processes play one match over loopback: the host's side and the joiner's, with the same outcome.</summary>
public sealed class NetMatchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "chroma-net-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a test ends, because AssertNothingLeft throws on a missing one.
    /// </summary>
    public NetMatchTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        try { Directory.Delete(_temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Starts the game in the background with the test's own temp folder.</summary>
    private Task<GameProcess.Outcome> Start(params string[] args) =>
        Task.Run(() => GameProcess.Run(args, tempFolder: _temp, timeoutSeconds: 120));

    /// <summary>
    /// Takes the first matching line and trims it, so a carriage return at its end does not spoil a
    /// comparison. Without a match it gives an empty string, never null.
    /// </summary>
    private static string MatchLine(GameProcess.Outcome o) =>
        o.Out.Split('\n').FirstOrDefault(l => l.StartsWith("match:", StringComparison.Ordinal))?.Trim() ?? "";

    private static string NetLine(GameProcess.Outcome o) =>
        o.Out.Split('\n').FirstOrDefault(l => l.StartsWith("net:", StringComparison.Ordinal))?.Trim() ?? "";

    /// <summary>
    /// Looks at files and folders directly under _temp, so recordings a test wants to keep must go
    /// elsewhere.
    /// </summary>
    private void AssertNothingLeft() => Assert.Empty(Directory.GetFileSystemEntries(_temp));

    [LoopbackTheory]
    [InlineData(0, 1)]
    [InlineData(4, 7)]
    [InlineData(11, 23)]
    public void Host_and_joiner_print_the_same_decided_match_line(int level, int seed)
    {
        // The port is settled before either process starts, since both need it on their command
        // lines.
        int port = Loopback.FreePort();
        var host = Start("--headless", "--autoplay", "--host", port.ToString(), "--level", level.ToString(), "--seed", seed.ToString());
        // The joiner is given neither level nor seed. Equal match lines therefore show that it
        // played the host's match and not one of its own.
        var join = Start("--headless", "--autoplay", "--join", $"127.0.0.1:{port}");
        // Result blocks until the process has ended. Both are already running here; waiting for
        // the host before starting the joiner would leave the host without a partner.
        var (h, j) = (host.Result, join.Result);
        Assert.True(h.Code == 0, "host: " + h);
        Assert.True(j.Code == 0, "joiner: " + j);
        // For level 4 the line must begin "match: level=4 outcome=", which also rules out an empty
        // line on both sides passing as equal.
        Assert.StartsWith($"match: level={level} outcome=", MatchLine(h));
        Assert.Equal(MatchLine(h), MatchLine(j));
        Assert.Contains("drifts=0 drifts_unresolved=0", NetLine(h));
        AssertNothingLeft();
    }

    [LoopbackFact]
    public void Either_sides_recording_replays_headless_to_the_same_match_line()
    {
        int port = Loopback.FreePort();
        // A sibling of _temp and not a folder inside it, because the recordings would otherwise
        // count as leftovers in AssertNothingLeft.
        string files = _temp + "-replays";
        Directory.CreateDirectory(files);
        try
        {
            string hostFile = Path.Combine(files, "host.replay"), joinFile = Path.Combine(files, "join.replay");
            var host = Start("--headless", "--autoplay", "--host", port.ToString(), "--level", "6", "--seed", "8", "--record", hostFile);
            var join = Start("--headless", "--autoplay", "--join", $"127.0.0.1:{port}", "--record", joinFile);
            var (h, j) = (host.Result, join.Result);
            Assert.True(h.Code == 0 && j.Code == 0, $"host: {h}\njoiner: {j}");
            foreach (var file in new[] { hostFile, joinFile })
            {
                // The replay runs alone, with no --host or --join, so the recording itself has to
                // supply the match. It uses the same temp folder and so falls under the same
                // leftover check.
                var replayed = GameProcess.Run(["--headless", "--replay", file], tempFolder: _temp, timeoutSeconds: 60);
                Assert.True(replayed.Code == 0, replayed.ToString());
                Assert.Equal(MatchLine(h), MatchLine(replayed));
                Assert.Contains("replay: the 1 recorded match came out the same", replayed.Out);
            }
            AssertNothingLeft();
        }
        finally
        {
            Directory.Delete(files, true);
        }
    }

    [LoopbackFact]
    public void A_joiner_that_drifts_is_brought_back_into_step_by_the_hosts_inputs()
    {
        int port = Loopback.FreePort();
        var host = Start("--headless", "--autoplay", "--host", port.ToString(), "--level", "2", "--seed", "5");
        // The fault is asked for on the joiner's command line only. The turn in "drift@2" is the
        // one the message below must name, so the two change together.
        var join = Start("--headless", "--autoplay", "--join", $"127.0.0.1:{port}", "--net-fault", "drift@2");
        var (h, j) = (host.Result, join.Result);
        Assert.True(h.Code == 0 && j.Code == 0, $"host: {h}\njoiner: {j}");
        // Either side may report the drift, so both error outputs are searched as one.
        Assert.Contains("the games drifted apart at turn 2", h.Err + j.Err);
        Assert.Contains("drifts=1 drifts_unresolved=0", NetLine(h));
        Assert.Equal(MatchLine(h), MatchLine(j));
        AssertNothingLeft();
    }

    [LoopbackFact]
    public void A_joiner_that_leaves_comes_back_as_a_fresh_process_and_finishes_the_same_match()
    {
        int port = Loopback.FreePort();
        // Times the whole match, including the loss of the first joiner and the return of the
        // second. The 60 s limit below is tighter than the 120 s each background process is
        // allowed.
        var watch = Stopwatch.StartNew();
        var host = Start("--headless", "--autoplay", "--host", port.ToString(), "--level", "3", "--seed", "9");
        // Called directly and not through Start, so the test waits here until the first joiner has
        // exited. The second one starts only after that, and the host never has both at once.
        var gone = GameProcess.Run(["--headless", "--autoplay", "--join", $"127.0.0.1:{port}", "--net-fault", "quit@3"], tempFolder: _temp, timeoutSeconds: 60);
        Assert.Equal(1, gone.Code);
        var back = Start("--headless", "--autoplay", "--join", $"127.0.0.1:{port}");
        var (h, j) = (host.Result, back.Result);
        Assert.True(h.Code == 0 && j.Code == 0, $"host: {h}\njoiner: {j}");
        // The host saw the first joiner go through its own timeout, well within 5 s, and took the second in its place.
        Assert.Contains("The connection to PLAYER 2 was lost", h.Err);
        Assert.Contains("reconnects=1", NetLine(h));
        Assert.Equal(MatchLine(h), MatchLine(j));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"the match took {watch.Elapsed.TotalSeconds:0} s");
        AssertNothingLeft();
    }

    [LoopbackFact]
    public void A_joiner_of_another_version_is_refused_in_one_line_on_both_sides()
    {
        int port = Loopback.FreePort();
        // Catches what the host's end logs, since only the joiner's refusal is read through an
        // event. It is added before the links exist so that no early line is missed.
        var sink = new LineSink();
        Log.AddSink(sink);
        using var host = NetLink.Host(port, "1.0.0", out var problem);
        Assert.True(host is not null, problem?.Line);
        using var join = NetLink.Join("127.0.0.1", port, "0.9.0", 0, out problem);
        Assert.True(join is not null, problem?.Line);
        string? refused = null;
        // The handler is attached before the polling starts, so a refusal raised while polling is
        // not lost.
        join!.Refused += r => refused = r.Line;
        var until = DateTime.UtcNow.AddSeconds(10);
        // One thread drives both ends in turn. If no refusal comes within 10 s the loop ends with
        // refused still null, and the comparison below fails instead of the test hanging.
        while (refused is null && DateTime.UtcNow < until)
        {
            host!.Poll();
            join.Poll();
            Thread.Sleep(5);
        }
        Assert.Equal("join refused: the host runs version 1.0.0 of the game, and this is version 0.9.0", refused);
        Log.RemoveSink(sink);
        Assert.Contains(sink.Lines, l => l.Contains("they run version 0.9.0 of the game, and this is version 1.0.0"));
    }

    /// <summary>
    /// Collects log texts for a test to search. The lock allows a write from another thread during
    /// a read, and Lines hands out a copy, so the caller can walk it while more entries arrive.
    /// </summary>
    private sealed class LineSink : ILogSink
    {
        private readonly List<string> _lines = new();
        public string[] Lines { get { lock (_lines) return _lines.ToArray(); } }
        public void Write(in LogEntry entry) { lock (_lines) _lines.Add(entry.Text); }
    }
}
