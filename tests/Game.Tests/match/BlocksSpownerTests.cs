/*
 * Tests how a level image becomes an arena: which image is picked, where its pixels land and which
 * group each colour gets. Build sets up a registry, block and circle templates and a builder, then
 * runs one frame, in which the arena is built. Pixels are read from the bottom row up and from
 * left to right, and colours take groups in the order they first appear. Transparent pixels leave
 * holes, and white ones make a block with a circle above it.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class BlocksSpownerTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Blue = new(0, 0, 1, 1);
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color W = Color.White;

    /// <summary>
    /// Carries the builder and registry out of the scene callback; both fields are null until the
    /// host has run it.
    /// </summary>
    private sealed class Level
    {
        public BlocksSpowner Builder = null!;
        public BlocksManager Registry = null!;
    }

    /// <summary>A level scene with a builder over the given images; the build runs on the first frame.</summary>
    private static (MatchHost, Level) Build(LevelImage[] images, float spacing = 1f, BlocksGroup[]? groups = null, int? storedIndex = null, Vector3 at = default)
    {
        var level = new Level();
        var host = new MatchHost(_ =>
        {
            // The registry and templates must exist before the builder, whose initialiser below
            // assigns them.
            level.Registry = SceneObject.Create("Blocks").AddComponent<BlocksManager>();
            var blockTemplate = SceneObject.CreateTemplate("Block");
            var block = blockTemplate.AddComponent<Block>();
            var circleTemplate = SceneObject.CreateTemplate("Circle");
            var circle = circleTemplate.AddComponent<Circles>();
            var builder = SceneObject.Create("Builder");
            builder.Transform.Position = at;
            level.Builder = builder.AddComponent<BlocksSpowner>(b =>
            {
                b.blocksManager = level.Registry;
                b.blockTemplate = block;
                b.circle = circle;
                b.offeset = spacing;
                b.levels = images;
                b.groups = groups ?? LevelLibrary.DefaultGroups;
            });
        }, prefs: p => { if (storedIndex is int i) p.SetInt(Key.LevelIndex, i); });
        // Runs the build, so the arena is ready when the caller gets the host, which the caller
        // must dispose.
        host.Frames(1);
        return (host, level);
    }

    /// <summary>
    /// Rows are given top first, as the image looks, while the builder starts at the bottom: the
    /// last argument is the first row built.
    /// </summary>
    private static LevelImage Img(params Color[][] rowsTopDown) => LevelImage.FromRowsTopDown("test.png", rowsTopDown);
    private static LevelImage Solid(Color c) => Img(new[] { c });

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]   // after the last image the rotation restarts at the second
    [InlineData(9, 1)]   // images were removed since
    public void The_image_after_the_last_one_won_is_built(int? stored, int expected)
    {
        // Three images give the indices 0 to 2. A stored 1 leads to 2, while a stored 2 or 9 has
        // no next image and leads to 1.
        var images = new[] { Solid(Red), Solid(Green), Solid(Blue) };
        var (host, level) = Build(images, storedIndex: stored);
        using (host)
        {
            Assert.Equal(expected, level.Builder.LevelIndex);
            // Winning stores the index of the level just built, from which the next pick is made.
            level.Builder.PlayerWin();
            Assert.Equal(expected, host.Loop.Prefs.GetInt(Key.LevelIndex, -1));
        }
    }

    /// <summary>
    /// With one image the restart at index 1 would be out of range, so 0 is picked. A negative
    /// stored index is treated like one past the end and gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(5, 1, 0)]
    [InlineData(-3, 4, 1)]
    public void Rotation_edges(int lastWon, int count, int expected) => Assert.Equal(expected, BlocksSpowner.PickLevel(lastWon, count));

    [Fact]
    public void Blocks_are_centred_on_the_builder_row_by_row_from_the_bottom()
    {
        var image = Img(new[] { Red, Red, Red }, new[] { Green, Green, Green });
        // The image fills both slots, so the test does not depend on which index is picked.
        var (host, level) = Build(new[] { image, image }, spacing: 2f);
        using (host)
        {
            var keys = level.Registry.blocks.Keys.ToArray();
            // Three columns at spacing 2 sit at −2, 0 and 2, and two rows at −1 and 1, so the
            // arena is centred on the builder. The sequence also fixes the building order.
            Assert.Equal(new[] { -2f, 0f, 2f, -2f, 0f, 2f }, keys.Select(k => k.X));
            Assert.Equal(new[] { -1f, -1f, -1f, 1f, 1f, 1f }, keys.Select(k => k.Z));
            // The bottom row (green, written last) comes first and takes the first group.
            Assert.Equal(BlocksGroup.A, level.Registry.blocks[new Vector3(-2, 0, -1)].group);
            Assert.Equal(BlocksGroup.B, level.Registry.blocks[new Vector3(2, 0, 1)].group);
            Assert.Equal(3, level.Registry.groubs[BlocksGroup.A]);
            Assert.Equal(2f, level.Registry.offest);
            // Each key must equal its block's position, since neighbours are found by key.
            Assert.All(level.Registry.blocks, kv => Assert.Equal(kv.Key, kv.Value.Transform.Position));
            Assert.All(level.Registry.blocks.Values, b => Assert.Same(level.Builder.Object, b.Object.Parent));
        }
    }

    [Fact]
    public void Builder_position_offsets_the_arena()
    {
        var image = Img(new[] { Red, Red });
        var (host, level) = Build(new[] { image, image }, at: new Vector3(10, 1, 5));
        // Two blocks at spacing 1 lie half a unit either side of x = 10; the builder's height and
        // z carry over.
        using (host)
            Assert.Equal(new[] { new Vector3(9.5f, 1, 5), new Vector3(10.5f, 1, 5) }, level.Registry.blocks.Keys);
    }

    [Fact]
    public void A_transparent_first_pixel_takes_the_first_group_and_makes_a_hole()
    {
        // The clear pixel is at the bottom left and so is read first. It uses up group A without
        // placing a block, which pushes Red to B and Green to C.
        var image = Img(new[] { Red, Green }, new[] { Clear, Red });
        var (host, level) = Build(new[] { image, image });
        using (host)
        {
            Assert.Equal(3, level.Registry.blocks.Count);
            Assert.Equal(BlocksGroup.A, level.Builder.m_Groups[Clear]);
            Assert.Equal(BlocksGroup.B, level.Builder.m_Groups[Red]);
            Assert.Equal(BlocksGroup.C, level.Builder.m_Groups[Green]);
            // A group without blocks has no entry at all, so a lookup by key would fail rather
            // than give 0.
            Assert.False(level.Registry.groubs.ContainsKey(BlocksGroup.A));
            Assert.Equal(2, level.Registry.groubs[BlocksGroup.B]);
        }
    }

    [Fact]
    public void A_white_pixel_makes_a_block_of_its_left_colour_and_a_circle_above_it()
    {
        // The white pixel is in the middle and takes Red from its left, giving that group two
        // blocks.
        var image = Img(new[] { Red, W, Green });
        var (host, level) = Build(new[] { image, image });
        using (host)
        {
            var white = level.Registry.blocks[new Vector3(0, 0, 0)];
            Assert.Equal(level.Builder.m_Groups[Red], white.group);
            Assert.Equal(2, level.Registry.groubs[white.group]);
            var circle = Assert.Single(host.Loop.FindAll<Circles>());
            // The circle sits 0.56 above the block and has no parent, whereas blocks are children
            // of the builder.
            Assert.Equal(new Vector3(0, 0.56f, 0), circle.Transform.Position);
            Assert.Null(circle.Object.Parent);
            Assert.Equal(new[] { "White", "White Block" }, host.Log.Infos.Where(l => l.StartsWith("White")));
            Assert.Empty(host.Log.Warnings);
        }
    }

    [Fact]
    public void Separate_areas_of_one_colour_form_one_group()
    {
        var image = Img(new[] { Red, Green, Red });
        var (host, level) = Build(new[] { image, image });
        using (host)
        {
            // Groups follow colour and not contact: the two Red blocks with Green between them
            // count as one group and are captured together.
            Assert.Equal(2, level.Registry.groubs[BlocksGroup.A]);
            level.Registry.ResetBlocks(BlocksGroup.A, BlocksGroup.Player);
            Assert.Equal(2, level.Registry.BlocksCount(BlocksGroup.Player));
        }
    }

    [Fact]
    public void Colours_beyond_the_group_table_join_its_last_group()
    {
        var image = Img(new[] { Red, Green, Blue });
        // Two groups for three colours: Red takes A, Green takes B, and Blue has to share B. The
        // warning appears once.
        var (host, level) = Build(new[] { image, image }, groups: new[] { BlocksGroup.A, BlocksGroup.B });
        using (host)
        {
            Assert.Equal(BlocksGroup.B, level.Builder.m_Groups[Blue]);
            Assert.Equal(2, level.Registry.groubs[BlocksGroup.B]);
            Assert.Single(host.Log.Warnings, l => l.Contains("more colours than the 2 colour groups"));
        }
    }

    [Fact]
    public void A_white_pixel_in_the_first_column_takes_the_nearest_colour_in_its_row()
    {
        // Nothing lies to the left of the white pixel, so the search turns right and finds Green
        // before Red. The fallback logs a warning, and the circle is still made.
        var image = Img(new[] { W, Green, Red });
        var (host, level) = Build(new[] { image, image });
        using (host)
        {
            Assert.Equal(level.Builder.m_Groups[Green], level.Registry.blocks[new Vector3(-1, 0, 0)].group);
            Assert.Contains(host.Log.Warnings, l => l.Contains("no colour to its left"));
            Assert.Single(host.Loop.FindAll<Circles>());
        }
    }

    [Fact]
    public void A_row_of_white_falls_back_to_the_first_pixel()
    {
        var image = Img(new[] { W, W });
        var (host, level) = Build(new[] { image, image });
        using (host)
        {
            // Pixel (0, 0) is white, so white itself holds the first group.
            Assert.All(level.Registry.blocks.Values, b => Assert.Equal(BlocksGroup.A, b.group));
            // Both white pixels lack a colour in their row, and each adds a warning.
            Assert.Equal(2, host.Log.Warnings.Count());
        }
    }

    [Fact]
    public void No_images_leave_an_empty_arena()
    {
        // An empty image list logs an error and leaves the registry empty instead of throwing.
        var (host, level) = Build(Array.Empty<LevelImage>());
        using (host)
        {
            Assert.Empty(level.Registry.blocks);
            Assert.Contains(host.Log.Errors, l => l.Contains("no level images"));
        }
    }

    [Fact]
    public void Walls_are_set_after_the_build()
    {
        // Neither a circle template nor a spacing is set: the image has no white pixel, and the
        // default spacing serves.
        var image = Img(new[] { Red, Red });
        var level = new Level();
        using var host = new MatchHost(_ =>
        {
            level.Registry = SceneObject.Create("Blocks").AddComponent<BlocksManager>();
            var t = SceneObject.CreateTemplate("Block");
            var block = t.AddComponent<Block>();
            level.Builder = SceneObject.Create("Builder").AddComponent<BlocksSpowner>(b =>
            {
                b.blocksManager = level.Registry; b.blockTemplate = block; b.levels = new[] { image, image }; b.groups = LevelLibrary.DefaultGroups;
            });
        });
        host.Frames(1);
        var blocks = level.Registry.blocks.Values.ToArray();
        // The test never calls SetBlocks, so walls already down between the two blocks show that
        // the build did. Each block loses one wall of four, leaving 3.
        Assert.False(blocks[0].WallOn(0));
        Assert.False(blocks[1].WallOn(2));
        Assert.Equal(3, ArenaRig.WallsOn(blocks[0]));
    }
}
