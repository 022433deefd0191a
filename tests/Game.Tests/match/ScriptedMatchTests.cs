/*
 * Plays one full match with a bot at the controls, from the first shot through both captures to
 * the battle's result. Each stage waits on a condition with a time limit, then checks the blocks,
 * balls and statistics that the stage leaves behind. The stages depend on each other in order,
 * since the second capture is what ends the turns.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class ScriptedMatchTests
{
    [Fact]
    public void A_whole_match_from_the_first_shot_to_the_outcome()
    {
        // Two groups of six: the player's shot takes one, the enemy's the other.
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("BBB", "BBB", "AAA", "AAA"));
        var bot = new PlayerBot(1);
        // Attached before the game starts, so the bot is ready for the first turn.
        bot.Attach(host.Host);
        var blocks = BlocksManager.instance!;
        var turns = LevelManager.instance!;
        var game = GameController.instance!;
        Assert.Equal(12, blocks.blocks.Count);
        Assert.Equal(6, blocks.groubs[BlocksGroup.A]);

        game.StartTheGame();
        Assert.True(host.Host.RunUntil(() => FindProjectile(BlocksGroup.Player) is not null, 5f));
        var shot = FindProjectile(BlocksGroup.Player)!;
        Assert.True(host.Host.RunUntil(() => shot.finish, 5f));
        // 6 blocks × 2 balls ÷ 5 per burst = 2.4, so 3 bursts of 5.
        Assert.Equal(3f, shot.spawner!.ballsCount);
        Assert.Equal(6, blocks.BlocksCount(BlocksGroup.Player));
        // Gives the bursts time to come out: 3 bursts of 5 make the 15 balls counted next.
        host.Seconds(0.5f);
        Assert.Equal(15, CountBalls(BlocksGroup.Player));

        // The enemy's turn: its projectile follows the arc onto the marker and takes the other group.
        Assert.True(host.Host.RunUntil(() => turns.enemy!.IsActiveAndEnabled, 5f));
        Assert.True(host.Host.RunUntil(() => FindProjectile(BlocksGroup.Enemy) is not null, 5f));
        // Read while the shot is in flight, as the point it has to reach.
        var marker = turns.enemy!.target!.Position;
        var enemyShot = FindProjectile(BlocksGroup.Enemy)!;
        Assert.True(host.Host.RunUntil(() => enemyShot.finish, 6f));
        var landed = enemyShot.Transform.Position;
        // Height is left out; x and z may each be off by less than half a unit.
        Assert.True(MathF.Abs(landed.X - marker.X) < 0.5f && MathF.Abs(landed.Z - marker.Z) < 0.5f, $"landed at {landed}, marker at {marker}");
        Assert.Equal(6, blocks.BlocksCount(BlocksGroup.Enemy));

        // The turn end finds no neutral group: the blocks reset and the armies form.
        Assert.True(host.Host.RunUntil(() => !turns.Active, 5f));
        Assert.All(blocks.blocks.Values, b => Assert.Equal(BlocksGroup.Non, b.group));
        var army = CharactersManager.instance!;
        Assert.True(turns.stats.soldiersPlayer > 0 && turns.stats.soldiersEnemy > 0);
        // The blocks are neutral again by now, so these counts must have been taken before the
        // reset.
        Assert.Equal((6, 6), (turns.stats.blocksPlayer, turns.stats.blocksEnemy));

        Assert.True(host.Host.RunUntil(() => turns.stats.playerWon is not null, 30f));
        // Either side may win, but the logged line must agree with the statistic.
        Assert.Contains(turns.stats.playerWon == true ? "Player Win" : "Player Lose", host.Log.Infos);
        Assert.True(army.Ended);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>
    /// Takes only a ball that has no parent and belongs to a scene, which passes over balls held by
    /// another object and templates kept outside any scene.
    /// </summary>
    private static CannonBall? FindProjectile(BlocksGroup side) =>
        SceneComponent.FindAll<CannonBall>().FirstOrDefault(c => c.ballGroup == side && c.Object.Parent is null && c.Object.Scene is not null);

    private static int CountBalls(BlocksGroup side) => SceneComponent.FindAll<Balls>().Count(b => b.group == side);
}
