/*
 * Checks how the camera trails its target and how it zooms in. Rig builds a target and a main
 * camera carrying CameraFollow, and the first frame fixes the offset between them, so tests run
 * one frame before they move or destroy the target. After that, frames are counted one by one,
 * because both the step of the follow and the step of the zoom belong to a frame and not to a
 * length of time.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Game.Tests.Swarm;

public class CameraFollowTests
{
    /// <summary>
    /// The camera starts at (1, 10, -7) and the target at (1, 0, 1), so the offset to keep is (0,
    /// 10, -8). Here smothnes is the distance moved per frame.
    /// </summary>
    private static (CameraFollow follow, SceneObject target) Rig(float smothnes = 0.5f)
    {
        var target = SceneObject.Create("Target");
        target.Transform.Position = new Vector3(1, 0, 1);
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(1, 10, -7);
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<CameraFollow>(f => { f.target = target.Transform; f.smothnes = smothnes; });
        return (follow, target);
    }

    [Fact]
    public void Keeps_its_starting_offset_and_approaches_a_jumping_target_at_the_capped_speed()
    {
        using var h = new SwarmHost();
        var (follow, target) = Rig(0.5f);
        h.Frames(1);
        Assert.Equal(new Vector3(0, 10, -8), follow.offest);
        Assert.Equal(new Vector3(1, 10, -7), follow.Transform.Position);

        target.Transform.Position = new Vector3(1, 0, 3); // 2 units along z
        // The goal is now z = -5. At 0.5 a frame the camera goes from -7 to -6.5, then to -5.5
        // after two more frames, and reaches -5 on the fourth.
        h.Frames(1);
        Assert.Equal(new Vector3(1, 10, -5), follow.newPos);
        Assert.Equal(-6.5f, follow.Transform.Position.Z, 4);
        h.Frames(2);
        Assert.Equal(-5.5f, follow.Transform.Position.Z, 4);
        h.Frames(1);
        Assert.Equal(new Vector3(1, 10, -5), follow.Transform.Position); // lands exactly
        h.Frames(5);
        Assert.Equal(new Vector3(1, 10, -5), follow.Transform.Position);
    }

    [Fact]
    public void The_step_is_per_frame_not_per_second()
    {
        using var h = new SwarmHost(frameTime: 0.5f);
        var (follow, target) = Rig(0.25f);
        h.Frames(1);
        target.Transform.Position += new Vector3(10, 0, 0);
        h.Frames(4);
        // Four frames of 0.25 take x from 1 to 2. A speed per second would give only 1.5, as the
        // four frames last 2 s.
        Assert.Equal(2f, follow.Transform.Position.X, 4);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_is()
    {
        using var h = new SwarmHost();
        var (follow, target) = Rig();
        h.Frames(1);
        SceneObject.Destroy(target);
        h.Frames(3);
        Assert.Equal(new Vector3(1, 10, -7), follow.Transform.Position);
    }

    /// <summary>
    /// A step is a whole degree and is taken only above 41, so 41.5 ends at 40.5, while 41 and 30
    /// stay as they are.
    /// </summary>
    [Theory]
    [InlineData(60f, 41f, 19)]
    [InlineData(41.5f, 40.5f, 1)]
    [InlineData(41f, 41f, 0)]
    [InlineData(30f, 30f, 0)]
    public void Zoom_narrows_the_main_camera_a_degree_a_frame_down_to_41(float start, float end, int steps)
    {
        using var h = new SwarmHost();
        var (follow, _) = Rig();
        var cam = follow.GetComponent<Camera>()!;
        cam.FieldOfView = start;
        h.Frames(1);
        follow.Zoom();
        int frames = 0;
        float last = cam.FieldOfView;
        // Runs until a frame changes nothing. That last idle frame is counted too, hence the minus
        // one below; the limit of 40 stops a zoom that would never settle.
        while (frames < 40)
        {
            h.Frames(1);
            frames++;
            if (cam.FieldOfView == last) break;
            last = cam.FieldOfView;
        }
        Assert.Equal(end, cam.FieldOfView);
        // The first step happens inside Zoom; the rest one per frame.
        Assert.Equal(Math.Max(0, steps - 1), frames - 1);
    }

    [Fact]
    public void The_camera_closes_in_when_the_armies_form()
    {
        using var h = new SwarmHost();
        var (follow, _) = Rig();
        var army = BattleRig.Manager(4);
        BattleRig.Row("PPEE");
        h.Frames(1);
        army.SetArmy();
        // One degree a frame needs many frames, so 25 are given for the zoom that SetArmy starts.
        h.Frames(25);
        Assert.Equal(41f, follow.GetComponent<Camera>()!.FieldOfView);
    }
}
