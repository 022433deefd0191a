/*
 * Pins down how the ball pool fills, hands out and tops up its two queues, one for each side. A
 * pool made by MakePool fills during the first frame, so the tests run one frame before touching
 * the queues. Balls are handed out inactive and it is the taker who activates them. The cases then
 * cover a short queue, a missing template, a second pool in the same level and balls with physics
 * bodies.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Game.Tests.Swarm;

public class BallsPoolTests
{
    /// <summary>
    /// The side is set on the template, so clones made from it carry the same group and tag.
    /// </summary>
    private static Balls Template(BlocksGroup side)
    {
        var t = SceneObject.CreateTemplate(side + "Ball");
        t.Tag = "ball";
        return t.AddComponent<Balls>(b => b.group = side);
    }

    private static Balls PhysicalTemplate(BlocksGroup side)
    {
        var ball = Template(side);
        ball.Object.AddComponent<RigidBody>();
        ball.Object.AddComponent<SphereCollider>(c => c.Radius = 0.16f);
        return ball;
    }

    /// <summary>
    /// Without templates the count is still set, which leaves a pool that wants balls but has
    /// nothing to clone.
    /// </summary>
    private static BallsPool MakePool(int count, bool withTemplates = true) =>
        SceneObject.Create("Pool").AddComponent<BallsPool>(p =>
        {
            p.count = count;
            if (!withTemplates) return;
            p.playerBall = Template(BlocksGroup.Player);
            p.enemyBall = Template(BlocksGroup.Enemy);
        });

    [Fact]
    public void Fills_both_sides_with_inactive_clones_before_the_first_frame()
    {
        using var h = new SwarmHost();
        var pool = MakePool(4);
        h.Frames(1);
        Assert.Same(pool, BallsPool.instance);
        Assert.Equal(4, pool.playerBalls.Count);
        Assert.Equal(4, pool.enemyBalls.Count);
        Assert.All(pool.playerBalls, b => Assert.Equal((false, BlocksGroup.Player, "ball"), (b.Object.ActiveSelf, b.group, b.Object.Tag)));
        Assert.All(pool.enemyBalls, b => Assert.Equal((false, BlocksGroup.Enemy), (b.Object.ActiveSelf, b.group)));
        // Eight clones wait in the queues, yet the search finds none: it passes over inactive
        // objects, and other tests count balls in play by relying on that.
        Assert.Empty(SceneComponent.FindAll<Balls>());
    }

    [Fact]
    public void The_first_pool_of_a_level_keeps_the_instance()
    {
        using var h = new SwarmHost();
        var first = MakePool(1);
        var second = MakePool(1);
        h.Frames(1);
        Assert.Same(first, BallsPool.instance);
        // The later pool does not take over the instance but still fills its own queue.
        Assert.Single(second.playerBalls);
    }

    [Theory]
    [InlineData(PlayerType.Player, BlocksGroup.Player)]
    [InlineData(PlayerType.Enemy, BlocksGroup.Enemy)]
    public void GetBall_takes_the_head_of_the_side_queue_and_leaves_it_inactive(PlayerType side, BlocksGroup expected)
    {
        using var h = new SwarmHost();
        var pool = MakePool(3);
        h.Frames(1);
        var queue = side == PlayerType.Enemy ? pool.enemyBalls : pool.playerBalls;
        var head = queue.Peek();
        // The queue is first in, first out: the ball peeked at is the one handed out, and three
        // queued become two.
        var ball = pool.GetBall(side);
        Assert.Same(head, ball);
        Assert.Equal(expected, ball!.group);
        Assert.False(ball.Object.ActiveSelf);
        Assert.Equal(2, queue.Count);
    }

    [Fact]
    public void GetBall_on_an_empty_side_clones_a_fresh_ball_and_says_so_once()
    {
        // With one ball per side, the first call empties the enemy queue and the next two must
        // each make a new clone. Two shortages still give a single log line, and the player queue
        // keeps its ball.
        using var h = new SwarmHost();
        var pool = MakePool(1);
        h.Frames(1);
        var first = pool.GetBall(PlayerType.Enemy);
        var extra1 = pool.GetBall(PlayerType.Enemy);
        var extra2 = pool.GetBall(PlayerType.Enemy);
        Assert.NotNull(extra1);
        Assert.NotNull(extra2);
        Assert.NotSame(first, extra1);
        Assert.NotSame(extra1, extra2);
        Assert.Equal(BlocksGroup.Enemy, extra1!.group);
        Assert.False(extra1.Object.ActiveSelf);
        Assert.Single(h.Log.Infos, l => l.Contains("Ball pool [Enemy]", StringComparison.Ordinal));
        Assert.Single(pool.playerBalls);
    }

    [Fact]
    public void GetBall_without_a_template_on_an_empty_side_gives_nothing()
    {
        // A count of 2 without templates leaves the queues empty, so the request ends in null and
        // a log line instead of an exception.
        using var h = new SwarmHost();
        var pool = MakePool(2, withTemplates: false);
        h.Frames(1);
        Assert.Null(pool.GetBall(PlayerType.Player));
        Assert.Contains(h.Log.Infos, l => l.Contains("no ball template", StringComparison.Ordinal));
    }

    [Fact]
    public void GetBalls_past_the_end_of_the_queue_hands_out_clones_and_keeps_one_queued()
    {
        using var h = new SwarmHost();
        var pool = MakePool(1);
        h.Frames(1);
        var only = pool.playerBalls.Peek();
        // One ball is queued and three are asked for: the queued one comes first, two clones
        // follow, and a further ball stays queued. That last one must not be among those taken, or
        // it could be handed out twice.
        var taken = pool.GetBalls(PlayerType.Player, 3);
        Assert.Equal(3, taken.Length);
        Assert.Same(only, taken[0]);
        Assert.All(taken, b => Assert.Equal((false, BlocksGroup.Player), (b!.Object.ActiveSelf, b.group)));
        Assert.Equal(3, taken.Distinct().Count());
        Assert.Single(pool.playerBalls);
        Assert.DoesNotContain(pool.playerBalls.Peek(), taken);
    }

    [Fact]
    public void GetBalls_on_an_empty_queue_returns_empty_entries()
    {
        using var h = new SwarmHost();
        var pool = MakePool(0);
        h.Frames(1);
        // An empty queue has no ball to copy, so the array keeps the requested length of 4 and
        // holds nulls. Callers must check each entry.
        var taken = pool.GetBalls(new Queue<Balls>(), 4);
        Assert.Equal(4, taken.Length);
        Assert.All(taken, Assert.Null);
    }

    [Fact]
    public void Pooled_balls_wait_with_their_physics_body_already_made()
    {
        using var h = new SwarmHost();
        // Built by hand because MakePool's templates have no rigid body or collider.
        var pool = SceneObject.Create("Pool").AddComponent<BallsPool>(p =>
        {
            p.count = 3;
            p.playerBall = PhysicalTemplate(BlocksGroup.Player);
            p.enemyBall = PhysicalTemplate(BlocksGroup.Enemy);
        });
        h.Frames(1);
        Assert.All(pool.playerBalls.Concat(pool.enemyBalls), b =>
        {
            var body = b.GetComponent<RigidBody>()!;
            Assert.False(b.Object.ActiveSelf);
            Assert.NotNull(body.ParkedBody);
            Assert.False(body.ParkedBody!.IsActive);
        });
        var ball = pool.GetBall(PlayerType.Player)!;
        var parked = ball.GetComponent<RigidBody>()!.ParkedBody;
        ball.Object.SetActive(true);
        // Activating the ball must adopt the very body that was parked while it waited, not build
        // another one.
        Assert.Same(parked, ball.GetComponent<RigidBody>()!.JBody);
    }

    /// <summary>
    /// The asked number is a total for the side, not an addition: 2 queued and 7 asked gives 7. A
    /// queue that is already longer is not cut, so 5 queued and 3 asked stays 5.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.Player, 2, 7, 7)]
    [InlineData(PlayerType.Enemy, 2, 7, 7)]
    [InlineData(PlayerType.Player, 5, 3, 5)]
    public void Reserve_tops_one_side_up_to_what_a_swarm_asks_for(PlayerType side, int count, int asked, int expected)
    {
        using var h = new SwarmHost();
        var pool = MakePool(count);
        h.Frames(1);
        pool.Reserve(side, asked);
        var (mine, other) = side == PlayerType.Enemy ? (pool.enemyBalls, pool.playerBalls) : (pool.playerBalls, pool.enemyBalls);
        Assert.Equal(expected, mine.Count);
        Assert.Equal(count, other.Count);
        Assert.All(mine, b => Assert.False(b.Object.ActiveSelf));
        Assert.Empty(SceneComponent.FindAll<Balls>());
    }
}
