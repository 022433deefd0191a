/*
 * Plays the start of a match by keyboard alone: Return presses Play, Right is held to aim and
 * space fires. The test first waits for the menu and for the loading screen to go, then confirms
 * the match and the shot through the reported state.
 */
namespace ChromaSiege.Desktop.Tests;

public sealed partial class WindowEndToEndTests
{
    [WindowFact]
    public void Enter_starts_the_match_and_the_keys_aim_and_fire_without_a_mouse()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display.Name, "--data-dir", _data, "--exit-after", "120");
        try
        {
            string window = Tool(display.Name, "search", "--sync", "--onlyvisible", "--name", WindowHost.Title).Split('\n')[0];
            // The play entry is an array only when there is a button position to report, so its
            // kind tells that the menu is up.
            Assert.True(WaitFor(s => s.GetProperty("play").ValueKind == System.Text.Json.JsonValueKind.Array, TimeSpan.FromSeconds(60), game),
                "the main menu did not show\n" + Output());
            Assert.True(WaitFor(s => !s.GetProperty("loading").GetBoolean(), TimeSpan.FromSeconds(30), game),
                "the loading screen did not go\n" + Output());
            WaitFrames(10, game);
            // Focuses the window before the key goes down, and holds it for a number of drawn
            // frames so the game's input polling sees it whatever the frame rate.
            void Hold(string key, int frames)
            {
                Tool(display.Name, "windowfocus", "--sync", window);
                Tool(display.Name, "keydown", key);
                WaitFrames(frames, game);
                Tool(display.Name, "keyup", key);
                WaitFrames(2, game);
            }
            Hold("Return", 3);
            Assert.True(WaitFor(s => s.GetProperty("turn").GetInt32() >= 1, TimeSpan.FromSeconds(20), game), "Enter did not press Play\n" + Output());
            WaitFrames(30, game);
            Hold("Right", 20);
            Hold("space", 3);
            Assert.True(WaitFor(s => s.GetProperty("shotsPlayer").GetInt32() == 1, TimeSpan.FromSeconds(20), game), "Space did not fire\n" + Output());
        }
        finally { Stop(game); }
    }
}
