using System.Collections.Frozen;
using ChromaSiege.Engine;

/// <summary>
/// The language one game shows its texts in, and the one way to them: every text a player reads
/// comes from <see cref="Say(string)"/> or <see cref="Say(string, object?[])"/> by its key.
/// A game speaks English until its run chooses (the LANGUAGE setting, <c>--language</c>), so a
/// test host reads the same on every machine.
/// </summary>
public sealed class Words : IEngineSystem
{
    public const string LanguageKey = "settingLanguage";

    // Each shipped language's texts, read from the resources on first use: they never change, so
    // every game may share them; each game keeps its own tables over them.
    private static readonly FrozenDictionary<string, Lazy<FrozenDictionary<string, string>>> s_Shipped =
        Language.All.ToFrozenDictionary(l => l.Code, l => new Lazy<FrozenDictionary<string, string>>(() => MessageTable.ReadShipped(l)), StringComparer.Ordinal);

    private readonly MessageTable m_English;

    public Words() => Table = m_English = NewShippedTable(Language.English, null);

    /// <summary>The loop's words, English until set.</summary>
    public static Words Of(GameLoop loop) => loop.GetOrAddSystem<Words>();

    public Language Language { get; private set; } = Language.English;
    public MessageTable Table { get; private set; }

    /// <summary>Goes up each time the language changes: texts written once compare it to know they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Shows every text in <paramref name="language"/> from now on.</summary>
    public void Use(Language language) =>
        Use(language, language == Language.English ? m_English : NewShippedTable(language, m_English));

    /// <summary>Shows every text from <paramref name="table"/> (a test's own table) under <paramref name="language"/>'s name.</summary>
    public void Use(Language language, MessageTable table)
    {
        if (language == Language && table == Table) return;
        Language = language;
        Table = table;
        Version++;
    }

    /// <summary>A table of a shipped language of its own (for a test or a tool: a game's are its <see cref="Words"/>').</summary>
    public static MessageTable ShippedTable(Language language) =>
        language == Language.English ? NewShippedTable(language, null) : NewShippedTable(language, NewShippedTable(Language.English, null));

    private static MessageTable NewShippedTable(Language language, MessageTable? fallback) =>
        new(language.Code, s_Shipped[language.Code].Value, fallback);

    /// <summary>The English table of the running game (or one of its own with none): the names objects are found by (a button is named by its English caption).</summary>
    public static MessageTable English => GameLoop.CurrentOrNull?.GetSystem<Words>()?.m_English ?? NewShippedTable(Language.English, null);

    /// <summary>The words of the running game (English with none).</summary>
    public static MessageTable Current => GameLoop.CurrentOrNull?.GetSystem<Words>()?.Table ?? NewShippedTable(Language.English, null);

    /// <summary>The version of the running game's language; see <see cref="Version"/>.</summary>
    public static int CurrentVersion => GameLoop.CurrentOrNull?.GetSystem<Words>()?.Version ?? 0;

    /// <summary>The text of <paramref name="key"/> in the running game's language.</summary>
    public static string Say(string key) => Current[key];

    /// <summary>The text of <paramref name="key"/> with its format items filled in, numbers written the language's way.</summary>
    public static string Say(string key, params object?[] args) => Current.Format(key, args);

    /// <summary>A whole number as the language writes it; see <see cref="MessageTable.Whole"/>.</summary>
    public static string Number(int n) => Current.Whole(n);

    /// <summary>A number with decimals as the language writes it: 1.5 in English, 1,5 in German.</summary>
    public static string Number(float value, string format) => value.ToString(format, Current.Numbers);

    /// <summary>A date as the language writes it: 2027-01-03, 03.01.2027, 03/01/2027.</summary>
    public static string Date(DateOnly date) => date.ToString(Current["Format.Date"], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A text that asks for <paramref name="key"/> each time it is read, for labels that follow a change of language.</summary>
    public static Phrase Line(string key) => new(() => Say(key));

    /// <summary>
    /// Text in capitals as the language writes them: a German ß becomes SS (the font has no
    /// capital ß), every other letter its invariant capital.
    /// </summary>
    public static string Upper(string text) =>
        text.Contains('ß', StringComparison.Ordinal) ? text.Replace("ß", "SS", StringComparison.Ordinal).ToUpperInvariant() : text.ToUpperInvariant();
}
