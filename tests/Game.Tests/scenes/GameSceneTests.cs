/*
 * Builds level scenes from small images written as rows of letters, then checks how the blocks
 * look and how the parts of the scene refer to each other. LevelSceneRig returns the running host,
 * and the tests reach the scene through the static instances of BlocksManager, LevelManager and
 * GameController, so the rig has to be created first. One test recolours a group, the other reads
 * the wiring without playing a turn.
 */
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Game.Tests.Match;

namespace ChromaSiege.Game.Tests.Scenes;

public class GameSceneTests
{
    [Fact]
    public void Blocks_show_their_image_colour_until_a_side_takes_them_and_walls_are_darker()
    {
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("AB", "AB"));
        var blocks = BlocksManager.instance!;
        var a = blocks.blocks.Values.First(b => b.group == BlocksGroup.A);
        var look = a.GetComponent<BlockLook>()!;
        Assert.Equal(LevelSceneRig.A, look.body!.Color);
        blocks.ResetBlocks(BlocksGroup.A, BlocksGroup.Player);
        // The colour is read one frame after the group changes hands.
        host.Frames(1);
        Assert.Equal(MatchTemplates.PlayerColor, look.body.Color);
        var wall = look.Wall(2)!.Color;
        // A channel may equal the body's, because one already at 0 cannot go lower; the last
        // inequality rules out a wall of the very same colour. A body of 0.2, 0.5, 0 with a wall
        // of 0.1, 0.3, 0 passes.
        Assert.True(wall.R <= look.body.Color.R && wall.G <= look.body.Color.G && wall.B <= look.body.Color.B && wall != look.body.Color);
        // Each block has its own material: the other group kept its colour.
        var b = blocks.blocks.Values.First(x => x.group != BlocksGroup.Player).GetComponent<BlockLook>()!;
        Assert.Equal(LevelSceneRig.B, b.body!.Color);
    }

    [Fact]
    public void The_level_scene_is_wired_for_a_match()
    {
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("AAB", "AWB"));
        var blocks = BlocksManager.instance!;
        Assert.NotNull(blocks.surface);
        Assert.True(blocks.surface!.IsBuilt);
        Assert.True(blocks.surface.IsWalkable(blocks.blocks.Keys.First()));
        var turns = LevelManager.instance!;
        Assert.InRange(turns.time, 8f, 10f);
        // Neither side is enabled in a freshly built level.
        Assert.False(turns.player!.Enabled);
        Assert.False(turns.enemy!.Enabled);
        Assert.NotNull(turns.player.Cannonball!.GetComponent<CannonBall>()!.spawner);
        Assert.Equal(BlocksGroup.Enemy, turns.enemy.ball!.GetComponent<CannonBall>()!.ballGroup);
        Assert.Equal(PlayerType.Enemy, turns.enemy.ball.GetComponent<BallsSpowner>()!.playerType);
        Assert.Equal(PlayerType.Player, turns.player.Cannonball.GetComponent<BallsSpowner>()!.playerType);
        var block = blocks.blocks.Values.First();
        // One object per block: collider, walls and emblem are the block's own.
        Assert.Same(block.Object, block.collider!.Object);
        Assert.Equal("ground", block.Object.Tag);
        Assert.Empty(block.Object.Children);
        // Single fails on none as well as on two.
        Assert.Single(host.Loop.FindAll<Circles>());
        Assert.NotNull(Camera.Main);
        Assert.NotNull(GameController.instance!.winEffect);
        Assert.Empty(host.Log.Warnings);
    }
}
