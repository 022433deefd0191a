/*
 * Drives the ball emitter with a fixed frame time and counts the active balls after each step.
 * CloneBalls turns a number of captured blocks into a number of bursts, and the frame updates then
 * place one burst per delay until all are out. Two other ways in are tested as well: Spown places
 * one burst directly, and SpwonBalls runs the bursts on its own timer. Setup makes a pool and an
 * emitter, and the tests run one frame before using them.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Swarm;

public class BallsSpownerTests
{
    /// <summary>
    /// Counts only balls in play, since the search skips the inactive ones waiting in the pool.
    /// </summary>
    private static int ActiveBalls(BlocksGroup side) => SceneComponent.FindAll<Balls>().Count(b => b.group == side);

    private static BallsSpowner Setup(PlayerType side = PlayerType.Player, float delay = 0.5f, int perCircle = 5, float perBlock = 2f, float radius = 1.5f, int pooled = 200)
    {
        SceneObject.Create("Pool").AddComponent<BallsPool>(p =>
        {
            p.count = pooled;
            p.playerBall = SceneObject.CreateTemplate("PlayerBall").AddComponent<Balls>(b => b.group = BlocksGroup.Player);
            p.enemyBall = SceneObject.CreateTemplate("EnemyBall").AddComponent<Balls>(b => b.group = BlocksGroup.Enemy);
        });
        var emitter = SceneObject.Create("Projectile");
        // Away from the origin on all axes, so a burst placed around zero instead of the emitter
        // would be noticed.
        emitter.Transform.Position = new Vector3(3f, 0.75f, -2f);
        return emitter.AddComponent<BallsSpowner>(s =>
        {
            s.playerType = side;
            s.delay = delay;
            s.countEachCircle = perCircle;
            s.ballsCountEachBlock = perBlock;
            s.circleRadius = radius;
        });
    }

    /// <summary>
    /// Bursts are blocks * perBlock / perCircle, rounded up: 7 * 1.5 / 4 = 2.625 gives 3, while 10
    /// * 2 / 5 is exactly 4.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 5, 1)]   // ceil(0.4)
    [InlineData(10, 2f, 5, 4)]  // an exact quotient is not rounded up
    [InlineData(6, 2f, 5, 3)]   // ceil(2.4)
    [InlineData(12, 2f, 5, 5)]
    [InlineData(7, 1.5f, 4, 3)] // ceil(2.625)
    public void A_trigger_asks_for_the_rounded_up_number_of_bursts(int blocks, float perBlock, int perCircle, int bursts)
    {
        using var h = new SwarmHost();
        var s = Setup(perBlock: perBlock, perCircle: perCircle);
        h.Frames(1);
        s.CloneBalls(blocks);
        Assert.True(s.Clone);
        Assert.Equal(bursts, s.ballsCount);
    }

    [Fact]
    public void A_one_block_group_gives_one_burst_a_delay_after_the_trigger_then_goes_idle()
    {
        using var h = new SwarmHost(frameTime: 0.25f);
        var s = Setup(delay: 0.5f);
        h.Frames(1);
        s.CloneBalls(1);
        // One frame of 0.25 s is only half the delay, so nothing appears yet; the second reaches
        // 0.5 s and places the burst. The eight frames at the end cover four more delays and must
        // add nothing.
        h.Frames(1);
        Assert.Equal(0, ActiveBalls(BlocksGroup.Player));
        h.Frames(1);
        Assert.Equal(5, ActiveBalls(BlocksGroup.Player));
        Assert.False(s.Clone);
        Assert.Equal(1, s.lenght);
        h.Frames(8);
        Assert.Equal(5, ActiveBalls(BlocksGroup.Player));
    }

    [Fact]
    public void A_group_of_six_places_three_bursts_of_the_shooters_balls()
    {
        using var h = new SwarmHost(frameTime: 0.25f);
        var s = Setup(side: PlayerType.Enemy, delay: 0.5f);
        h.Frames(1);
        s.CloneBalls(6);
        // Six blocks earn 12 balls, or 2.4 bursts, which become three full bursts of 5. They land
        // on frames 2, 4 and 6, so 15 balls appear, not 12.
        int[] expected = { 0, 5, 5, 10, 10, 15, 15, 15 };
        foreach (int n in expected)
        {
            h.Frames(1);
            Assert.Equal(n, ActiveBalls(BlocksGroup.Enemy));
        }
        Assert.Equal(0, ActiveBalls(BlocksGroup.Player));
        Assert.False(s.Clone);
    }

    [Fact]
    public void A_frame_longer_than_the_delay_places_a_single_burst_and_restarts_the_counter()
    {
        // A frame of 1.25 s spans two whole delays but still yields one burst. The counter goes
        // back to 0 instead of keeping the remaining 0.75 s, so a slow frame never causes a
        // catch-up.
        using var h = new SwarmHost(frameTime: 1.25f);
        var s = Setup(delay: 0.5f);
        h.Frames(1);
        s.CloneBalls(10); // 4 bursts
        h.Frames(1);
        Assert.Equal(5, ActiveBalls(BlocksGroup.Player));
        Assert.Equal(0f, s.counter);
        h.Frames(1);
        Assert.Equal(10, ActiveBalls(BlocksGroup.Player));
    }

    [Fact]
    public void Every_ball_of_a_burst_lies_on_the_disc_at_the_emitters_height()
    {
        using var h = new SwarmHost(seed: 7);
        var s = Setup(perCircle: 200, radius: 1.5f);
        h.Frames(1);
        s.Spown();
        var centre = s.Transform.Position;
        var balls = SceneComponent.FindAll<Balls>();
        Assert.Equal(200, balls.Count);
        foreach (var b in balls)
        {
            var p = b.Transform.Position;
            Assert.Equal(centre.Y, p.Y);
            // The small allowance covers rounding for a ball right at the rim.
            Assert.InRange(new Vector2(p.X - centre.X, p.Z - centre.Z).Length(), 0f, 1.5f + 1e-5f);
        }
        Assert.Equal(balls[^1].Transform.Position, s.pos);
        // Uniform by area: a good share of the balls lands in the outer ring.
        Assert.InRange(balls.Count(b => new Vector2(b.Transform.Position.X - centre.X, b.Transform.Position.Z - centre.Z).Length() > 0.75f), 110, 190);
    }

    [Fact]
    public void The_timed_variant_places_its_first_burst_at_once_and_leaves_the_frame_state_alone()
    {
        using var h = new SwarmHost(frameTime: 0.25f);
        var s = Setup(delay: 0.5f);
        h.Frames(1);
        // Set by hand because this route does not go through CloneBalls, which would work out the
        // number. The first burst comes at once, the second after two frames, and Clone, counter
        // and lenght keep their starting values.
        s.ballsCount = 2;
        s.SpwonBalls();
        Assert.Equal(5, ActiveBalls(BlocksGroup.Player));
        h.Frames(2);
        Assert.Equal(10, ActiveBalls(BlocksGroup.Player));
        h.Frames(4);
        Assert.Equal(10, ActiveBalls(BlocksGroup.Player));
        Assert.Equal((false, 0f, 0), (s.Clone, s.counter, s.lenght));
    }

    [Fact]
    public void A_trigger_for_no_blocks_places_nothing_and_goes_idle()
    {
        using var h = new SwarmHost(frameTime: 0.25f);
        var s = Setup(delay: 0.5f);
        h.Frames(1);
        // Zero blocks round to zero bursts, and the emitter must still drop its Clone flag instead
        // of waiting for a burst that never comes.
        s.CloneBalls(0);
        h.Frames(6);
        Assert.False(s.Clone);
        Assert.Equal(0, ActiveBalls(BlocksGroup.Player));
    }

    [Fact]
    public void Bursts_not_placed_when_the_projectile_goes_are_never_placed()
    {
        using var h = new SwarmHost(frameTime: 0.25f);
        var s = Setup(delay: 0.5f);
        h.Frames(1);
        s.CloneBalls(50); // 20 bursts
        // Bursts fall at 0.5, 1, 1.5 and 2 s, so four of the twenty are out when the emitter goes.
        // The run lasts 5 s, long enough for ten if they went on.
        SceneObject.Destroy(s.Object, 2f);
        h.Frames(20);
        Assert.Equal(20, ActiveBalls(BlocksGroup.Player));
    }

    [Theory]
    [InlineData(4, 20)]    // 4 bursts of 5
    [InlineData(400, 25)]  // only the bursts placed before the projectile goes: one at once, one each 0.5 s for 2 s
    public void A_trigger_bigger_than_the_pool_tops_the_side_up_before_the_first_burst(int bursts, int held)
    {
        using var h = new SwarmHost();
        // With 5 balls per block and 5 per burst, the block count equals the burst count. The pool
        // starts with 3 a side, too few for even one burst.
        var s = Setup(side: PlayerType.Enemy, delay: 0.5f, perCircle: 5, perBlock: 5f, pooled: 3);
        h.Frames(1);
        s.CloneBalls(bursts);
        var pool = BallsPool.instance!;
        // Checked before another frame runs, so the top-up must happen inside CloneBalls. For 400
        // bursts it is capped at 5 bursts of 5, or 25 balls, and the other side stays at 3.
        Assert.Equal(held, pool.enemyBalls.Count);
        Assert.Equal(3, pool.playerBalls.Count);
        h.Frames(60);
        // No shortage may be logged during the bursts, which shows that the reserved number was
        // enough.
        Assert.DoesNotContain(h.Log.Infos, l => l.Contains("used up", StringComparison.Ordinal));
    }
}
