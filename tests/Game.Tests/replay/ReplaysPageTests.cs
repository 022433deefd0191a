/*
 * Drives the replays page of a headless game through its main menu button and checks its rows, its
 * texts and its closing. Files are put into the data folder before the page is opened, and the
 * panel is then read back as entries and as visible text. A last test needs no page: it lets an
 * autoplay run keep its own match, finds that file through ReplayList, and plays it in a second
 * run.
 */
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Replay;

public class ReplaysPageTests
{
    [Fact]
    public void The_page_lists_a_saved_replay_in_words_and_a_damaged_one_as_a_row_that_cannot_be_played()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        string good = ReplayFixtures.SaveGood(h.DataFolder, "replay-20260101-120000-000.replay");
        string bad = ReplayFixtures.SaveDamaged(h.DataFolder, "replay-20260102-120000-000.replay");
        // The two files are written moments apart, so their write times are set by hand to agree
        // with the dates in their names. Name and time then give the same newest-first order.
        File.SetLastWriteTimeUtc(good, new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(bad, new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Utc));

        Assert.True(h.Host.ClickUI("MainMenu/Replays"));
        var panel = ReplaysPanel.Of(h.Loop)!;
        Assert.True(panel.IsOpen);
        var texts = h.Loop.VisibleTexts().ToList();
        // Newest first: the damaged file is the first row, the good one under it.
        Assert.Equal([bad, good], panel.Entries.Select(e => e.Path));
        Assert.True(texts.Any(t => t.EndsWith("CANNOT BE PLAYED: DAMAGED", StringComparison.Ordinal)), string.Join("|", texts));
        // The row counts levels from 1, so the stored level=1 reads LEVEL 2, and the two seconds
        // of play read 0:02.
        Assert.True(texts.Any(t => t.EndsWith("LEVEL 2  WON  0:02", StringComparison.Ordinal)), string.Join("|", texts));

        // A damaged row plays nothing; a good one ends this loop to play it next.
        Assert.True(h.Host.ClickUI("ReplayRow0"));
        Assert.Null(h.Loop.GetSystem<ReplayWatch>()?.Next);
        Assert.False(h.Loop.QuitRequested);
        Assert.True(h.Host.ClickUI("ReplayRow1"));
        Assert.Equal(good, h.Loop.GetSystem<ReplayWatch>()!.Next);
        Assert.True(h.Loop.QuitRequested);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    [InlineData("link to /dev/zero")]
    [InlineData("dangling link")]
    public void Something_other_than_a_file_among_the_replays_is_a_row_that_cannot_be_played(string kind)
    {
        if (OddFiles.NeedsUnix(kind) && OperatingSystem.IsWindows()) return;
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        string good = ReplayFixtures.SaveGood(h.DataFolder, "replay-20260101-120000-000.replay");
        string odd = Path.Combine(ReplayList.Folder(h.DataFolder), "odd.replay");
        OddFiles.Make(kind, odd);
        // Clearing the log after the setup leaves only what opening the page writes, so the Errors
        // check below covers that step alone.
        h.Log.Clear();

        // Opening a pipe that has no writer can block, and /dev/zero never ends, so the click has
        // a limit of ten seconds. A page that tried to read such an entry to its end would fail
        // here.
        Assert.True(OddFiles.WithinSeconds(10, () => h.Host.ClickUI("MainMenu/Replays")));

        var panel = ReplaysPanel.Of(h.Loop)!;
        Assert.True(panel.IsOpen);
        Assert.Empty(h.Log.Errors);
        Assert.Contains(panel.Entries, e => e.Path == good && e.Playable);
        Assert.All(panel.Entries.Where(e => e.Path != good), e => Assert.False(e.Playable));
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
    public void A_decided_match_is_kept_as_the_last_match_and_plays_again_under_a_badge()
    {
        string folder = HeadlessTestHost.NewDataFolder();
        try
        {
            bool badgeInPlay = false, badgeInReplay = false;
            // The flag is or-ed over the frames, so a single frame with the badge sets it for
            // good. The badge must therefore be absent from every frame checked while playing, but
            // needs only one frame in the replay.
            var (code, output) = HeadlessRun.Play(new RunOptions { Autoplay = true, Seed = 2, DataDir = folder, KeepReplay = true },
                host => host.AfterFrame += loop => badgeInPlay |= loop.FindUI("ReplayBadge") is not null);
            Assert.Equal(0, code);
            Assert.False(badgeInPlay, "a played match wore the REPLAY badge");
            string last = ReplayList.LastPath(folder);
            var file = ReplayFile.Read(last, out var why);
            Assert.True(file is not null, why);
            string line = Assert.Single(file!.MatchLines);
            Assert.Contains(line, output);
            Assert.True(ReplayList.Read(folder)[0].Last);

            var (replayCode, replayOutput) = HeadlessRun.Play(new RunOptions { Replay = last },
                host => host.AfterFrame += loop => badgeInReplay |= loop.FindUI("ReplayBadge") is not null);
            Assert.True(replayCode == 0, replayOutput);
            Assert.True(badgeInReplay, "the replay showed no REPLAY badge");
            Assert.Contains(line, replayOutput);
        }
        finally
        {
            // Cleanup is best effort: a folder that is busy or denied stays behind, and does not
            // hide the result of the test.
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
