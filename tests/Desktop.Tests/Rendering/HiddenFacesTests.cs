/*
 * Checks which block sides HiddenFaces leaves out because a neighbour covers them. Each test
 * builds pieces with Box, hands them to HiddenFaces.Of and asks Covers about a piece index, the
 * three corners of a triangle and its normal. The smaller tests look at the +x side of piece 0
 * through SideHidden; the last one walks a whole 4 × 4 board.
 */
using System.Numerics;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Desktop.Tests.Rendering;

public class HiddenFacesTests
{
    /// <summary>
    /// Scale comes before translation, so the size does not stretch the centre's position. A cube
    /// of height 0.5 at the origin then reaches from -0.25 to 0.25.
    /// </summary>
    private static ArenaPiece Box(Vector3 centre, Vector3 size, ShapeKind kind = ShapeKind.Cube, byte alpha = 255) => new()
    {
        Model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre),
        Kind = kind,
        Colour = new Raylib_cs.Color((byte)200, (byte)200, (byte)200, alpha),
    };

    // The +x side of a 0.96 × 0.5 block at the origin, as two triangles.
    private static bool SideHidden(HiddenFaces h)
    {
        var n = Vector3.UnitX;
        Vector3 a = new(0.48f, -0.25f, -0.48f), b = new(0.48f, 0.25f, -0.48f), c = new(0.48f, 0.25f, 0.48f), d = new(0.48f, -0.25f, 0.48f);
        // The two triangles share the diagonal a–c and must agree, or half of the side would be
        // drawn without the other.
        bool first = h.Covers(0, a, b, c, n), second = h.Covers(0, a, c, d, n);
        Assert.Equal(first, second);
        return first;
    }

    [Theory]
    [InlineData(1f, 0.5f, 0f, true)]       // the next block of a group, across the seam
    [InlineData(1f, 0.8f, 0f, true)]     // a taller one standing on the same floor
    [InlineData(1f, 0.3f, 0f, false)]    // a lower one leaves the side's top showing
    [InlineData(1.2f, 0.5f, 0f, false)]    // too far off: the gap between them shows the side
    [InlineData(1f, 0.5f, 0.3f, false)]    // raised: the side's foot shows under it
    public void A_side_is_left_out_only_where_the_neighbour_covers_all_of_it(float x, float height, float lift, bool hidden)
    {
        // The height term lifts the neighbour's centre so that its foot stays at -0.25. A height
        // of 0.8 gives centre 0.15 and top 0.55; a height of 0.3 gives top 0.05, below the side's
        // 0.25. At x = 1 the gap between the blocks is 0.04, at x = 1.2 it is 0.24.
        var pieces = new[]
        {
            Box(Vector3.Zero, new Vector3(0.96f, 0.5f, 0.96f)),
            Box(new Vector3(x, lift + (height - 0.5f) / 2f, 0f), new Vector3(0.96f, height, 0.96f)),
        };
        Assert.Equal(hidden, SideHidden(HiddenFaces.Of(pieces)));
    }

    [Theory]
    [InlineData(ShapeKind.Cylinder, 255)]
    [InlineData(ShapeKind.Cube, 128)]
    public void Round_or_see_through_neighbours_hide_nothing(ShapeKind kind, byte alpha)
    {
        // The placing is the one that hides the side for an opaque cube, so only the kind or the
        // alpha can change the answer.
        var pieces = new[] { Box(Vector3.Zero, new Vector3(0.96f, 0.5f, 0.96f)), Box(new Vector3(1f, 0f, 0f), new Vector3(0.96f, 0.5f, 0.96f), kind, alpha) };
        Assert.False(SideHidden(HiddenFaces.Of(pieces)));
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(128, false)]
    public void A_block_of_the_next_cell_hides_the_side_that_faces_it_while_it_is_opaque(byte alpha, bool hidden)
    {
        var own = new[] { Box(Vector3.Zero, new Vector3(0.96f, 0.5f, 0.96f)) };
        var next = new[] { Box(new Vector3(1f, 0f, 0f), new Vector3(0.96f, 0.5f, 0.96f), alpha: alpha) };
        // The second argument holds pieces that can cover but are not asked about: index 0 still
        // means the block in the first array.
        Assert.Equal(hidden, SideHidden(HiddenFaces.Of(own, next)));
    }

    [Fact]
    public void A_board_bakes_fewer_triangles_and_keeps_its_outer_sides()
    {
        var pieces = new List<ArenaPiece>();
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                pieces.Add(Box(new Vector3(x, 0f, z), new Vector3(0.96f, 0.5f, 0.96f)));
        var h = HiddenFaces.Of(pieces.ToArray());
        int outer = 0, inner = 0;
        for (int k = 0; k < pieces.Count; k++)
        {
            var p = pieces[k].Model.Translation;
            // Only the four blocks at x = 3 have no neighbour towards +x. Of the 16 sides, 4 must
            // stay and 12 must go.
            bool edge = p.X == 3f;
            var n = Vector3.UnitX;
            var a = p + new Vector3(0.48f, -0.25f, -0.48f);
            var b = p + new Vector3(0.48f, 0.25f, -0.48f);
            var c = p + new Vector3(0.48f, 0.25f, 0.48f);
            // A hidden side at the edge is counted as inner as well, so that mistake shows up in
            // the totals below and not here.
            if (h.Covers(k, a, b, c, n)) inner++;
            else if (edge) outer++;
            else Assert.Fail($"an inner side of block {k} was kept");
        }
        Assert.Equal(4, outer);
        Assert.Equal(12, inner);
    }
}
