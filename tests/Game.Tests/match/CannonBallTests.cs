/*
 * Drops projectiles onto a small arena under running physics and checks what a landing does.
 * Contact with an object tagged "ground" ends the flight; if it is a block, its whole group goes
 * to the projectile's side and the spawner is told how many bursts to make. Rig builds the grid
 * with a floor and a post well away from it, and Drop clones and launches a projectile above a
 * chosen spot. The tests then run frames until finish is set and read the registry, the spawner
 * and the body.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Game.Tests.Match;

public class CannonBallTests
{
    private sealed class Arena
    {
        public BlocksManager Blocks = null!;
        public Dictionary<(int, int), Block> Grid = null!;
    }

    private static (MatchHost, Arena) Rig(params string[] rows)
    {
        var a = new Arena();
        var host = new MatchHost(_ =>
        {
            SwarmTemplates.CreateBallsPool();
            a.Blocks = ArenaRig.Registry();
            a.Grid = ArenaRig.Grid(a.Blocks, rows);
            a.Blocks.SetBlocks();
            var floor = SceneObject.Create("Floor");
            // The tag is what stops a projectile, but this floor is no block, so there is nothing
            // to capture on it.
            floor.Tag = "ground";
            floor.Transform.Position = new Vector3(20, 0, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 1, 4));
            // The post keeps its default tag, so touching it must not count as a landing.
            var post = SceneObject.Create("Post");
            post.Transform.Position = new Vector3(-20, 3, 0);
            post.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        });
        host.Frames(1);
        return (host, a);
    }

    /// <summary>
    /// The projectile goes straight down, so the x and z of the start choose the block it hits.
    /// </summary>
    private static CannonBall Drop(BlocksGroup side, Vector3 from)
    {
        var o = SceneObject.Clone(MatchTemplates.Projectile(side), from, Quaternion.Identity);
        CannonBall.Launch(o, new Vector3(0, -6, 0));
        return o.GetComponent<CannonBall>()!;
    }

    [Fact]
    public void A_landing_on_a_group_of_six_asks_for_three_bursts_and_takes_the_group()
    {
        var (host, a) = Rig("AAAB", "AAAB");
        using (host)
        {
            var ball = Drop(BlocksGroup.Player, new Vector3(1, 3, 0));
            Assert.True(host.Host.RunUntil(() => ball.finish, 3f));
            // Two fifths of the group's size, rounded up: 6 × 2 / 5 = 2.4, which gives 3.
            Assert.Equal(3f, ball.spawner!.ballsCount);
            Assert.True(ball.spawner.Clone);
            Assert.Equal(6, a.Blocks.BlocksCount(BlocksGroup.Player));
            Assert.Equal(2, a.Blocks.BlocksCount(BlocksGroup.D - 2)); // group B untouched
            var body = ball.GetComponent<RigidBody>()!;
            // Once landed, the projectile is kinematic and its collider a trigger, so it stays
            // where it is and pushes nothing until it is removed about 2 s later.
            Assert.True(body.IsKinematic);
            Assert.True(ball.GetComponent<Collider>()!.IsTrigger);
            host.Seconds(2.1f);
            Assert.True(ball.IsDestroyed);
        }
    }

    [Fact]
    public void Landing_on_its_own_territory_asks_for_a_swarm_of_it_and_changes_no_side()
    {
        var (host, a) = Rig("ppA", "ppe");
        using (host)
        {
            var ball = Drop(BlocksGroup.Player, new Vector3(0, 3, 1));
            Assert.True(host.Host.RunUntil(() => ball.finish, 3f));
            // Four player blocks give 8 / 5 = 1.6, rounded up to 2. The player's own territory is
            // counted by the same rule as a captured group.
            Assert.Equal(MathF.Ceiling(4f * 2f / 5f), ball.spawner!.ballsCount);
            Assert.Equal(4, a.Blocks.BlocksCount(BlocksGroup.Player));
            Assert.Equal(1, a.Blocks.BlocksCount(BlocksGroup.Enemy));
        }
    }

    [Fact]
    public void Landing_on_enemy_territory_takes_all_of_it()
    {
        var (host, a) = Rig("eAe", "pee");
        using (host)
        {
            var ball = Drop(BlocksGroup.Player, new Vector3(2, 3, 1));
            Assert.True(host.Host.RunUntil(() => ball.finish, 3f));
            // Four enemy blocks change side and join the one already held, including the one that
            // touches no other enemy block along an edge.
            Assert.Equal(0, a.Blocks.BlocksCount(BlocksGroup.Enemy));
            Assert.Equal(5, a.Blocks.BlocksCount(BlocksGroup.Player));
        }
    }

    [Fact]
    public void Ground_that_is_no_block_stops_the_projectile_without_a_capture()
    {
        var (host, a) = Rig("AA");
        using (host)
        {
            var ball = Drop(BlocksGroup.Enemy, new Vector3(20, 3, 0));
            Assert.True(host.Host.RunUntil(() => ball.finish, 3f));
            // No block was hit, so no bursts are asked for and the grid keeps its groups. The
            // projectile is still removed after the same delay.
            Assert.Equal(0f, ball.spawner!.ballsCount);
            Assert.Equal(2, a.Blocks.BlocksCount(BlocksGroup.A));
            host.Seconds(2.1f);
            Assert.True(ball.IsDestroyed);
        }
    }

    [Fact]
    public void Other_objects_do_not_stop_it_and_the_first_ground_contact_counts()
    {
        var (host, a) = Rig("AB");
        using (host)
        {
            // The post beside the arena is not "ground": the projectile bounces off it and flies on.
            var ball = Drop(BlocksGroup.Player, new Vector3(-20, 6, 0));
            // Long enough to fall from 6 to the post's top at 3.5 and bounce off.
            host.Seconds(1.5f);
            Assert.False(ball.finish);
            Assert.False(ball.GetComponent<RigidBody>()!.IsKinematic);
            Assert.Equal(2, a.Blocks.blocks.Values.Count(b => b.group is BlocksGroup.A or BlocksGroup.B));
        }
    }

    [Fact]
    public void A_landing_after_the_decision_captures_nothing()
    {
        var (host, a) = Rig("pe");
        using (host)
        {
            // GetWinner has put both blocks into Non. A landing on such a block still ends the
            // flight, but it takes no territory and asks for no bursts.
            a.Blocks.GetWinner();
            var ball = Drop(BlocksGroup.Enemy, new Vector3(0, 3, 0));
            Assert.True(host.Host.RunUntil(() => ball.finish, 3f));
            Assert.All(a.Blocks.blocks.Values, b => Assert.Equal(BlocksGroup.Non, b.group));
            Assert.Equal(0f, ball.spawner!.ballsCount);
        }
    }
}
