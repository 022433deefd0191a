using ChromaSiege.Engine.Storage;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Text;

/// <summary>Which language a game speaks: the command line, the stored choice, the system, and a change in the settings.</summary>
public class LanguageChoiceTests
{
    [Theory]
    [InlineData("de", "de")]
    [InlineData("DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("es_MX@euro", "es")]
    [InlineData("en-GB", "en")]
    [InlineData("fr", null)]
    [InlineData("", null)]
    [InlineData("d", null)]
    public void A_code_names_a_shipped_language_by_its_primary_part(string code, string? found) =>
        Assert.Equal(found, Language.Find(code)?.Code);

    [Theory]
    [InlineData("LANG=de_DE.UTF-8", null, "de")]
    [InlineData("LANG=fr_FR.UTF-8", "de", "en")] // the system asks for a language we do not ship: English, not the host's guess
    [InlineData("LANGUAGE=fr:es LANG=fr_FR.UTF-8", null, "es")] // the first shipped one of the list
    [InlineData("LC_ALL=es_ES.UTF-8 LANG=de_DE.UTF-8", null, "es")]
    [InlineData("LC_ALL=C.UTF-8 LANGUAGE=de", null, "en")] // the untranslated system
    [InlineData("LC_MESSAGES=POSIX", "de", "en")]
    [InlineData("", "es-ES", "es")] // no locale variables at all: what Windows says
    [InlineData("", null, "en")]
    public void The_system_language_is_the_first_shipped_one_the_system_asks_for(string environment, string? host, string expected)
    {
        var vars = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        Assert.Equal(expected, SystemLanguage.Detect(n => vars.GetValueOrDefault(n), host, "").Code);
    }

    [Fact]
    public void The_command_line_beats_the_stored_choice_and_the_stored_choice_beats_the_system()
    {
        var folder = HeadlessTestHost.NewDataFolder();
        try
        {
            var prefs = new PreferenceStore(Path.Combine(folder, "prefs.json"));
            prefs.SetString(Words.LanguageKey, "es");
            Assert.Equal(Language.Spanish, GameLanguage.ForRun(prefs, null));
            Assert.Equal(Language.German, GameLanguage.ForRun(prefs, Language.German));
            // A replay's preferences are its recorder's: their choice is not the watcher's.
            Assert.Equal(SystemLanguage.Detect(), GameLanguage.ForRun(prefs, null, replay: true));
            Assert.Equal(Language.German, GameLanguage.ForRun(prefs, Language.German, replay: true));
            prefs.SetString(Words.LanguageKey, "klingon");
            Assert.Equal(SystemLanguage.Detect(), GameLanguage.ForRun(prefs, null));
        }
        finally { try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { } }
    }

    [Fact]
    public void A_game_speaks_English_until_its_run_chooses()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.Equal(Language.English, Words.Of(h.Loop).Language);
        Assert.Contains("PLAY", h.Loop.VisibleTexts());
    }

    [Fact]
    public void The_LANGUAGE_row_steps_the_language_stores_it_and_every_page_follows_at_once()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        h.Host.RunFrames(2);
        Assert.True(h.Host.ClickUI("SettingLanguage"));
        h.Host.RunFrames(2);
        var german = Words.ShippedTable(Language.German);
        Assert.Equal("de", h.Loop.Prefs.GetString(Words.LanguageKey));
        var texts = h.Loop.VisibleTexts();
        Assert.Contains(german.Format("Format.Row", german["Settings.Language"], "DEUTSCH"), texts);
        Assert.Contains(german["Settings.Title"], texts);
        Assert.Contains(german["Settings.Tab.Controls"], texts);
        Assert.True(h.Host.ClickUI("SettingsClose"));
        h.Host.RunFrames(2);
        // The menu under the panel was built in English and reads German now, its level line too.
        texts = h.Loop.VisibleTexts();
        Assert.Contains(german["Menu.Play"], texts);
        Assert.Contains(german.Format("Menu.Level", 1), texts);
        Assert.DoesNotContain("PLAY", texts);
        // And round again: Spanish, then English.
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        h.Host.RunFrames(2);
        Assert.True(h.Host.ClickUI("SettingLanguage"));
        Assert.True(h.Host.ClickUI("SettingLanguage"));
        h.Host.RunFrames(2);
        Assert.Equal(Language.English, Words.Of(h.Loop).Language);
        Assert.Contains("SETTINGS", h.Loop.VisibleTexts());
    }
}
