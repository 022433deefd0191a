using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Replay;

public class ReplaysPageTests
{
    private static string SaveGood(string dataFolder, string name)
    {
        var file = new ReplayFile { Seed = 3 };
        for (int i = 0; i < 120; i++) file.Frames.Add(new ReplayFrame(1f / 60f, 1.0 / 60, default));
        file.MatchLines.Add("match: level=1 outcome=win turns=3 shots=3 sim_seconds=2.50");
        string path = Path.Combine(ReplayList.Folder(dataFolder), name);
        file.Write(path);
        return path;
    }

    [Fact]
    public void The_page_lists_a_saved_replay_in_words_and_a_damaged_one_as_a_row_that_cannot_be_played()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        string good = SaveGood(h.DataFolder, "replay-20260101-120000-000.replay");
        string bad = Path.Combine(ReplayList.Folder(h.DataFolder), "replay-20260102-120000-000.replay");
        File.WriteAllBytes(bad, [0x1f, 0x8b, 8, 0, 1, 2, 3]);
        File.SetLastWriteTimeUtc(good, new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(bad, new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Utc));

        Assert.True(h.Host.ClickUI("MainMenu/Replays"));
        var panel = ReplaysPanel.Of(h.Loop)!;
        Assert.True(panel.IsOpen);
        var texts = h.Loop.VisibleTexts().ToList();
        // Newest first: the damaged file is the first row, the good one under it.
        Assert.Equal([bad, good], panel.Entries.Select(e => e.Path));
        Assert.Contains(texts, t => t.Contains("CANNOT BE PLAYED", StringComparison.Ordinal));
        Assert.True(texts.Any(t => t.EndsWith("LEVEL 2  WON  0:02", StringComparison.Ordinal)), string.Join("|", texts));

        // A damaged row plays nothing; a good one ends this loop to play it next.
        Assert.True(h.Host.ClickUI("ReplayRow0"));
        Assert.Null(h.Loop.GetSystem<ReplayWatch>()?.Next);
        Assert.False(h.Loop.QuitRequested);
        Assert.True(h.Host.ClickUI("ReplayRow1"));
        Assert.Equal(good, h.Loop.GetSystem<ReplayWatch>()!.Next);
        Assert.True(h.Loop.QuitRequested);
    }

    [Fact]
    public void An_empty_folder_says_there_are_none()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Replays"));
        Assert.Contains(ReplaysPanel.NoneWords, h.Loop.VisibleTexts());
        Assert.True(h.Host.ClickUI("ReplaysClose"));
        Assert.False(ReplaysPanel.Of(h.Loop)!.IsOpen);
    }

    [Fact]
    public void A_decided_match_is_kept_as_the_last_match_and_plays_again()
    {
        string folder = HeadlessTestHost.NewDataFolder();
        try
        {
            FreshGame.ClearMatch();
            var (code, output) = HeadlessRun.Play(new RunOptions { Autoplay = true, Seed = 2, DataDir = folder, KeepReplay = true });
            Assert.Equal(0, code);
            string last = ReplayList.LastPath(folder);
            var file = ReplayFile.Read(last, out var why);
            Assert.True(file is not null, why);
            string line = Assert.Single(file!.MatchLines);
            Assert.Contains(line, output);
            Assert.True(ReplayList.Read(folder)[0].Last);

            FreshGame.ClearMatch();
            var (replayCode, replayOutput) = HeadlessRun.Play(new RunOptions { Replay = last });
            Assert.True(replayCode == 0, replayOutput);
            Assert.Contains(line, replayOutput);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
