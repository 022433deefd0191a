using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.WidgetsTests;

/// <summary>Every screen a player meets takes its panels', buttons' and texts' colours from the one palette.</summary>
public class PaletteTests
{
    // Colours that belong to the sides and the shop's goods rather than to the interface.
    private static IEnumerable<Color> SideColours()
    {
        foreach (var c in ShopCatalog.AllColours) yield return c;
        yield return global::SideColours.Player;
        yield return global::SideColours.Enemy;
        yield return MatchTemplates.PlayerColor;
        yield return ChosenColours.PlayerSoldier;
    }

    private static bool SameHue(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.002f && MathF.Abs(a.G - b.G) < 0.002f && MathF.Abs(a.B - b.B) < 0.002f;

    private static bool Allowed(Color c, List<Color> sides)
    {
        // Alpha is the screen's to fade; the hue must be the palette's, a side's or a side's lifted for text.
        if (Palette.All.Any(p => SameHue(p, c))) return true;
        return sides.Any(s => SameHue(s, c) || SameHue(MatchHud.BannerInk(s), c) || SameHue(s.Shade(1.15f), c) || SameHue(global::BlockTones.Emblem(s), c));
    }

    [Fact]
    public void Every_screen_draws_in_the_palette_s_colours()
    {
        var faults = ScreenTour.Check(1280, 720, (loop, screen) =>
        {
            var sides = SideColours().ToList();
            var found = new List<string>();
            foreach (var item in loop.UI().DrawList)
            {
                var colour = item.Kind == UIDrawKind.Image ? item.Image!.Color : item.Label!.Color;
                if (colour.A <= 0.01f || Allowed(colour, sides)) continue;
                found.Add($"{screen}: {item.Kind} {HeadlessUI.PathOf(item.Rect.Object)} in {colour}");
            }
            return found;
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(30)));
    }
}
