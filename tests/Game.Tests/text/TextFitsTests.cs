using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Text;

/// <summary>Every text of every screen fits the box it is set in, in every language: German runs long.</summary>
public class TextFitsTests
{
    public static TheoryData<string, int, int> Languages() => new()
    {
        { "en", 1280, 720 }, { "de", 1280, 720 }, { "es", 1280, 720 },
        { "en", 800, 600 }, { "de", 800, 600 }, { "es", 800, 600 },
    };

    // A letter takes about TextFit.LetterWidth of the font size; a few per cent over is still inside the button's rounded edge.
    private static IEnumerable<string> TooLong(GameLoop loop, string screen)
    {
        foreach (var item in loop.UI().DrawList)
        {
            if (item.Kind != UIDrawKind.Label || item.Label is not { } l || string.IsNullOrWhiteSpace(l.Text) || item.Color.A <= 0.05f) continue;
            var (letters, _) = TextFit.Extent(l.Text);
            float wide = letters * TextFit.LetterWidth * item.FontSize;
            if (wide > item.Size.X * 1.04f)
                yield return $"{screen}: \"{l.Text}\" {HeadlessUI.PathOf(item.Rect.Object)} needs {wide:0} of {item.Size.X:0} px";
        }
    }

    private static Action<GameLoop> Speak(string code) => loop => Words.Of(loop).Use(Language.Find(code)!);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_screen_tour_fits_its_box(string code, int width, int height)
    {
        var found = ScreenTour.Check(width, height, TooLong, Speak(code));
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("es")]
    public void Every_text_of_a_guided_match_two_players_the_daily_page_and_a_replay_fits_its_box(string code)
    {
        var found = TextWalk.Walk(Speak(code), TooLong);
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
