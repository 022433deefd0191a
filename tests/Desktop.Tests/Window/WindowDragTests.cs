using System.Text.Json;

namespace ChromaSiege.Desktop.Tests.Window;

public sealed partial class WindowEndToEndTests
{
    [WindowFact]
    public void A_mouse_drag_in_the_window_fires_a_shot_that_takes_a_group()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display.Name, "--data-dir", m_Data, "--seed", "5", "--exit-after", "120");
        try
        {
            string window = Tool(display.Name, "search", "--sync", "--onlyvisible", "--name", WindowHost.Title);
            Assert.False(string.IsNullOrEmpty(window), "the game's window did not appear\n" + Output());
            window = window.Split('\n')[0];

            // The main menu's Play button, pressed like a player: over it, down, a few frames, up.
            Assert.True(WaitFor(s => s.GetProperty("play").ValueKind == JsonValueKind.Array, TimeSpan.FromSeconds(60), game),
                "the main menu's Play button did not show\n" + Output());
            Assert.True(WaitFor(s => !s.GetProperty("loading").GetBoolean(), TimeSpan.FromSeconds(30), game),
                "the loading screen did not go\n" + Output());
            // A press and release inside one long frame is not seen, so a missed press is tried again.
            bool started = false;
            for (int attempt = 0; attempt < 3 && !started; attempt++)
            {
                var play = State()!.Value.GetProperty("play");
                if (play.ValueKind != JsonValueKind.Array) break;
                Tool(display.Name, "mousemove", "--window", window, play[0].GetInt32().ToString(), play[1].GetInt32().ToString());
                WaitFrames(2, game);
                Tool(display.Name, "mousedown", "1");
                WaitFrames(3, game);
                Tool(display.Name, "mouseup", "1");
                started = WaitFor(s => s.GetProperty("scene").GetString() == "Game" && s.GetProperty("turn").GetInt32() >= 1, TimeSpan.FromSeconds(10), game);
            }
            Assert.True(started, "pressing Play did not give the player a turn\n" + Output());
            // A player's drag: press, then move a few pixels a frame while watching the landing
            // marker, and release once it rests on a neutral block.
            Tool(display.Name, "mousemove", "--window", window, "640", "430"); // over the arena
            // Not straight after the click on Play: the menu must be gone, and a press that soon is
            // taken for a double-click's second half.
            Assert.True(WaitFor(s => s.GetProperty("play").ValueKind == JsonValueKind.Null, TimeSpan.FromSeconds(10), game),
                "the main menu stayed over the arena\n" + Output());
            WaitFrames(30, game);
            // Frames can run fast without a screen to wait on: the click's echo window is real time.
            Thread.Sleep((int)(CannonController.ClickEchoSeconds * 1000) + 100);
            Tool(display.Name, "mousedown", "1");
            bool onTarget = false;
            // Pull down to shorten the shot until it rests on a neutral group.
            foreach (int dy in Enumerable.Repeat(8, 50))
            {
                Tool(display.Name, "mousemove_relative", "--", "0", dy.ToString());
                WaitFrames(2, game); // the marker follows the pointer in the next frame
                if (State() is { } st && st.GetProperty("aimOnNeutral").GetBoolean()) { onTarget = true; break; }
            }
            WaitFrames(3, game);
            Tool(display.Name, "mouseup", "1");
            Assert.True(onTarget, "dragging never put the landing marker on a neutral block\n" + Output());

            Assert.True(WaitFor(s => s.GetProperty("shotsPlayer").GetInt32() >= 1, TimeSpan.FromSeconds(20), game),
                "releasing the drag did not fire a shot\n" + Output());
            Assert.True(WaitFor(s => s.GetProperty("blocksPlayer").GetInt32() > 0, TimeSpan.FromSeconds(30), game),
                "the shot did not take a group for the player\n" + Output());
        }
        finally { Stop(game); }
    }
}
