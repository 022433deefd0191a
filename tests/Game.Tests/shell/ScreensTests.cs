/*
 * Drives the menu pages by calling their methods directly and checks what each step leaves behind:
 * pages on or off, stored level and coins, the active scene and the analytics reports. Tests that
 * need a level begin with InLevel, which starts the framework and loads it. They then run frames
 * or seconds between steps, because page changes and scene loads finish over time. Each test
 * disposes its host through a using block.
 */
using ChromaSiege.Engine;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

public class ScreensTests
{
    /// <summary>
    /// Hands the host over undisposed, so the caller must wrap it in using. Values that must
    /// already be stored when the game starts go in through before, as the lose screen test does
    /// with level 3 and 40 coins.
    /// </summary>
    private static (ShellHost, Framework) InLevel(Action<GameLoop>? before = null)
    {
        var (h, f) = Framework.Start(before: before);
        f.Loader.Load(1);
        h.Frames(2);
        Assert.Equal("Game", h.Loop.ActiveScene.Name);
        return (h, f);
    }

    [Theory]
    [InlineData(null, "LEVEL 1")]
    [InlineData(7, "LEVEL 7")]
    public void The_main_menu_shows_the_stored_level(int? stored, string shown)
    {
        // With null nothing is stored and the menu has to come up with level 1 by itself; with 7
        // the value is stored through before.
        var (h, f) = Framework.Start(before: stored is int s ? loop => loop.Prefs.SetInt(Key.LevelUI, s) : null);
        using (h)
        {
            Assert.True(f.Menu.isOn);
            Assert.Equal(shown, f.Menu.LevelText!.Text);
        }
    }

    [Fact]
    public void Play_starts_the_match_and_swaps_menu_for_the_overlay()
    {
        var sink = new MemoryAnalyticsSink();
        var (h, f) = InLevel();
        using (h)
        {
            // Added before Play, so the start report lands in the sink; the comparison with a
            // one-item list also rules out a second report.
            h.Loop.AddSystem(new AnalyticsReports(sink));
            f.Menu.Play();
            Assert.Contains("Play", h.Log.Infos);
            Assert.Equal(new[] { "started 1" }, sink.Reports);
            Assert.False(f.Menu.Object.ActiveSelf);
            h.Frames(20);
            Assert.True(f.Pages.PageIsOn(PageType.PlayPage));
        }
    }

    [Fact]
    public void Every_showing_of_the_win_screen_pays_a_reward_in_range()
    {
        var (h, f) = InLevel();
        using (h)
        {
            int paid = 0;
            // Showing the page is what pays, so each round turns it off again to make the next one
            // a new showing. The sum must match both the manager and the stored value, which
            // catches a showing that pays twice or not at all.
            for (int i = 0; i < 200; i++)
            {
                f.Pages.TurnPageOn(PageType.WiningPage);
                int r = f.Win.collectedCoins;
                Assert.InRange(r, 839, 1091);
                Assert.Equal(r.ToString(), f.Win.coinsText!.Text);
                paid += r;
                f.Pages.TurnPageOff(PageType.WiningPage);
            }
            Assert.Equal(paid, CoinsManager.GetCoins());
            Assert.Equal(paid, h.Loop.Prefs.GetInt("coins"));
        }
    }

