/*
 * Runs the chain from a cannon shot to the final outcome with real physics. A projectile falls on
 * a block group, its CannonBall converts the group, and its BallsSpowner releases bursts of balls
 * in proportion to the group's size. When the match completes, the balls are turned into soldiers
 * by the CharactersManager and the winner reaches the level statistics. The balls pool is created
 * before the shot is fired, and the army manager before the turns complete.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Game.Tests.Swarm;

/// <summary>A real projectile on a real arena: the swarm it releases and the armies the last capture forms.</summary>
public class ImpactToArmyTests
{
    /// <summary>
    /// Builds an inactive-scene template to clone from. The spawner is added before the CannonBall,
    /// whose setup needs a reference to it, and the ball group follows the side so that captured
    /// blocks and released balls match.
    /// </summary>
    private static SceneObject ProjectileTemplate(PlayerType side)
    {
        var t = SceneObject.CreateTemplate("Projectile");
        t.Layer = MatchLayers.Projectiles;
        t.AddComponent<SphereCollider>(c => c.Radius = 0.25f);
        t.AddComponent<RigidBody>();
        var spawner = SwarmTemplates.AddSpawner(t, side);
        t.AddComponent<CannonBall>(c =>
        {
            c.spawner = spawner;
            c.ballGroup = side == PlayerType.Enemy ? BlocksGroup.Enemy : BlocksGroup.Player;
        });
        return t;
    }

    /// <summary>
    /// Finds the balls of one side that are active in the scene.
    /// </summary>
    private static List<Balls> Active(BlocksGroup side) => SceneComponent.FindAll<Balls>().Where(b => b.group == side).ToList();

    [Fact]
    public void A_shot_onto_a_group_of_six_places_three_bursts_and_converts_the_group()
    {
        using var h = new SwarmHost();
        var registry = ArenaRig.Registry();
        var group = ArenaRig.Row(registry, BlocksGroup.A, 6, new Vector3(-2, 0, 0));
        ArenaRig.Row(registry, BlocksGroup.B, 6, new Vector3(-2, 0, 1));
        ArenaRig.Row(registry, BlocksGroup.B, 6, new Vector3(-2, 0, -1));
        SwarmTemplates.CreateBallsPool();
        h.Frames(1);
        var shot = SceneObject.Clone(ProjectileTemplate(PlayerType.Enemy), new Vector3(0, 1.5f, 0), Quaternion.Identity);
        var spawner = shot.GetComponent<BallsSpowner>()!;
        Assert.Equal((2f, 5), (spawner.ballsCountEachBlock, spawner.countEachCircle));

        Assert.True(h.Host.RunUntil(() => shot.GetComponent<CannonBall>()!.finish, 3f));
        // Six blocks at 2 balls each make 12, and bursts hold 5, so 12 / 5 = 2.4 rounds up to 3
        // bursts. That gives the 15 balls counted below, more than the 12 asked for.
        Assert.Equal(3f, spawner.ballsCount);
        Assert.All(group, b => Assert.Equal(BlocksGroup.Enemy, b.group));
        // The two B rows lie directly beside the group that was hit and must keep all 12 blocks.
        Assert.Equal(12, registry.BlocksCount(BlocksGroup.B));

        h.Host.RunSeconds(2.5f);
        Assert.True(shot.IsDestroyed);
        var balls = Active(BlocksGroup.Enemy);
        Assert.Equal(15, balls.Count);
        Assert.Empty(Active(BlocksGroup.Player));
        // They settled on the blocks around the landing point.
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.5f, 0.8f));
        Assert.Empty(h.Log.Warnings);
    }

    [Fact]
    public void The_last_neutral_group_captured_forms_the_armies_and_the_outcome_reaches_the_game_controller()
    {
        using var h = new SwarmHost();
        var registry = ArenaRig.Registry();
        // The enemy owns blocks but has no balls, so its army must come out empty: soldiers are
        // made from balls, not from territory.
        ArenaRig.Row(registry, BlocksGroup.Enemy, 4, new Vector3(-2, 0, 2));
        var last = ArenaRig.Row(registry, BlocksGroup.C, 4, new Vector3(-2, 0, 0));
        SwarmTemplates.CreateBallsPool();
        var army = SwarmTemplates.CreateCharactersManager();
        var flow = SceneObject.Create("Flow");
        var turns = flow.AddComponent<LevelManager>(l => l.time = 30f);
        flow.AddComponent<GameController>();
        h.Frames(1);
        turns.Active = true;

        SceneObject.Clone(ProjectileTemplate(PlayerType.Player), new Vector3(0, 1.5f, 0), Quaternion.Identity);
        h.Host.RunSeconds(2f);
        Assert.All(last, b => Assert.Equal(BlocksGroup.Player, b.group));
        int playerBalls = Active(BlocksGroup.Player).Count;
        Assert.Equal(10, playerBalls); // ceil(2 × 4 / 5) = 2 bursts

        // Complete takes effect within the call: without running another frame, the turns are
        // inactive, the blocks are neutral and the armies exist. The 10 balls become 5 soldiers,
        // two balls to a soldier.
        turns.Complete();
        Assert.False(turns.Active);
        Assert.All(registry.blocks.Values, b => Assert.Equal(BlocksGroup.Non, b.group));
        Assert.Equal(5, army.characters[BlocksGroup.Player].Count);
        Assert.Empty(army.characters[BlocksGroup.Enemy]);
        Assert.All(army.characters[BlocksGroup.Player], s => Assert.True(s.Object.ActiveInHierarchy));
        Assert.True(army.characters[BlocksGroup.Player][0].GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(RigidBodyConstraints.FreezePositionY, army.characters[BlocksGroup.Player][0].GetComponent<RigidBody>()!.Constraints);

        // The outcome is reported with a delay, so time has to pass before the log and statistics
        // are read.
        h.Host.RunSeconds(1.2f);
        Assert.Contains("Player Win", h.Log.Infos);
        Assert.True(turns.stats.playerWon);
        Assert.Empty(SceneComponent.FindAll<Balls>());
    }
}
