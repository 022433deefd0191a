using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;
using UIRectangle = ChromaSiege.Engine.UI.Rect;

namespace ChromaSiege.Game.Tests.UI;

/// <summary>The main menu's level number reads over whatever group of the arena lies behind it.</summary>
public class MenuReadabilityTests
{
    [Theory]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    public void The_level_number_sits_on_a_card_dark_enough_to_read_over_the_lightest_arena(int width, int height)
    {
        using var h = ShellHost.ShippedGame().Start();
        h.Loop.UI().ScreenSize = new Vector2(width, height);
        h.ToMainMenu();
        h.Host.RunFrames(30);
        var items = h.Loop.UI().DrawList.ToList();
        int at = items.FindIndex(i => i.Kind == UIDrawKind.Label && i.Rect.Object.Name == "LevelText");
        Assert.True(at >= 0, "no level number drawn");
        var text = items[at];
        // The drawn letters: the line's width at the label's size (an average letter is 0.6 of it), centred.
        var b = text.Bounds;
        float w = text.Label!.Text.Length * text.FontSize * 0.6f, hgt = text.FontSize;
        var letters = UIRectangle.FromMinMax(new Vector2((b.X + b.XMax - w) / 2f, (b.Y + b.YMax - hgt) / 2f), new Vector2((b.X + b.XMax + w) / 2f, (b.Y + b.YMax + hgt) / 2f));
        // What lies under the text, from the arena up: the brightest arena is white.
        var behind = Color.White;
        for (int k = 0; k < at; k++)
            if (items[k].Kind == UIDrawKind.Image && Contains(items[k].Bounds, letters))
                behind = Color.Lerp(behind, items[k].Color with { A = 1f }, items[k].Color.A);
        float contrast = Legibility.Contrast(text.Color, behind);
        Assert.True(contrast >= 4.5f, $"contrast {contrast:0.0} over {behind}");
    }

    private static bool Contains(UIRectangle outer, UIRectangle inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

}
