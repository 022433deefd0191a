/*
 * Checks that ArenaFraming places the cannon, launcher, floor and camera to suit the size of the
 * arena. The tests build levels from rows of letters, run a few frames so that the framing can
 * happen, and then compare positions with the arena's bounds. Project does its own perspective
 * calculation, so what is on screen is judged independently of the renderer. Further tests cover a
 * change of window shape and a level without any blocks.
 */
using System.Numerics;
using ChromaSiege.Engine.Physics;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Match;

public class ArenaFramingTests
{
    /// <summary>
    /// Makes identical rows with the holes first, so Rows(9, 10, 3) gives ten rows of three dots
    /// and nine A's.
    /// </summary>
    private static string[] Rows(int width, int height, int holesLeft = 0) =>
        Enumerable.Range(0, height).Select(_ => new string('.', holesLeft) + new string('A', width)).ToArray();

    /// <summary>Screen position of a world point, x and y in -1..1 when on screen.</summary>
    private static Vector2 Project(Camera camera, Vector3 point, float aspect)
    {
        // Undoing the camera's position and rotation puts the point in camera space, where z is
        // the distance ahead.
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // FieldOfView is the full vertical angle in degrees, so multiplying by pi / 360 gives half
        // of it in radians. Half the view's height at depth z is then z times this tangent.
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Assert.True(local.Z > 0f, $"{point} is behind the camera");
        return new Vector2(local.X / (local.Z * tanV * aspect), local.Y / (local.Z * tanV));
    }

    private static bool OnScreen(Vector2 p) => MathF.Abs(p.X) <= 1f && MathF.Abs(p.Y) <= 1f;

    [Theory]
    [InlineData(6, 8, 0)]
    [InlineData(11, 12, 0)]
    [InlineData(20, 24, 0)]
    [InlineData(9, 10, 3)] // a transparent left border: the arena is what the blocks cover
    public void Every_arena_size_is_framed_with_the_cannon_behind_it_and_the_launcher_beyond(int width, int height, int holesLeft)
    {
        using var host = LevelSceneRig.Create(LevelSceneRig.Image(Rows(width, height, holesLeft)));
        host.Frames(2);
        var framing = host.Loop.FindAll<ArenaFraming>().Single();
        var a = framing.Arena;
        Assert.Equal(width, a.Width, 3);
        Assert.Equal(height, a.Depth, 3);
        // The whole image is centred on x = 0, so each empty column on the left moves the blocks'
        // centre by half a unit. Three of them beside nine blocks put it at 1.5.
        Assert.Equal(holesLeft * 0.5f, a.Center.X, 3);

        var cannon = framing.cannon!;
        var launcher = framing.launcher!;
        Assert.Equal(new Vector3(a.Center.X, MatchTuning.SideHeight, a.NearZ - MatchTuning.CannonMargin), cannon.Transform.Position);
        Assert.Equal(new Vector3(a.Center.X, MatchTuning.SideHeight, a.FarZ + MatchTuning.LauncherMargin), launcher.Transform.Position);
        // The enemy's target marker has to start at the launcher itself, in x and z.
        var marker = launcher.target!.Position;
        Assert.Equal(launcher.Transform.Position.X, marker.X, 4);
        Assert.Equal(launcher.Transform.Position.Z, marker.Z, 4);

        // Shots at 45° carry past the farthest corner; the first aim lands inside the arena.
        float g = -Physics.Gravity.Y;
        var pivot = cannon.Transform.Position;
        // The distance on the ground from the cannon to a far corner: half the width sideways and
        // the full way to the far edge.
        float farthest = new Vector2(a.Width * 0.5f, a.FarZ - pivot.Z).Length();
        // A shot's range on level ground is v² / g · sin(2 · elevation), which peaks at v² / g for
        // 45°.
        Assert.True(cannon.BlastPower * cannon.BlastPower / g >= farthest);
        // The barrel's Z angle is measured from upright, so it is subtracted from 90 to get the
        // elevation above the ground.
        float elevation = (90f - cannon.cannon!.EulerAngles.Z) * MathF.PI / 180f;
        float range = cannon.BlastPower * cannon.BlastPower * MathF.Sin(2f * elevation) / g;
        Assert.InRange(pivot.Z + range, a.NearZ, a.FarZ);

        // The floor runs under the arena, the cannon and the launcher.
        var floor = framing.floor!;
        var size = floor.GetComponent<BoxCollider>()!.Size;
        // The collider and the drawn shape must agree, or things would rest on a floor that looks
        // a different size.
        Assert.Equal(size, floor.GetComponent<ShapeRenderer>()!.Size);
        float floorNear = floor.Transform.Position.Z - size.Z * 0.5f, floorFar = floor.Transform.Position.Z + size.Z * 0.5f;
        Assert.True(floorNear < pivot.Z - 1f && floorFar > launcher.Transform.Position.Z + 1f);
        Assert.True(size.X > a.Width + 1f);

        // The follow camera keeps exactly the pose it was given: its offset is from the cannon.
        var follow = framing.follow!;
        Assert.Equal(follow.Transform.Position - pivot, follow.offest);
        Assert.Equal(framing.CameraPose.Position, follow.Transform.Position);

        var camera = follow.GetComponent<Camera>()!;
        float aspect = UISystem.DefaultScreenSize.X / UISystem.DefaultScreenSize.Y;
        var nearLeft = Project(camera, new Vector3(a.Center.X - a.Width * 0.5f, a.Top, a.NearZ), aspect);
        var nearRight = Project(camera, new Vector3(a.Center.X + a.Width * 0.5f, a.Top, a.NearZ), aspect);
        // The screen spans -1 to 1, a width of 2, so half the difference is the share of the
        // screen the near edge fills.
        float share = (nearRight.X - nearLeft.X) * 0.5f;
        Assert.InRange(share, 0.55f, MatchTuning.ArenaScreenWidth + 0.01f);
        // Small arenas may fill less of the screen; from 11 blocks wide at least three quarters is
        // required.
        if (width >= 11) Assert.True(share >= 0.75f, $"a {width} x {height} arena spans only {share:P0} of the screen");
        foreach (var x in new[] { a.Center.X - a.Width * 0.5f, a.Center.X + a.Width * 0.5f })
            foreach (var z in new[] { a.NearZ, a.FarZ })
                Assert.True(OnScreen(Project(camera, new Vector3(x, a.Top, z), aspect)));
        Assert.True(OnScreen(Project(camera, pivot, aspect)));
        // The point 1.5 above the launcher's origin is tested, so its upper part has to be in view
        // as well.
        Assert.True(OnScreen(Project(camera, launcher.Transform.Position + new Vector3(0f, 1.5f, 0f), aspect)));
        // The cannon sits below the arena's front edge and hides none of it.
        var cannonTop = Project(camera, pivot + new Vector3(0f, 0.3f, 0.6f), aspect);
        var front = Project(camera, new Vector3(a.Center.X, a.Top - MatchTuning.BlockHeight, a.NearZ), aspect);
        // Screen y grows upwards, so the cannon's top must project no higher than the foot of the
        // front blocks.
        Assert.True(cannonTop.Y <= front.Y + 1e-3f);
        Assert.Empty(host.Log.Warnings);
    }

