/*
 * Checks the launcher's ballistic solution and the path it draws, without firing a shot. Rig puts
 * a Launcher between two bare scene objects, and the tests call CalculateLaunchData and DrawPath
 * directly, with no frames run. Expected values come from the projectile formulas with an apex
 * height of 25 and a gravity of -18. The remaining cases feed heights or gravities for which the
 * formulas have no real root and expect finite numbers plus one warning.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class LauncherArcTests
{
    private static (MatchHost, Launcher) Rig(Vector3 shoot, Vector3 target, float h = 25f, float g = -18f)
    {
        Launcher launcher = null!;
        var host = new MatchHost(_ =>
        {
            var o = SceneObject.Create("Launcher");
            var sp = SceneObject.Create("Shoot");
            sp.Transform.Position = shoot;
            var t = SceneObject.Create("Target");
            t.Transform.Position = target;
            // The fields are filled in the AddComponent callback, and the captured variable is set
            // while MatchHost is being constructed, so the launcher is ready when Rig returns.
            launcher = o.AddComponent<Launcher>(l => { l.shootPoint = sp.Transform; l.target = t.Transform; l.h = h; l.gravity = g; });
        });
        return (host, launcher);
    }

    [Fact]
    public void Level_target_with_the_defaults()
    {
        var (host, l) = Rig(Vector3.Zero, new Vector3(10, 0, 0));
        using (host)
        {
            var d = l.CalculateLaunchData();
            // Rise and fall each take sqrt(2 * 25 / 18) = 1.667 s, so the flight lasts 3.333 s.
            // The upward speed is sqrt(2 * 18 * 25) = 30, and 10 units in 3.333 s give 3 along X.
            Assert.Equal(2f * MathF.Sqrt(50f / 18f), d.timeToTarget, 4);
            Assert.Equal(30f, d.initialVelocity.Y, 3);
            Assert.Equal(3f, d.initialVelocity.X, 3);
            Assert.Equal(0f, d.initialVelocity.Z, 5);
        }
    }

    [Fact]
    public void The_path_starts_at_the_shoot_point_and_ends_on_the_marker()
    {
        var shoot = new Vector3(0, 1, 15);
        var target = new Vector3(3, 0.6f, -4);
        var (host, l) = Rig(shoot, target);
        using (host)
        {
            l.DrawPath();
            Assert.Equal(Launcher.PathPoints + 1, l.points.Count);
            Assert.Equal(shoot, l.points[0]);
            var d = l.CalculateLaunchData();
            // Point 29 lies at 29/30 of the flight, so its place can be worked out from the start
            // velocity and gravity on their own.
            float t = d.timeToTarget * 29f / 30f;
            var expected = shoot + d.initialVelocity * t + new Vector3(0, -18f * t * t / 2f, 0);
            Assert.True(Vector3.Distance(expected, l.points[29]) < 1e-3f);
            // The drawn arc's last vertex is the marker itself.
            Assert.True(Vector3.Distance(l.points[^1], target) < 1e-2f);
        }
    }

    [Fact]
    public void A_target_above_the_apex_is_aimed_at_apex_height()
    {
        // The target is at 30 and the apex at 25, so the fall from apex to target would need the
        // root of a negative number, which is NaN.
        var (host, l) = Rig(Vector3.Zero, new Vector3(4, 30, 0));
        using (host)
        {
            var d = l.CalculateLaunchData();
            Assert.True(float.IsFinite(d.timeToTarget) && d.timeToTarget > 0f);
            Assert.True(float.IsFinite(d.initialVelocity.X));
            Assert.Single(host.Log.Warnings, w => w.Contains("higher than the arc's apex"));
            l.DrawPath();
            Assert.All(l.points, p => Assert.True(float.IsFinite(p.Y)));
        }
    }

    [Theory]
    [InlineData(18f, 25f)]
    [InlineData(-18f, 0f)]
    public void An_arc_without_a_real_solution_falls_back_to_the_defaults(float g, float h)
    {
        // The theory passes gravity first while Rig takes the height first. Either bad value must
        // give the same flight time as height 25 with gravity -18.
        var (host, l) = Rig(Vector3.Zero, new Vector3(10, 0, 0), h, g);
        using (host)
        {
            var d = l.CalculateLaunchData();
            Assert.Equal(2f * MathF.Sqrt(50f / 18f), d.timeToTarget, 4);
            Assert.Single(host.Log.Warnings);
        }
    }
}
