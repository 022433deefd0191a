/*
 * Tests LevelProgress, a row of numbered holders with a bar, whose state is kept in the
 * preferences under FLIG (first number of the group), RL (count reached in the group) and PROGRESS
 * (bar fill). Build makes a row of a chosen length, and Numbers and Looks read back its texts and
 * sprite names. The tests step the row with SetLevelProgress, or preset the stored values before
 * Build, because the row picks them up when it is activated. The last test lets LevelProgressFeed
 * do the stepping from the level number in Key.LevelUI.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Progress;

public class LevelProgressTests
{
    private static readonly Sprite Locked = new("lock");
    private static readonly Sprite Unlocked = new("unlock");
    private static readonly Sprite Authored = new("authored");

    private static LevelProgress Build(int holders)
    {
        var root = SceneObject.Create("LevelProgress");
        // The root stays inactive until the fields are assigned, so activation finds the bar,
        // sprites and holders in place.
        root.SetActive(false);
        var bar = SceneObject.Create("Bar", root).AddComponent<UIImage>();
        // A fill that no test expects, so a bar that was never set shows up.
        bar.FillAmount = 0.9f;
        var images = new UIImage[holders];
        for (int k = 0; k < holders; k++)
        {
            var holder = SceneObject.Create($"Holder{k}", root);
            images[k] = holder.AddComponent<UIImage>();
            // The authored sprite tells an untouched holder from one that was given the lock or
            // unlock sprite.
            images[k].Sprite = Authored;
            SceneObject.Create("Number", holder).AddComponent<TextLabel>();
        }
        var lp = root.AddComponent<LevelProgress>();
        lp.progressBar = bar;
        lp.lockSprite = Locked;
        lp.unlockSprite = Unlocked;
        lp.LevelHolders = images;
        root.SetActive(true);
        return lp;
    }

    private static string[] Numbers(LevelProgress lp) =>
        lp.LevelHolders.Select(h => h.Object.GetComponentInChildren<TextLabel>()!.Text).ToArray();

    private static string[] Looks(LevelProgress lp) => lp.LevelHolders.Select(h => h.Sprite!.Name).ToArray();

    [Fact]
    public void A_fresh_install_shows_the_first_group_and_stores_nothing_until_quit()
    {
        using var h = new ProgressTestHost();
        var lp = Build(5);
        Assert.Same(lp, LevelProgress.instance);
        Assert.Equal(new[] { "1", "2", "3", "4", "5" }, Numbers(lp));
        // On a fresh start only the reached holder changes its sprite; the others keep the
        // authored one and do not get the lock.
        Assert.Equal(new[] { "unlock", "authored", "authored", "authored", "authored" }, Looks(lp));
        Assert.Equal(0f, lp.progressBar!.FillAmount);
        h.Frames(3);
        Assert.False(h.Loop.Prefs.HasKey(LevelProgress.FLIG));

        h.Loop.NotifyQuit();
        Assert.Equal(1, h.Loop.Prefs.GetInt(LevelProgress.FLIG));
        Assert.Equal(1, h.Loop.Prefs.GetInt(LevelProgress.RL));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, h.Loop.Prefs.GetFloat(LevelProgress.PROGRESS, -1f));
    }

    [Fact]
    public void Each_level_grows_the_bar_and_passing_the_group_moves_the_row_on()
    {
        using var h = new ProgressTestHost();
        var lp = Build(5);
        // Five holders leave four steps between them, so each call adds 1/4 while the reached
        // count goes from 2 to 5.
        float[] fills = { 0.25f, 0.5f, 0.75f, 1f };
        for (int k = 0; k < 4; k++)
        {
            lp.SetLevelProgress();
            Assert.Equal(fills[k], lp.progressBar!.FillAmount);
            Assert.Equal(k + 2, h.Loop.Prefs.GetInt(LevelProgress.RL));
        }
        Assert.All(Looks(lp), l => Assert.Equal("unlock", l));

        // The fifth call takes the count to 6, beyond the five holders: the first number becomes 1
        // + 5 = 6, the count returns to 1 and the bar empties.
        lp.SetLevelProgress();
        Assert.Equal(new[] { "6", "7", "8", "9", "10" }, Numbers(lp));
        Assert.Equal(new[] { "unlock", "lock", "lock", "lock", "lock" }, Looks(lp));
        Assert.Equal(0f, lp.progressBar!.FillAmount);
        Assert.Equal((6, 1, 0f), (h.Loop.Prefs.GetInt(LevelProgress.FLIG), h.Loop.Prefs.GetInt(LevelProgress.RL), h.Loop.Prefs.GetFloat(LevelProgress.PROGRESS, -1f)));
    }

    [Fact]
    public void A_single_holder_advances_the_number_every_call_with_an_empty_bar()
    {
        using var h = new ProgressTestHost();
        var lp = Build(1);
        // With one holder each call takes the count to 2 > 1 and so passes the group: 1, 2, 3, 4.
        for (int k = 0; k < 3; k++) lp.SetLevelProgress();
        Assert.Equal(new[] { "4" }, Numbers(lp));
        Assert.Equal(0f, lp.progressBar!.FillAmount);
    }

    [Fact]
    public void Stored_values_come_back_and_a_count_beyond_a_shortened_row_does_no_harm()
    {
        using var h = new ProgressTestHost();
        h.Loop.Prefs.SetInt(LevelProgress.FLIG, 11);
        // A count of 7 on a row of three must unlock all three without indexing past the end.
        h.Loop.Prefs.SetInt(LevelProgress.RL, 7);
        h.Loop.Prefs.SetFloat(LevelProgress.PROGRESS, 0.5f);
        var lp = Build(3);
        Assert.Equal(new[] { "11", "12", "13" }, Numbers(lp));
        Assert.All(Looks(lp), l => Assert.Equal("unlock", l));
        Assert.Equal(0.5f, lp.progressBar!.FillAmount);
        Assert.Empty(h.Log.Errors);

        lp.SetLevelProgress();   // 8 > 3: the group is passed
        Assert.Equal(new[] { "14", "15", "16" }, Numbers(lp));
    }

    [Fact]
    public void The_feed_steps_the_bar_once_per_won_level_and_catches_up_on_older_wins()
    {
        using var h = new ProgressTestHost();
        h.Loop.Prefs.SetInt(Key.LevelUI, 8);   // seven levels won before the bar was there
        var lp = Build(5);
        lp.Object.AddComponent<LevelProgressFeed>(f => f.levelProgress = lp);
        // Seven steps are caught up while the feed is being added, before any frame runs: five
        // lead to the group starting at 6, two more raise the count to 3, and the bar stands at
        // 2/4.
        Assert.Equal((6, 3), (lp.FirstLevelInGroup, lp.ReachLevelInGroup));
        Assert.Equal(0.5f, lp.progressBar!.FillAmount);

        // Idle frames must not step again for wins already counted.
        h.Frames(3);
        Assert.Equal(7, LevelProgressFeed.StepsTaken(lp));
        // Level 9 means eight wins, one more than the steps taken, so the count goes from 3 to 4.
        h.Loop.Prefs.SetInt(Key.LevelUI, 9);
        h.Frames(2);
        Assert.Equal(8, LevelProgressFeed.StepsTaken(lp));
        Assert.Equal(4, h.Loop.Prefs.GetInt(LevelProgress.RL));
    }
}
