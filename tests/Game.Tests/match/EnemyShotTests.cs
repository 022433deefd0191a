using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class EnemyShotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_enemy_arc_ends_on_its_marker_and_the_shot_takes_the_block_under_it(int seed)
    {
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("AABBC", "ABBCC", "CCBAA", "AACCB", "BBAAC"), seed);
        GameController.instance!.StartTheGame();
        var launcher = LevelManager.instance!.enemy!;
        CannonBall? shot = null;
        // The player lets the time run out; the enemy aims, slides its marker and fires.
        Assert.True(host.Host.RunUntil(() =>
        {
            shot ??= SceneComponent.FindAll<CannonBall>().FirstOrDefault(c => c.ballGroup == BlocksGroup.Enemy);
            return shot is { TouchPoint: not null };
        }, 20f));
        var marker = launcher.target!.Position;
        Assert.True(System.Numerics.Vector3.Distance(launcher.points[^1], marker) < 1e-3f);
        // The marker lies on the block's top, and so the arc ends there.
        Assert.Equal(MatchTuning.BlockHeight * 0.5f + Launcher.MarkerLift, marker.Y, 3);
        var block = shot!.LandedOn;
        Assert.NotNull(block);
        var at = block!.Transform.Position;
        Assert.True(MathF.Abs(at.X - marker.X) < 0.5f && MathF.Abs(at.Z - marker.Z) < 0.5f,
            $"the marker is at {marker}, the shot took the block at {at}");
        Assert.Equal(BlocksGroup.Enemy, block.group);
    }
}
