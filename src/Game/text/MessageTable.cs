using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Globalization;
using System.Resources;
using System.Text;

/// <summary>
/// One language's texts by key, with the number format its players read, as one game reads them:
/// the texts never change, the formats and counted texts are kept as they are asked for. The
/// shipped languages' texts are .NET resources compiled into the game's assembly
/// (text/Messages*.resx), read through a <see cref="ResourceManager"/> of their own, so no
/// culture object is needed.
/// </summary>
public sealed class MessageTable
{
    /// <summary>Keys that set the number format rather than show as texts.</summary>
    public const string DecimalKey = "Number.Decimal";
    public const string GroupKey = "Number.Group";

    private readonly FrozenDictionary<string, string> m_Texts;
    // Filled as texts are asked for; a table belongs to one game, whose screens may ask from a worker too.
    private readonly ConcurrentDictionary<string, CompositeFormat?> m_Formats = new(StringComparer.Ordinal);
    private readonly MessageTable? m_Fallback;
    private readonly ConcurrentDictionary<string, string> m_Gaps = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(string, int), string> m_Counts = new();

    /// <param name="fallback">Where a key this table lacks is looked up instead (English for the others).</param>
    public MessageTable(string code, IReadOnlyDictionary<string, string> texts, MessageTable? fallback = null)
    {
        Code = code;
        m_Fallback = fallback;
        m_Texts = texts as FrozenDictionary<string, string> ?? texts.ToFrozenDictionary(StringComparer.Ordinal);
        var numbers = (NumberFormatInfo)CultureInfo.InvariantCulture.NumberFormat.Clone();
        if (m_Texts.TryGetValue(DecimalKey, out var dec) && dec.Length > 0) numbers.NumberDecimalSeparator = numbers.PercentDecimalSeparator = dec;
        if (m_Texts.TryGetValue(GroupKey, out var group)) numbers.NumberGroupSeparator = numbers.PercentGroupSeparator = group;
        Numbers = NumberFormatInfo.ReadOnly(numbers);
    }

    public string Code { get; }

    /// <summary>How this language writes numbers: its decimal and thousands separators.</summary>
    public NumberFormatInfo Numbers { get; }

    public IEnumerable<string> Keys => m_Texts.Keys;

    public bool Has(string key) => m_Texts.ContainsKey(key);

    /// <summary>
    /// The text of <paramref name="key"/>; a key the table lacks is logged once and reads as the
    /// fallback's text, or as the key itself, so a gap shows instead of failing.
    /// </summary>
    public string this[string key]
    {
        get
        {
            if (m_Texts.TryGetValue(key, out var text) || m_Gaps.TryGetValue(key, out text)) return text;
            ChromaSiege.Engine.Log.Warning($"No text for \"{key}\" in language {Code}.");
            text = m_Fallback is not null && m_Fallback.Has(key) ? m_Fallback[key] : key;
            m_Gaps[key] = text;
            return text;
        }
    }

    /// <summary>The text of <paramref name="key"/> with its format items filled in this language's number format.</summary>
    public string Format(string key, params object?[] args)
    {
        if (!m_Formats.TryGetValue(key, out var format))
        {
            string text = this[key];
            try { format = CompositeFormat.Parse(text); }
            catch (FormatException)
            {
                ChromaSiege.Engine.Log.Warning($"The text for \"{key}\" in language {Code} is no valid format: {text}");
                format = null;
            }
            m_Formats[key] = format;
        }
        if (format is null) return this[key];
        try { return string.Format(Numbers, format, args); }
        catch (FormatException)
        {
            // A format item past the arguments given: the text as written beats no text.
            ChromaSiege.Engine.Log.Warning($"The text for \"{key}\" in language {Code} asks for more than {args.Length} values.");
            m_Formats[key] = null;
            return this[key];
        }
    }

    /// <summary>
    /// A whole number as the language writes it: grouped from five digits on where the language
    /// groups (12.345 in German), whole below that (1091) and in English.
    /// </summary>
    public string Whole(int n) => n is >= 0 and < 10000 ? ChromaSiege.Engine.NumberText.Of(n)
        : n is > -10000 and < 10000 || Numbers.NumberGroupSeparator.Length == 0 ? n.ToString(CultureInfo.InvariantCulture) : n.ToString("#,0", Numbers);

    /// <summary>
    /// The text of <paramref name="key"/> with a whole number filled in, made once per number, so
    /// a label that counts every frame writes no new string.
    /// </summary>
    public string Count(string key, int n)
    {
        if (m_Counts.TryGetValue((key, n), out var text)) return text;
        text = Format(key, Whole(n));
        return m_Counts.GetOrAdd((key, n), text);
    }

    /// <summary>The shipped texts of <paramref name="language"/>, read from the game's resources.</summary>
    public static FrozenDictionary<string, string> ReadShipped(Language language)
    {
        string baseName = language == Language.English ? ResourceBase : ResourceBase + "." + language.Code;
        var manager = new ResourceManager(baseName, typeof(MessageTable).Assembly);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var set = manager.GetResourceSet(CultureInfo.InvariantCulture, createIfNotExists: true, tryParents: false);
            if (set is not null)
                foreach (DictionaryEntry e in set)
                    if (e.Key is string k && e.Value is string v) texts[k] = v;
        }
        catch (MissingManifestResourceException)
        {
            ChromaSiege.Engine.Log.Warning($"The texts of language {language.Code} are missing from the game; keys show instead.");
        }
        return texts.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>The resources' name: the English table; the others add their code ("...Messages.de").</summary>
    public const string ResourceBase = "ChromaSiege.Game.text.Messages";
}
