/*
 * Plays from the main menu to a first shot with keys alone, sent by xdotool and confirmed through
 * the state file the game writes. The helpers it calls are in the class's other parts.
 */
namespace ChromaSiege.Desktop.Tests.Window;

public sealed partial class WindowEndToEndTests
{
    [WindowFact]
    public void Enter_starts_the_match_and_the_keys_aim_and_fire_without_a_mouse()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display.Name, "--data-dir", m_Data, "--exit-after", "120");
        try
        {
            string window = Tool(display.Name, "search", "--sync", "--onlyvisible", "--name", WindowHost.Title).Split('\n')[0];
            WaitForSettledMenu(game);
            void Hold(string key, int frames)
            {
                HoldKey(display.Name, window, key, frames, game);
                // Lets the game draw frames with the key up, so the release is seen before the
                // next key goes down.
                WaitFrames(2, game);
            }
            Hold("Return", 3);
            Assert.True(WaitFor(s => s.GetProperty("turn").GetInt32() >= 1, TimeSpan.FromSeconds(20), game), "Enter did not press Play\n" + Output());
            WaitFrames(30, game);
            Hold("Right", 20);
            Hold("space", 3);
            // Exactly one: holding Space over several frames must not count as several shots.
            Assert.True(WaitFor(s => s.GetProperty("shotsPlayer").GetInt32() == 1, TimeSpan.FromSeconds(20), game), "Space did not fire\n" + Output());
        }
        finally { Stop(game); }
    }
}
