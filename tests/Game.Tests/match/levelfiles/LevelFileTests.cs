/*
 * Feeds damaged, unusual and misplaced files to the level image loader and checks that each is
 * read correctly or refused with a fitting reason. Some tests call LevelImage.Decode on bytes in
 * memory, which returns null and an error text on refusal. Others go through
 * LevelLibrary.LoadFolder, where a bad file is left out with a warning while the images around it
 * still load. Those catch the warnings in a CaptureLogSink, which is set up before the load. The
 * messages must also be printable, since file names and contents come from outside.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Match.LevelFiles;

public class LevelFileTests
{
    [Theory]
    [InlineData("text", "not a PNG image")]
    [InlineData("jpeg", "JPEG")]
    [InlineData("truncated", "cut short")]
    [InlineData("bad chunk checksum", "fails its checksum")]
    [InlineData("bad data checksum", "damaged")]
    [InlineData("bomb", "unpacks to more than the 64 x 64 pixels")]
    [InlineData("short data", "ends early")]
    [InlineData("unknown filter", "unknown filter")]
    [InlineData("zero width", "empty image")]
    [InlineData("too large", "129 x 2 pixels, more than the 128 x 128")]
    [InlineData("bad depth", "PNG does not have")]
    [InlineData("palette missing", "without a palette")]
    [InlineData("no end", "cut short")]
    [InlineData("preset dictionary", "preset dictionary")]
    public void Broken_pngs_are_refused_with_the_reason(string fault, string reason)
    {
        // Decode reports a fault through its null result and the error text, not by throwing. Only
        // a part of the text is compared, so the wording around it may change.
        var image = LevelImage.Decode("f.png", PngFixtures.Broken(fault), out var error);
        Assert.Null(image);
        Assert.Contains(reason, error);
        Assert.True(IsPrintable(error!), error);
    }

    [Fact]
    public void An_empty_image_data_chunk_before_the_data_still_reads()
    {
        // The first IDAT chunk holds no bytes and the second the whole stream, so a reader that
        // took the first chunk as all the data would find nothing to unpack.
        var png = PngFixtures.Png(PngFixtures.Header(2, 2), PngFixtures.Chunk("IDAT", []), PngFixtures.Chunk("IDAT", PngFixtures.Zlib(PngFixtures.RedRaw(2, 2))), PngFixtures.Chunk("IEND", []));
        var image = LevelImage.Decode("e.png", png, out var error);
        Assert.Null(error);
        Assert.Equal((2, 2), (image!.Width, image.Height));
        Assert.Equal(1f, image.GetPixel(1, 1).R);
    }

    [Fact]
    public void Interlaced_and_palette_images_with_transparency_still_read()
    {
        var red = new byte[] { 255, 0, 0, 255 };
        var green = new byte[] { 0, 255, 0, 255 };
        var blue = new byte[] { 0, 0, 255, 255 };
        var clear = new byte[] { 0, 0, 0, 0 };
        // 2 x 2 interlaced: pass 1 holds (0,0), pass 6 holds (1,0), pass 7 the second row.
        byte[] raw = [0, .. red, 0, .. green, 0, .. blue, .. clear];
        // Each row of a pass has its own filter byte, and passes 2 to 5 hold no pixel of a 2 x 2
        // image, so they add none: 3 filter bytes and 4 pixels of 4 bytes make 19. Red and green
        // are the top row, which GetPixel puts at y = 1.
        var interlaced = PngFixtures.Png(PngFixtures.Header(2, 2, interlace: 1), PngFixtures.Chunk("IDAT", PngFixtures.Zlib(raw)), PngFixtures.Chunk("IEND", []));
        var image = LevelImage.Decode("i.png", interlaced, out var error);
        Assert.Null(error);
        Assert.Equal(new Color(1, 0, 0, 1), image!.GetPixel(0, 1));
        Assert.Equal(new Color(0, 1, 0, 1), image.GetPixel(1, 1));
        Assert.Equal(new Color(0, 0, 1, 1), image.GetPixel(0, 0));
        Assert.Equal(0f, image.GetPixel(1, 0).A);

        // The transparency chunk holds one alpha per palette entry: 255 keeps entry 0 opaque, 0
        // clears entry 1. The row is filter byte 0 followed by indices 0 and 1. For the cleared
        // pixel only the alpha is checked.
        var palette = PngFixtures.Png(PngFixtures.Header(2, 1, colourType: 3), PngFixtures.Chunk("PLTE", [255, 0, 0, 9, 9, 9]),
            PngFixtures.Chunk("tRNS", [255, 0]), PngFixtures.Chunk("IDAT", PngFixtures.Zlib([0, 0, 1])), PngFixtures.Chunk("IEND", []));
        image = LevelImage.Decode("p.png", palette, out error);
        Assert.Null(error);
        Assert.Equal(new Color(1, 0, 0, 1), image!.GetPixel(0, 0));
        Assert.Equal(0f, image.GetPixel(1, 0).A);
    }

    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("nul\0byte", "nul\\x00byte")]
    [InlineData("esc\u001b[31mred", "esc\\x1B[31mred")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("bell\u0007 del\u007f c1\u0085", "bell\\x07 del\\x7F c1\\x85")]
    [InlineData("undecodable\ufffdbyte", "undecodable\\u{FFFD}byte")]
    [InlineData("niveau-é-ü", "niveau-é-ü")]
    [InlineData("line\u2028break", "line\\u{2028}break")]
    public void Outside_text_is_escaped_for_the_log(string text, string shown) =>
        Assert.Equal(shown, PrintableText.Escape(text));

    /// <summary>
    /// Each row pairs a kind of file with a part of the expected warning. The kinds go to
    /// OddFiles.Make, except "empty", which the test writes itself. The 1500000000 must match the
    /// size passed there.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles() => new()
    {
        { "folder", "it is a folder" },
        { "pipe", "not a regular file" },
        { "link to /dev/zero", "not a regular file" },
        { "dangling link", "does not exist" },
        { "oversized", "it is 1500000000 bytes, more than 4194304" },
        { "empty", "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task Files_that_are_not_level_images_are_refused_by_name_without_being_read(string kind, string reason)
    {
        // Kinds that need Unix end here on Windows, and the case then counts as passed.
        if (OddFiles.NeedsUnix(kind) && OperatingSystem.IsWindows()) return;
        string dir = PngFixtures.NewFolder();
        using var log = new CaptureLogSink();
        try
        {
            // Sound images stand on both sides of b.png in name order, so the result shows that
            // loading goes on after the refusal. Their sizes differ, but only the names are
            // compared.
            AtomicFile.Write(Path.Combine(dir, "a.png"), PngFixtures.Red(2, 2));
            AtomicFile.Write(Path.Combine(dir, "c.png"), PngFixtures.Red(3, 3));
            string bad = Path.Combine(dir, "b.png");
            if (kind == "empty") AtomicFile.Write(bad, []);
            else OddFiles.Make(kind, bad, oversizeBytes: 1_500_000_000L);
            // A pipe that were opened would block for good: fail instead of hanging the run.
            var images = await Task.Run(() => LevelLibrary.LoadFolder(dir, 15, out _)).WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal(new[] { "a.png", "c.png" }, images.Select(i => i.Name));
            var line = Assert.Single(log.Warnings);
            Assert.StartsWith("Level image b.png left out: ", line);
            Assert.Contains(reason, line);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_image_without_blocks_is_refused_and_the_rotation_goes_on()
    {
        string dir = PngFixtures.NewFolder();
        using var log = new CaptureLogSink();
        try
        {
            var clear = PngFixtures.Clear;
            AtomicFile.Write(Path.Combine(dir, "a.png"), PngFixtures.Red(2, 2));
            // The name holds the control character 1, which the warning has to show as \x01. The
            // image itself is a valid PNG of six clear pixels, so it is refused for having no
            // block and not for its format.
            AtomicFile.Write(Path.Combine(dir, "b\u0001odd.png"), new LevelImage("b", 3, 2, Enumerable.Repeat(clear, 6).ToArray()).EncodePng());
            AtomicFile.Write(Path.Combine(dir, "c.png"), PngFixtures.Broken("bad chunk checksum"));
            AtomicFile.Write(Path.Combine(dir, "d.png"), PngFixtures.Red(3, 3));
            var images = LevelLibrary.LoadFolder(dir, 15, out var rejected);
            Assert.Equal(new[] { "a.png", "d.png" }, images.Select(i => i.Name));
            // Both refused files are counted, and the two sound ones still come back in name
            // order.
            Assert.Equal(2, rejected.Count);
            Assert.Contains(log.Warnings, l => l == "Level image b\\x01odd.png left out: it has no block: every pixel is transparent.");
            Assert.Contains(log.Warnings, l => l.StartsWith("Level image c.png left out: its IDAT chunk fails its checksum"));
            Assert.All(log.Warnings, l => Assert.True(IsPrintable(l), l));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Rejects the control ranges: below 0x20, 0x7F, and 0x80 to 0x9F. So 0x85 fails while é, 0xE9,
    /// passes.
    /// </summary>
    private static bool IsPrintable(string s) => s.All(c => c >= 0x20 && c != 0x7F && !(c >= 0x80 && c < 0xA0));
}