    [Fact]
    public void Skip_wins_and_continue_loads_the_next_level_behind_the_loading_screen()
    {
        var sink = new MemoryAnalyticsSink();
        var (h, f) = InLevel();
        using (h)
        {
            h.Loop.AddSystem(new AnalyticsReports(sink));
            f.Menu.Play();
            h.Frames(20);
            f.Play.Skip();
            // Stops 0.05 s short of the first second, so progress stored too early fails the next
            // check.
            h.Seconds(0.95f);
            Assert.NotEqual(2, h.Loop.Prefs.GetInt(Key.LevelUI));
            h.Seconds(0.1f); // 1 s after the win the progress is stored...
            Assert.Equal(2, h.Loop.Prefs.GetInt(Key.LevelUI));
            Assert.False(f.Win.isOn);
            h.Seconds(1f); // ...and 1 s later the win screen comes up
            Assert.True(f.Win.isOn);
            Assert.Equal(2, h.Loop.Prefs.GetInt(Key.LevelUI));
            Assert.Equal(1, h.Loop.Prefs.GetInt(Key.NextLevel));
            int reward = f.Win.collectedCoins;
            Assert.Equal(reward, CoinsManager.GetCoins());

            var oldScene = h.Loop.ActiveScene;
            f.Win.Continue();
            Assert.Equal($"finished True {reward} ", sink.Reports[^1]);
            Assert.True(f.Menu.isOn);
            Assert.Equal("LEVEL 2", f.Menu.LevelText!.Text);
            Assert.False(f.Win.Object.ActiveSelf);
            Assert.Equal(Page.FLAG_ON, f.Loading.targetState);
            Assert.True(h.Host.RunUntil(() => h.Loop.ActiveScene != oldScene, 1f));
            Assert.Equal(1, h.Loop.ActiveScene.BuildIndex);
            Assert.True(h.Host.RunUntil(() => !f.Loading.Object.ActiveSelf, 2.5f));
            Assert.True(f.Menu.isOn);
        }
    }

    [Fact]
    public void Retry_reloads_the_same_level_behind_the_loading_screen_with_the_menu_underneath()
    {
        var (h, f) = InLevel();
        using (h)
        {
            f.Menu.Play();
            h.Frames(20);
            GameController.instance!.OnPlayerLose();
            Assert.True(f.Lose.isOn);
            // The reloaded level has the same name, so only a changed scene object proves that the
            // load has happened.
            var oldScene = h.Loop.ActiveScene;
            f.Lose.Retry();
            Assert.True(f.Menu.isOn);
            Assert.False(f.Lose.Object.ActiveSelf);
            Assert.True(h.Host.RunUntil(() => h.Loop.ActiveScene != oldScene, 1f));
            Assert.Equal("Game", h.Loop.ActiveScene.Name);
            Assert.True(h.Host.RunUntil(() => !f.Loading.Object.ActiveSelf, 2.5f));
            Assert.Equal(1, h.Loop.Prefs.GetInt(Key.LevelUI, 1));
        }
    }

    [Fact]
    public void Skip_on_the_lose_screen_changes_pages_only()
    {
        // Values other than the defaults, so a payout or a level step caused by this button would
        // show.
        var (h, f) = InLevel(loop => { loop.Prefs.SetInt(Key.LevelUI, 3); loop.Prefs.SetInt("coins", 40); });
        using (h)
        {
            GameController.instance!.OnPlayerLose();
            var scene = h.Loop.ActiveScene;
            f.Lose.Skip();
            h.Frames(20);
            Assert.True(f.Play.isOn);
            Assert.False(f.Lose.Object.ActiveSelf);
            Assert.Same(scene, h.Loop.ActiveScene);
            Assert.Equal(40, CoinsManager.GetCoins());
            Assert.Equal(3, h.Loop.Prefs.GetInt(Key.LevelUI));
        }
    }

    [Fact]
    public void Replay_reloads_the_level_at_once_without_a_loading_screen()
    {
        var (h, f) = InLevel();
        using (h)
        {
            f.Menu.Play();
            h.Frames(20);
            var scene = h.Loop.ActiveScene;
            f.Play.Replay();
            // A single frame is all the reload gets, whereas the one after Retry is allowed up to
            // 1 s.
            h.Frames(1);
            Assert.NotSame(scene, h.Loop.ActiveScene);
            Assert.Equal("Game", h.Loop.ActiveScene.Name);
            Assert.False(f.Loading.Object.ActiveSelf);
            Assert.True(f.Play.isOn);
        }
    }

    [Fact]
    public void The_count_up_runs_one_number_per_physics_step_and_ends_on_the_amount()
    {
        var (h, f) = InLevel();
        using (h)
        {
            f.Pages.TurnPageOn(PageType.WiningPage);
            f.Win.AnimateCoins(950);
            Assert.Equal("1", f.Win.coinsText!.Text);
            h.Frames(6); // 60 fps frames, 50 Hz steps: five steps
            Assert.Equal("6", f.Win.coinsText.Text);
            // 30 frames more are 25 steps, which one by one would only reach 31; the text must
            // therefore jump to the amount at the end of the count.
            h.Frames(30);
            Assert.Equal("950", f.Win.coinsText.Text);
        }
    }
}
