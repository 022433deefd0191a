/*
 * Runs the headless game as child processes under different --language codes and compares what
 * they leave behind. The menu's captions are read from the JSON state file and must follow the
 * language, while the "match:" line of a seeded bot game must not vary with it.
 */
using System.Text.Json;

namespace ChromaSiege.Desktop.Tests;

/// <summary>--language shows the game in another language headless too, and changes nothing a machine reads.</summary>
public sealed class LanguageOptionTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "chroma-tests-language-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The test never creates this folder itself, so a run that wrote nothing leaves none to
        // delete. Any other failure to delete still surfaces.
        try { Directory.Delete(m_Dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void The_menu_asked_for_in_Spanish_shows_Spanish_and_the_seeded_match_line_is_the_same_in_every_language()
    {
        string state = Path.Combine(m_Dir, "state.json");
        var shown = GameProcess.Run(["--headless", "--language", "es", "--exit-after", "4", "--state-file", state, "--data-dir", Path.Combine(m_Dir, "data")]);
        Assert.True(shown.Code == 0, shown.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(state));
        var captions = json.RootElement.GetProperty("buttons").EnumerateArray().Select(b => b.GetProperty("caption").GetString()).ToList();
        // The expected caption comes from the shipped Spanish table, so rewording the translation
        // does not break the test.
        Assert.Contains(Words.ShippedTable(Language.Spanish)["Menu.Play"], captions);
        Assert.DoesNotContain(Words.English["Menu.Play"], captions);

        // One seed for all three runs leaves the language as the only difference. Single also
        // fails a run that prints no match line, or two.
        var lines = new[] { "en", "de", "es" }
            .Select(code => GameProcess.Run(["--headless", "--autoplay", "--seed", "2", "--language", code]))
            .Select(o => Assert.Single(o.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("match:", StringComparison.Ordinal)))
            .ToList();
        Assert.Equal(lines[0], lines[1]);
        Assert.Equal(lines[0], lines[2]);
    }
}
