/*
 * Covers what a level image means once it is decoded: which way up its rows are, which pictures
 * the level limits accept, and how a folder becomes an ordered list of levels. Pictures are built
 * from rows of colours, top row first, then encoded and written to temporary folders where a test
 * needs files. The folder tests read the outcome from three places: the images returned, the
 * rejected list and the captured log. The last test measures the shipped levels themselves, with a
 * flood fill that finds colours split into separate areas.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Match.LevelFiles;

public class LevelImageTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Clear = new(0, 0, 0, 0);

    [Fact]
    public void Png_rows_are_flipped_so_pixel_0_0_is_bottom_left_and_channels_are_exact()
    {
        // The row given first is the top one, so in this two-row image it is read back at y = 1
        // and the green row at y = 0. The row of three different pixels also shows that columns
        // are not mirrored.
        var image = LevelImage.FromRowsTopDown("x.png", new[] { new[] { Red, Clear, Color.White }, new[] { Green, Green, Red } });
        var decoded = LevelImage.Decode("x.png", image.EncodePng(), out var error);
        Assert.Null(error);
        Assert.Equal((3, 2), (decoded!.Width, decoded.Height));
        Assert.Equal(Green, decoded.GetPixel(0, 0));
        Assert.Equal(Red, decoded.GetPixel(0, 1));
        Assert.Equal(Clear, decoded.GetPixel(1, 1));
        Assert.True(LevelImage.IsWhite(decoded.GetPixel(2, 1)));
    }

    /// <summary>
    /// A white pixel belongs to the colour on its left, so it is refused in the first column or
    /// right after another white one. The last two rows use one picture with different limits: red,
    /// green and the white's own group make 3, which fails a limit of 2 before the column is looked
    /// at. With a limit of 3 the count fits and the column becomes the reason.
    /// </summary>
    [Theory]
    [InlineData(new[] { "rgb" }, 20, null)]
    [InlineData(new[] { "rW" }, 20, null)]
    [InlineData(new[] { "Wr" }, 20, "first column")]
    [InlineData(new[] { "rWW" }, 20, "another white pixel")]
    [InlineData(new[] { "rgb" }, 2, "3 colours")]
    [InlineData(new[] { "r.g" }, 2, "3 colours")]   // transparent counts as a colour
    [InlineData(new[] { "rg", "Wr" }, 2, "3 colours")]      // a white first pixel takes a group of its own
    [InlineData(new[] { "rg", "Wr" }, 3, "first column")]
    public void Level_limits(string[] rows, int groups, string? reason)
    {
        // The strings are rows from the top down, one letter per pixel; any letter not listed,
        // such as the dot, gives a clear pixel.
        var image = LevelImage.FromRowsTopDown("t.png", rows.Select(r => r.Select(ch => ch switch
        {
            'r' => Red,
            'g' => Green,
            'b' => new Color(0, 0, 1, 1),
            'W' => Color.White,
            _ => Clear,
        }).ToArray()).ToArray());
        // Check returns null for a picture within the limits, otherwise the reason as text.
        var found = LevelLimits.Check(image, groups);
        if (reason is null) Assert.Null(found);
        else Assert.Contains(reason, found);
    }

    [Fact]
    public void A_folder_plays_its_pngs_in_name_order_and_leaves_out_broken_ones()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new CaptureLogSink();
        try
        {
            var ok = LevelImage.FromRowsTopDown("a", new[] { new[] { Red, Green } }).EncodePng();
            // b.png is written before a.png, so the order expected below cannot come from the
            // order of writing.
            AtomicFile.Write(Path.Combine(dir, "b.png"), ok);
            AtomicFile.Write(Path.Combine(dir, "a.png"), ok);
            AtomicFile.Write(Path.Combine(dir, "c.png"), new byte[] { 1, 2, 3, 4 });
            AtomicFile.Write(Path.Combine(dir, "d.png"), LevelImage.FromRowsTopDown("d", new[] { new[] { Color.White, Red } }).EncodePng());
            AtomicFile.WriteText(Path.Combine(dir, "notes.txt"), "not a level");
            // One pixel wider than the limit. The width is taken from MaxSide, so the case still
            // holds if the limit changes.
            AtomicFile.Write(Path.Combine(dir, "e.png"), new LevelImage("e", LevelImage.MaxSide + 1, 2, new Color[(LevelImage.MaxSide + 1) * 2]).EncodePng());
            var images = LevelLibrary.LoadFolder(dir, 15, out var rejected);
            Assert.Equal(new[] { "a.png", "b.png" }, images.Select(i => i.Name));
            // The three are c.png, d.png and e.png. The text file is neither loaded nor counted as
            // rejected, because only PNG names are looked at.
            Assert.Equal(3, rejected.Count);
            Assert.Contains(log.Warnings, l => l.StartsWith($"Level image e.png left out: it is {LevelImage.MaxSide + 1} x 2 pixels"));
            Assert.Contains(log.Warnings, l => l.StartsWith("Level image c.png left out: it is not a PNG image"));
            Assert.Contains(log.Warnings, l => l.StartsWith("Level image d.png left out:") && l.Contains("first column"));
        }
        finally
        {
            log.Dispose();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_folder_of_thousands_of_images_is_read_up_to_its_cap_with_one_line_for_the_rest()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var log = new CaptureLogSink();
        try
        {
            var ok = LevelImage.FromRowsTopDown("a", new[] { new[] { Red, Green } }).EncodePng();
            // Forty more than the cap. The four-digit padding makes name order the same as number
            // order for up to 10000 files, which the names expected below depend on.
            int count = LevelLimits.MaxImagesInFolder + 40;
            for (int i = 0; i < count; i++) AtomicFile.Write(Path.Combine(dir, $"level{i:0000}.png"), ok);

            var images = LevelLibrary.LoadFolder(dir, 15, out var rejected);

            Assert.Equal(LevelLimits.MaxImagesInFolder, images.Length);
            Assert.Equal($"level{LevelLimits.MaxImagesInFolder - 1:0000}.png", images[^1].Name);
            var line = Assert.Single(log.Warnings);
            // The line names the first file beyond the cap and counts the others: 40 are left
            // over, so one name and 39 more. The whole rest also takes just one entry in rejected.
            Assert.Contains($"level{LevelLimits.MaxImagesInFolder:0000}.png and 39 more", line);
            Assert.Single(rejected);
        }
        finally
        {
            log.Dispose();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_missing_or_empty_folder_has_no_levels()
    {
        using var log = new CaptureLogSink();
        // A missing folder gives an empty result and a line among the errors, not the warnings,
        // and does not throw. The Guid keeps the path from matching a real folder.
        Assert.Empty(LevelLibrary.LoadFolder(Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid()), 15, out _));
        Assert.Contains(log.Errors, l => l.Contains("does not exist"));
    }

    [Fact]
    public void Shipped_levels_grow_from_small_to_large_within_the_limits()
    {
        using var log = new CaptureLogSink();
        // The number of default groups serves as the colour limit, so a shipped level with more
        // colours would turn up in rejected.
        var images = LevelLibrary.LoadFolder(LevelLibrary.ShippedFolder, LevelLibrary.DefaultGroups.Length, out var rejected);
        Assert.Empty(rejected);
        Assert.True(images.Length >= 12, $"{images.Length} levels");
        // The levels run from at most 48 pixels to 20 x 24, or 480. In between, the area may stay
        // the same from one level to the next but not shrink, so a new level needs a name that
        // sorts into the right place.
        Assert.True(images[0].Width * images[0].Height <= 6 * 8);
        var last = images[^1];
        Assert.Equal((20, 24), (last.Width, last.Height));
        for (int i = 1; i < images.Length; i++)
            Assert.True(images[i].Width * images[i].Height >= images[i - 1].Width * images[i - 1].Height, images[i].Name);
        int withHoles = 0, withSplitColour = 0;
        foreach (var image in images)
        {
            // Clear and white pixels are kept out of the set, so the 3 to 8 below counts real
            // colours only. A clear pixel anywhere, even at the edge, makes the level count as one
            // with a hole.
            var colours = new HashSet<Color>();
            bool hole = false;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = image.GetPixel(x, y);
                    if (c.A == 0) hole = true;
                    else if (!LevelImage.IsWhite(c)) colours.Add(c);
                }
            Assert.InRange(colours.Count, 3, 8);
            if (hole) withHoles++;
            if (HasSplitColour(image)) withSplitColour++;
        }
        Assert.True(withHoles >= 3);
        Assert.True(withSplitColour >= 3);
    }

    /// <summary>A colour whose pixels fall into more than one connected area.</summary>
    private static bool HasSplitColour(LevelImage image)
    {
        // Scans the pixels and flood-fills from each visible one not yet seen, adding 1 to its
        // colour's count. In a row red, green, red the first fill stops at green, the second red
        // starts another, and red ends at 2, so the answer is true. Only the four side neighbours
        // connect; areas touching at a corner count as separate.
        var areas = new Dictionary<Color, int>();
        var seen = new bool[image.Width, image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (seen[x, y]) continue;
                var c = Colour(image, x, y);
                if (c.A == 0) continue;
                areas[c] = areas.GetValueOrDefault(c) + 1;
                var stack = new Stack<(int, int)>();
                stack.Push((x, y));
                seen[x, y] = true;
                while (stack.Count > 0)
                {
                    var (px, py) = stack.Pop();
                    foreach (var (nx, ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                    {
                        // The bounds are tested before seen is indexed. Clear pixels are not
                        // marked, but they cannot join a fill, as its colour has an alpha other
                        // than 0.
                        if (nx < 0 || ny < 0 || nx >= image.Width || ny >= image.Height || seen[nx, ny] || Colour(image, nx, ny) != c) continue;
                        // Marked when pushed, not when popped, so a pixel reached from two
                        // neighbours goes on the stack once.
                        seen[nx, ny] = true;
                        stack.Push((nx, ny));
                    }
                }
            }
        return areas.Values.Any(n => n > 1);
    }

    // A white pixel's block belongs to the colour on its left.
    private static Color Colour(LevelImage image, int x, int y)
    {
        // In red, white, red the white pixel reads as red, so the three form one area instead of
        // two. The x > 0 test keeps the first column from reading outside the image; a white pixel
        // there stays white.
        var c = image.GetPixel(x, y);
        return LevelImage.IsWhite(c) && x > 0 ? image.GetPixel(x - 1, y) : c;
    }
}
