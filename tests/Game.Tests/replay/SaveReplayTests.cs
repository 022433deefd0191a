/*
 * Lets the autoplay bot play a match with a recorder attached, saves it through the result
 * screen's button, and plays the saved file in a separate headless run. The recorder supplies the
 * match line that the second run's output must contain. Recorder and bot are attached before the
 * main menu scene loads, so both are there from its start.
 */
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Progress;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Replay;

public class SaveReplayTests
{
    [Fact]
    public void Save_replay_on_the_result_screen_writes_a_replay_that_plays_the_match_again()
    {
        string saved;
        string line;
        using (var h = ProgressTestHost.ShippedGame())
        {
            var recorder = new ReplayRecorder(new ReplayFile { Seed = 1 });
            recorder.Attach(h.Host);
            var auto = new Autoplay(h.Host, 4);
            auto.Attach(h.Host);
            h.Host.LoadScene(GameScenes.MainMenuIndex);
            // Either result will do: the test needs a decided match, whether the bot won or lost
            // it.
            bool ResultShown() => PageController.instance is { } p && (p.PageIsOn(PageType.WiningPage) || p.PageIsOn(PageType.LosePage));
            Assert.True(h.Host.RunUntil(ResultShown, 300f));
            // Any input override still in place is removed, so that the test's own click reaches
            // the button.
            h.Host.InputOverride = null;
            Assert.True(h.Host.ClickUI("SaveReplay"));
            var button = h.Loop.FindUI("SaveReplay")!.GetComponent<ReplaySaving>()!;
            saved = button.LastSaved!;
            Assert.StartsWith(Path.Combine(h.DataFolder, "Replays"), saved);
            Assert.Contains("REPLAY SAVED", h.Loop.VisibleTexts());
            // And says where, so the player can find the file.
            Assert.Contains("SAVED IN THE DATA FOLDER: " + Path.Combine("Replays", Path.GetFileName(saved)), h.Loop.VisibleTexts());
            line = Assert.Single(recorder.File.MatchLines);
            recorder.Detach();

            // The replay goes where the game's own replays go, out of the player's way.
            var file = ReplayFile.Read(saved, out var why);
            Assert.True(file is not null, why);
            var (code, output) = HeadlessRun.Play(new RunOptions { Replay = saved });
            Assert.Equal(0, code);
            Assert.Contains(line, output);
        }
    }
}
