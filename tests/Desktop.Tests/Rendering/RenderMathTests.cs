/*
 * Checks the geometry behind the picture with plain numbers, without opening a window. It covers
 * the change from engine to raylib coordinates, the camera's projection and culling, the unit
 * meshes, the ground heights used for shadows, and the figure's poses. Points given to ViewCamera
 * are in raylib coordinates, so the tests pass engine points through Space.ToRl first.
 */
using System.Numerics;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Desktop.Tests.Rendering;

public class RenderMathTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 2f, 3f)]
    [InlineData(30f, 45f, 10f, -4f, 0.5f, 7f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 270f, 33f, 2f, -1f, -9f)]
    public void A_converted_model_matrix_places_points_where_the_engine_does(float ex, float ey, float ez, float px, float py, float pz)
    {
        // System.Numerics applies the leftmost matrix first: scale, then turn, then move. The
        // three scales differ so that mixed-up axes show in the result.
        var m = Matrix4x4.CreateScale(new Vector3(1.5f, 0.5f, 2f)) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(new Vector3(ex, ey, ez))) * Matrix4x4.CreateTranslation(px, py, pz);
        var local = new Vector3(0.3f, -0.2f, 0.45f);
        var engineWorld = Vector3.Transform(local, m);
        var raylibWorld = Vector3.Transform(Space.ToRl(local), Space.ToRl(m));
        // Two routes must meet: transform in the engine and convert the result, or convert point
        // and matrix and transform there.
        Assert.True(Vector3.Distance(Space.ToRl(engineWorld), raylibWorld) < 1e-4f);
        Assert.True(Space.ToRl(m).GetDeterminant() > 0, "the converted matrix must not mirror, or meshes turn inside out");
    }

    [Fact]
    public void The_picture_is_not_mirrored_things_to_the_cameras_right_show_on_the_right()
    {
        // An engine camera at the origin looking along +z (forward), y up; +x is to its right.
        var view = ViewCamera.Make(Space.ToRl(Vector3.Zero), Space.ToRl(Vector3.UnitZ), Vector3.UnitY, 60f, 0.1f, 100f, 1280, 720);
        Assert.True(view.ToScreen(Space.ToRl(new Vector3(2, 0, 10)), out var right, out _));
        Assert.True(view.ToScreen(Space.ToRl(new Vector3(0, 2, 10)), out var above, out _));
        Assert.True(view.ToScreen(Space.ToRl(new Vector3(0, 0, 10)), out var centre, out float depth));
        // The middle of the 1280 × 720 picture is (640, 360). Screen y grows downwards, so the
        // point above the axis must have the smaller y.
        Assert.True(right.X > 640 + 1);
        Assert.True(above.Y < 360 - 1);
        Assert.InRange(centre.X, 639.9f, 640.1f);
        // The point lies 10 in front of the camera, and that distance is what comes back as depth.
        Assert.InRange(depth, 9.9f, 10.1f);
        // For a point behind the camera ToScreen returns false, so its position must not be used.
        Assert.False(view.ToScreen(Space.ToRl(new Vector3(0, 0, -10)), out _, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(40f, 0f, 10f, 0.5f, false)]   // far off to the side
    [InlineData(6.5f, 0f, 10f, 1f, true)]     // straddling the right edge
    [InlineData(0f, 0f, 150f, 1f, false)]     // beyond the far plane
    public void Culling_keeps_what_the_view_can_see(float x, float y, float z, float radius, bool seen)
    {
        var view = ViewCamera.Make(Vector3.Zero, Space.ToRl(Vector3.UnitZ), Vector3.UnitY, 60f, 0.1f, 100f, 1280, 720);
        // The radius counts, not just the centre. The sphere at z = 150 with radius 1 begins at
        // 149, still beyond the far plane at 100.
        Assert.Equal(seen, view.SeesSphere(Space.ToRl(new Vector3(x, y, z)), radius));
    }

    /// <summary>
    /// Built from the enum, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<ShapeKind> Kinds => new(Enum.GetValues<ShapeKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Unit_shapes_are_low_poly_fit_a_unit_box_and_face_outwards(ShapeKind kind)
    {
        var m = ShapeMeshes.Build(kind);
        Assert.InRange(m.VertexCount, 3, 200);
        Assert.Equal(0, m.Indices.Count % 3);
        // A unit box reaches 0.5 each way from its centre. Pieces are sized by scaling such a
        // shape, so a vertex outside would make them larger than their stated size; the extra
        // 0.0001 is for rounding.
        foreach (var p in m.Positions)
            Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f, $"{kind} vertex {p} leaves the unit box");
        for (int i = 0; i < m.Indices.Count; i += 3)
        {
            Vector3 a = m.Positions[m.Indices[i]], b = m.Positions[m.Indices[i + 1]], c = m.Positions[m.Indices[i + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives +z. A negative dot product with the summed normals
            // means the triangle is wound the other way. Only the sign matters, so nothing is
            // normalised, and a triangle without area passes with zero.
            var face = Vector3.Cross(b - a, c - a);
            var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, n) >= 0, $"{kind} triangle {i / 3} is wound against its normals");
        }
    }

    private static ArenaPiece Piece(Vector3 centre, Vector3 size) =>
        new() { Model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), Kind = ShapeKind.Cube };

    [Theory]
    [InlineData(0.3f, 0.4f, 0.25f)]    // on the block
    [InlineData(2.0f, 0.0f, -0.25f)]   // beside it, on the floor
    [InlineData(0.49f, 0.0f, 0.25f)]   // by the wall on the block's edge: the wall is too thin to count
    [InlineData(9f, 0f, float.NegativeInfinity)]  // off the board
    public void Shadows_find_the_top_of_the_board_under_them(float x, float z, float expected)
    {
        // The floor's top is -0.5 + 0.25 = -0.25 and the block's is 0.25. The wall reaches 0.39
        // but is only 0.07 wide, so at x = 0.49, under the wall, the block's 0.25 is expected. The
        // floor ends at 3, so x = 9 finds nothing and gives negative infinity.
        var map = GroundMap.Build([
            Piece(new Vector3(0, -0.5f, 0), new Vector3(6, 0.5f, 6)),
            Piece(Vector3.Zero, new Vector3(1, 0.5f, 1)),
            Piece(new Vector3(0.48f, 0.32f, 0), new Vector3(0.07f, 0.14f, 1)),
        ]);
        Assert.Equal(expected, map.HeightAt(x, z), 3);
    }

    [Fact]
    public void A_marching_figure_swings_its_legs_and_a_standing_one_keeps_still()
    {
        // Parts fills an array the caller provides, one matrix for each of PartCount parts, so the
        // same two arrays serve both motions.
        var a = new Matrix4x4[FigurePose.PartCount];
        var b = new Matrix4x4[FigurePose.PartCount];
        FigurePose.Parts(Engine.Animation.FigureMotion.Still, 0f, 5, a);
        FigurePose.Parts(Engine.Animation.FigureMotion.Still, 0.3f, 5, b);
        // Standing must not depend on time: 0 s and 0.3 s give equal matrices.
        Assert.Equal(a, b);
        // The first two matrices are the legs. M32 changes sign with the direction of a tilt about
        // the x axis, so a negative product of the two means that one leg is forward while the
        // other is back.
        FigurePose.Parts(Engine.Animation.FigureMotion.March, 0.05f, 5, a);
        FigurePose.Parts(Engine.Animation.FigureMotion.March, 0.15f, 5, b);
        Assert.NotEqual(a[0], b[0]);
        // Left and right legs swing opposite ways.
        Assert.True(a[0].M32 * a[1].M32 < 0, "legs in step");
        foreach (var part in a)
        {
            // Transforming the origin gives the part's own centre, so this bounds where parts sit
            // and not how far their ends reach.
            var p = Vector3.Transform(Vector3.Zero, part);
            Assert.InRange(p.Y, -0.5f, 0.5f);
            Assert.InRange(MathF.Abs(p.X), 0f, 0.5f);
        }
    }

    [Theory]
    [InlineData(Engine.Animation.FigureMotion.March)]
    [InlineData(Engine.Animation.FigureMotion.Cheer)]
    [InlineData(Engine.Animation.FigureMotion.Recoil)]
    public void Every_motion_poses_the_figure_apart_from_standing(Engine.Animation.FigureMotion motion)
    {
        // Both calls use the same time and the same third argument, so the motion alone can make
        // the poses differ.
        var still = new Matrix4x4[FigurePose.PartCount];
        var moved = new Matrix4x4[FigurePose.PartCount];
        FigurePose.Parts(Engine.Animation.FigureMotion.Still, 0.2f, 9, still);
        FigurePose.Parts(motion, 0.2f, 9, moved);
        Assert.NotEqual(still, moved);
        // Being different is not enough for a recoil: the head must also move in the right
        // direction, by more than 0.05.
        if (motion == Engine.Animation.FigureMotion.Recoil)
        {
            // Hit from the front, the head goes back (towards -z).
            Assert.True(Vector3.Transform(Vector3.Zero, moved[3]).Z < Vector3.Transform(Vector3.Zero, still[3]).Z - 0.05f);
        }
    }
}
