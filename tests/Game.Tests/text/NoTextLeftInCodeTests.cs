using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Text;

/// <summary>
/// Every text a player can read comes through the catalogue. The game is shown in a language of
/// the tests' own, where every text of the catalogue is wrapped in markers; any letters outside the
/// markers on any screen were written in the code. Numbers, signs and lone letters (key caps, the
/// close button's X) need no words.
/// </summary>
public class NoTextLeftInCodeTests
{
    private const char Open = '\u27E6', Close = '\u27E7';

    /// <summary>The English table with every text wrapped; the number format pieces kept as they are.</summary>
    internal static MessageTable Marked()
    {
        var texts = new Dictionary<string, string>();
        foreach (var key in Words.English.Keys)
        {
            string text = Words.English[key];
            bool piece = key.StartsWith("Number.", StringComparison.Ordinal) || key == "Format.Date" || text.Length == 0;
            texts[key] = piece ? text : Open + text + Close;
        }
        return new MessageTable("qps", texts);
    }

    // Posing as English, so the LANGUAGE row names it as it names English.
    internal static void SpeakMarked(GameLoop loop) => Words.Of(loop).Use(Language.English, Marked());

    /// <summary>Whether <paramref name="text"/> has letters outside the markers, other than a letter standing alone.</summary>
    internal static bool HasWordsOfItsOwn(string text)
    {
        int depth = 0, run = 0;
        foreach (char c in text + " ")
        {
            if (c == Open) { depth++; run = 0; continue; }
            if (c == Close) { depth = Math.Max(0, depth - 1); run = 0; continue; }
            if (depth == 0 && char.IsLetter(c)) { if (++run > 1) return true; }
            else run = 0;
        }
        return false;
    }

    [Theory]
    [InlineData("\u27E6PLAY\u27E7", false)]
    [InlineData("\u27E6\u27E6AIM LEFT\u27E7: \u27E6LEFT\u27E7, A\u27E7", false)]
    [InlineData("1091", false)]
    [InlineData("+12", false)]
    [InlineData("X", false)]
    [InlineData("PLAY", true)]
    [InlineData("\u27E6LEVEL\u27E7 ENDLESS", true)]
    public void The_check_tells_a_catalogue_text_from_one_written_in_code(string text, bool own) =>
        Assert.Equal(own, HasWordsOfItsOwn(text));

    // Everything with a text that is drawn now: the interface's labels and the world's floating ones.
    private static IEnumerable<string> Own(GameLoop loop, string screen, HashSet<string>? seen = null)
    {
        foreach (var label in loop.FindAll<TextLabel>())
        {
            if (label is not { Enabled: true, IsDestroyed: false } || !label.Object.ActiveInHierarchy || label.Color.A <= 0f) continue;
            seen?.Add(label.Text);
            if (HasWordsOfItsOwn(label.Text)) yield return $"{screen}: \"{label.Text}\" at {HeadlessUI.PathOf(label.Object)}";
        }
    }

    private static string Marked(string key, params object[] args) => Marked().Format(key, args);

    [Fact]
    public void No_screen_of_the_tour_shows_a_text_written_in_code()
    {
        var found = ScreenTour.Check(1280, 720, (loop, screen) => Own(loop, screen), SpeakMarked);
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    [Fact]
    public void A_guided_match_with_captions_two_players_the_daily_page_and_a_watched_replay_show_only_catalogue_texts()
    {
        var seen = new HashSet<string>();
        var found = TextWalk.Walk(SpeakMarked, (loop, screen) => Own(loop, screen, seen));
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
        // The walk met what it set out to: a coach card, a sound caption, the daily page, a capture label, player 2, a replay's controls, the shop's last colour and the empty replays page.
        Assert.Contains(Marked("Coach.Aim"), seen);
        Assert.Contains(Marked("Caption.YourTurn"), seen);
        Assert.Contains(Marked("Daily.Title"), seen);
        Assert.Contains(seen, t => t.StartsWith(Open + "+", StringComparison.Ordinal));
        Assert.Contains(Marked("Versus.Player2"), seen);
        Assert.Contains(Marked("Replay.NextTurn"), seen);
        Assert.Contains(Marked("Colour.Charcoal"), seen);
        Assert.Contains(Marked("Replays.None"), seen);
    }
}
