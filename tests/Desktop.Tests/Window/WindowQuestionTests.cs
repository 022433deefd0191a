/*
 * Drives the game's window from outside with xdotool and reads the outcome from the state the game
 * reports, covering the RESTART and SKIP questions and a turn timer changed during a match. Both
 * tests start through OpenAndPlay, which finds the window, clicks the play button and waits until
 * a new press counts as its own click. From there an input is followed by a WaitFor on the state
 * it should cause, so the next one isn't sent while the game is still reacting. Presses go to
 * fixed points or to a button looked up by its caption. The game is stopped in a finally block, so
 * a failed assertion doesn't leave it running.
 */
using System.Diagnostics;
using System.Text.Json;

namespace ChromaSiege.Desktop.Tests.Window;

public sealed partial class WindowEndToEndTests
{
    // The match's buttons and the questions' answers at the window's reference size (1280 x 720).
    private static readonly (int X, int Y) RestartButton = (99, 48), SkipButton = (246, 48), Yes = (640, 323), No = (640, 397);

    /// <summary>
    /// Moves first and clicks second, with two drawn frames between, so the game has seen the
    /// pointer over the button before the press arrives. The three frames afterwards let it handle
    /// the click. Waiting is counted in frames, so this only suits a game that is counting them.
    /// </summary>
    private void Press(string display, string window, (int X, int Y) at, Process game)
    {
        Tool(display, "mousemove", "--window", window, at.X.ToString(), at.Y.ToString());
        WaitFrames(2, game);
        Tool(display, "click", "1");
        WaitFrames(3, game);
    }

    /// <summary>Presses the middle of the button the screen description lists with that caption.</summary>
    private void Press(string display, string window, string caption, Process game)
    {
        (int X, int Y)? at = null;
        // Polls for up to five seconds because the button may belong to a page the previous press
        // is still opening. The lambda sets the point before it returns true, which is why it
        // can't be null once this assertion has passed.
        Assert.True(WaitFor(s =>
        {
            foreach (var b in s.GetProperty("buttons").EnumerateArray())
            {
                // The caption must match exactly, and the first match wins if two buttons share
                // one.
                if (b.GetProperty("caption").GetString() != caption) continue;
                var r = b.GetProperty("rect");
                // The rect is x, y, width, height, so [100, 40, 80, 30] gives the middle (140,
                // 55); the casts drop any fraction.
                at = ((int)(r[0].GetSingle() + r[2].GetSingle() / 2), (int)(r[1].GetSingle() + r[3].GetSingle() / 2));
                return true;
            }
            return false;
        }, TimeSpan.FromSeconds(5), game), $"no {caption} on screen\n" + Output());
        Press(display, window, at!.Value, game);
    }

    /// <summary>
    /// Takes a freshly started game from its menu into the first turn and returns the window id
    /// that the later xdotool calls need.
    /// </summary>
    private string OpenAndPlay(VirtualDisplay display, Process game)
    {
        // With --sync the search waits until a visible window of that title exists, so no polling
        // is needed here.
        string window = Tool(display.Name, "search", "--sync", "--onlyvisible", "--name", WindowHost.Title);
        Assert.False(string.IsNullOrEmpty(window), "the game's window did not appear\n" + Output());
        // The search prints one id per line, and only the first is used.
        window = window.Split('\n')[0];
        WaitForSettledMenu(game);
        // Read only once the menu has settled, so the click goes to where the button has come to
        // rest.
        var play = State()!.Value.GetProperty("play");
        Press(display.Name, window, (play[0].GetInt32(), play[1].GetInt32()), game);
        Assert.True(WaitFor(s => s.GetProperty("turn").GetInt32() >= 1, TimeSpan.FromSeconds(10), game), "Play did not start the match\n" + Output());
        // Past the overlay's slide and the click's echo.
        Thread.Sleep((int)(CannonController.ClickEchoSeconds * 1000) + 200);
        // The sleep above runs by the clock and this wait by drawn frames, so a slow renderer also
        // gets its thirty frames before the next input.
        WaitFrames(30, game);
        return window;
    }

