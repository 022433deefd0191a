/// <summary>A language the game is written in, by its code ("de").</summary>
public sealed record Language(string Code)
{
    public static readonly Language English = new("en");
    public static readonly Language German = new("de");
    public static readonly Language Spanish = new("es");

    /// <summary>The language's own name, as the LANGUAGE setting shows it (DEUTSCH in every language).</summary>
    public string Name => Words.Say("Language." + Code);

    /// <summary>Every shipped language, in the order the LANGUAGE setting steps through them.</summary>
    public static readonly IReadOnlyList<Language> All = [English, German, Spanish];

    /// <summary>
    /// The shipped language a code names, or null: "de", "DE", "de-AT", "de_DE.UTF-8" and
    /// "de_DE@euro" all name German.
    /// </summary>
    public static Language? Find(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var span = code.AsSpan().Trim();
        int end = span.IndexOfAny("-_.@");
        var primary = end < 0 ? span : span[..end];
        foreach (var l in All)
            if (primary.Equals(l.Code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>The language after this one in <see cref="All"/>, wrapping round.</summary>
    public Language Next()
    {
        int i = 0;
        while (i < All.Count && All[i] != this) i++;
        return All[(i + 1) % All.Count];
    }
}
