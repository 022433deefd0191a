/*
 * Plays one whole match by autoplay on each chosen level and, at the moment the battle begins,
 * asks the ball keeper how many balls lie off the board.
 */
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Swarm;

public class BallKeeperTests
{
    // Levels whose swarms spilled onto the rim or over the edge before the keeper.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    public void Every_ball_lies_on_the_board_when_the_armies_form(int level)
    {
        using var h = ShellHost.ShippedGame(forcedLevel: level);
        // Starting at -1 and 0 makes the test fail if the battle never begins, because the
        // listener alone sets both.
        int off = -1, balls = 0;
        MatchEvents.Of(h.Loop).BattleBegan.Listen(_ =>
        {
            var keeper = h.Loop.FindFirst<BallKeeper>()!;
            off = keeper.OffBoardNow();
            balls = keeper.pool!.HandedOut.Count;
        });
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 300f };
        auto.Open();
        Assert.Null(auto.PlayOne().Failure);
        Assert.True(balls > 0);
        Assert.Equal(0, off);
    }
}
