/*
 * Checks the raised rim around an arena: it keeps rolling balls on the board but lets projectiles
 * pass. Roll builds a small physics scene with one ball, whose layer decides how the rim treats
 * it, and gives the ball a starting velocity. Each test then lets time run and looks at where the
 * ball ended up.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Game.Tests.Match;

public class ArenaEdgeTests
{
    // A 6 × 4 board of blocks whose tops are at 0.25, centred on the origin.
    private static readonly ArenaBounds Board = new(Vector3.Zero, 6f, 4f, 0.25f);

    /// <summary>
    /// Returns a running host with the body already moving; the caller owns the host and must
    /// dispose it.
    /// </summary>
    private static (MatchHost host, RigidBody body) Roll(bool projectile, Vector3 velocity)
    {
        RigidBody body = null!;
        var host = new MatchHost(_ =>
        {
            SwarmTemplates.ConfigureLayers();
            ArenaEdge.Raise(Board);
            var ground = SceneObject.Create("Board");
            // The box is 0.5 high and centred on the origin, so its top is at 0.25, as Board
            // states.
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 0.5f, 4f));
            var o = SceneObject.Create("Ball");
            o.Layer = projectile ? MatchLayers.Projectiles : MatchLayers.Balls;
            // The ball starts 0.01 above the surface, so that it does not begin inside the board's
            // collider.
            o.Transform.Position = new Vector3(0f, 0.25f + SwarmTuning.BallRadius + 0.01f, 0f);
            body = o.AddComponent<RigidBody>(b => { b.Mass = 0.2f; b.Friction = 0.2f; });
            o.AddComponent<SphereCollider>(c => c.Radius = SwarmTuning.BallRadius);
        });
        host.Frames(1);
        // Velocity is set after one frame, when the scene has been built and body has been
        // assigned.
        body.Velocity = velocity;
        return (host, body);
    }

    [Theory]
    [InlineData(6f, 0f)]
    [InlineData(-6f, 0f)]
    [InlineData(0f, 6f)]
    [InlineData(0f, -6f)]
    [InlineData(4f, 4f)]
    public void A_ball_rolling_off_any_edge_stays_on_the_board(float vx, float vz)
    {
        var (host, body) = Roll(projectile: false, new Vector3(vx, 0f, vz));
        using (host)
        {
            // At 6 units a second an unhindered ball covers the 3 units to the side edge in about
            // half a second, so three seconds would surely carry it off.
            host.Seconds(3f);
            var p = body.Transform.Position;
            Assert.InRange(p.X, -3f, 3f);
            Assert.InRange(p.Z, -2f, 2f);
            Assert.True(p.Y > 0.2f, $"the ball fell to {p}");
        }
    }

    [Fact]
    public void A_shot_flies_over_the_rim_instead_of_stopping_on_it()
    {
        var (host, body) = Roll(projectile: true, new Vector3(8f, 0f, 0f));
        using (host)
        {
            host.Seconds(1f);
            // The edge is at x = 3, so a position past 3.5 means the shot has cleared the rim
            // rather than come to rest against it.
            Assert.True(body.Transform.Position.X > 3.5f, $"the shot stopped at {body.Transform.Position}");
        }
    }
}
