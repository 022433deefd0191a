using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using UIRectangle = ChromaSiege.Engine.UI.Rect;

namespace ChromaSiege.Game.Tests.Shell;

/// <summary>The main menu's level title and the numbers of its level row read over whatever group of the arena lies behind them.</summary>
public class MenuReadabilityTests
{
    [Theory]
    [InlineData(640, 360, "LevelText")]
    [InlineData(1920, 1080, "LevelText")]
    [InlineData(640, 360, "Number")]
    [InlineData(1920, 1080, "Number")]
    public void Each_menu_text_is_dark_backed_enough_to_read_over_the_lightest_arena(int width, int height, string name)
    {
        using var h = ShellHost.ShippedGame().Start();
        h.Loop.UI().ScreenSize = new Vector2(width, height);
        h.ToMainMenu();
        h.Host.RunFrames(30);
        var items = h.Loop.UI().DrawList.ToList();
        var texts = Enumerable.Range(0, items.Count).Where(i => items[i].Kind == UIDrawKind.Label && items[i].Rect.Object.Name == name && !string.IsNullOrEmpty(items[i].Label!.Text)).ToList();
        Assert.True(texts.Count > 0, $"no {name} drawn");
        foreach (int at in texts)
        {
            var text = items[at];
            // The drawn letters: the line's width at the label's size (an average letter is 0.6 of it), centred.
            var b = text.Bounds;
            float w = text.Label!.Text.Length * text.FontSize * 0.6f, hgt = text.FontSize;
            var letters = UIRectangle.FromMinMax(new Vector2((b.X + b.XMax - w) / 2f, (b.Y + b.YMax - hgt) / 2f), new Vector2((b.X + b.XMax + w) / 2f, (b.Y + b.YMax + hgt) / 2f));
            // What lies under the text, from the arena up: the brightest arena is white. A ring leaves its middle open.
            var behind = Color.White;
            for (int k = 0; k < at; k++)
                if (items[k].Kind == UIDrawKind.Image && items[k].Image?.Sprite?.Shape != SpriteShape.Ring && Contains(items[k].Bounds, letters))
                    behind = Color.Lerp(behind, items[k].Color with { A = 1f }, items[k].Color.A);
            float contrast = Legibility.Contrast(text.Color, behind);
            Assert.True(contrast >= 4.5f, $"\"{text.Label.Text}\": contrast {contrast:0.0} over {behind}");
        }
    }

    private static bool Contains(UIRectangle outer, UIRectangle inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.XMax >= inner.XMax && outer.YMax >= inner.YMax;

}
