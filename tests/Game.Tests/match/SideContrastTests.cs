/*
 * Checks that the two sides can be told apart from each other and from neutral blocks, on the
 * shipped levels and for image colours in general. Colours go through BlockTones.Drawn before they
 * are measured against each other, so the distance is between shades as lit and not as stored. The
 * last tests cover how BlockTones.Neutral lightens dark image colours and how emblems mark taken
 * blocks in a built scene.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Game.Tests.Match;

public class SideContrastTests
{
    /// <summary>
    /// This field hides the class of the same name, which is why the class is written with global::
    /// here and below.
    /// </summary>
    private static readonly Color[] SideColours = ShopCatalog.AllColours.Append(global::SideColours.Enemy).ToArray();

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        // Sorted by ordinal so that the cases come in the same order whatever order the file
        // system lists them in.
        foreach (var f in Directory.GetFiles(LevelLibrary.ShippedFolder, "*.png").Order(StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void On_every_shipped_level_each_side_stands_clear_of_every_neutral_group_as_drawn(string file)
    {
        var image = LevelImage.Load(Path.Combine(LevelLibrary.ShippedFolder, file), out var error)!;
        Assert.Null(error);
        using var host = LevelSceneRig.Create(image);
        // The colours the built blocks hand to the renderer, as their top faces are lit.
        var neutrals = BlocksManager.instance!.blocks.Values
            .Select(b => b.GetComponent<BlockLook>()!.body!.Color).Distinct().Select(BlockTones.Drawn).ToArray();
        // Without this, a level that built no blocks would pass, as the loops below would have
        // nothing to compare.
        Assert.NotEmpty(neutrals);
        // Both the side's colour and its emblem's shade must keep the distance, since a taken
        // block shows the two together.
        foreach (var side in SideColours)
            foreach (var shown in new[] { side, BlockTones.Emblem(side) })
                foreach (var neutral in neutrals)
                {
                    // The neutrals were already put through Drawn above, so only the side's shade
                    // is converted here.
                    double d = ColorDifference.Ciede2000(BlockTones.Drawn(shown), neutral);
                    Assert.True(d >= SideContrast.MinFromNeutral, $"{file}: side {shown} is {d:0.0} from neutral {neutral}");
                }
    }

    [Fact]
    public void Every_shop_colour_stands_clear_of_the_opponent()
    {
        foreach (var colour in ShopCatalog.AllColours)
        {
            double d = ColorDifference.Ciede2000(BlockTones.Drawn(colour), BlockTones.Drawn(global::SideColours.Enemy));
            Assert.True(d >= SideContrast.MinBetweenSides, $"{colour} is {d:0.0} from the opponent");
        }
    }

    [Fact]
    public void No_image_colour_at_all_is_drawn_close_to_a_side()
    {
        // Levels that players draw get the same margin: every neutral tone keeps clear of every side.
        const int steps = 10;
        // Converted to Lab once, ahead of the loops, because each of these is compared with 11 x
        // 11 x 11 = 1331 neutral tones.
        var sides = SideColours.SelectMany(c => new[] { c, BlockTones.Emblem(c) }).Select(c => ColorDifference.ToLab(BlockTones.Drawn(c))).ToArray();
        for (int r = 0; r <= steps; r++)
            for (int g = 0; g <= steps; g++)
                for (int b = 0; b <= steps; b++)
                {
                    // Steps from 0 to 10 divided by 10 include both ends, so pure black, pure
                    // white and the full primaries are covered.
                    var image = new Color(r / (float)steps, g / (float)steps, b / (float)steps, 1f);
                    var neutral = ColorDifference.ToLab(BlockTones.Drawn(BlockTones.Neutral(image)));
                    foreach (var side in sides)
                        Assert.True(ColorDifference.Ciede2000(side, neutral) >= SideContrast.MinFromNeutral, $"image colour {image}");
                }
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0.6f)]
    [InlineData(0.2f, 0.2f, 0.2f)]
    [InlineData(0.95f, 0.3f, 0.25f)]
    public void A_dark_image_colour_is_drawn_light_in_its_own_hue(float r, float g, float b)
    {
        var image = ColorDifference.ToLab(new Color(r, g, b, 1f));
        var drawn = ColorDifference.ToLab(BlockTones.Neutral(new Color(r, g, b, 1f)));
        // Each of these inputs has to land on the minimum lightness itself, within 0.1, and not
        // merely above it.
        Assert.InRange(drawn.L, BlockTones.NeutralMinLightness - 0.1, BlockTones.NeutralMinLightness + 0.1);
        // Hue is the angle of A and B, which means nothing near grey. For (0.2, 0.2, 0.2) both are
        // about zero, so the check is skipped; the others may turn by at most 0.05 radians, about
        // 3 degrees.
        if (Math.Sqrt(image.A * image.A + image.B * image.B) > 5)
            Assert.InRange(Math.Abs(Math.Atan2(drawn.B, drawn.A) - Math.Atan2(image.B, image.A)), 0, 0.05);
    }

    [Fact]
    public void Taken_blocks_carry_their_sides_emblem_and_free_ones_none()
    {
        // Two dark colours: drawn in the light band, still two groups.
        var dark1 = new Color(0.4f, 0f, 0f, 1f);
        var dark2 = new Color(0.4f, 0.05f, 0f, 1f);
        var image = LevelImage.FromRowsTopDown("dark.png", new[] { new[] { dark1, dark1, dark2, dark2 } });
        using var host = LevelSceneRig.Create(image);
        var blocks = BlocksManager.instance!;
        // The test relies on the first and last entries being in different groups, as the row is
        // two blocks of one colour and then two of the other.
        var looks = blocks.blocks.Values.Select(b => b.GetComponent<BlockLook>()!).ToArray();
        Assert.Equal(2, blocks.groubs.Count);
        Assert.All(looks, l => Assert.False(l.emblem!.Enabled));
        Assert.All(looks, l => Assert.True(ColorDifference.ToLab(l.body!.Color).L >= BlockTones.NeutralMinLightness - 0.1));

        blocks.ResetBlocks(looks[0].block!.group, BlocksGroup.Player);
        blocks.ResetBlocks(looks[3].block!.group, BlocksGroup.Enemy);
        // The looks are read only after a frame has run since the blocks changed hands.
        host.Frames(1);
        Assert.True(looks[0].emblem!.Enabled);
        // The player's emblem is a cylinder and the enemy's a cube, so the sides differ in shape
        // as well as colour.
        Assert.Equal(ShapeKind.Cylinder, looks[0].emblem!.Shape);
        Assert.True(looks[3].emblem!.Enabled);
        Assert.Equal(ShapeKind.Cube, looks[3].emblem!.Shape);
        // The emblem stands out from its block in lightness alone, so it reads in grey.
        foreach (var look in new[] { looks[0], looks[3] })
        {
            double dl = Math.Abs(ColorDifference.ToLab(look.emblem!.Color).L - ColorDifference.ToLab(look.body!.Color).L);
            Assert.InRange(dl, BlockTones.EmblemContrast - 0.5, BlockTones.EmblemContrast + 0.5);
        }

        // Deciding the match frees the blocks again, so the emblems must go too.
        blocks.GetWinner();
        host.Frames(1);
        Assert.All(looks, l => Assert.False(l.emblem!.Enabled));
    }
}
