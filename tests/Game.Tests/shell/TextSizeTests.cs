/*
 * Walks the game's screens at several window sizes, languages, interface scales and text sizes,
 * and reports labels drawn under 12 pixels. The tests differ only in the look they pass to
 * ScreenTour.Check and in the checker it runs on the screens. A checker yields one line of text
 * per offending label, and a test passes when the collected list is empty. Repeated lines are
 * merged only for the failure message.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>Every text on every screen stays readable down to the smallest window.</summary>
public class TextSizeTests
{
    /// <summary>Below this many pixels a letter stops reading at a glance.</summary>
    public const float MinPixels = 12f;

    public static TheoryData<int, int> Sizes() => new() { { 640, 360 }, { 800, 600 }, { 1920, 1080 } };

    /// <summary>
    /// Reads the size from the draw list, which is what counts after scaling, and skips blank or
    /// nearly transparent labels. Exactly 12 pixels passes; 11.96 is reported, though the message
    /// rounds it to 12.
    /// </summary>
    private static IEnumerable<string> TooSmall(GameLoop loop, string screen)
    {
        foreach (var item in loop.UI().DrawList)
            if (item.Kind == UIDrawKind.Label && item.Label is { } l && !string.IsNullOrWhiteSpace(l.Text) && item.Color.A > 0.05f && item.FontSize < MinPixels)
                yield return $"{screen}: \"{l.Text}\" {HeadlessUI.PathOf(item.Rect.Object)} at {item.FontSize:0.#} px";
    }

    /// <summary>The settings panel, the replays page and the questions hold the most words: 12 pixels at the least.</summary>
    public const float PanelMinPixels = 12f;

    private static IEnumerable<string> PanelTooSmall(GameLoop loop, string screen)
    {
        foreach (var item in loop.UI().DrawList)
        {
            if (item.Kind != UIDrawKind.Label || item.Label is not { } l || string.IsNullOrWhiteSpace(l.Text) || item.Color.A <= 0.05f) continue;
            string path = HeadlessUI.PathOf(item.Rect.Object);
            // The two panel names end in a slash, so only objects beneath them match. "Confirm"
            // has none and matches anywhere in the path, which takes in each dialog named with
            // that prefix, such as ConfirmSkip.
            bool ours = path.Contains("SettingsPanel/", StringComparison.Ordinal) || path.Contains("ReplaysPanel/", StringComparison.Ordinal) || path.Contains("Confirm", StringComparison.Ordinal);
            if (ours && item.FontSize < PanelMinPixels) yield return $"{screen}: \"{l.Text}\" {path} at {item.FontSize:0.#} px";
        }
    }

    [Fact]
    public void The_settings_panel_and_the_questions_are_at_least_12_pixels_in_the_smallest_window()
    {
        var found = ScreenTour.Check(640, 360, PanelTooSmall);
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_text_is_drawn_smaller_than_can_be_read(int width, int height)
    {
        var found = ScreenTour.Check(width, height, TooSmall);
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    // A smaller interface scale stops where the smallest text would drop below the least.
    [Theory]
    [MemberData(nameof(ScreenTour.EveryLanguage), MemberType = typeof(ScreenTour))]
    public void No_language_makes_a_text_too_small_to_read(string code, int width, int height, int scale, TextSizeSetting text)
    {
        // Speak(code) supplies the language for the tour, since a longer translation may be fitted
        // into its box at a smaller size.
        var found = ScreenTour.Check(width, height, scale, text, TooSmall, ScreenTour.Speak(code));
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }

    [Theory]
    [MemberData(nameof(ScreenTour.EveryLook), MemberType = typeof(ScreenTour))]
    public void No_interface_scale_or_text_size_makes_a_text_too_small_to_read(int width, int height, int scale, TextSizeSetting text)
    {
        var found = ScreenTour.Check(width, height, scale, text, TooSmall);
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
