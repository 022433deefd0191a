/*
 * Tests how TopRuns.Find joins the tops of neighbouring blocks into quads, and what that saves in
 * ArenaBake.Build. The helpers build small boards of boxes on a unit grid, with a plate beneath
 * and thin marks on top where a test needs them. Results are linked by index: TopOf leads from a
 * piece to its run, MarkOn from a mark to its block and MarkOf back again, with a negative number
 * for none, while a run covers Count entries of Members starting at First.
 */
using System.Numerics;
using ChromaSiege.Desktop.Rendering;
using ChromaSiege.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace ChromaSiege.Desktop.Tests.Rendering;

public class TopRunsTests
{
    private static readonly RlColor Sand = new((byte)230, (byte)200, (byte)120, (byte)255);
    private static readonly RlColor Blue = new((byte)30, (byte)90, (byte)230, (byte)255);
    private static readonly RlColor Plate = new((byte)50, (byte)56, (byte)66, (byte)255);

    /// <summary>
    /// Scale has to come before translation, since System.Numerics multiplies row vectors from the
    /// left: the other way round, the centre would be scaled as well.
    /// </summary>
    private static ArenaPiece Box(Vector3 centre, Vector3 size, RlColor colour, ShapeKind kind = ShapeKind.Cube, byte pattern = 0) => new()
    {
        Model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre),
        Kind = kind,
        Colour = colour,
        Pattern = pattern,
    };

    // Blocks 0.96 wide and 0.5 tall on a 1-unit grid, on a plate whose top is just under theirs.
    private static ArenaPiece Block(int x, int z, RlColor colour, byte pattern = 0) => Box(new Vector3(x, 0f, z), new Vector3(0.96f, 0.5f, 0.96f), colour, pattern: pattern);
    /// <summary>
    /// Reaches past the outer blocks on every side. For side 6 the centre is 2.5 and the width 7,
    /// so it spans -1 to 6 while the blocks span -0.48 to 5.48. Its top is at -0.05 + 0.2 = 0.15,
    /// below the block tops at 0.25.
    /// </summary>
    private static ArenaPiece PlateUnder(int side) => Box(new Vector3((side - 1) / 2f, -0.05f, (side - 1) / 2f), new Vector3(side + 1, 0.4f, side + 1), Plate);
    /// <summary>
    /// Rests on the block's top at 0.25, which is why the centre is raised by half the mark's own
    /// height; dx moves it off the block's middle.
    /// </summary>
    private static ArenaPiece Mark(int x, int z, ShapeKind kind, float width = 0.5f, float height = 0.03f, float dx = 0f) =>
        Box(new Vector3(x + dx, 0.25f + height / 2, z), new Vector3(width, height, width), Blue, kind);

    /// <summary>
    /// The block at (x, z) gets index x * side + z, so on a board of side 2 the one at (1, 1) is
    /// piece 3. Without a pattern function each block has pattern 0.
    /// </summary>
    private static List<ArenaPiece> Board(int side, Func<int, int, RlColor> colour, Func<int, int, byte>? pattern = null)
    {
        var pieces = new List<ArenaPiece>();
        for (int x = 0; x < side; x++)
            for (int z = 0; z < side; z++)
                pieces.Add(Block(x, z, colour(x, z), pattern?.Invoke(x, z) ?? 0));
        return pieces;
    }

    [Fact]
    public void One_colour_on_a_plate_is_one_quad_whose_seams_show_the_plate()
    {
        var pieces = Board(6, (_, _) => Sand);
        var runs = TopRuns.Find(pieces.ToArray(), [PlateUnder(6)]);
        var run = Assert.Single(runs.Runs);
        Assert.Equal(36, run.Count);
        Assert.Equal(1f, runs.Pitch, 3);
        Assert.True(TopRuns.SameColour(Plate, runs.Seams[0]));
        // The quad spans the outer edges of the outer blocks, no further.
        Assert.Equal(-0.48f, run.X0, 3);
        Assert.Equal(5.48f, run.X1, 3);
        Assert.All(runs.TopOf, q => Assert.Equal(0, q));
    }

    [Fact]
    public void Runs_part_where_colour_or_pattern_changes_and_cover_every_top_once()
    {
        // Left half sand, right half blue; in the blue half, one row wears a pattern of its own.
        var pieces = Board(8, (x, _) => x < 4 ? Sand : Blue, (x, z) => x >= 4 && z == 2 ? (byte)3 : (byte)0).ToArray();
        var runs = TopRuns.Find(pieces, [PlateUnder(8)]);
        Assert.Equal(pieces.Length, runs.Members.Count);
        // Together with the count above, this shows that no piece is left out and none is listed
        // twice.
        Assert.Equal(pieces.Length, runs.Members.Distinct().Count());
        foreach (var run in runs.Runs)
        {
            var first = pieces[runs.Members[run.First]];
            for (int j = run.First; j < run.First + run.Count; j++) Assert.True(TopRuns.SameLook(first, pieces[runs.Members[j]]));
        }
        // There are three looks, so three runs is the least. The patterned row at z 2 also cuts
        // the plain blue half into z 0 to 1 and z 3 to 7, which makes four when each part is a
        // rectangle.
        Assert.InRange(runs.Runs.Count, 3, 4);
    }

    [Fact]
    public void Without_a_plate_under_them_each_top_stays_its_own()
    {
        var pieces = Board(3, (_, _) => Sand).ToArray();
        var runs = TopRuns.Find(pieces, []);
        Assert.Equal(9, runs.Runs.Count);
        Assert.All(runs.Runs, r => Assert.Equal(1, r.Count));
    }

    [Theory]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.03f, 0f, true)]   // the player's flat disc
    [InlineData(ShapeKind.Cube, 0.5f, 0.03f, 0f, true)]       // the opponent's thin plate
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.3f, 0f, false)]   // a tall one: its sides are drawn as geometry
    [InlineData(ShapeKind.Cube, 0.5f, 0.03f, 0.2f, false)]    // off the block's middle
    [InlineData(ShapeKind.Cube, 1.2f, 0.03f, 0f, false)]      // wider than the block
    [InlineData(ShapeKind.Sphere, 0.5f, 0.03f, 0f, false)]    // a shape the shader does not draw
    public void Only_thin_centred_marks_are_drawn_by_their_block(ShapeKind kind, float width, float height, float dx, bool absorbed)
    {
        var pieces = Board(2, (_, _) => Sand);
        pieces.Add(Mark(1, 1, kind, width, height, dx));
        var runs = TopRuns.Find(pieces.ToArray(), [PlateUnder(2)]);
        // The mark was added last, after the four blocks, so its index is 4.
        int mark = pieces.Count - 1;
        Assert.Equal(absorbed, runs.MarkOn[mark] >= 0);
        // The links must agree in both directions.
        if (absorbed) Assert.Equal(mark, runs.MarkOf[runs.MarkOn[mark]]);
    }

    [Fact]
    public void A_box_mark_on_a_block_is_never_taken_for_the_block()
    {
        // The mark comes first in the cell's list: the wider box is still the block.
        var pieces = new List<ArenaPiece> { Mark(0, 0, ShapeKind.Cube) };
        pieces.AddRange(Board(2, (_, _) => Sand));
        var runs = TopRuns.Find(pieces.ToArray(), [PlateUnder(2)]);
        // Piece 0 is the mark, so it must belong to no run; the blocks start at index 1, and the
        // one under the mark must be found there.
        Assert.Equal(-1, runs.TopOf[0]);
        Assert.True(runs.MarkOn[0] >= 1);
    }

    [Fact]
    public void Blocks_with_and_without_a_mark_do_not_share_a_quad()
    {
        var pieces = Board(4, (_, _) => Blue);
        // The mark is as blue as the blocks, so colour alone cannot be what sets its block apart.
        pieces.Add(Mark(0, 0, ShapeKind.Cylinder));
        var runs = TopRuns.Find(pieces.ToArray(), [PlateUnder(4)]);
        int host = runs.MarkOn[pieces.Count - 1];
        var run = runs.Runs[runs.TopOf[host]];
        Assert.Equal(1, run.Count);
    }

    [Fact]
    public void A_baked_board_sends_two_triangles_for_its_tops()
    {
        using var meshes = new ShapeMeshes(upload: false);
        var pieces = Board(8, (_, _) => Sand);
        // The two builds differ only in the plate, which is what allows the tops to merge. The sum
        // below leaves no room for triangles of the plate itself: 128 for the tops become 2, a
        // difference of 126.
        var merged = ArenaBake.Build(pieces.ToArray(), [PlateUnder(8)], [], meshes);
        var apart = ArenaBake.Build(pieces.ToArray(), [], [], meshes);
        try
        {
            // Apart: 64 tops of two triangles; merged: one quad, the outer sides the same in both.
            Assert.Equal(apart.TriangleCount - 64 * 2 + 2, merged.TriangleCount);
            Assert.Single(merged.Runs.Runs);
        }
        finally { merged.Free(); apart.Free(); }
    }
}
