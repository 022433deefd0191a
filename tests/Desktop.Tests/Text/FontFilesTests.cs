/*
 * Checks how a font is picked out of a resource bundle, and that the one the game ships is usable.
 * Bundle builds small archives in memory so that FromBundle can be tested against known bytes,
 * while the last test goes through Load to the real asset.
 */
using System.Text;
using ChromaSiege.Desktop.Text;

namespace ChromaSiege.Desktop.Tests.Text;

public class FontFilesTests
{
    /// <summary>
    /// Layout: the index's byte length, the index, then the entries' data back to back. Offsets
    /// count from the start of the data, so the three entries below sit at 0, 2 and 5.
    /// </summary>
    private static byte[] Bundle(params (string path, byte[] data)[] entries)
    {
        var index = new MemoryStream();
        var w = new BinaryWriter(index, Encoding.UTF8);
        w.Write(1); w.Write(entries.Length);
        int offset = 0;
        foreach (var (path, data) in entries) { w.Write(path); w.Write(offset); w.Write(data.Length); offset += data.Length; }
        w.Flush();
        var all = new MemoryStream();
        var o = new BinaryWriter(all);
        o.Write((int)index.Length);
        o.Write(index.ToArray());
        foreach (var (_, data) in entries) o.Write(data);
        return all.ToArray();
    }

    [Fact]
    public void The_preferred_font_is_read_out_of_a_resource_bundle()
    {
        var bundle = Bundle(("/Assets/readme.txt", [1, 2]), ("/Assets/Inter-Regular.ttf", [3, 4, 5]), ("/Assets/Inter-SemiBold.ttf", [6, 7]));
        var f = FontFiles.FromBundle(bundle, "Inter-SemiBold.ttf");
        Assert.NotNull(f);
        Assert.Equal(new byte[] { 6, 7 }, f.Value.Data);
        Assert.Equal("Inter-SemiBold.ttf", f.Value.Name);
        // An unknown name falls back to the regular font, not to the bundle's first entry, which
        // is a text file.
        Assert.Equal(new byte[] { 3, 4, 5 }, FontFiles.FromBundle(bundle, "Missing.ttf")!.Value.Data);
    }

    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 1, 2, 3 })]
    [InlineData(new byte[] { 12, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_damaged_bundle_gives_no_font_instead_of_garbage(byte[] bundle) =>
        Assert.Null(FontFiles.FromBundle(bundle, "Inter-SemiBold.ttf"));

    [Fact]
    public void The_shipped_font_is_a_real_truetype_file()
    {
        var f = FontFiles.Load();
        Assert.NotNull(f);
        var d = f.Value.Data;
        Assert.True(d.Length > 10_000);
        Assert.True((d[0] == 0 && d[1] == 1 && d[2] == 0 && d[3] == 0) || Encoding.ASCII.GetString(d, 0, 4) is "true" or "OTTO", "TTF magic");
    }
}