    [Fact]
    public void A_narrower_window_is_framed_again_and_the_camera_glides_there()
    {
        using var host = LevelSceneRig.Create(LevelSceneRig.Image(Rows(14, 16)));
        host.Frames(2);
        var framing = host.Loop.FindAll<ArenaFraming>().Single();
        var follow = framing.follow!;
        var wide = follow.Transform.Position;
        var ui = host.Loop.GetSystem<UISystem>()!;
        ui.ScreenSize = new Vector2(720f, 960f);
        host.Frames(1);
        var goal = framing.CameraPose.Position;
        // The cannon's side lies towards negative z, so a camera further back has a smaller z.
        Assert.True(goal.Z < wide.Z - 1f, "a narrow screen needs the camera further back");
        Assert.Equal(goal - framing.cannon!.Transform.Position, follow.offest);
        // The goal changes within a frame but the camera has not arrived yet, which tells a glide
        // from a jump.
        Assert.NotEqual(goal, follow.Transform.Position);
        host.Frames(300);
        // Equality is exact, so the glide has to finish on the goal and not just creep towards it.
        Assert.Equal(goal, follow.Transform.Position);

        var camera = follow.GetComponent<Camera>()!;
        var a = framing.Arena;
        float aspect = 720f / 960f;
        foreach (var x in new[] { a.Center.X - a.Width * 0.5f, a.Center.X + a.Width * 0.5f })
            Assert.True(OnScreen(Project(camera, new Vector3(x, a.Top, a.NearZ), aspect)));
    }

    [Fact]
    public void An_arena_without_blocks_still_gets_its_sides_and_camera()
    {
        // Dots are holes, so there are no blocks to measure and the framing has to fall back on
        // EmptyArenaSize.
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("...", "..."));
        host.Frames(2);
        var framing = host.Loop.FindAll<ArenaFraming>().Single();
        Assert.True(framing.Framed);
        Assert.Equal(ArenaFraming.EmptyArenaSize, framing.Arena.Width);
        Assert.True(framing.cannon!.Transform.Position.Z < framing.Arena.NearZ);
        Assert.True(framing.launcher!.Transform.Position.Z > framing.Arena.FarZ);
        // An empty set of blocks could easily turn the bounds, and with them the camera, into
        // infinity or NaN.
        Assert.True(float.IsFinite(framing.follow!.Transform.Position.Y));
    }
}
