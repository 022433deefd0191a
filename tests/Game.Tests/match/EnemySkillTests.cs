/*
 * Checks how the enemy picks a point to shoot at, and how difficulty sets that choice. The first
 * test samples PickTarget many times on one fixed board and collects the groups hit and the
 * largest miss; the second compares the skill built for three difficulties by value.
 */
using System.Numerics;

namespace ChromaSiege.Game.Tests.Match;

public class EnemySkillTests
{
    // Group A is the largest, B a little smaller; both have blocks inside. p is already the player's.
    private static readonly string[] Board = { "AAAAABBBB", "AAAAABBBB", "AAAAABBBB", "AAAAABBBB", "ppppppppp" };

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, EnemySkill.MaxScatter)]
    public void The_enemy_aims_by_its_skill(bool largest, float scatter)
    {
        using var host = new MatchHost(_ => { });
        var bm = ArenaRig.Registry();
        ArenaRig.Grid(bm, Board);
        bm.SetBlocks();
        var skill = new EnemySkill(scatter, largest);
        var hitGroups = new HashSet<BlocksGroup>();
        float farthest = 0f;
        for (int i = 0; i < 200; i++)
        {
            var aim = skill.PickTarget(bm)!.Value;
            // Distance is measured on the ground plane, x and z, so the height of the aim point
            // does not count as a miss.
            var nearest = bm.blocks.MinBy(kv => Vector2.Distance(new(kv.Key.X, kv.Key.Z), new(aim.X, aim.Z)));
            farthest = MathF.Max(farthest, Vector2.Distance(new(nearest.Key.X, nearest.Key.Z), new(aim.X, aim.Z)));
            // The aim can serve as a key just when there is no scatter, because it is then exactly
            // a block's position.
            if (scatter == 0f) hitGroups.Add(bm.blocks[aim].group);
        }
        if (scatter == 0f)
        {
            Assert.Equal(0f, farthest);
            Assert.DoesNotContain(BlocksGroup.Player, hitGroups);
            // A has 5 x 4 = 20 blocks and B has 4 x 4 = 16, so a skill that prefers the largest
            // must stay on A for all 200 picks.
            if (largest) Assert.Equal(new[] { BlocksGroup.A }, hitGroups);
            else Assert.True(hitGroups.Count > 1);
        }
        else Assert.InRange(farthest, 0.05f, scatter);
    }

    [Theory]
    [InlineData(0, EnemySkill.MaxScatter, false)]
    [InlineData(50, 0f, false)]
    [InlineData(100, 0f, true)]
    public void Difficulty_turns_scatter_into_target_choice(int difficulty, float scatter, bool largest)
    {
        Assert.Equal(new EnemySkill(scatter, largest), EnemySkill.ForDifficulty(difficulty));
    }
}
