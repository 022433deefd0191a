/*
 * Puts hand-made bytes or text at prefs.json, opens a PreferenceStore on them and checks the
 * values, the warnings and the files left beside it. Three outcomes are told apart: another
 * encoding reads silently, a well-formed entry of the wrong type or range is replaced by its last
 * good value when it is asked for, and a file that fails to load gives way to its copy or is kept
 * under a .corrupt- name.
 */
using System.Text;
using ChromaSiege.Engine.Storage;

namespace ChromaSiege.Engine.Tests.Storage;

/// <summary>A preference file an editor or another program touched: other encodings still read, a bad value warns once and keeps the last good one.</summary>
public sealed class PreferenceOddValuesTests : IDisposable
{
    private readonly string m_Dir = HeadlessTestHost.NewDataFolder();
    private readonly CaptureLogSink m_Log = new();
    private string StorePath => Path.Combine(m_Dir, "prefs.json");

    public void Dispose()
    {
        m_Log.Dispose();
        try { Directory.Delete(m_Dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// All of the text is ASCII, so in UTF-16 every second byte is zero. The float is held as a
    /// quoted string, unlike the int.
    /// </summary>
    private const string Json = "{ \"coins\": { \"type\": \"int\", \"value\": 1200 }, \"progress\": { \"type\": \"float\", \"value\": \"0.25\" } }";

    [Theory]
    [InlineData("utf-8 with a mark")]
    [InlineData("utf-16 little-endian with a mark")]
    [InlineData("utf-16 big-endian with a mark")]
    [InlineData("utf-16 little-endian without a mark")]
    public void A_file_saved_in_another_unicode_encoding_still_reads(string encoding)
    {
        // GetBytes doesn't emit a byte order mark, so the marks are put in front by hand. The last
        // case has none and can be recognised only by its content.
        byte[] bytes = encoding switch
        {
            "utf-8 with a mark" => [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Json)],
            "utf-16 little-endian with a mark" => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Json)],
            "utf-16 big-endian with a mark" => [0xFE, 0xFF, .. Encoding.BigEndianUnicode.GetBytes(Json)],
            _ => Encoding.Unicode.GetBytes(Json),
        };
        Directory.CreateDirectory(m_Dir);
        AtomicFile.Write(StorePath, bytes);

        var store = new PreferenceStore(StorePath);

        Assert.Equal(1200, store.GetInt("coins"));
        Assert.Equal(0.25f, store.GetFloat("progress"));
        Assert.Empty(m_Log.Warnings);
        // A file that was merely encoded differently must not be set aside as damaged.
        Assert.Empty(Directory.GetFiles(m_Dir, "prefs.json.corrupt-*"));
    }

    [Theory]
    [InlineData("{ \"type\": \"string\", \"value\": \"lots\" }")]
    [InlineData("{ \"type\": \"int\", \"value\": -50 }")]
    public void A_bad_coin_balance_warns_once_and_keeps_the_last_good_one(string badCoins)
    {
        // This flush puts 1200 in the main file and in the copy. The text written next replaces
        // the main file only.
        var good = new PreferenceStore(StorePath);
        good.SetInt("coins", 1200);
        good.FlushIfDirty();
        AtomicFile.WriteText(StorePath, "{ \"coins\": " + badCoins + " }");

        var store = new PreferenceStore(StorePath);
        // The entry loads without complaint and fails here, by its type or by being below 0. The
        // default is 0, so getting 1200 shows that the copy was consulted.
        int first = store.GetIntInRange("coins", 0, 0, int.MaxValue);
        int again = store.GetIntInRange("coins", 0, 0, int.MaxValue);

        Assert.Equal((1200, 1200), (first, again));
        Assert.Contains("last good value 1200", Assert.Single(m_Log.Warnings));
        store.FlushIfDirty();
        Assert.Equal(1200, new PreferenceStore(StorePath).GetInt("coins"));
    }

    [Fact]
    public void A_float_that_is_not_a_finite_number_makes_the_file_unreadable_and_the_copy_is_used()
    {
        var good = new PreferenceStore(StorePath);
        good.SetFloat("progress", 0.5f);
        good.FlushIfDirty();
        // Unlike a bad coin balance, this is refused while loading, so the whole file is passed
        // over for the copy.
        AtomicFile.WriteText(StorePath, "{ \"progress\": { \"type\": \"float\", \"value\": \"Infinity\" } }");

        Assert.Equal(0.5f, new PreferenceStore(StorePath).GetFloat("progress"));
        Assert.Contains("not a finite number", Assert.Single(m_Log.Warnings));
    }

    [Theory]
    [InlineData("float", "\"Infinity\"")]
    [InlineData("string", "null")]
    [InlineData("\u001b[2J", "1")]
    public void A_bad_entry_is_told_in_a_short_printable_line_whatever_its_key_holds(string type, string value)
    {
        Directory.CreateDirectory(m_Dir);
        // Escape and bell characters plus 100,000 letters: a warning that quoted the key as it is
        // would fail both the printable and the length check.
        string key = "\u001b]0;owned\u0007\u001b[2J" + new string('K', 100_000);
        AtomicFile.WriteText(StorePath, $"{{ \"{key.Replace("\u001b", "\\u001b").Replace("\u0007", "\\u0007")}\": {{ \"type\": \"{type.Replace("\u001b", "\\u001b")}\", \"value\": {value} }} }}");

        _ = new PreferenceStore(StorePath);

        string warning = Assert.Single(m_Log.Warnings);
        // Printable ASCII runs from 0x20 to 0x7E. The message is built even when the check passes,
        // so Math.Min keeps the slice within a short warning.
        Assert.True(warning.Length < 400 && warning.All(c => c >= 0x20 && c < 0x7F), warning[..Math.Min(300, warning.Length)]);
    }

    [Fact]
    public void Damaged_files_found_within_one_second_are_all_kept()
    {
        Directory.CreateDirectory(m_Dir);
        for (int i = 0; i < 3; i++)
        {
            // Opening the store moves the damaged file away, which frees the path for the next
            // round.
            AtomicFile.WriteText(StorePath, $"damaged {i}");
            _ = new PreferenceStore(StorePath);
        }
        // The three names must differ even when made in the same second, or one file would replace
        // another. GetFiles promises no order, hence the sort.
        var kept = Directory.GetFiles(m_Dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["damaged 0", "damaged 1", "damaged 2"], kept);
    }
}
