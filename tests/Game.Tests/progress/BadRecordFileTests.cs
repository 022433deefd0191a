/*
 * Puts unsound files where a record is expected and checks how BinarySerializer copes: Load
 * returns a fresh record, logs one warning and, for bad content, moves the file to a name ending
 * in .bad- and a suffix with its bytes unchanged. The later tests cover Save, which must keep a
 * bad file it is about to replace and must leave the old record alone when the disk fails.
 * WriteRecordFile places the bytes for these tests and for AnyRecordTests. ShopWithItems and the
 * two array builders assemble the streams whose declared lengths don't match what a shop can hold.
 */
using System.Buffers.Binary;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>Files that are not sound records: a fresh record, one warning, the file kept aside.</summary>
public class BadRecordFileTests
{
    public static TheoryData<string, byte[]> BadPlayerFiles()
    {
        var good = ProgressTestHost.Fixture("playerdata-7.bin");
        // Each edit works on its own clone, because good is used again by the cases below and must
        // stay intact.
        var flipped = (byte[])good.Clone();
        flipped[0x5a] ^= 0xFF;   // inside the class record header
        var wrongType = (byte[])good.Clone();
        wrongType[0x7d] = 18;    // the member now claims to be a string
        // Seventeen bytes are the whole stream header, one type byte and four 4-byte integers, so
        // that case stops cleanly between records while the truncated one loses the last 3 bytes.
        // The shop fixture is a sound stream and is refused only for its class. The last case
        // holds a complete record and is refused only for the three bytes after it.
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "text", "{\"selectedItemIndex\": 3}"u8.ToArray() },
            { "truncated", good[..(good.Length - 3)] },
            { "cut after the header", good[..17] },
            { "damaged header", flipped },
            { "mistyped member", wrongType },
            { "another root class", ProgressTestHost.Fixture("shopdata-1-4-9.bin") },
            { "trailing bytes", [.. good, 0, 0, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(BadPlayerFiles))]
    public void A_bad_player_file_yields_a_fresh_record_one_warning_and_is_kept(string what, byte[] content)
    {
        using var h = new ProgressTestHost();
        string path = WriteRecordFile(h, "playerdata.txt", content);

        var data = BinarySerializer.Load<PlayerData>("playerdata.txt");

        // The fixture behind most cases stores 7, so a 0 shows that no value from a refused file
        // reached the record.
        Assert.True(data.selectedItemIndex == 0, what);
        Assert.Single(h.Log.Warnings);
        Assert.Contains("could not be read", h.Log.Warnings.Single());
        // The file must be moved and not copied: its old path is free again, and the one file set
        // aside has the same bytes.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(h.GameDataFolder, "playerdata.txt.bad-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void An_oversized_file_is_refused_unread()
    {
        using var h = new ProgressTestHost();
        // One byte over the limit of 1048576. A valid record sits at the front, so a reader that
        // ignored the size and the tail would return 7 and fail the test.
        var big = new byte[BinarySerializer.MaxFileBytes + 1];
        ProgressTestHost.Fixture("playerdata-7.bin").CopyTo(big, 0);
        WriteRecordFile(h, "playerdata.txt", big);

        Assert.Equal(0, BinarySerializer.Load<PlayerData>("playerdata.txt").selectedItemIndex);
        Assert.Contains("more than 1048576", Assert.Single(h.Log.Warnings));
        Assert.Single(Directory.GetFiles(h.GameDataFolder, "playerdata.txt.bad-*"));
    }

    /// <summary>
    /// The first three leave the list's own size at 0, so only the array's declared length can give
    /// them away. The nulls are the most compact: 14 bytes of array record declare two billion
    /// elements. The last has an honest array of two items under a list that claims a million.
    /// </summary>
    public static TheoryData<string, byte[]> Bombs() => new()
    {
        { "int array declaring two billion items", ShopWithItems(ArraySinglePrimitive(4, 2_000_000_000, [])) },
        { "int array longer than the shop", ShopWithItems(ArraySinglePrimitive(4, 5000, new int[5000])) },
        { "object array of two billion nulls", ShopWithItems(ArraySingleObjectOfNulls(4, 2_000_000_000)) },
        { "size beyond the array", ShopWithItems(ArraySinglePrimitive(4, 2, [1, 2]), size: 1_000_000) },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void Declared_lengths_are_checked_before_anything_is_materialised(string what, byte[] content)
    {
        using var h = new ProgressTestHost();
        WriteRecordFile(h, "shopdata.txt", content);

        // This counter adds up what the thread allocates even if it is collected later, so a large
        // buffer that is dropped again still shows. It is read after the file is written, which
        // keeps the set-up out of the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var data = BinarySerializer.Load<ShopData>("shopdata.txt");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(data.purchasedItemsIndexes.Count == 0, what);
        Assert.Single(h.Log.Warnings);
        // 16 << 20 is 16777216 bytes, room enough for ordinary work but far below the 8 GB that
        // two billion ints would take.
        Assert.True(allocated < 16 << 20, $"{what}: {allocated} bytes allocated");
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("link to /dev/zero", "not a regular file")]
    public void A_record_file_that_is_not_a_file_is_reported_at_once_and_a_fresh_record_used(string kind, string reason)
    {
        // On Windows the kinds that need Unix return here and pass without checking anything.
        if (OddFiles.NeedsUnix(kind) && OperatingSystem.IsWindows()) return;
        using var h = new ProgressTestHost();
        OddFiles.Make(kind, Path.Combine(h.GameDataFolder, "playerdata.txt"));

        // Opening a pipe that nobody writes to can block, and /dev/zero never ends, so a load that
        // simply read the file would hang the run without this time limit.
        var data = OddFiles.WithinSeconds(10, () => BinarySerializer.Load<PlayerData>("playerdata.txt"));

        Assert.Equal(0, data.selectedItemIndex);
        Assert.Contains(reason, Assert.Single(h.Log.Warnings));
    }

    [Fact]
    public void A_record_naming_a_class_of_control_characters_is_told_in_a_short_printable_line()
    {
        using var h = new ProgressTestHost();
        var good = ProgressTestHost.Fixture("playerdata-7.bin");
        var name = "PlayerData"u8.ToArray();
        // Finds the first byte of the class name; the byte just before it holds the name's length,
        // 10, which is why the splice below cuts at at - 1.
        int at = good.AsSpan().IndexOf(name);
        // The two escapes are a right-to-left override and a next-line control, neither of them
        // printable ASCII. In UTF-8 the name comes to 4 + 3 + 2 + 4 + 3000 = 3013 bytes.
        var hostile = System.Text.Encoding.UTF8.GetBytes("Evil\u202E\u0085Name" + new string('X', 3000));
        // The class name's length goes first, seven bits a byte.
        byte[] length = [(byte)(hostile.Length & 0x7F | 0x80), (byte)(hostile.Length >> 7)];
        // 3013 is 23 * 128 + 69, so the length bytes are 69 | 0x80 = 0xC5 and then 23. Two such
        // bytes reach up to 16383; a longer name would need a third.
        WriteRecordFile(h, "playerdata.txt", [.. good[..(at - 1)], .. length, .. hostile, .. good[(at + name.Length)..]]);

        Assert.Equal(0, BinarySerializer.Load<PlayerData>("playerdata.txt").selectedItemIndex);

        string warning = Assert.Single(h.Log.Warnings);
        // The name alone is over 3000 characters, so staying under 600 means that the warning
        // shortens it, and the range check means that its control characters are replaced or
        // dropped. The failure message is cut to 300 characters for the same reason.
        Assert.True(warning.Length < 600 && warning.All(c => c >= 0x20 && c < 0x7F), warning[..Math.Min(300, warning.Length)]);
    }

    [Fact]
    public void A_bad_file_is_never_overwritten_without_keeping_it()
    {
        using var h = new ProgressTestHost();
        byte[] junk = [1, 2, 3, 4, 5];
        WriteRecordFile(h, "playerdata.txt", junk);

        // A save that comes before any load still keeps the old content.
        BinarySerializer.Save(new PlayerData { selectedItemIndex = 4 }, "playerdata.txt");

        Assert.Equal(4, BinarySerializer.Load<PlayerData>("playerdata.txt").selectedItemIndex);
        var aside = Assert.Single(Directory.GetFiles(h.GameDataFolder, "playerdata.txt.bad-*"));
        Assert.Equal(junk, File.ReadAllBytes(aside));
        // The save and the load share one log, so the junk is reported once and reading the new
        // record adds nothing.
        Assert.Single(h.Log.Warnings);
    }

    [Fact]
    public void Two_bad_files_in_a_row_are_both_kept()
    {
        using var h = new ProgressTestHost();
        WriteRecordFile(h, "playerdata.txt", [1]);
        BinarySerializer.Load<PlayerData>("playerdata.txt");
        // The second file is set aside moments after the first, so the suffix has to differ even
        // then, or one bad file would replace the other.
        WriteRecordFile(h, "playerdata.txt", [2]);
        BinarySerializer.Load<PlayerData>("playerdata.txt");
        Assert.Equal(2, Directory.GetFiles(h.GameDataFolder, "playerdata.txt.bad-*").Length);
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_old_file_and_no_temporary()
    {
        using var h = new ProgressTestHost();
        BinarySerializer.Save(new PlayerData { selectedItemIndex = 3 }, "playerdata.txt");
        // The fault applies only inside this using, so the load below runs on a working disk. Save
        // must not throw here; it reports the failure as a warning.
        using (DiskFaults.Inject(_ => new IOException("No space left on device")))
            BinarySerializer.Save(new PlayerData { selectedItemIndex = 9 }, "playerdata.txt");

        Assert.Single(h.Log.Warnings);
        Assert.Equal(["playerdata.txt"], Directory.GetFiles(h.GameDataFolder).Select(Path.GetFileName));
        Assert.Equal(3, BinarySerializer.Load<PlayerData>("playerdata.txt").selectedItemIndex);
    }

    /// <summary>
    /// Creates the folder first, because a new host has none until something is saved. It replaces
    /// a file of the same name, which the tests that write twice depend on.
    /// </summary>
    internal static string WriteRecordFile(ProgressTestHost h, string name, byte[] content)
    {
        Directory.CreateDirectory(h.GameDataFolder);
        string path = Path.Combine(h.GameDataFolder, name);
        AtomicFile.Write(path, content);
        return path;
    }

    // The shop fixture up to its list's _items reference, with our own array record after it.
    private static byte[] ShopWithItems(byte[] arrayRecord, int size = 0)
    {
        var fixture = ProgressTestHost.Fixture("shopdata-empty.bin");
        // The fixture ends with an empty array record of type, id, length and element type, 1 + 4
        // + 4 + 1 = 10 bytes, and one end byte, so the cut falls 11 bytes from the end.
        int arrayStart = fixture.Length - 1 - (1 + 4 + 4 + 1);   // the empty array record, then the end
        var head = fixture[..arrayStart];
        // The last 8 bytes before the array are the list's size and version, 4 bytes each, so the
        // size starts at arrayStart - 8.
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(arrayStart - 8), size);
        return [.. head, .. arrayRecord, 11];
    }

    /// <summary>
    /// The declared length is passed apart from the values so that the two can disagree. The id has
    /// to be 4 in ShopWithItems, as that is the array the fixture's list refers to.
    /// </summary>
    private static byte[] ArraySinglePrimitive(int id, int declared, int[] values)
    {
        var b = new List<byte> { 15 };
        b.AddRange(BitConverter.GetBytes(id));
        b.AddRange(BitConverter.GetBytes(declared));
        b.Add(8);
        foreach (int v in values) b.AddRange(BitConverter.GetBytes(v));
        return b.ToArray();
    }

    /// <summary>
    /// The run of nulls has the same count as the array declares, so the record is consistent in
    /// itself and only its size can be the reason to refuse it.
    /// </summary>
    private static byte[] ArraySingleObjectOfNulls(int id, int declared)
    {
        var b = new List<byte> { 16 };
        b.AddRange(BitConverter.GetBytes(id));
        b.AddRange(BitConverter.GetBytes(declared));
        b.Add(14);   // ObjectNullMultiple
        b.AddRange(BitConverter.GetBytes(declared));
        return b.ToArray();
    }
}
