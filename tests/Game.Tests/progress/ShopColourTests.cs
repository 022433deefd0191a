/*
 * Measures each pair of ball colours with the CIEDE2000 difference, after BlockTones has turned
 * them into the tones drawn, and fails if two are closer than ShopCatalog.MinApart or share a
 * name.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Progress;

public class ShopColourTests
{
    [Fact]
    public void No_two_shop_colours_look_alike_as_drawn()
    {
        var items = ShopCatalog.Items(ShopItemKind.BallColour);
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                double d = ColorDifference.Ciede2000(BlockTones.Drawn(items[i].Colour), BlockTones.Drawn(items[j].Colour));
                Assert.True(d >= ShopCatalog.MinApart, $"{items[i].Name} and {items[j].Name} are only {d:0.0} apart");
            }
        Assert.Equal(items.Count, items.Select(i => i.Name).Distinct().Count());
    }
}
