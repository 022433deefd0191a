/*
 * Runs LevelCheck.Run over temporary folders of small PNG files, and once over the shipped levels,
 * and pins both the report lines and the exit code. The folder tests share one path: make a
 * folder, write files into it, run the check, compare, and delete the folder in a finally block so
 * that a failed assertion leaves nothing on disk. PngFixtures builds the chunks with matching
 * checksums, so a case trips on the fault it names and not on a checksum. Exit code 0 stands for a
 * folder whose images all pass, 1 for one with a refusal or with nothing to check.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Match.LevelFiles;

public class LevelCheckTests
{
    /// <summary>
    /// Anchored at both ends, so a field added, dropped or moved in the report fails the match.
    /// Each distance needs a point and exactly one decimal, whatever the culture of the machine.
    /// </summary>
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
            // Six pixels with one clear leave 5 blocks. The two colours make 2 groups, and the
            // white pixel counts as the 1 bonus without adding a group, which gives the numbers
            // expected below.
            var good = LevelImage.FromRowsTopDown("x", new[] { new[] { a, Color.White, b }, new[] { a, clear, b } });
            AtomicFile.Write(Path.Combine(dir, "a.png"), good.EncodePng());
            AtomicFile.Write(Path.Combine(dir, "b.png"), PngFixtures.Broken("jpeg"));
            AtomicFile.Write(Path.Combine(dir, "c.png"), new LevelImage("c", 2, 2, new[] { clear, clear, clear, clear }).EncodePng());
            // One refusal is enough for exit code 1, even beside a sound image. The lines follow
            // the file names, so indexes 0, 1 and 2 stand for a.png, b.png and c.png.
            var (lines, exit) = LevelCheck.Run(dir);
            Assert.Equal(1, exit);
            Assert.Equal(3, lines.Count);
            var m = LevelLine.Match(lines[0]);
            Assert.True(m.Success, lines[0]);
            Assert.Equal(("a.png", "3", "2", "2", "5", "1"), (m.Groups["file"].Value, m.Groups["w"].Value, m.Groups["h"].Value, m.Groups["g"].Value, m.Groups["b"].Value, m.Groups["c"].Value));
            Assert.StartsWith("refused: file=b.png reason=it is a JPEG image", lines[1]);
            Assert.Equal("refused: file=c.png reason=it has no block: every pixel is transparent", lines[2]);

            // With the two refused files gone the same folder has to pass, which shows that the 1
            // came from them and not from a.png.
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
    [InlineData("transparency in an image with alpha", "refused: file=x.png reason=it has a transparency chunk, but its pixels carry their own alpha")]
    [InlineData("grey transparency of no bytes", "refused: file=x.png reason=its transparency chunk holds 0 bytes, not the 2 of one grey value")]
    [InlineData("more transparency than palette", "refused: file=x.png reason=its transparency chunk holds 3 values for a palette of 2 colours")]
    [InlineData("transparency before the palette", "refused: file=x.png reason=its transparency chunk comes before its palette")]
    [InlineData("transparency after the data", "refused: file=x.png reason=its transparency chunk comes after its image data")]
    [InlineData("a palette of 4 bytes", "refused: file=x.png reason=its palette chunk holds 4 bytes, not 1 to 256 colours of 3 bytes each")]
    [InlineData("a palette after the data", "refused: file=x.png reason=its palette chunk comes after its image data")]
    [InlineData("a stream cut after its last pixel", "refused: file=x.png reason=its compressed image data is cut short: it stops before its end")]
    [InlineData("a palette with less transparency", "level: file=x.png size=2x2")]
    [InlineData("bytes after the end", "level: file=x.png size=2x2")]
    public void A_chunk_the_decoder_would_trip_over_gets_its_own_line_from_the_check(string fault, string line)
    {
        // Each raw row opens with a filter byte, 0 for unfiltered. Grey is two rows of 90, 90; the
        // indices are 0, 1 over 1, 0, so both stay inside the two-colour palette below.
        byte[] red = PngFixtures.Zlib(PngFixtures.RedRaw(2, 2)), grey = PngFixtures.Zlib([0, 90, 90, 0, 90, 90]);
        byte[] palette = PngFixtures.Chunk("PLTE", [255, 0, 0, 0, 0, 255]), indices = PngFixtures.Zlib([0, 0, 1, 0, 1, 0]);
        byte[] rgba = PngFixtures.Header(2, 2), indexed = PngFixtures.Header(2, 2, colourType: 3);
        // RedRaw(2, 2) is 2 rows of 1 + 2 x 4 bytes, 18 in all. The stored block in cut gives that
        // length as 18, 0 and then its complement as 0xED, 0xFF. Only the low byte is worked out,
        // so the raw data must stay under 256 bytes.
        var raw = PngFixtures.RedRaw(2, 2);
        // One stored block that does not say it is the last: every pixel is there, the stream's end is not.
        byte[] cut = [0x78, 0x01, 0x00, (byte)raw.Length, 0, (byte)~raw.Length, 0xFF, .. raw];
        // Called with no arguments this makes a chunk with zero data bytes, which the grey case
        // relies on.
        byte[] Trns(params byte[] d) => PngFixtures.Chunk("tRNS", d);
        byte[] Idat(byte[] d) => PngFixtures.Chunk("IDAT", d);
        byte[] end = PngFixtures.Chunk("IEND", []);
        // Each arm keeps the rest of the file sound, so the refusal can only be about the named
        // fault. The palette after the data sits in an RGBA image, where a palette is optional, so
        // its place is the only thing wrong. The last arm serves "bytes after the end", and a new
        // fault name without an arm of its own would also get that readable file.
        byte[] png = fault switch
        {
            "transparency in an image with alpha" => PngFixtures.Png(rgba, Trns(0, 0, 0, 0, 0, 0), Idat(red), end),
            "grey transparency of no bytes" => PngFixtures.Png(PngFixtures.Header(2, 2, colourType: 0), Trns(), Idat(grey), end),
            "more transparency than palette" => PngFixtures.Png(indexed, palette, Trns(0, 255, 255), Idat(indices), end),
            "transparency before the palette" => PngFixtures.Png(indexed, Trns(0), palette, Idat(indices), end),
            "transparency after the data" => PngFixtures.Png(indexed, palette, Idat(indices), Trns(0), end),
            "a palette of 4 bytes" => PngFixtures.Png(indexed, PngFixtures.Chunk("PLTE", [255, 0, 0, 0]), Idat(indices), end),
            "a palette after the data" => PngFixtures.Png(rgba, Idat(red), palette, end),
            "a stream cut after its last pixel" => PngFixtures.Png(rgba, Idat(cut), end),
            "a palette with less transparency" => PngFixtures.Png(indexed, palette, Trns(255), Idat(indices), end),
            // What follows the end chunk, here the start of a chunk claiming 2 GiB, is not read.
            _ => [.. PngFixtures.Png(rgba, Idat(red), end), 0x80, 0, 0, 0, (byte)'I', (byte)'D', (byte)'A', (byte)'T', 0, 0, 0, 0],
        };
        string dir = PngFixtures.NewFolder();
        try
        {
            AtomicFile.Write(Path.Combine(dir, "x.png"), png);

            var (lines, exit) = LevelCheck.Run(dir);

            // Single also proves that one file gives one line. Only the start is compared, because
            // a passing line goes on with measurements that this test does not pin.
            Assert.StartsWith(line, Assert.Single(lines));
            // The expected exit code is derived from the expected line: a "level:" row must end in
            // 0, a "refused:" row in 1.
            Assert.Equal(line.StartsWith("level:", StringComparison.Ordinal) ? 0 : 1, exit);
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
        // red[2..] below drops the two zlib header bytes so that others can take their place.
        // 0x78BB is 30907, or 31 x 997, so it passes the header check, and its 0x20 bit asks for a
        // dictionary whose four-byte id follows.
        var red = PngFixtures.Zlib(PngFixtures.RedRaw(2, 2));
        // Each inner array becomes one IDAT chunk. The split case puts the two header bytes in
        // different chunks, so the flag is found only if the chunks are read as one stream. [[]]
        // is a single chunk without data, while the last arm puts such a chunk before a sound
        // stream.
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
            // The header has to come first and the end chunk last; only the image data between
            // them differs from case to case.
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
        // The folder starts empty. The second run asks for a child of it that is never created, so
        // the two refusals can be told apart by their wording.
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
        // Null stands for the shipped folder: the line count is compared with the PNG files found
        // there.
        var (lines, exit) = LevelCheck.Run(null);
        Assert.Equal(0, exit);
        Assert.Equal(Directory.GetFiles(LevelLibrary.ShippedFolder, "*.png").Length, lines.Count);
        foreach (var line in lines)
        {
            // The match comes first because the distances are read from its groups. What is
            // compared with MinFromNeutral is the printed figure with its one decimal, and a
            // failure shows the whole line.
            var m = LevelLine.Match(line);
            Assert.True(m.Success, line);
            // With its preset on, each kind of colour vision sees the sides clear of every group too.
            foreach (var key in new[] { "d", "p", "u", "t" })
                Assert.True(double.Parse(m.Groups[key].Value, CultureInfo.InvariantCulture) >= SideContrast.MinFromNeutral, line);
        }
    }
}
