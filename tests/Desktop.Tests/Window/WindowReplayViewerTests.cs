/*
 * Records an autoplayed match without a window, then watches that recording in a window while
 * pausing, changing speed and skipping a turn. RecordAutoplay has to finish first, since the
 * watched game reads the file it writes. Keys and clicks are timed by the clock here, and their
 * effect is read from the replay part of the reported state. At the end the game must exit by
 * itself and report that the match came out the same despite the interference.
 */
using System.Diagnostics;
using System.Text.Json;

namespace ChromaSiege.Desktop.Tests.Window;

public sealed partial class WindowEndToEndTests
{
    /// <summary>
    /// Blocks until the recording process has ended and fails with its error output if the exit
    /// code isn't 0. It gets a data folder of its own below the test's.
    /// </summary>
    private void RecordAutoplay(string file)
    {
        var psi = GameProcess.StartInfo(["--headless", "--autoplay", "--seed", "5", "--level", "4", "--data-dir", Path.Combine(m_Data, "recorded"), "--record", file]);
        using var p = Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "the recording did not end");
        Assert.True(p.ExitCode == 0, err);
    }

    private static JsonElement Replay(JsonElement state) => state.GetProperty("replay");

    /// <summary>
    /// Gives the middle of the first text that matches exactly, or null when there is none, which
    /// the callers assert on. Halves are whole numbers: [10, 20, 31, 12] gives (25, 26).
    /// </summary>
    private static (int X, int Y)? TextAt(JsonElement state, string text)
    {
        foreach (var t in state.GetProperty("texts").EnumerateArray())
        {
            if (t.GetProperty("text").GetString() != text) continue;
            var r = t.GetProperty("rect");
            return (r[0].GetInt32() + r[2].GetInt32() / 2, r[1].GetInt32() + r[3].GetInt32() / 2);
        }
        return null;
    }

    /// <summary>
    /// Focuses the window first because the key events go to whichever window has the focus. The
    /// key is held for 150 ms by the clock, as a wait for frames would not end during a pause.
    /// </summary>
    private static void Tap(string display, string window, string key)
    {
        Tool(display, "windowfocus", "--sync", window);
        Tool(display, "keydown", key);
        Thread.Sleep(150);
        Tool(display, "keyup", key);
    }

    // As Press, but timed by the clock: a paused replay draws on without counting frames.
    private static void Click(string display, string window, (int X, int Y) at)
    {
        Tool(display, "mousemove", "--window", window, at.X.ToString(), at.Y.ToString());
        Thread.Sleep(200);
        Tool(display, "click", "1");
        Thread.Sleep(200);
    }

    [WindowFact]
    public void A_watched_replay_pauses_speeds_up_and_skips_by_keys_and_buttons_and_still_checks_out()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        Directory.CreateDirectory(m_Data);
        string file = Path.Combine(m_Data, "watched.replay");
        RecordAutoplay(file);
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display.Name, "--replay", file);
        try
        {
            string window = Tool(display.Name, "search", "--sync", "--onlyvisible", "--name", WindowHost.Title).Split('\n')[0];
            Assert.True(WaitFor(s => s.GetProperty("turn").GetInt32() >= 1 && !s.GetProperty("loading").GetBoolean(), TimeSpan.FromSeconds(60), game),
                "the replay's match did not start\n" + Output());

            Tap(display.Name, window, "space");
            Assert.True(WaitFor(s => Replay(s).GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "Space did not pause\n" + Output());
            // The frame number must be the same 700 ms later, which shows that the match really
            // stands still and not only that the flag is set.
            int stood = State()!.Value.GetProperty("frame").GetInt32();
            Thread.Sleep(700);
            Assert.Equal(stood, State()!.Value.GetProperty("frame").GetInt32());

            // The bar's buttons take clicks while it stands still.
            var four = TextAt(State()!.Value, "4X");
            Assert.True(four is not null, "the 4X button is not on screen\n" + Output());
            Click(display.Name, window, four!.Value);
            Assert.True(WaitFor(s => Replay(s).GetProperty("speed").GetInt32() == 4, TimeSpan.FromSeconds(5), game), "4X did not take the click\n" + Output());
            // Choosing a speed does not end the pause, so the bar must still offer PLAY.
            var play = TextAt(State()!.Value, "PLAY");
            Assert.True(play is not null, "the paused bar does not offer PLAY\n" + Output());
            Click(display.Name, window, play!.Value);
            Assert.True(WaitFor(s => !Replay(s).GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "PLAY did not resume\n" + Output());

            int turn = State()!.Value.GetProperty("turn").GetInt32();
            Tap(display.Name, window, "n");
            // The second condition covers a skip that runs into the end of the match, where no
            // higher turn number would come.
            Assert.True(WaitFor(s => s.GetProperty("turn").GetInt32() > turn || s.GetProperty("decided").GetBoolean(), TimeSpan.FromSeconds(10), game),
                "N did not skip to the next turn\n" + Output());

            Assert.True(game.WaitForExit(120_000), "the replay did not end\n" + Output());
            // The wait with a time limit can return before redirected output has been fully
            // handled. This one also waits for that, so the last lines are there to be checked.
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, Output());
            Assert.Contains("replay: the 1 recorded match came out the same", Output());
        }
        finally
        {
            Stop(game);
        }
    }
}
