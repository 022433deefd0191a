using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>Armies from the shipped soldier template walking on a navigation surface over a block arena.</summary>
public class BattleOnSurfaceTests
{
    private static (CharactersManager army, LevelManager turns) Arena(int width, int depth)
    {
        var registry = ArenaRig.Registry();
        for (int z = 0; z < depth; z++)
            ArenaRig.Row(registry, BlocksGroup.Non, width, new Vector3(0, 0, z));
        BattleRig.BlockSurface();
        return BattleRig.ShippedArmy();
    }

    /// <summary>Balls on the block tops of a strip of columns, alternating with a filler ball so every one becomes a soldier.</summary>
    private static void Balls(BlocksGroup side, int soldiers, float x0, float x1, int depth, RandomSource rng)
    {
        for (int i = 0; i < soldiers; i++)
        {
            BattleRig.Soldier(side, new Vector3(rng.Range(x0, x1), 0.66f, rng.Range(0f, depth - 1f)));
        }
    }

    [Theory]
    [InlineData(30, 18, true)]
    [InlineData(12, 25, false)]
    [InlineData(20, 20, true)]
    public void Two_armies_march_at_each_other_and_the_larger_wins_within_twenty_seconds(int player, int enemy, bool playerWins)
    {
        using var h = new SwarmHost(seed: 3);
        var (army, turns) = Arena(16, 10);
        var rng = new RandomSource(5);
        Balls(BlocksGroup.Player, player, 0f, 4f, 10, rng);
        Balls(BlocksGroup.Enemy, enemy, 11f, 15f, 10, rng);
        h.Frames(2);
        army.SetArmy();
        Assert.Equal((player, enemy), (army.characters[BlocksGroup.Player].Count, army.characters[BlocksGroup.Enemy].Count));
        var soldier = army.characters[BlocksGroup.Player][0];
        Assert.InRange(soldier.Transform.Position.Y, 0.49f, 0.51f); // on the block tops

        Assert.True(h.Host.RunUntil(() => army.Ended, 20f), "the battle was not decided within 20 s");
        Assert.Equal(playerWins, turns.stats.playerWon);
        Assert.Contains(playerWins ? "Player Win" : "Player Lose", h.Log.Infos);
        var winners = army.characters[playerWins ? BlocksGroup.Player : BlocksGroup.Enemy];
        int losers = army.characters[playerWins ? BlocksGroup.Enemy : BlocksGroup.Player].Count;
        Assert.Equal(0, losers);
        // Each meeting costs one of each side.
        Assert.Equal(Math.Abs(player - enemy), winners.Count);
        h.Frames(2);
        Assert.All(winners, w => Assert.Equal("Cheer", w.animator!.CurrentStateName));
        Assert.Empty(h.Log.Warnings);
    }
}
