/*
 * Covers how a large arena is built and taken down in batches of at most BlocksPerFrame blocks.
 * The first test steps the build frame by frame and checks that the surface and the first turn
 * wait for the last block, then inspects the walls. The second calls UnloadStep by hand until it
 * reports true, and shows that a small arena reports true at once with its blocks still on.
 */
namespace ChromaSiege.Game.Tests.Match;

public class ArenaOverFramesTests
{
    [Fact]
    public void A_large_level_is_placed_over_frames_and_play_starts_once_it_stands()
    {
        // Two groups side by side, half as many blocks again as one frame places.
        const int width = 48, height = 32;
        var rows = Enumerable.Repeat(new string('A', width / 2) + new string('B', width / 2), height).ToArray();
        // 48 × 32 = 1536 blocks must exceed one batch, or the build would finish at once and the
        // loop below would check nothing.
        Assert.True(width * height > BlocksSpowner.BlocksPerFrame);
        using var host = LevelSceneRig.Create(LevelSceneRig.Image(rows));
        var blocks = BlocksManager.instance!;
        var builder = host.Loop.FindFirst<BlocksSpowner>()!;
        var turns = LevelManager.instance!;

        // Creating the rig already places the first full batch, before any frame is run here.
        Assert.Equal(BlocksSpowner.BlocksPerFrame, blocks.blocks.Count);
        // Frame by frame: never more than a frame's worth placed, and no play until the arena stands.
        for (int frame = 0; !builder.IsBuilt; frame++)
        {
            // Bounds the loop, so a build that stalls fails instead of hanging.
            Assert.True(frame < 10, "the arena is still not built");
            Assert.False(turns.Started);
            // The surface may not be built while blocks are still missing.
            Assert.False(blocks.surface!.IsBuilt && blocks.blocks.Count < width * height);
            int before = blocks.blocks.Count;
            host.Frames(1);
            // A frame may add no blocks, but not more than one batch.
            Assert.InRange(blocks.blocks.Count - before, 0, BlocksSpowner.BlocksPerFrame);
        }
        Assert.Equal(width * height, blocks.blocks.Count);
        Assert.True(blocks.surface!.IsBuilt);
        // Play is still off when the build completes and starts on the following frame.
        Assert.False(turns.Started);

        host.Frames(1);
        Assert.True(turns.Started);
        // The wall pass saw the whole arena: walls stand on the border between the groups and the edge only.
        var left = blocks.blocks.Values.Where(b => b.group == BlocksGroup.A).ToList();
        Assert.Equal(width * height / 2, left.Count);
        // Splits the left group into its 24 columns, ordered by x. The last one borders group B
        // and keeps its +x wall (0); column 5 lies inside, so its ±x walls are down.
        var byX = left.GroupBy(b => b.Transform.Position.X).OrderBy(g => g.Key).ToList();
        Assert.All(byX[^1], b => Assert.True(b.WallOn(0)));
        Assert.All(byX[5], b => Assert.False(b.WallOn(0) || b.WallOn(2)));
        // Wall 1 faces −z, so the lowest row is left out: its wall stands on the arena's edge.
        Assert.All(byX[5].Where(b => b.Transform.Position.Z > left.Min(o => o.Transform.Position.Z)), b => Assert.False(b.WallOn(1)));
        Assert.Empty(host.Log.Warnings);
    }

    [Fact]
    public void A_large_arena_is_switched_off_a_frame_s_worth_at_a_time_before_its_scene_goes_and_a_small_one_not_at_all()
    {
        var rows = Enumerable.Repeat(new string('A', 48), 32).ToArray();
        using (var host = LevelSceneRig.Create(LevelSceneRig.Image(rows)))
        {
            host.Frames(10);
            var builder = host.Loop.FindFirst<BlocksSpowner>()!;
            var blocks = BlocksManager.instance!.blocks.Values;
            Assert.True(builder.IsBuilt);
            // False means blocks are still on. The second call switches off the rest and returns
            // true, and a further call stays true.
            Assert.False(builder.UnloadStep());
            Assert.Equal(BlocksSpowner.BlocksPerFrame, blocks.Count(b => !b.Object.ActiveSelf));
            Assert.True(builder.UnloadStep());
            Assert.All(blocks, b => Assert.False(b.Object.ActiveSelf));
            Assert.True(builder.UnloadStep());
        }
        using (var host = LevelSceneRig.Create(LevelSceneRig.Image("AB", "AB")))
        {
            // An arena this small is reported done without switching anything off.
            Assert.True(host.Loop.FindFirst<BlocksSpowner>()!.UnloadStep());
            Assert.All(BlocksManager.instance!.blocks.Values, b => Assert.True(b.Object.ActiveSelf));
        }
    }
}
