/*
 * Plays a shipped level to the end with Autoplay and checks where the money from popped circles
 * goes. A listener adds up the popped values by side during the match, and the two totals are then
 * held against the wallet and the win page.
 */
using ChromaSiege.Game.Tests.Shell;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Progress;

public class CircleBonusTests
{
    [Theory]
    [InlineData(1)] // only the player's balls reach circles
    [InlineData(5)] // only the enemy's
    [InlineData(10)] // both
    public void Circles_the_players_balls_pop_pay_into_the_wallet_and_show_on_the_win_screen(int level)
    {
        using var h = ShellHost.ShippedGame(forcedLevel: level);
        int playerPops = 0, enemyPops = 0;
        // The listener has to be in place before Autoplay opens the game, or early pops would be
        // missing from the totals.
        MatchEvents.Of(h.Loop).CirclePopped.Listen(e =>
        {
            if (e.Side == BlocksGroup.Player) playerPops += e.Value;
            else enemyPops += e.Value;
        });
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 300f };
        auto.Open();
        var r = auto.PlayOne();
        Assert.Null(r.Failure);
        Assert.True(playerPops + enemyPops > 0, "the level's circles were never popped");

        var win = (WinPage)PageController.instance!.GetPage(PageType.WiningPage)!;
        Assert.True(r.Stats.playerWon);
        // The wallet holds exactly the reward and the player's circles; the enemy's pay nothing.
        Assert.Equal(win.collectedCoins + playerPops, CoinsManager.GetCoins());
        Assert.Equal(playerPops, win.circleBonus!.Earned);
        // With no player pops, as on a level where only the enemy reaches circles, the label must
        // be empty and not read +0.
        Assert.Equal(playerPops > 0 ? $"+{playerPops} FROM CIRCLES" : "", win.bonusText!.Text);
    }
}
