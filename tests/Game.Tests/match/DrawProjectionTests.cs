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
    public void Pointing_down_at_a_block_under_the_muzzle_puts_the_marker_on_its_top_right_below()
    {
        var (host, p) = Rig(new Vector3(2, 0.3f, 3), new Vector3(0, 0, 180), 5f);
        using (host)
        {
            Assert.Equal(2, p.lineRenderer!.PositionCount); // the muzzle and the touch
            Assert.True(p.targetPos!.Object.ActiveSelf);
            var m = p.targetPos.Position;
            Assert.Equal(2f, m.X, 3);
            Assert.Equal(3f, m.Z, 3);
            Assert.Equal(DrawProjection.MarkerLift, m.Y, 2);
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
    public void A_landing_after_seven_seconds_shows_the_whole_flight_and_the_marker_on_the_surface()
    {
        const float g = 9.81f; // the default gravity of a fresh loop
        float start = g / 2f * 49f; // about 7 s of fall onto the slab's top at y = 0
        var (host, p) = Rig(new Vector3(1, start, -2), Vector3.Zero, 0f);
        using (host)
        {
            Assert.InRange(p.lineRenderer!.PositionCount, 70, 72); // a vertex every 0.1 s, more than numPoints
            Assert.True(p.targetPos!.Object.ActiveSelf);
            Assert.Equal(DrawProjection.MarkerLift, p.targetPos.Position.Y, 2);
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
