using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>Every text on every screen stays readable down to the smallest window.</summary>
public class TextSizeTests
{
    /// <summary>Below this many pixels a letter stops reading at a glance.</summary>
    public const float MinPixels = 11f;

    public static TheoryData<int, int> Sizes() => new() { { 640, 360 }, { 800, 600 }, { 1920, 1080 } };

    private static IEnumerable<string> TooSmall(GameLoop loop, string screen)
    {
        foreach (var item in loop.UI().DrawList)
            if (item.Kind == UIDrawKind.Label && item.Label is { } l && !string.IsNullOrWhiteSpace(l.Text) && item.Color.A > 0.05f && item.FontSize < MinPixels)
                yield return $"{screen}: \"{l.Text}\" {HeadlessUI.PathOf(item.Rect.Object)} at {item.FontSize:0.#} px";
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_text_is_drawn_smaller_than_can_be_read(int width, int height)
    {
        var found = ScreenTour.Check(width, height, TooSmall);
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
