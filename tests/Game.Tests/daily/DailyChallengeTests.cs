/*
 * Checks the level of the day from three sides: the functions that turn a date into a seed, a
 * difficulty and an image; the path through the real menus to a recorded attempt; and the history
 * file, parsed from prepared text and filled to its limit. The menu test loads the history again
 * from the host's data folder, so it sees what reached the disk and not only what is in memory.
 * Both file tests write their file before loading it, work in a folder of their own and delete it
 * in the finally block.
 */
using ChromaSiege.Engine.Storage;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Daily;

/// <summary>The level of the day: the same for everyone on a date, one counted attempt a day, kept in a history.</summary>
public class DailyChallengeTests
{
    [Fact]
    public void A_date_gives_one_level_the_same_every_time_and_another_date_another()
    {
        var day = new DateOnly(2027, 1, 3);
        // The seed is the date written as one number, year, month, day: 2027, 01 and 03 give
        // 20270103.
        Assert.Equal(20270103, DailyChallenge.SeedFor(day));
        Assert.InRange(DailyChallenge.DifficultyFor(day), DailyChallenge.LowestDifficulty, DailyChallenge.HighestDifficulty);
        Assert.Equal(DailyChallenge.Image(day).Name, DailyChallenge.Image(day).Name);
        Assert.NotEqual(DailyChallenge.Image(day).Name, DailyChallenge.Image(day.AddDays(1)).Name);
    }

    [Fact]
    public void The_first_attempt_of_the_day_is_counted_with_its_streak_and_a_second_is_practice()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        // Read before anything is played, to prove below that the daily win leaves the ordinary
        // level number alone.
        int levelUi = h.Loop.Prefs.GetInt(Key.LevelUI, 1);
        Assert.True(h.Host.ClickUI("MainMenu/Daily"));
        Assert.Contains("PLAY TODAY'S", h.Loop.VisibleTexts());
        Assert.True(h.Host.ClickUI("DailyPlay"));
        // The play page alone would not prove the mode, so the controller's daily flag is awaited
        // with it; the pattern also fails while there is no controller yet.
        Assert.True(h.Host.RunUntil(() => GameController.instance is { daily: true } && PageController.instance!.PageIsOn(PageType.PlayPage), 6f));
        // Skipping ends the level as a win, so the test reaches the winning page without playing a
        // match out.
        Assert.True(h.Host.ClickUI("PlayPage/Skip"));
        Assert.True(h.Host.ClickUI("ConfirmSkip/YES, SKIP"));
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.WiningPage), 3f));

        var history = DailyHistory.Load(h.DataFolder);
        var attempt = Assert.Single(history.Attempts);
        // The history was empty, so a first win starts its streak at 1.
        Assert.Equal((DailyChallenge.Today, true, 1), (attempt.Date, attempt.Won, attempt.Streak));
        Assert.Equal(levelUi, h.Loop.Prefs.GetInt(Key.LevelUI, 1));
        Assert.Equal(1, h.Loop.Prefs.GetInt(EndlessRun.LevelKey, 1));

        // Once counted, the day's level plays again as practice and counts nothing more.
        Assert.Null(history.Count(DailyChallenge.Today, false, 3, 10f));
        // Loaded afresh from disk: the refused attempt must not have added a line to the file
        // either.
        Assert.Single(DailyHistory.Load(h.DataFolder).Attempts);
    }

    [Fact]
    public void A_streak_counts_the_days_won_in_a_row_and_a_damaged_line_is_left_out()
    {
        string folder = HeadlessTestHost.NewDataFolder();
        try
        {
            Directory.CreateDirectory(folder);
            // Two lines are sound. The third does not parse and the fourth has a negative shot
            // count, so loading keeps 2 attempts.
            AtomicFile.WriteText(Path.Combine(folder, DailyHistory.FileName),
                "2027-01-01 win shots=4 seconds=20.0 streak=1\n2027-01-02 win shots=5 seconds=21.5 streak=2\nnot a line\n2027-01-09 win shots=-3 seconds=1 streak=1\n");
            var history = DailyHistory.Load(folder);
            Assert.Equal(2, history.Attempts.Count);
            // These three counts build on each other. The 3rd follows a win with streak 2 and
            // gives 3, the loss on the 4th gives 0, and the win on the 6th starts again at 1.
            Assert.Equal(3, history.Count(new DateOnly(2027, 1, 3), true, 6, 30f)!.Value.Streak);
            Assert.Equal(0, history.Count(new DateOnly(2027, 1, 4), false, 6, 30f)!.Value.Streak);
            Assert.Equal(1, history.Count(new DateOnly(2027, 1, 6), true, 2, 12f)!.Value.Streak);
            // 2 loaded and 3 counted make 5, read back from the file.
            Assert.Equal(5, DailyHistory.Load(folder).Attempts.Count);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_full_history_drops_a_second_line_for_a_day_and_forgets_its_oldest_day_when_a_new_one_is_counted()
    {
        string folder = HeadlessTestHost.NewDataFolder();
        try
        {
            Directory.CreateDirectory(folder);
            var first = new DateOnly(2020, 1, 1);
            // One lost attempt for each of MaxAttempts days in a row. The win prepended below
            // repeats the first day, so the file holds one line more than the limit.
            var lines = Enumerable.Range(0, DailyHistory.MaxAttempts).Select(d => DailyHistory.Format(new DailyAttempt(first.AddDays(d), false, 3, 10f, 0)));
            AtomicFile.WriteText(Path.Combine(folder, DailyHistory.FileName),
                string.Join("\n", lines.Prepend(DailyHistory.Format(new DailyAttempt(first, true, 1, 5f, 1)))));
            var history = DailyHistory.Load(folder);
            // The repeated day is dropped without costing another day its place, so the history is
            // exactly full and still knows its first day.
            Assert.Equal(DailyHistory.MaxAttempts, history.Attempts.Count);
            Assert.True(history.Played(first));
            // The lines end at day MaxAttempts - 1, so this is the very next day. The day before
            // it was lost, hence a streak of 1.
            var next = first.AddDays(DailyHistory.MaxAttempts);
            Assert.Equal(1, history.Count(next, true, 2, 8f)!.Value.Streak);
            Assert.False(history.Played(first));
            Assert.Equal(DailyHistory.MaxAttempts, history.Attempts.Count);
            // Attempts run from oldest to newest; with the first day gone, the second heads the
            // list.
            Assert.Equal(first.AddDays(1), history.Attempts[0].Date);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
