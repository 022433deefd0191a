/*
 * Buys and picks a soldier colour in the shop, lets Autoplay play a match, and checks that the
 * soldier count and the player's share of the bar take that colour.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Progress;

public class SoldierColourReadoutTests
{
    [Fact]
    public void In_the_battle_the_soldier_count_and_the_bar_wear_the_bought_soldier_colour()
    {
        using var h = ProgressTestHost.ShippedGame();
        h.Loop.Prefs.SetInt(Key.Coins, 5000);
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 120f };
        auto.Open();
        Assert.True(h.Host.RunUntil(() => h.Loop.FindUI("Shop") is not null && h.Loop.FindUI("Loading") is null && BallsPool.instance.IsLive(), 10f));
        var forest = ShopCatalog.Items(ShopItemKind.SoldierColour)[1];
        Assert.True(h.Host.ClickUI("Shop"));
        Assert.True(h.Host.ClickUI("ShopTabSoldiers"));
        Assert.True(h.Host.ClickUI("ShopItem1"));
        Assert.True(h.Host.ClickUI("ShopClose"));

        Color? count = null, bar = null;
        // Samples the colours during the battle, when a soldier falls. The ??= keeps the first
        // value found, and both stay null if nothing is ever sampled.
        MatchEvents.Of(h.Loop).SoldierFell.Listen(_ =>
        {
            count ??= h.Loop.FindUI("PlayerSoldiers")?.GetComponent<TextLabel>()?.Color;
            bar ??= h.Loop.FindAll<MatchHud>().FirstOrDefault()?.playerShare?.Color;
        });
        Assert.Null(auto.PlayOne().Failure);
        // The count wears a shade of the colour at factor 1.25, while the bar wears it unchanged.
        Assert.Equal(forest.Colour.Shade(1.25f), count);
        Assert.Equal(forest.Colour, bar);
    }
}
