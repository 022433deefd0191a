using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Game.Tests.Match;

public class DrawProjectionTests
{
    /// <summary>A cannon whose muzzle sits at <paramref name="muzzle"/> pointing along <paramref name="euler"/>,
    /// over a thick slab whose top is at y = 0 (when asked for).</summary>
    private static (MatchHost, DrawProjection) Rig(Vector3 muzzle, Vector3 euler, float power, bool slab = true)
    {
        DrawProjection preview = null!;
        var host = new MatchHost(_ =>
        {
            if (slab)
            {
                var s = SceneObject.Create("Slab");
                s.Layer = MatchLayers.Blocks;
                s.Transform.Position = new Vector3(0, -5, 0);
                s.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 10, 400));
            }
            var o = SceneObject.Create("Cannon");
            var shot = SceneObject.Create("Muzzle", o);
            shot.Transform.Position = muzzle;
            shot.Transform.EulerAngles = euler;
            var line = SceneObject.Create("Line").AddComponent<LineRenderer>();
            var marker = SceneObject.Create("Marker").Transform;
            preview = o.AddComponent<DrawProjection>(d => { d.lineRenderer = line; d.targetPos = marker; d.Active = true; });
            o.AddComponent<CannonController>(c => { c.ShotPoint = shot.Transform; c.BlastPower = power; c.drawProjection = preview; c.Enabled = false; });
        });
        host.Frames(2);
        return (host, preview);
    }

    [Fact]
    public void Pointing_down_at_a_block_under_the_muzzle_draws_one_vertex()
    {
        var (host, p) = Rig(new Vector3(2, 0.3f, 3), new Vector3(0, 0, 180), 5f);
        using (host)
        {
            Assert.Equal(1, p.lineRenderer!.PositionCount);
            Assert.True(p.targetPos!.Object.ActiveSelf);
            Assert.Equal(new Vector3(2, DrawProjection.MarkerHeight, 3), p.targetPos.Position);
            Assert.Empty(p.points); // emptied after every frame
        }
    }

    [Fact]
    public void Nothing_to_land_on_hides_the_marker_and_shows_the_first_points()
    {
        var (host, p) = Rig(new Vector3(0, 1, 0), new Vector3(0, 0, 0), 5f, slab: false);
        using (host)
        {
            Assert.Equal(p.numPoints, p.lineRenderer!.PositionCount);
            Assert.False(p.targetPos!.Object.ActiveSelf);
            // The search ran the whole 50 s: the last point is far below.
            Assert.True(p.newPoint.Y < -10000f);
        }
    }

    [Fact]
    public void A_landing_after_seven_seconds_shows_all_71_points_and_the_marker_at_its_fixed_height()
    {
        const float g = 9.81f; // the default gravity of a fresh loop
        float start = g / 2f * 49f - 0.6f; // just inside the probe radius at t = 7 s, well above it at 6.9 s
        var (host, p) = Rig(new Vector3(1, start, -2), Vector3.Zero, 0f);
        using (host)
        {
            Assert.Equal(71, p.lineRenderer!.PositionCount);
            Assert.True(p.targetPos!.Object.ActiveSelf);
            Assert.Equal(DrawProjection.MarkerHeight, p.targetPos.Position.Y);
            Assert.Equal(1f, p.targetPos.Position.X, 4);
        }
    }

    [Fact]
    public void The_preview_stops_when_switched_off()
    {
        var (host, p) = Rig(new Vector3(0, 0.3f, 0), new Vector3(0, 0, 180), 5f);
        using (host)
        {
            p.Active = false;
            p.lineRenderer!.PositionCount = 7;
            host.Frames(2);
            Assert.Equal(7, p.lineRenderer.PositionCount);
        }
    }
}
