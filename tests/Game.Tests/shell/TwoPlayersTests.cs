/*
 * Plays the two-player mode through the real menu with a simulated pointer, and reads the outcome
 * from LevelManager, the visible texts and the stored preferences. Two tests begin at player 2's
 * turn, reached by letting player 1's time run out; the third skips the match to get to its
 * result. LevelManager.instance exists only once a match is under way, so the helper waits for it
 * before reading the turn.
 */
using System.Numerics;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>Two players on one machine: player 2 aims the launcher by hand, the screens name them, and nothing is stored.</summary>
public class TwoPlayersTests
{
    private static ShellHost Start() => ShellHost.ShippedGame(0).Start().ToMainMenu();

    private static bool Visible(ShellHost h, string text) => h.Loop.VisibleTexts().Contains(text);

    /// <summary>
    /// Returns a running host that the caller must dispose. Turn 2 belongs to player 2, and the
    /// extra frames let the screen catch up before its texts are read.
    /// </summary>
    private static ShellHost ToPlayerTwosTurn()
    {
        var h = Start();
        Assert.True(h.Host.ClickUI("MainMenu/TwoPlayers"));
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true }, 1f));
        Assert.True(Visible(h, "PLAYER 1"));
        // Player 1 lets the clock run out.
        Assert.True(h.Host.RunUntil(() => LevelManager.instance!.Turn == 2, 12f));
        h.Host.RunFrames(2);
        return h;
    }

    [Fact]
    public void The_launcher_waits_for_player_2_and_the_turn_passes_unfired_without_a_hand()
    {
        using var h = ToPlayerTwosTurn();
        Assert.True(Visible(h, "PLAYER 2"));
        // With no pointer input the turn must still move on to 3, and the enemy side's shot count
        // must stay at 0.
        Assert.True(h.Host.RunUntil(() => LevelManager.instance!.Turn == 3, 12f));
        Assert.Equal(0, LevelManager.instance!.stats.shotsEnemy);
    }

    [Fact]
    public void Player_2_drags_the_launchers_marker_and_fires_on_release()
    {
        using var h = ToPlayerTwosTurn();
        var launcher = LevelManager.instance!.enemy!;
        // The pointer is placed and one frame run before the button goes down, so the jump to
        // (640, 400) is not taken as part of the drag. The drag itself is ten steps of 8, 80 in
        // all.
        h.Host.SetPointer(new Vector2(640f, 400f));
        h.Host.RunFrame();
        var before = launcher.target!.Position;
        h.Host.SetButton(true);
        h.Host.RunFrames(2);
        for (int i = 0; i < 10; i++)
        {
            h.Host.MovePointer(new Vector2(8f, 0f));
            h.Host.RunFrame();
        }
        // A drag to the right moves the marker to the screen's right, which is +x from behind the cannon.
        Assert.True(launcher.target.Position.X > before.X + 0.1f, $"the marker went from {before} to {launcher.target.Position}");
        // Still no shot while the button is held; the release alone raises the count to 1.
        Assert.Equal(0, LevelManager.instance!.stats.shotsEnemy);
        h.Host.SetButton(false);
        h.Host.RunFrames(2);
        Assert.Equal(1, LevelManager.instance!.stats.shotsEnemy);
    }

    [Fact]
    public void The_result_screen_names_the_winner_and_no_coins_or_level_are_stored()
    {
        using var h = Start();
        // Read before the match with the same fallback of 1 as at the end, so a key that is absent
        // both times compares as equal.
        int levelUi = h.Loop.Prefs.GetInt(Key.LevelUI, 1);
        Assert.True(h.Host.ClickUI("MainMenu/TwoPlayers"));
        Assert.True(h.Host.RunUntil(() => PageController.instance!.PageIsOn(PageType.PlayPage), 1f));
        Assert.True(h.Host.ClickUI("PlayPage/Skip"));
        Assert.True(h.Host.ClickUI("ConfirmSkip/YES, SKIP"));
        Assert.True(h.Host.RunUntil(() => Visible(h, "PLAYER 1 WINS"), 3f));
        // Player 1 wins here, yet the page for a won level must stay off.
        Assert.False(PageController.instance!.PageIsOn(PageType.WiningPage));
        Assert.Equal(0, CoinsManager.GetCoins());
        Assert.Equal(levelUi, h.Loop.Prefs.GetInt(Key.LevelUI, 1));
    }
}
