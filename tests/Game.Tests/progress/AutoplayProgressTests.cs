/*
 * Lets the bot play six levels of the shipped game and compares the progress bar with the level
 * number after each one. After quitting, the preferences file is opened afresh, so the final sums
 * are checked on what was stored.
 */
namespace ChromaSiege.Game.Tests.Progress;

/// <summary>The whole game played by the bot through the menus: the progress row keeps step with the wins.</summary>
public class AutoplayProgressTests
{
    [Fact]
    public void Six_levels_of_autoplay_leave_the_progress_row_matching_the_levels_won()
    {
        using var h = ProgressTestHost.ShippedGame();
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 120f };
        auto.Open();
        for (int i = 0; i < 6; i++)
        {
            var r = auto.PlayOne();
            Assert.Null(r.Failure);
            var bar = LevelProgress.instance!;
            Assert.Equal(r.LevelUi - 1, LevelProgressFeed.StepsTaken(bar));
        }
        h.Quit();

        var prefs = new ChromaSiege.Engine.Storage.PreferenceStore(Path.Combine(h.DataFolder, "prefs.json"));
        int won = prefs.GetInt(Key.LevelUI, 1) - 1;
        int first = prefs.GetInt(LevelProgress.FLIG, 1), reached = prefs.GetInt(LevelProgress.RL, 1);
        // If first is 5 and reached is 3, won must be 4 + 2 = 6 and the stored progress 0.25 * 2 =
        // 0.5.
        Assert.Equal(won, first - 1 + reached - 1);
        Assert.Equal(0, (first - 1) % MainMenuExtras.HolderCount);
        Assert.Equal(0.25f * (reached - 1), prefs.GetFloat(LevelProgress.PROGRESS, -1f));
        Assert.True(won >= 1, "the bot won something");
    }
}
