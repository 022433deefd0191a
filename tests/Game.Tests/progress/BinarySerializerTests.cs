/*
 * Checks the everyday contract of BinarySerializer for the two shipped records, PlayerData and
 * ShopData. Fixture files are loaded and saved again, either byte for byte or by value, and files
 * it writes itself are taken apart with NrbfDecoder to check class and library names. Other tests
 * cover a first run with no data, replacing a record, and classes or file names that must be
 * refused with a logged error. The last part skips files and sends vectors, colours and
 * quaternions through the surrogate methods in memory, with RoundTrip picking the type.
 */
using System.Formats.Nrbf;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Game.Tests.Progress;

public class BinarySerializerTests
{
    /// <summary>
    /// Passed to Save so that its output names the same library as the fixtures; otherwise the file
    /// names the assembly of the record class and could not match them byte for byte.
    /// </summary>
    private const string ProbeLibrary = "BfProbe, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Theory]
    [InlineData("playerdata-0.bin", 0)]
    [InlineData("playerdata-7.bin", 7)]
    [InlineData("playerdata-max.bin", int.MaxValue)]
    [InlineData("playerdata-neg.bin", -1)]
    public void Player_fixtures_read_and_are_written_back_byte_for_byte(string file, int expected)
    {
        using var h = new ProgressTestHost();
        var bytes = ProgressTestHost.Fixture(file);
        Directory.CreateDirectory(h.GameDataFolder);
        AtomicFile.Write(Path.Combine(h.GameDataFolder, "p.txt"), bytes);

        var loaded = BinarySerializer.Load<PlayerData>("p.txt");
        Assert.Equal(expected, loaded.selectedItemIndex);
        Assert.Empty(h.Log.Warnings);

        // Written under a second name, so the comparison is with new output and not with the
        // fixture copy that was just loaded.
        BinarySerializer.Save(loaded, "q.txt", ProbeLibrary);
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(h.GameDataFolder, "q.txt")));
    }

    [Theory]
    [InlineData("shopdata-1-4-9.bin", new[] { 1, 4, 9 })]
    [InlineData("shopdata-empty.bin", new int[0])]
    public void Shop_fixtures_read_and_round_trip(string file, int[] expected)
    {
        using var h = new ProgressTestHost();
        Directory.CreateDirectory(h.GameDataFolder);
        AtomicFile.Write(Path.Combine(h.GameDataFolder, "s.txt"), ProgressTestHost.Fixture(file));

        var loaded = BinarySerializer.Load<ShopData>("s.txt");
        Assert.Equal(expected, loaded.purchasedItemsIndexes);

        // No library name is given here, so this file names the game's own assembly and only the
        // values are compared, not the bytes.
        BinarySerializer.Save(loaded, "s2.txt");
        Assert.Equal(expected, BinarySerializer.Load<ShopData>("s2.txt").purchasedItemsIndexes);
        Assert.Empty(h.Log.Warnings);
    }

    [Fact]
    public void A_shop_record_whose_purchase_list_is_null_reads_as_no_purchases_with_one_warning()
    {
        using var h = new ProgressTestHost();
        // Save accepts the null and stores it; turning it into an empty list is the work of Load,
        // which is why the warning appears only there.
        BinarySerializer.Save(new ShopData { purchasedItemsIndexes = null! }, "s.txt");

        var loaded = BinarySerializer.Load<ShopData>("s.txt");

        Assert.NotNull(loaded.purchasedItemsIndexes);
        Assert.Empty(loaded.purchasedItemsIndexes);
        Assert.Contains("holds no purchasedItemsIndexes", Assert.Single(h.Log.Warnings));
        // The file stays: it still reads, and the player's next purchase writes it whole again.
        Assert.True(BinarySerializer.HasSaved("s.txt"));
    }

    [Fact]
    public void Our_own_files_decode_as_the_record_class_with_our_library()
    {
        using var h = new ProgressTestHost();
        // This initializer adds to the list that ShopData creates for itself, so it depends on a
        // new record starting with a list and not with null.
        BinarySerializer.Save(new ShopData { purchasedItemsIndexes = { 3, 100, 101 } }, "s.txt");
        using var fs = new MemoryStream(File.ReadAllBytes(Path.Combine(h.GameDataFolder, "s.txt")));
        var root = (ClassRecord)NrbfDecoder.Decode(fs);
        // The full name has no namespace. Moving ShopData into one would change the class name
        // written to the file and fail here.
        Assert.Equal("ShopData", root.TypeName.FullName);
        Assert.Equal(typeof(ShopData).Assembly.GetName().Name, root.TypeName.AssemblyName!.Name);
    }

    [Fact]
    public void Loading_before_any_save_gives_a_fresh_record_and_touches_nothing()
    {
        using var h = new ProgressTestHost();
        Assert.False(BinarySerializer.HasSaved("playerdata.txt"));
        var data = BinarySerializer.Load<PlayerData>("playerdata.txt");
        Assert.Equal(0, data.selectedItemIndex);
        // Asking for a record must not create its folder; only a save may do that.
        Assert.False(Directory.Exists(h.GameDataFolder));
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void First_save_creates_the_folder_and_later_saves_replace_the_content()
    {
        using var h = new ProgressTestHost();
        BinarySerializer.Save(new PlayerData { selectedItemIndex = 7 }, "playerdata.txt");
        Assert.True(File.Exists(Path.Combine(h.DataFolder, "GameData", "playerdata.txt")));
        Assert.Equal(7, BinarySerializer.Load<PlayerData>("playerdata.txt").selectedItemIndex);

        BinarySerializer.Save(new PlayerData { selectedItemIndex = 12 }, "playerdata.txt");
        Assert.Equal(12, BinarySerializer.Load<PlayerData>("playerdata.txt").selectedItemIndex);
        // Nothing but the record is left behind: no temporary file, no copies of sound files.
        Assert.Equal(new[] { "playerdata.txt" }, Directory.GetFiles(h.GameDataFolder).Select(Path.GetFileName));
    }

    /// <summary>
    /// Marked serializable, so it passes the check that stops NotSerializable and is refused later,
    /// for the type of its field.
    /// </summary>
    [Serializable] private sealed class Unmappable { public Dictionary<string, int> counts = new(); }
    private sealed class NotSerializable { public int x; }

    [Fact]
    public void A_class_not_marked_serializable_logs_the_error_and_writes_nothing()
    {
        using var h = new ProgressTestHost();
        BinarySerializer.Save(new NotSerializable { x = 1 }, "n.txt");
        // Loading an unmarked class doesn't throw either: the caller gets a new object, whose x is
        // 0 and not the 1 that was to be saved.
        Assert.Equal(0, BinarySerializer.Load<NotSerializable>("n.txt").x);
        // The whole text is compared, tags included, so any rewording of the message has to be
        // made here too.
        Assert.Contains("Class <b><color=white>NotSerializable</color></b> is not marked as Serializable, make sure to add <b><color=white>[System.Serializable]</color></b> at the top of your NotSerializable class.", h.Log.Errors);
        Assert.False(BinarySerializer.HasSaved("n.txt"));

        BinarySerializer.Save(new Unmappable(), "u.txt");
        Assert.False(BinarySerializer.HasSaved("u.txt"));
        Assert.Contains(h.Log.Errors, e => e.Contains("its field counts is a Dictionary`2, which a record cannot hold"));
    }

    [Theory]
    [InlineData("../escape.txt")]
    [InlineData("sub/file.txt")]
    [InlineData("")]
    public void File_names_with_a_path_are_refused(string name)
    {
        using var h = new ProgressTestHost();
        BinarySerializer.Save(new PlayerData { selectedItemIndex = 1 }, name);
        // The records live in GameData directly below DataFolder, so this is where a name starting
        // with ../ would have put its file.
        Assert.False(File.Exists(Path.Combine(h.DataFolder, "escape.txt")));
        Assert.False(Directory.Exists(Path.Combine(h.GameDataFolder, "sub")));
        // Load has to refuse the same names, so it returns a fresh record with 0 and never the 1
        // given to Save.
        Assert.Equal(0, BinarySerializer.Load<PlayerData>(name).selectedItemIndex);
        Assert.NotEmpty(h.Log.Errors);
    }

    [Fact]
    public void Surrogates_write_engine_values_as_named_floats_and_read_them_back()
    {
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms))
        {
            w.Header(1);
            w.Library(2, "Probe");
            // 1 is the id of the object, which the header names as the root, and 2 is the library,
            // which has to be written before a class can refer to it.
            BinarySerializer.WriteSurrogateValue(w, 1, 2, new Vector3(1, -2, 3.5f));
            w.End();
        }
        // The writer leaves the stream open with its position at the end; the decoder would find
        // nothing without going back to the start.
        ms.Position = 0;
        var root = (ClassRecord)NrbfDecoder.Decode(ms);
        Assert.Equal(new[] { "x", "y", "z" }, root.MemberNames);
        Assert.Equal(new Vector3(1, -2, 3.5f), BinarySerializer.ReadSurrogateValue<Vector3>(root));

        // Each value is compared exactly, with no tolerance, so the floats have to come back with
        // the same value they were written with.
        foreach (var value in new object[] { new Vector2(1, 2), new Vector4(1, 2, 3, 4), new Color(0.1f, 0.2f, 0.3f, 0.4f), new Quaternion(0, 0.6f, 0, 0.8f) })
        {
            var again = RoundTrip(value);
            Assert.Equal(value, again);
        }
    }

    private static object RoundTrip(object value)
    {
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms))
        {
            w.Header(1);
            w.Library(2, "Probe");
            // The cases turn the boxed value back into its own type before the call. A type with
            // no case would write no object at all, leaving a header that points at a missing
            // root.
            switch (value)
            {
                case Vector2 v: BinarySerializer.WriteSurrogateValue(w, 1, 2, v); break;
                case Vector4 v: BinarySerializer.WriteSurrogateValue(w, 1, 2, v); break;
                case Color v: BinarySerializer.WriteSurrogateValue(w, 1, 2, v); break;
                case Quaternion v: BinarySerializer.WriteSurrogateValue(w, 1, 2, v); break;
            }
            w.End();
        }
        ms.Position = 0;
        var root = (ClassRecord)NrbfDecoder.Decode(ms);
        // Whatever is not listed is read as a Quaternion, so a new type needs a case in both
        // switches.
        return value switch
        {
            Vector2 => BinarySerializer.ReadSurrogateValue<Vector2>(root),
            Vector4 => BinarySerializer.ReadSurrogateValue<Vector4>(root),
            Color => BinarySerializer.ReadSurrogateValue<Color>(root),
            _ => BinarySerializer.ReadSurrogateValue<Quaternion>(root),
        };
    }
}
