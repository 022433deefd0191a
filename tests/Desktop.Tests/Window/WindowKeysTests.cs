/*
 * Follows two keys through a running game: F12 must leave one PNG in the data folder, and Escape
 * must wait for Enter before the process ends with code 0. The folder checks come last, once the
 * game has exited and can write nothing more.
 */
namespace ChromaSiege.Desktop.Tests.Window;

public sealed partial class WindowEndToEndTests
{
    [WindowFact]
    public void F12_saves_a_screenshot_in_the_data_folder_and_Escape_asks_before_leaving_the_game()
    {
        WindowNeeds.Require("Xvfb", "xdotool");
        using var display = VirtualDisplay.Start();
        // Must be set before StartGame, which creates this folder and makes it the working
        // directory. Lying under m_Data, it is deleted by Dispose too.
        m_StartFolder = Path.Combine(m_Data, "started-from");
        using var game = StartGame(display.Name, "--data-dir", m_Data, "--exit-after", "120");
        try
        {
            string window = Tool(display.Name, "search", "--sync", "--onlyvisible", "--name", WindowHost.Title).Split('\n')[0];
            WaitForSettledMenu(game);
            void Press(string key) => HoldKey(display.Name, window, key, 3, game);
            Press("F12");
            var shots = Path.Combine(m_Data, "Screenshots");
            // WaitFor reads only the state file, so the screenshot needs a polling loop of its
            // own.
            var until = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < until && !(Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > 0)) Thread.Sleep(100);
            var files = Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png") : [];
            Assert.True(files.Length == 1, "F12 wrote no screenshot\n" + Output());
            var png = File.ReadAllBytes(files[0]);
            // Bytes 1 to 3 of a PNG signature spell its name; the size check runs first and keeps
            // the indexing in range.
            Assert.True(png.Length > 1000 && png[1] == 'P' && png[2] == 'N' && png[3] == 'G');

            // Escape alone only asks; Enter answers yes.
            Press("Escape");
            // Gives the game time to quit wrongly, and the question time to appear before Enter
            // answers it.
            WaitFrames(30, game);
            Assert.False(game.HasExited, "Escape left the game without asking\n" + Output());
            Press("Return");
            Assert.True(game.WaitForExit(20_000), "confirming did not leave the game\n" + Output());
            Assert.Equal(0, game.ExitCode);
            // raylib's own F12 capture writes nowhere the player would find a stray file.
            Assert.Empty(Directory.GetFileSystemEntries(m_StartFolder));
            Assert.False(Directory.Exists(NativeCaptureFolder.In(m_Data)), "the native capture folder was left behind");
        }
        finally { Stop(game); }
    }
}
