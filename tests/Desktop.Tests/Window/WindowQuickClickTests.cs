/*
 * Checks that a click whose press and release arrive together still works the play button. The
 * test waits for the menu to settle, puts the pointer on the button, sends one xdotool click and
 * waits for the Game scene with a turn begun.
 */
namespace ChromaSiege.Desktop.Tests.Window;

public sealed partial class WindowEndToEndTests
{
    [WindowFact]
    public void A_click_with_no_time_between_press_and_release_presses_play()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        using var display = VirtualDisplay.Start();
        using var game = StartGame(display.Name, "--data-dir", m_Data, "--seed", "5", "--exit-after", "120");
        try
        {
            string window = Tool(display.Name, "search", "--sync", "--onlyvisible", "--name", WindowHost.Title);
            Assert.False(string.IsNullOrEmpty(window), "the game's window did not appear\n" + Output());
            window = window.Split('\n')[0];
            WaitForSettledMenu(game);
            var play = State()!.Value.GetProperty("play");
            Tool(display.Name, "mousemove", "--window", window, play[0].GetInt32().ToString(), play[1].GetInt32().ToString());
            // The pointer gets three frames to arrive, so a failure points to the short click and
            // not to a late move.
            WaitFrames(3, game);
            // One click, down and up at once: both reach the window library within one frame.
            Tool(display.Name, "click", "1");
            Assert.True(WaitFor(s => s.GetProperty("scene").GetString() == "Game" && s.GetProperty("turn").GetInt32() >= 1, TimeSpan.FromSeconds(10), game),
                "a quick click on Play did not start the match\n" + Output());
        }
        finally { Stop(game); }
    }
}
