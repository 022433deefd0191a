/*
 * Lets Autoplay play whole levels through the screens and compares its results with the game's
 * stored progress. Open brings the game up once, then each PlayOne plays a level to its outcome
 * and moves on from the result screen, except after LastLevel. A result carries the stats, the
 * coins, the level counter and a text line, and Failure must be null before the rest means
 * anything.
 */
using System.Text.RegularExpressions;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Shell;

public class ScreenAutoplayTests
{
    [Fact]
    public void Two_levels_through_the_screens_leave_the_stored_progress_the_lines_report()
    {
        using var h = ShellHost.ShippedGame();
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 120f };
        auto.Open();
        int wins = 0, coins = 0;
        for (int i = 0; i < 2; i++)
        {
            var r = auto.PlayOne();
            Assert.Null(r.Failure);
            // The line's format is held to an exact pattern, including two decimals for the
            // seconds and the order of its fields.
            Assert.Matches(@"^match: level=\d+ outcome=(win|lose) .* sim_seconds=\d+\.\d\d level_ui=\d+ coins=\d+$", r.Line);
            bool won = r.Stats.playerWon == true;
            // A win adds a payout within this range to the balance of the round before; a loss
            // must leave that balance alone.
            if (won) { wins++; Assert.InRange(r.Coins - coins, 839, 1091); }
            else Assert.Equal(coins, r.Coins);
            coins = r.Coins;
            // The counter starts at 1 and only wins raise it: a win and a loss give 2, two wins
            // give 3.
            Assert.Equal(1 + wins, r.LevelUi);
            Assert.Equal(1 + wins, int.Parse(Regex.Match(r.Line, @"level_ui=(\d+)").Groups[1].Value));
        }
        Assert.Equal(coins, h.Loop.Prefs.GetInt(Key.Coins));
        // The default of 1 equals 1 + 0, so the check also holds when no win has stored the key.
        Assert.Equal(1 + wins, h.Loop.Prefs.GetInt(Key.LevelUI, 1));
        Assert.Equal(1, h.Loop.Prefs.GetInt(Key.NextLevel, 1));
        Assert.Empty(h.Log.Errors);
        var played = ((ChromaSiege.Engine.Audio.HeadlessAudioBackend)h.Loop.GetSystem<ChromaSiege.Engine.Audio.AudioSystem>()!.Backend).Played;
        Assert.Contains(played, n => n.StartsWith(nameof(Tessel.Audio.EventSound.Impact))); // projectiles landing on the arena
    }

    [Fact]
    public void The_last_level_ends_at_its_outcome_screen_without_loading_another()
    {
        using var h = ShellHost.ShippedGame();
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 120f, LastLevel = 2 };
        auto.Open();
        var first = auto.PlayOne();
        Assert.Null(first.Failure);
        // A null outcome means an undecided match, so PlayOne has already left the first level's
        // result behind.
        Assert.Null(LevelManager.instance!.stats.playerWon); // pressed on into the next level
        var last = auto.PlayOne();
        Assert.Null(last.Failure);
        var stats = LevelManager.instance!.stats;
        Assert.Equal((MatchFigures.Of(stats), stats.playerWon), (MatchFigures.Of(last.Stats), last.Stats.playerWon)); // still on its level
        var screen = last.Stats.playerWon == true ? Tessel.Menu.PageType.WiningPage : Tessel.Menu.PageType.LosePage;
        Assert.True(Tessel.Menu.PageController.instance!.PageIsOn(screen));
        var scene = h.Loop.ActiveScene;
        // Time for a late load to show itself; the scene must still be the same object afterwards.
        h.Host.RunFrames(100);
        Assert.Same(scene, h.Loop.ActiveScene);
        Assert.Equal(2, auto.Results.Count);
    }

    [Fact]
    public void A_lost_level_is_retried_from_the_lose_screen_and_stores_nothing()
    {
        {
            using var h = ShellHost.ShippedGame(forcedLevel: 0);
            var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 300f };
            // With endless thinking time the bot takes no shot, which forces the loss; the limit
            // on simulated seconds is raised to leave room for it.
            auto.Bot.ThinkSeconds = float.PositiveInfinity; // a player who never fires
            auto.Open();
            var r = auto.PlayOne();
            Assert.Null(r.Failure);
            Assert.Equal(false, r.Stats.playerWon);
            Assert.EndsWith(" level_ui=1 coins=0", r.Line);
            // Retry reloaded the same level behind the loading screen, over the main menu.
            Assert.Equal("Game", h.Loop.ActiveScene.Name);
            Assert.True(h.Host.RunUntil(() => h.Loop.FindUI("Loading") is null, 5f));
            Assert.True(Tessel.Menu.PageController.instance!.PageIsOn(Tessel.Menu.PageType.MainMenuPage));
            // HasKey is asked because reading the number would not tell a stored 0 from nothing
            // stored.
            Assert.False(h.Loop.Prefs.HasKey(Key.LevelIndex));
            Assert.False(h.Loop.Prefs.HasKey(Key.Coins));
        }
    }
}
