/*
 * Checks the rotation maths of MathUtil and the pose handling of Transform against vectors and
 * angles worked out by hand. The Euler tests turn angles into a quaternion and back, and compare
 * rotations where several angle triples can stand for the same turn. The LookAt and parent tests
 * set up a TestHost before they create objects and dispose it when the test ends.
 */
using System.Numerics;

namespace ChromaSiege.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is a straight-line distance, so it covers the three axes together: an error of
    /// 1e-4 on each of them adds up to about 1.7e-4 and fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. The limit lets through a difference of about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion a, Quaternion b) =>
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f, $"{a} vs {b}");

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89, 270, 15)]
    [InlineData(271, 123, 359)]
    [InlineData(10, 0, 180)]
    public void Euler_angles_read_back_what_was_set_normalised_to_0_360(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // This runs for each row. The rows with pitch 89 and 271 lie exactly 1 degree from a pole,
        // so the guard below skips their angles and this is their main check.
        SameRotation(q, MathUtil.FromEuler(e));
        // Away from the poles the angles themselves come back.
        if (MathF.Abs(MathUtil.DeltaAngle(x, 90)) > 1 && MathF.Abs(MathUtil.DeltaAngle(x, 270)) > 1)
        {
            // Going through DeltaAngle compares around the circle, so 359.999 read back for 0
            // still counts as equal.
            Assert.Equal(0f, MathUtil.DeltaAngle(x, e.X), 2);
            Assert.Equal(0f, MathUtil.DeltaAngle(y, e.Y), 2);
            Assert.Equal(0f, MathUtil.DeltaAngle(z, e.Z), 2);
        }
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 10, 20)]
    public void Looking_straight_up_or_down_still_gives_the_same_rotation_back(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        // At a pitch of 90 or -90, yaw and roll turn about the same line, so other angles may come
        // back. Just the rotation can be compared.
        SameRotation(q, MathUtil.FromEuler(MathUtil.ToEuler(q)));
    }

    [Fact]
    public void Angles_follow_the_engine_convention_y_up_left_handed()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(0, 90, 0))); // yaw right
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(90, 0, 0))); // pitch down
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(0, 0, 90))); // roll
        // Roll first, then pitch, then yaw.
        var composed = MathUtil.FromEuler(0, 40, 0) * MathUtil.FromEuler(25, 0, 0) * MathUtil.FromEuler(0, 0, 70);
        // System.Numerics applies the right-hand factor of a quaternion product first, which is
        // why roll stands last in the product.
        SameRotation(composed, MathUtil.FromEuler(25, 40, 70));
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, 4, -2)]
    [InlineData(0, 10, 0.001f)]
    [InlineData(-6, -1, 0)]
    public void LookAt_points_forward_at_the_target_and_keeps_right_level(float x, float y, float z)
    {
        using var t = new TestHost();
        var o = SceneObject.Create("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        // The row holds an offset from the eye at (1, 1, 1), so (0, 0, 5) looks at (1, 1, 6).
        var target = new Vector3(1 + x, 1 + y, 1 + z);
        o.Transform.LookAt(target);
        Near(Vector3.Normalize(target - o.Transform.Position), o.Transform.Forward);
        Assert.Equal(0f, o.Transform.Right.Y, 3);
        // Looking almost straight up, Up is nearly horizontal (about 0.0001 for the row with
        // 0.001), so rounding needs a little slack below zero.
        Assert.True(o.Transform.Up.Y >= -1e-4f);
    }

    [Fact]
    public void LookAt_the_own_position_or_straight_up_does_not_break_the_rotation()
    {
        using var t = new TestHost();
        var o = SceneObject.Create("o");
        // The object stands at the origin, so the direction to the target has no length and cannot
        // be normalised. The rotation must stay as it was.
        o.Transform.LookAt(Vector3.Zero);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
        // Forward is now parallel to world up, where a cross product of the two is zero and gives
        // no right axis.
        o.Transform.LookAt(new Vector3(0, 5, 0));
        Near(Vector3.UnitY, o.Transform.Forward);
        Assert.False(float.IsNaN(o.Transform.Rotation.W));
    }

    [Fact]
    public void World_and_local_values_convert_through_the_parent_chain()
    {
        using var t = new TestHost();
        var parent = SceneObject.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var child = SceneObject.Create("c", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) is doubled by the scale, turned onto +X by the yaw and added to the
        // parent: 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 4, 0);
        // Backwards, the world offset of 4 is divided by the scale of 2.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        child.Transform.Rotation = Quaternion.Identity;
        // To stand unturned in the world under a parent at 90, the child needs -90, which reads
        // back as 270.
        Assert.Equal(270f, child.Transform.LocalEulerAngles.Y, 3);

        child.SetParent(null); // keeps its world pose
        Near(new Vector3(10, 4, 0), child.Transform.Position);
        // The child had scale 1 under a parent of 2, so without a parent it must carry the 2
        // itself.
        Near(new Vector3(2), child.Transform.LocalScale);
    }
}
