/*
 * Checks the shipped message tables against each other and the rules a MessageTable follows when
 * it looks up and formats a text. The theories take language codes, load each table through Table,
 * and gather the offending keys into a list, so one failure names them together. English is the
 * yardstick for keys, format items and capitals. The last tests build small tables of their own to
 * provoke a missing key and a broken format.
 */
using System.Text.RegularExpressions;

namespace ChromaSiege.Game.Tests.Text;

/// <summary>The shipped message tables: the same keys and format items in every language, in letters the font has.</summary>
public class CatalogueTests
{
    /// <summary>
    /// English is left out because these theories compare a table with the English one;
    /// AllLanguages serves the checks that a table must pass by itself.
    /// </summary>
    public static TheoryData<string> Translations() => new() { "de", "es" };

    public static TheoryData<string> AllLanguages() => new() { "en", "de", "es" };

    private static MessageTable Table(string code) => Words.ShippedTable(Language.Find(code)!);

    [Fact]
    public void The_English_table_is_read_from_the_game_and_holds_the_menu()
    {
        Assert.Equal("PLAY", Words.English["Menu.Play"]);
        Assert.Equal("LEVEL 7", Words.English.Format("Menu.Level", 7));
        // Guards the other tests too: with an empty English table, their loops over its keys would
        // find nothing wrong.
        Assert.True(Words.English.Keys.Count() > 100);
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_key_is_in_every_language_and_none_beside(string code)
    {
        var english = Words.English.Keys.ToHashSet();
        var other = Table(code).Keys.ToHashSet();
        // The first difference finds keys a translation lacks, the second finds keys that English
        // does not have. Sorting keeps the failure message steady.
        Assert.Empty(english.Except(other).Order());
        Assert.Empty(other.Except(english).Order());
    }

    /// <summary>
    /// Captures only the index and skips an alignment or number format, so {0} and {0:0.0} count as
    /// the same item.
    /// </summary>
    private static readonly Regex FormatItem = new(@"\{(\d+)(?:[,:][^}]*)?\}");

    /// <summary>
    /// Reduces a text to its sorted, distinct indexes: "{1} OF {0}, {1}" gives "0,1". A translation
    /// may therefore reorder or repeat items, but not drop or add one.
    /// </summary>
    private static string Items(string text) =>
        string.Join(",", FormatItem.Matches(text).Select(m => int.Parse(m.Groups[1].Value)).Distinct().Order());

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_translation_fills_in_the_same_format_items_as_the_English(string code)
    {
        var table = Table(code);
        var differ = Words.English.Keys.Where(k => Items(Words.English[k]) != Items(table[k]))
            .Select(k => $"{k}: \"{Words.English[k]}\" against \"{table[k]}\"").ToList();
        Assert.Empty(differ);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_text_with_format_items_is_a_valid_format(string code)
    {
        var table = Table(code);
        // Only the length matters: six arguments allow indexes up to {5}, since the minimum
        // argument count is the highest index plus one.
        var args = Enumerable.Range(0, 6).Select(i => (object)i).ToArray();
        foreach (var key in table.Keys.Where(k => table[k].Contains('{')))
        {
            // Parse throws on a malformed text, such as one with an unclosed brace, and that fails
            // the test before the count is looked at.
            var format = System.Text.CompositeFormat.Parse(table[key]);
            Assert.True(format.MinimumArgumentCount <= args.Length, key);
        }
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_letter_is_one_the_font_carries(string code)
    {
        var table = Table(code);
        // The font is rasterised for code points 32 to 255.
        var outside = table.Keys.Where(k => table[k].Any(c => c < 32 || c > 255)).Select(k => $"{k}: {table[k]}").ToList();
        Assert.Empty(outside);
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_caption_in_capitals_stays_in_capitals_and_spells_a_capital_sharp_s_as_SS(string code)
    {
        var table = Table(code);
        // A text without letters is no caption. The sharp s is a lower-case letter to
        // char.IsLower, so it is let through here for the next check to catch.
        static bool Capitals(string t) => t.Any(char.IsLetter) && !t.Any(c => char.IsLower(c) && c != 'ß');
        // && binds tighter than ||, so there are two ways to be wrong: English is in capitals and
        // the translation is not, or a caption in capitals keeps its ß. "GRÖßE" passes Capitals
        // and falls under the second.
        var wrong = Words.English.Keys.Where(k => Capitals(Words.English[k]) && !Capitals(table[k]) || Capitals(table[k]) && table[k].Contains('ß'))
            .Select(k => $"{k}: \"{table[k]}\"").ToList();
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("en", 1091, "1091")]
    [InlineData("en", 1234567, "1234567")]
    [InlineData("de", 1091, "1091")]
    [InlineData("de", 12345, "12.345")]
    [InlineData("es", 1234567, "1.234.567")]
    [InlineData("de", -250, "-250")]
    public void Whole_numbers_are_grouped_from_five_digits_where_the_language_groups(string code, int n, string shown) =>
        Assert.Equal(shown, Table(code).Whole(n));

    /// <summary>
    /// The value arrives as a float even for 70, which must still show without decimals.
    /// </summary>
    [Theory]
    [InlineData("en", "Format.Percent", 70, "70 %")]
    [InlineData("en", "Format.Factor", 1.5f, "1.5X")]
    [InlineData("de", "Format.Factor", 1.5f, "1,5X")]
    [InlineData("es", "Format.Seconds", 2.5f, "2,5 S")]
    public void Numbers_with_decimals_take_the_language_s_separator(string code, string key, float value, string shown) =>
        Assert.Equal(shown, Table(code).Format(key, value));

    [Fact]
    public void A_missing_key_reads_as_the_English_text_and_is_logged_not_thrown()
    {
        using var log = new CaptureLogSink();
        // The lookup goes from the table's own texts to the English fallback and ends at the key
        // itself, one assertion for each step.
        var sparse = new MessageTable("xx", new Dictionary<string, string> { ["Menu.Play"] = "SPIELEN" }, Words.English);
        Assert.Equal("SPIELEN", sparse["Menu.Play"]);
        Assert.Equal("SHOP", sparse["Menu.Shop"]);
        Assert.Equal("No.Such.Key", sparse["No.Such.Key"]);
        Assert.Contains(log.Warnings, w => w.Contains("Menu.Shop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_format_in_a_table_shows_its_text_instead_of_throwing()
    {
        using var log = new CaptureLogSink();
        // The item is never closed, so formatting fails; the raw text comes back without the 3,
        // and a warning is logged.
        var broken = new MessageTable("xx", new Dictionary<string, string> { ["Menu.Level"] = "LEVEL {0" });
        Assert.Equal("LEVEL {0", broken.Format("Menu.Level", 3));
        Assert.NotEmpty(log.Warnings);
    }

    /// <summary>
    /// .NET's own upper-casing leaves ß as it is, so Words.Upper has to spell it out, and the
    /// result can be longer: "Straße" grows from 6 letters to 7.
    /// </summary>
    [Theory]
    [InlineData("Straße", "STRASSE")]
    [InlineData("menú", "MENÚ")]
    [InlineData("größe", "GRÖSSE")]
    public void Capitals_are_written_the_language_s_way(string text, string upper) => Assert.Equal(upper, Words.Upper(text));
}
