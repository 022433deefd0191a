/*
 * Checks the questions behind SKIP and RESTART by clicking and tapping keys in the shipped game.
 * InMatch brings each test to a match the player can act in; the test then answers no, yes or
 * Escape and looks at the scene, the pause and the coins. Identity of ActiveScene tells the
 * outcomes apart: the same object means the match was kept, another means the level was reloaded.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>SKIP and RESTART in the match ask before they act; a skipped level pays nothing.</summary>
public class ConfirmQuestionsTests
{
    private static ShellHost InMatch()
    {
        var h = ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        // The pattern is false while there is no instance, so the condition can be polled before
        // the level manager exists.
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true } lm && lm.player!.IsActiveAndEnabled, 3f));
        h.Host.RunFrames(30); // the overlay has slid in
        return h;
    }

    private static bool Visible(ShellHost h, string text) => h.Loop.VisibleTexts().Contains(text);

    [Fact]
    public void Skip_asks_no_keeps_the_match_and_yes_passes_the_level_for_no_coins()
    {
        using var h = InMatch();
        var level = h.Loop.ActiveScene;
        Assert.True(h.Host.ClickUI("PlayPage/Skip"));
        Assert.True(Visible(h, "SKIP THIS LEVEL?"));
        Assert.True(MatchPause.IsPaused);
        Assert.True(h.Host.ClickUI("ConfirmSkip/NO"));
        Assert.False(Visible(h, "SKIP THIS LEVEL?"));
        Assert.False(MatchPause.IsPaused);
        // A win or a reload that came late would show within these frames, so the checks below
        // cover more than the moment of the click.
        h.Host.RunFrames(150);
        Assert.Same(level, h.Loop.ActiveScene);
        Assert.False(PageController.instance!.PageIsOn(PageType.WiningPage));

        Assert.True(h.Host.ClickUI("PlayPage/Skip"));
        Assert.True(h.Host.ClickUI("ConfirmSkip/YES, SKIP"));
        Assert.True(h.Host.RunUntil(() => Visible(h, "LEVEL COMPLETE!"), 3f));
        h.Host.RunFrames(30);
        Assert.Equal(0, CoinsManager.GetCoins());
        Assert.True(Visible(h, "LEVEL SKIPPED: NO COINS"));
        // The level counter moves on to 2 although the skip paid nothing.
        Assert.Equal(2, h.Loop.Prefs.GetInt(Key.LevelUI));
    }

    [Fact]
    public void Restart_goes_at_once_before_a_shot_and_asks_after_one_where_enter_says_yes()
    {
        using var h = InMatch();
        var level = h.Loop.ActiveScene;
        // No shot has been fired, so the scene must already be another right after the click, with
        // no question in between.
        Assert.True(h.Host.ClickUI("PlayPage/Replay"));
        Assert.NotSame(level, h.Loop.ActiveScene);
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true } lm && lm.IsLive() && lm.player!.IsActiveAndEnabled, 3f));
        h.Host.RunFrames(30);

        h.Host.TapKey("Space"); // fire along the aim
        Assert.True(h.Host.RunUntil(() => LevelManager.instance!.stats.shotsPlayer == 1, 1f));
        // Taken again because the first restart replaced the scene; against the old one, the
        // NotSame check at the end would pass without any restart.
        level = h.Loop.ActiveScene;
        Assert.True(h.Host.ClickUI("PlayPage/Replay"));
        Assert.True(Visible(h, "RESTART THIS LEVEL?"));
        Assert.True(h.Host.ClickUI("ConfirmRestart/NO"));
        Assert.Same(level, h.Loop.ActiveScene);
        // The shot is still counted, so NO left the match as it was and did not reset it in place.
        Assert.Equal(1, LevelManager.instance!.stats.shotsPlayer);

        Assert.True(h.Host.ClickUI("PlayPage/Replay"));
        // Enter is tapped without choosing an answer first, so YES has to be what it triggers.
        h.Host.TapKey("Enter");
        h.Host.RunFrames(2);
        Assert.NotSame(level, h.Loop.ActiveScene);
        Assert.False(MatchPause.IsPaused);
    }

    [Fact]
    public void Escape_on_a_question_goes_back_without_acting()
    {
        using var h = InMatch();
        var level = h.Loop.ActiveScene;
        Assert.True(h.Host.ClickUI("PlayPage/Skip"));
        h.Host.TapKey("Escape");
        h.Host.RunFrames(2);
        Assert.False(Visible(h, "SKIP THIS LEVEL?"));
        Assert.False(MatchPause.IsPaused);
        h.Host.RunFrames(150);
        Assert.Same(level, h.Loop.ActiveScene);
        Assert.Equal(0, CoinsManager.GetCoins());
    }
}
