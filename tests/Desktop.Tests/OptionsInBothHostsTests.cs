/*
 * Holds the headless and the window host to one set of expectations for the same command line.
 * Cases pairs each host with each option name; the theory turns the name into arguments, runs the
 * game through Start and judges it by its exit code, output and state file. The two hosts are not
 * compared with each other: both must meet the same fixed figures. A separate window-only test
 * covers a screenshot that comes too late.
 */
using System.Text.Json;

namespace ChromaSiege.Desktop.Tests;

/// <summary>
/// Each option that both hosts honour, run through both: the same command line, with and without
/// --headless, must give the same result. The window side runs under a virtual display.
/// </summary>
public sealed class OptionsInBothHostsTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "chroma-option-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Two hosts times five options give ten cases. The option strings are keys for the two
    /// switches in the theory: a new one without an arm in both lands in the defaults and is run or
    /// judged as "--autoplay".
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var host in new[] { "headless", "window" })
            foreach (var option in new[] { "--frames", "--exit-after", "--exit-after --autoplay", "--bench", "--autoplay" })
                data.Add(host, option);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void An_option_means_the_same_in_both_hosts(string host, string option)
    {
        // The "out" folder is not created here, so the --bench case also requires the game to make
        // the missing folder for its figures.
        string state = Path.Combine(m_Dir, "state.json"), bench = Path.Combine(m_Dir, "out", "figures.json");
        // A temp folder of the test's own, so that anything the bot's run leaves behind can be
        // found afterwards.
        string temp = Directory.CreateDirectory(Path.Combine(m_Dir, "tmp")).FullName;
        string levels = TinyLevels.Write(Path.Combine(m_Dir, "levels"), 3);
        string[] args = option switch
        {
            "--frames" => ["--frames", "30", "--data-dir", Path.Combine(m_Dir, "data")],
            "--exit-after" => ["--exit-after", "1.5", "--data-dir", Path.Combine(m_Dir, "data")],
            // Game time, not a limit on the bot: a match still running then is no failure.
            "--exit-after --autoplay" => ["--exit-after", "1.5", "--autoplay", "--level-dir", levels],
            "--bench" => ["--frames", "40", "--bench", bench, "--data-dir", Path.Combine(m_Dir, "data")],
            // --level plays the first match only; the next follows the stored progress. No
            // --data-dir: the bot plays in a throw-away folder that must not outlive the run.
            _ => ["--autoplay", "--seed", "4", "--level", "2", "--levels", "2", "--level-dir", levels],
        };
        // Every case also asks for a state file. Reading it below fails the autoplay case too if
        // none was written, even though that case checks nothing in it.
        var run = Start(host, [.. args, "--state-file", state], temp);

        Assert.True(run.Code == 0, run.ToString());
        Assert.True(run.Err.Length == 0, "the terminal got more than the game's own lines\n" + run);
        var last = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        switch (option)
        {
            case "--frames":
                Assert.Equal(30, last.GetProperty("frame").GetInt32());
                break;
            case "--exit-after" or "--exit-after --autoplay":
                // The run may not stop short of 1.5 s of game time, and may overshoot by 0.11 s at
                // most, to 1.61.
                Assert.InRange(last.GetProperty("gameTime").GetDouble(), 1.5, 1.5 + 0.11);
                break;
            case "--bench":
                var figures = JsonDocument.Parse(File.ReadAllText(bench)).RootElement;
                Assert.Equal(40, figures.GetProperty("frames").GetInt32());
                Assert.True(figures.GetProperty("p50_ms").GetDouble() > 0);
                break;
            default:
                // "--levels 2" must give two match lines, the first on level 2 and the second on
                // another level. The space after "level=2" keeps a level such as 20 from matching.
                var matches = run.Out.Split('\n').Where(l => l.StartsWith("match: ", StringComparison.Ordinal)).ToList();
                Assert.Equal(2, matches.Count);
                Assert.Contains("level=2 ", matches[0]);
                Assert.Matches(@"outcome=(win|lose)", matches[1]);
                Assert.DoesNotContain("level=2 ", matches[1]);
                Assert.Empty(Directory.GetFileSystemEntries(temp, "chroma*"));
                break;
        }
    }

    [WindowFact]
    public void A_screenshot_the_run_ended_before_fails_the_run()
    {
        string shot = Path.Combine(m_Dir, "late.png");
        // Ten frames end the run before the moment given to --screenshot-at, so the picture is
        // never taken. The run must then exit with 1 and a single error line naming the option.
        var run = Start("window", ["--screenshot", shot, "--screenshot-at", "5", "--frames", "10", "--data-dir", Path.Combine(m_Dir, "data")], null);
        Assert.Equal(1, run.Code);
        Assert.False(File.Exists(shot));
        Assert.Contains("--screenshot", Assert.Single(run.ErrLines));
    }

    /// <summary>
    /// Adds --headless for one host; for the other it requires Xvfb and starts a virtual display
    /// for this run alone. The display is disposed only after Run has returned, so it outlasts the
    /// game.
    /// </summary>
    private static GameProcess.Outcome Start(string host, string[] args, string? temp)
    {
        if (host == "headless") return GameProcess.Run(["--headless", .. args], tempFolder: temp);
        WindowNeeds.Require("Xvfb");
        using var display = VirtualDisplay.Start();
        return GameProcess.Run(args, display.Name, temp);
    }
}