    /// <summary>
    /// Asks each question twice, answering NO and then YES, so it also shows that a refusal leaves
    /// the button able to ask again. The paused flag in the state tells whether a question is open.
    /// </summary>
    [WindowFact]
    public void Restart_and_skip_ask_first_and_no_and_yes_do_as_they_say()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display.Name, "--data-dir", m_Data, "--seed", "5", "--exit-after", "150");
        try
        {
            string window = OpenAndPlay(display, game);
            HoldKey(display.Name, window, "space", 3, game); // a shot, so a restart would lose it
            Assert.True(WaitFor(s => s.GetProperty("shotsPlayer").GetInt32() == 1, TimeSpan.FromSeconds(5), game), "Space did not fire\n" + Output());

            Press(display.Name, window, RestartButton, game);
            Assert.True(WaitFor(s => s.GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "RESTART did not ask first\n" + Output());
            Press(display.Name, window, No, game);
            Assert.True(WaitFor(s => !s.GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "NO did not take the question away\n" + Output());
            // The shot fired earlier is still counted, which proves that NO kept the running match
            // and did not just close the question.
            Assert.Equal(1, State()!.Value.GetProperty("shotsPlayer").GetInt32());

            Press(display.Name, window, RestartButton, game);
            Assert.True(WaitFor(s => s.GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "RESTART did not ask the second time\n" + Output());
            Press(display.Name, window, Yes, game);
            // The three conditions must hold in the same reading: no shots, a turn begun and no
            // question open. Zero shots alone would not show that the new match is under way.
            Assert.True(WaitFor(s => s.GetProperty("shotsPlayer").GetInt32() == 0 && s.GetProperty("turn").GetInt32() >= 1 && !s.GetProperty("paused").GetBoolean(),
                TimeSpan.FromSeconds(10), game), "YES did not start the level again\n" + Output());

            WaitFrames(30, game);
            Press(display.Name, window, SkipButton, game);
            Assert.True(WaitFor(s => s.GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "SKIP did not ask first\n" + Output());
            Press(display.Name, window, No, game);
            Assert.True(WaitFor(s => !s.GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "NO did not take the skip question away\n" + Output());
            Press(display.Name, window, SkipButton, game);
            Assert.True(WaitFor(s => s.GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "SKIP did not ask the second time\n" + Output());
            Press(display.Name, window, Yes, game);
            // The level is passed and stored, and no coin paid for it.
            string prefs = Path.Combine(m_Data, "prefs.json");
            bool stored = false;
            // The game writes this file from its own process, so the test looks again every 200 ms
            // for up to 15 seconds and stops at the first sight of the stored level.
            for (var until = DateTime.UtcNow.AddSeconds(15); DateTime.UtcNow < until && !stored; Thread.Sleep(200))
            {
                // A file that is missing, locked or half written raises one of the two caught
                // exceptions and is read again on the next round. A failed coin assertion is
                // neither of them, so it still ends the test.
                try
                {
                    var p = JsonDocument.Parse(File.ReadAllText(prefs)).RootElement;
                    stored = Number(p, "levelUi") == 2;
                    // Checked only once the level is stored. An absent coins entry also reads as 0
                    // through Number.
                    if (stored) Assert.Equal(0, Number(p, "coins"));
                }
                catch (Exception e) when (e is IOException or JsonException) { }
            }
            Assert.True(stored, "the skipped level was not stored as passed\n" + Output());
        }
        finally { Stop(game); }
    }

    /// <summary>
    /// Follows the clock over three turns: the change is made in turn 1, turn 2 still has 9
    /// seconds, and turn 3 is the first without a limit.
    /// </summary>
    [WindowFact]
    public void A_press_on_the_cannon_aims_and_a_timer_changed_mid_game_counts_from_the_next_turn()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display.Name, "--data-dir", m_Data, "--seed", "5", "--exit-after", "150");
        try
        {
            string window = OpenAndPlay(display, game);
            Assert.Equal(9.0, State()!.Value.GetProperty("turnSeconds").GetDouble());

            // The pause menu's SETTINGS, the GAME tab, TURN TIMER twice (18 S, then OFF), close, RESUME.
            HoldKey(display.Name, window, "Escape", 3, game);
            Assert.True(WaitFor(s => s.GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "Escape did not pause\n" + Output());
            // The presses by caption wait for their button to appear, so no separate wait is
            // needed between the pages.
            Press(display.Name, window, "SETTINGS", game);
            Press(display.Name, window, "GAME", game);
            // The caption carries the current value, so the next press can find "TURN TIMER: 18 S"
            // only after this one has taken effect.
            Press(display.Name, window, "TURN TIMER: 9 S", game);
            Press(display.Name, window, "TURN TIMER: 18 S", game);
            Press(display.Name, window, "X", game);
            Press(display.Name, window, "RESUME", game);
            Assert.True(WaitFor(s => !s.GetProperty("paused").GetBoolean(), TimeSpan.FromSeconds(5), game), "RESUME did not go back to the match\n" + Output());
            // One snapshot serves the turn, the clock and, further down, the cannon's position.
            var now = State()!.Value;
            Assert.Equal(1, now.GetProperty("turn").GetInt32());
            Assert.Equal(9.0, now.GetProperty("turnSeconds").GetDouble()); // the turn under way keeps its clock

            // Grab the cannon itself, pull a little, let go: a shot. Not straight after the click on
            // RESUME: a press that soon is taken for a double-click's second half.
            Thread.Sleep((int)(CannonController.ClickEchoSeconds * 1000) + 200);
            var cannon = now.GetProperty("cannon");
            Tool(display.Name, "mousemove", "--window", window, cannon[0].GetInt32().ToString(), cannon[1].GetInt32().ToString());
            WaitFrames(2, game);
            // Press and release are sent apart, with frames between them, so the game sees a drag
            // and not a click.
            Tool(display.Name, "mousedown", "1");
            WaitFrames(2, game);
            // The bare "--" ends the options, so that -6 is read as a distance. Y grows downwards,
            // so this pulls the pointer up by six pixels.
            Tool(display.Name, "mousemove_relative", "--", "0", "-6");
            WaitFrames(3, game);
            Tool(display.Name, "mouseup", "1");
            Assert.True(WaitFor(s => s.GetProperty("shotsPlayer").GetInt32() == 1, TimeSpan.FromSeconds(5), game), "a press on the cannon did not aim and fire\n" + Output());

            // The enemy's turn keeps its clock; the player's next one has none.
            Assert.True(WaitFor(s => s.GetProperty("turn").GetInt32() == 2, TimeSpan.FromSeconds(20), game), "the enemy's turn did not come\n" + Output());
            Assert.Equal(9.0, State()!.Value.GetProperty("turnSeconds").GetDouble());
            Assert.True(WaitFor(s => s.GetProperty("turn").GetInt32() == 3, TimeSpan.FromSeconds(20), game), "the player's next turn did not come\n" + Output());
            // No limit is reported as a JSON null, so the kind is compared; GetDouble would throw
            // on it.
            Assert.Equal(JsonValueKind.Null, State()!.Value.GetProperty("turnSeconds").ValueKind);
        }
        finally { Stop(game); }
    }

    // A stored integer of prefs.json ({"key": {"type": "int", "value": 2}}), 0 when it is not there.
    private static int Number(JsonElement prefs, string key) =>
        prefs.TryGetProperty(key, out var entry) && entry.TryGetProperty("value", out var v) && v.TryGetInt32(out int n) ? n : 0;
}
