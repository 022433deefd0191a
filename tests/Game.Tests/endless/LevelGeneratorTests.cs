/*
 * Checks generated levels for being playable, repeatable and graded by difficulty, working on the
 * pixels of the LevelImage that LevelGenerator returns. GroupsOf sorts those pixels into colour
 * groups, and Reach flood-fills from one cell to show that a group, or the whole arena, is one
 * piece. Other tests pin exact pixels by hash, take an image through PNG and back, and hold the
 * palette to its distance from the side colours.
 */
using System.Security.Cryptography;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Endless;

public class LevelGeneratorTests
{
    /// <summary>
    /// The number of colours a level may use, handed to the generator and to LevelLimits.Check
    /// alike.
    /// </summary>
    private static readonly int Table = LevelLibrary.DefaultGroups.Length;

    /// <summary>
    /// Pairs of seed and difficulty. They take in both ends of the difficulty range, 0 and 100, and
    /// a negative seed.
    /// </summary>
    public static TheoryData<int, int> Levels => new()
    {
        { 1, 0 }, { 2, 0 }, { 7, 10 }, { 3, 25 }, { 11, 40 }, { 5, 55 }, { 9, 70 }, { -4, 85 }, { 123456, 100 }, { 8, 100 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_generated_level_is_playable_as_built(int seed, int difficulty)
    {
        var image = LevelGenerator.Generate(seed, difficulty, Table);
        int side = LevelGenerator.SideFor(difficulty);
        Assert.Equal((side, side), (image.Width, image.Height));
        // Check returns null for a level within the limits, otherwise what is wrong with it.
        Assert.Null(LevelLimits.Check(image, Table));

        var groups = GroupsOf(image);
        Assert.InRange(groups.Count, LevelGenerator.MinGroups, LevelGenerator.GroupsFor(difficulty));
        foreach (var (colour, cells) in groups)
        {
            Assert.True(cells.Count >= LevelGenerator.MinGroupBlocks, $"{colour} has {cells.Count} blocks");
            // The fill may step only on cells of this group, so it counts them all only if they
            // touch side by side. A group of 6 split into 4 and 2 would give 4 or 2 and fail.
            Assert.Equal(cells.Count, Reach(image, cells[0], c => cells.Contains(c)));
            Assert.True(SideContrast.FromNeutrals([colour]) >= GeneratedPalette.MinSideDistance, $"{colour} is near a side colour");
        }
        // One piece: the armies can always meet, whatever the holes.
        var blocks = groups.Values.SelectMany(c => c).ToHashSet();
        Assert.Equal(blocks.Count, Reach(image, blocks.First(), blocks.Contains));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_same_seed_and_difficulty_give_the_same_image(int seed, int difficulty)
    {
        var a = LevelGenerator.Generate(seed, difficulty, Table).EncodePng();
        var b = LevelGenerator.Generate(seed, difficulty, Table).EncodePng();
        Assert.Equal(a, b);
        // Guards against a generator that is repeatable only because it ignores the seed.
        Assert.NotEqual(a, LevelGenerator.Generate(seed + 1, difficulty, Table).EncodePng());
    }

    // Pinned pixels: a change here means players on another build or machine get another level.
    [Theory]
    [InlineData(1, 0, "7E4EBA359533EE2D")]
    [InlineData(42, 60, "8409DEAC9C3E8489")]
    [InlineData(5, 100, "F49623FC5CA64E69")]
    public void Generated_levels_do_not_drift_between_builds(int seed, int difficulty, string sha256Start)
    {
        var image = LevelGenerator.Generate(seed, difficulty, Table);
        var bytes = new List<byte>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                // Channels are floats from 0 to 1. Rounding matters because a bare cast cuts off:
                // 0.999 * 255 is 254.7, which would become 254 and not 255.
                foreach (var v in new[] { c.R, c.G, c.B, c.A }) bytes.Add((byte)MathF.Round(v * 255f));
            }
        // The hash covers raw pixels, row by row, and not the PNG, so a change in compression
        // alone does not break it. 16 hex digits are its first 8 bytes.
        Assert.Equal(sha256Start, Convert.ToHexString(SHA256.HashData(bytes.ToArray()))[..16]);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(15, 0, 1)]
    [InlineData(50, 1, 1)]
    [InlineData(100, 1, 1)]
    public void Holes_and_bonus_circles_come_with_difficulty(int difficulty, int holesAtLeast, int circlesAtLeast)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            var image = LevelGenerator.Generate(seed, difficulty, Table);
            int holes = 0, circles = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var c = image.GetPixel(x, y);
                    // Transparency is tested first, so a fully transparent white pixel counts as a
                    // hole and not as a circle.
                    if (c.A == 0f) holes++;
                    else if (LevelImage.IsWhite(c)) circles++;
                }
            // A minimum of 0 means none at all, not "zero or more"; the circles below follow the
            // same rule.
            if (holesAtLeast == 0) Assert.Equal(0, holes);
            else Assert.True(holes >= holesAtLeast);
            if (circlesAtLeast == 0) Assert.Equal(0, circles);
            else Assert.InRange(circles, circlesAtLeast, LevelGenerator.CirclesFor(difficulty));
        }
    }

    [Theory]
    [InlineData(15, 0)]
    [InlineData(15, 100)]
    [InlineData(5, 100)]
    public void Groups_never_outnumber_the_colour_table(int table, int difficulty)
    {
        var image = LevelGenerator.Generate(3, difficulty, table);
        // The image is checked against the small table it was made for, so a level with more
        // groups than 5 or 15 colours would be reported here.
        Assert.Null(LevelLimits.Check(image, table));
    }

    [Fact]
    public void A_written_level_reads_back_as_the_same_level()
    {
        var image = LevelGenerator.Generate(17, 80, Table);
        // Decoding works on the bytes in memory; no file called x.png is read.
        var back = LevelImage.Decode("x.png", image.EncodePng(), out var error);
        Assert.Null(error);
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                Assert.Equal(image.GetPixel(x, y), back!.GetPixel(x, y));
    }

    [Fact]
    public void Every_palette_colour_keeps_clear_of_every_side_colour()
    {
        // Covers the whole palette, including colours that none of the seeds above happen to use.
        foreach (var c in GeneratedPalette.Colours)
            Assert.True(SideContrast.FromNeutrals([c]) >= GeneratedPalette.MinSideDistance, $"{c}: {SideContrast.FromNeutrals([c]):0.0}");
    }

    /// <summary>The cells of each visible colour, a bonus block counted with the colour to its left.</summary>
    private static Dictionary<Color, List<(int, int)>> GroupsOf(LevelImage image)
    {
        var groups = new Dictionary<Color, List<(int, int)>>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.A == 0f) continue;
                // Relies on a bonus block having a coloured block directly to its left. Two white
                // blocks side by side would make white a group of its own.
                if (LevelImage.IsWhite(c)) c = image.GetPixel(x - 1, y);
                if (!groups.TryGetValue(c, out var list)) groups[c] = list = new List<(int, int)>();
                list.Add((x, y));
            }
        return groups;
    }

    /// <summary>
    /// Counts the cells reachable from start by side steps, diagonals excluded. The start is
    /// counted without being tested, and there is no bounds check, so the inside function must
    /// refuse cells off the image.
    /// </summary>
    private static int Reach(LevelImage image, (int x, int y) start, Func<(int, int), bool> inside)
    {
        var seen = new HashSet<(int, int)> { start };
        var todo = new Stack<(int x, int y)>();
        todo.Push(start);
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            // Add returns false for a cell already seen, so a cell is pushed at most once and the
            // loop ends.
            foreach (var n in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (inside(n) && seen.Add(n)) todo.Push(n);
        }
        return seen.Count;
    }
}
