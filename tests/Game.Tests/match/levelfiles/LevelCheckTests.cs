using System.Globalization;
using System.Text.RegularExpressions;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Match.LevelFiles;

public class LevelCheckTests
{
    private static readonly Regex LevelLine = new(
        @"^level: file=(?<file>\S+) size=(?<w>\d+)x(?<h>\d+) groups=(?<g>\d+) blocks=(?<b>\d+) bonus=(?<c>\d+) side_distance=(?<d>\d+\.\d) cvd_protan=(?<p>\d+\.\d) cvd_deutan=(?<u>\d+\.\d) cvd_tritan=(?<t>\d+\.\d)$");

    [Fact]
    public void A_folder_gets_a_line_per_image_and_a_refusal_for_each_broken_or_empty_one()
    {
        string dir = PngFixtures.NewFolder();
        try
        {
            var a = LevelSceneRig.A;
            var b = LevelSceneRig.B;
            var clear = PngFixtures.Clear;
            var good = LevelImage.FromRowsTopDown("x", new[] { new[] { a, Color.White, b }, new[] { a, clear, b } });
            AtomicFile.Write(Path.Combine(dir, "a.png"), good.EncodePng());
            AtomicFile.Write(Path.Combine(dir, "b.png"), PngFixtures.Broken("jpeg"));
            AtomicFile.Write(Path.Combine(dir, "c.png"), new LevelImage("c", 2, 2, new[] { clear, clear, clear, clear }).EncodePng());
            var (lines, exit) = LevelCheck.Run(dir);
            Assert.Equal(1, exit);
            Assert.Equal(3, lines.Count);
            var m = LevelLine.Match(lines[0]);
            Assert.True(m.Success, lines[0]);
            Assert.Equal(("a.png", "3", "2", "2", "5", "1"), (m.Groups["file"].Value, m.Groups["w"].Value, m.Groups["h"].Value, m.Groups["g"].Value, m.Groups["b"].Value, m.Groups["c"].Value));
            Assert.StartsWith("refused: file=b.png reason=it is a JPEG image", lines[1]);
            Assert.Equal("refused: file=c.png reason=it has no block: every pixel is transparent", lines[2]);

            File.Delete(Path.Combine(dir, "b.png"));
            File.Delete(Path.Combine(dir, "c.png"));
            (lines, exit) = LevelCheck.Run(dir);
            Assert.Equal(0, exit);
            Assert.Single(lines);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("a preset dictionary", "refused: file=x.png reason=its compressed image data asks for a preset dictionary, which a PNG never has")]
    [InlineData("a preset dictionary split over two chunks", "refused: file=x.png reason=its compressed image data asks for a preset dictionary, which a PNG never has")]
    [InlineData("only an empty image data chunk", "refused: file=x.png reason=it has no image data")]
    [InlineData("an empty image data chunk before the data", "level: file=x.png size=2x2")]
    public void A_crafted_zlib_stream_gets_its_own_line_from_the_check(string fault, string line)
    {
        var red = PngFixtures.Zlib(PngFixtures.RedRaw(2, 2));
        byte[][] data = fault switch
        {
            "a preset dictionary" => [[0x78, 0xBB, 0, 0, 0, 1, .. red[2..]]],
            "a preset dictionary split over two chunks" => [[0x78], [0xBB, 0, 0, 0, 1, .. red[2..]]],
            "only an empty image data chunk" => [[]],
            _ => [[], red],
        };
        string dir = PngFixtures.NewFolder();
        try
        {
            var chunks = new List<byte[]> { PngFixtures.Header(2, 2) };
            chunks.AddRange(data.Select(d => PngFixtures.Chunk("IDAT", d)));
            chunks.Add(PngFixtures.Chunk("IEND", []));
            AtomicFile.Write(Path.Combine(dir, "x.png"), PngFixtures.Png([.. chunks]));

            var (lines, exit) = LevelCheck.Run(dir);

            Assert.StartsWith(line, Assert.Single(lines));
            Assert.Equal(line.StartsWith("level:", StringComparison.Ordinal) ? 0 : 1, exit);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_missing_or_empty_folder_is_refused()
    {
        string dir = PngFixtures.NewFolder();
        try
        {
            var (lines, exit) = LevelCheck.Run(dir);
            Assert.Equal(1, exit);
            Assert.Contains("holds no PNG level image", Assert.Single(lines));
            (lines, exit) = LevelCheck.Run(Path.Combine(dir, "gone"));
            Assert.Equal(1, exit);
            Assert.Contains("does not exist", Assert.Single(lines));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Every_shipped_level_passes_with_the_sides_clear_of_its_groups()
    {
        var (lines, exit) = LevelCheck.Run(null);
        Assert.Equal(0, exit);
        Assert.Equal(Directory.GetFiles(LevelLibrary.ShippedFolder, "*.png").Length, lines.Count);
        foreach (var line in lines)
        {
            var m = LevelLine.Match(line);
            Assert.True(m.Success, line);
            // With its preset on, each kind of colour vision sees the sides clear of every group too.
            foreach (var key in new[] { "d", "p", "u", "t" })
                Assert.True(double.Parse(m.Groups[key].Value, CultureInfo.InvariantCulture) >= SideContrast.MinFromNeutral, line);
        }
    }
}
