/*
 * Tests the block registry on small arenas written as rows of letters: capital letters are neutral
 * groups, p and e the two sides. Arena registers the blocks and then calls SetBlocks, which takes
 * down the walls between neighbours of one group. The tests go on to capture groups, ask for a
 * winner or draw random targets, and read the outcome from the blocks, their walls and the log.
 * Neighbours are looked up by position, so spacing and float rounding matter.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class BlocksManagerTests
{
    /// <summary>
    /// Returns a live host that the caller must dispose. The host is created before the registry,
    /// and SetBlocks comes last because walls depend on the neighbours already registered.
    /// </summary>
    private static (MatchHost host, BlocksManager bm) Arena(params string[] rows)
    {
        BlocksManager? bm = null;
        var host = new MatchHost(_ => { });
        bm = ArenaRig.Registry();
        ArenaRig.Grid(bm, rows);
        bm.SetBlocks();
        return (host, bm);
    }

    [Fact]
    public void Empty_registry_is_complete_and_goes_to_the_player()
    {
        using var host = new MatchHost(_ => { });
        var bm = ArenaRig.Registry();
        // With no blocks nothing is left to capture, so the arena counts as complete, and the 0 to
        // 0 tie goes to the player.
        Assert.True(bm.CheckIsComplete());
        Assert.Equal(BlocksGroup.Player, bm.GetWinner());
        Assert.DoesNotContain("Exist", host.Log.Infos);
    }

    [Theory]
    [InlineData(10, 10, BlocksGroup.Player)]
    [InlineData(9, 11, BlocksGroup.Enemy)]
    [InlineData(11, 9, BlocksGroup.Player)]
    public void Winner_by_block_count_and_a_tie_goes_to_the_player(int player, int enemy, BlocksGroup expected)
    {
        // One row of 20 blocks without a neutral one, so it is complete from the start.
        var (host, bm) = Arena(new string('p', player) + new string('e', enemy));
        using (host)
        {
            Assert.True(bm.CheckIsComplete());
            Assert.Equal(expected, bm.GetWinner());
            // GetWinner moves every block to Non, so completeness has to be asked before it; the
            // same question afterwards gives false.
            Assert.All(bm.blocks.Values, b => Assert.Equal(BlocksGroup.Non, b.group));
            Assert.False(bm.CheckIsComplete());
            Assert.Contains("Exist", host.Log.Infos);
        }
    }

    [Fact]
    public void Winner_clears_inner_walls_and_keeps_the_outline()
    {
        var (host, bm) = Arena("pe", "ep");
        using (host)
        {
            // In this checkerboard no neighbours share a group, so the four walls of each block
            // stand. Once GetWinner has put the blocks in one group, each loses its two inner
            // walls and keeps the two on the outline.
            Assert.All(bm.blocks.Values, b => Assert.Equal(4, ArenaRig.WallsOn(b)));
            bm.GetWinner();
            Assert.All(bm.blocks.Values, b => Assert.Equal(2, ArenaRig.WallsOn(b)));
        }
    }

    [Fact]
    public void Walls_stay_only_on_group_borders()
    {
        var (host, bm) = Arena("AAB");
        using (host)
        {
            var blocks = bm.blocks.Values.ToArray();
            Assert.False(blocks[0].WallOn(0));   // +x faces A
            Assert.True(blocks[0].WallOn(2));    // −x is the edge
            Assert.False(blocks[1].WallOn(2));
            Assert.True(blocks[1].WallOn(0));    // +x faces B
            // The lone B has group A on one side and the arena's edge on the other three.
            Assert.Equal(4, ArenaRig.WallsOn(blocks[2]));
        }
    }

    [Fact]
    public void Converting_a_group_moves_it_to_the_side_and_its_colliders_to_layer_0()
    {
        var (host, bm) = Arena("AAB", "CCB");
        using (host)
        {
            // A copy, because comparing the live dictionary with itself would hide a change.
            var built = new Dictionary<BlocksGroup, int>(bm.groubs);
            bm.ResetBlocks(BlocksGroup.A, BlocksGroup.Player);
            Assert.Equal(2, bm.BlocksCount(BlocksGroup.Player));
            // The two captured blocks have colliders on layer 0, while B and C stay on the Blocks
            // layer.
            foreach (var b in bm.blocks.Values)
                Assert.Equal(b.group == BlocksGroup.Player ? 0 : MatchLayers.Blocks, b.collider!.Object.Layer);
            Assert.Equal(built, bm.groubs); // the build counts are not the registry's to change
        }
    }

    [Fact]
    public void A_side_hitting_its_own_territory_keeps_every_group_but_rests_the_colliders()
    {
        var (host, bm) = Arena("ppA");
        using (host)
        {
            // Source and target are the same side, so the counts stay put, yet the colliders still
            // move to layer 0.
            bm.ResetBlocks(BlocksGroup.Player, BlocksGroup.Player);
            Assert.Equal(2, bm.BlocksCount(BlocksGroup.Player));
            Assert.Equal(1, bm.BlocksCount(BlocksGroup.A));
            Assert.All(bm.blocks.Values.Where(b => b.group == BlocksGroup.Player), b => Assert.Equal(0, b.collider!.Object.Layer));
        }
    }

    [Fact]
    public void Hitting_the_enemy_territory_takes_all_of_it()
    {
        // The top left e touches only A and p, apart from the other three. Capture goes by group
        // and not by contact, so the player ends with 4 + 1 = 5 blocks.
        var (host, bm) = Arena("eAe", "pee");
        using (host)
        {
            bm.ResetBlocks(BlocksGroup.Enemy, BlocksGroup.Player);
            Assert.Equal(0, bm.BlocksCount(BlocksGroup.Enemy));
            Assert.Equal(5, bm.BlocksCount(BlocksGroup.Player));
        }
    }

    /// <summary>
    /// The second value is the number of distinct targets expected. A 4 × 4 group has an inner
    /// square of 2 × 2, hence 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { "A" }, 1)]           // a group of one keeps its walls and is a target
    [InlineData(new[] { "AAA", "AAA", "AAA" }, 1)] // only the centre of a 3 × 3 group
    [InlineData(new[] { "AAAA", "AAAA", "AAAA", "AAAA" }, 4)]
    [InlineData(new[] { "AB", "BA" }, 4)]    // four groups of one
    public void Random_targets_lie_inside_their_group(string[] rows, int candidates)
    {
        var (host, bm) = Arena(rows);
        using (host)
        {
            var seen = new HashSet<Transform>();
            // 200 draws make it practically certain that each of at most four candidates turns up,
            // so the set's size is the number of candidates.
            for (int i = 0; i < 200; i++) seen.Add(bm.GetRandomBlock()!);
            Assert.Equal(candidates, seen.Count);
            // Fails for a block that reads HasWalls true with fewer than four walls up, as one
            // does after losing a single wall.
            Assert.All(seen, t => Assert.False(t.Object.GetComponent<Block>()!.HasWalls && ArenaRig.WallsOn(t.Object.GetComponent<Block>()!) < 4));
        }
    }

    [Fact]
    public void With_only_border_blocks_left_a_border_block_is_aimed_at()
    {
        // Both A blocks lie on the arena's edge, so there is no inner block to pick. The fallback
        // is logged as information, not as a warning.
        var (host, bm) = Arena("AA", "pp");
        using (host)
        {
            var t = bm.GetRandomBlock();
            Assert.NotNull(t);
            Assert.Equal(BlocksGroup.A, t!.Object.GetComponent<Block>()!.group);
            Assert.Contains(host.Log.Infos, l => l.Contains("border block"));
            Assert.Empty(host.Log.Warnings);
        }
    }

    [Fact]
    public void With_no_neutral_block_there_is_no_target()
    {
        var (host, bm) = Arena("pe");
        using (host)
        {
            // No target is reported as null with a warning, so a caller has to handle null.
            Assert.Null(bm.GetRandomBlock());
            Assert.Contains(host.Log.Warnings, l => l.Contains("No neutral block"));
        }
    }

    [Fact]
    public void Neighbours_are_found_by_exact_position_only()
    {
        using var host = new MatchHost(_ => { });
        var bm = ArenaRig.Registry(0.1f);
        var a = ArenaRig.Add(bm, 0.5f, 0, BlocksGroup.A);
        var b = ArenaRig.Add(bm, 0.6f, 0, BlocksGroup.A);  // 0.5f + 0.1f == 0.6f
        var c = ArenaRig.Add(bm, 0.7f, 0, BlocksGroup.A);  // 0.6f + 0.1f != 0.7f in single precision
        bm.SetBlocks();
        // Gaps at the registry's spacing of 0.1 look alike, but 0.6f + 0.1f rounds to the float
        // just above 0.7f. The lookup misses, and the wall pair between b and c stays up although
        // both are in group A.
        Assert.False(a.WallOn(0));
        Assert.False(b.WallOn(2));
        Assert.True(b.WallOn(0));
        Assert.True(c.WallOn(2));
    }

    [Fact]
    public void A_second_block_at_a_position_is_refused()
    {
        using var host = new MatchHost(_ => { });
        var bm = ArenaRig.Registry();
        var first = ArenaRig.Add(bm, 0, 0, BlocksGroup.A);
        ArenaRig.Add(bm, 0, 0, BlocksGroup.B);
        // The first block keeps the position and the later one is dropped with a warning instead
        // of replacing it.
        Assert.Single(bm.blocks);
        Assert.Same(first, bm.blocks[Vector3.Zero]);
        Assert.Contains(host.Log.Warnings, l => l.Contains("already registered"));
    }

    [Fact]
    public void HasWalls_reads_false_until_a_wall_goes_off()
    {
        var (host, bm) = Arena("AB");
        using (host)
        {
            var b = bm.blocks.Values.First();
            // With its four walls standing, HasWalls reads false; it turns true once one is down.
            Assert.False(b.HasWalls);
            b.DesactiveWall(1);
            Assert.True(b.HasWalls);
            // An index with no wall is logged as a warning and does not throw.
            b.DesactiveWall(7);
            Assert.Contains(host.Log.Warnings, l => l.Contains("no wall 7"));
        }
    }
}
