using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>Which language a game speaks: chosen on the command line, in the settings, or the system's.</summary>
public static class GameLanguage
{
    /// <summary>
    /// The language a run starts in: <paramref name="asked"/> (<c>--language</c>) when given, else
    /// the player's stored choice, else the system's own when the game ships it, else English. A
    /// replay's preferences are its recording's, so a replay takes no stored choice from them: it
    /// is the watcher's language, not the recorder's.
    /// </summary>
    public static Language ForRun(PreferenceStore prefs, Language? asked, bool replay = false) =>
        asked ?? (replay ? null : Stored(prefs)) ?? SystemLanguage.Detect();

    /// <summary>The stored choice; a code the game does not ship is said once and goes, so the system's language stands in quietly from then on.</summary>
    private static Language? Stored(PreferenceStore prefs)
    {
        string code = prefs.GetString(Words.LanguageKey, "");
        if (code.Length == 0) return null;
        if (Language.Find(code) is { } language) return language;
        Log.Warning($"The stored \"{Words.LanguageKey}\" is \"{PrintableText.Shown(code, 16)}\", not a language the game speaks; the system's language is used.");
        prefs.DeleteKey(Words.LanguageKey);
        return null;
    }

    /// <summary>The player's choice: stored, and shown at once on every page.</summary>
    public static void Choose(GameLoop loop, Language language)
    {
        loop.Prefs.SetString(Words.LanguageKey, language.Code);
        Words.Of(loop).Use(language);
    }
}
