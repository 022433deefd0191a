/*
 * Plays the way from shop to match through the real menus: coins are granted, a ball and a soldier
 * colour are bought by clicks, and the bot plays a level. The colours are then read from the ball
 * pool and the soldier template of the match that follows.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>A colour bought in the main menu's shop is the colour of the player's balls and soldiers in the next match.</summary>
public class ChosenColourInMatchTests
{
    [Fact]
    public void A_bought_ball_and_soldier_colour_show_in_the_next_match()
    {
        using var h = ProgressTestHost.ShippedGame();
        h.Loop.Prefs.SetInt(Key.Coins, 5000);
        var auto = new Autoplay(h.Host, 1) { MaxSimSeconds = 120f };
        auto.Open();
        // The loading screen covers the menu until it has gone.
        Assert.True(h.Host.RunUntil(() => h.Loop.FindUI("Shop") is not null && h.Loop.FindUI("Loading") is null && BallsPool.instance.IsLive(), 10f));
        Assert.Equal(ShopCatalog.DefaultPlayerColour, BallsPool.instance!.playerBall!.GetComponent<ShapeRenderer>()!.Color);

        // The indexes 1 and 3 must match the buttons ShopItem1 and ShopItem3 clicked below; the
        // soldier tab has to be opened before the second click.
        var mint = ShopCatalog.Items(ShopItemKind.BallColour)[1];
        var violet = ShopCatalog.Items(ShopItemKind.SoldierColour)[3];
        Assert.True(h.Host.ClickUI("Shop"));
        Assert.True(h.Host.ClickUI("ShopItem1"));
        Assert.True(h.Host.ClickUI("ShopTabSoldiers"));
        Assert.True(h.Host.ClickUI("ShopItem3"));
        Assert.Equal(5000 - mint.Price - violet.Price, CoinsManager.GetCoins());
        Assert.True(h.Host.ClickUI("ShopClose"));

        // The old pool may still be live just after the level, so the wait also asks for a
        // different instance.
        var before = BallsPool.instance;
        Assert.Null(auto.PlayOne().Failure);
        Assert.True(h.Host.RunUntil(() => BallsPool.instance.IsLive() && BallsPool.instance != before, 10f));
        Assert.Equal(mint.Colour, BallsPool.instance!.playerBall!.GetComponent<ShapeRenderer>()!.Color);
        Assert.All(BallsPool.instance.playerBalls, b => Assert.Equal(mint.Colour, b.GetComponent<ShapeRenderer>()!.Color));
        var soldier = CharactersManager.instance!.charactersTemplate[0];
        Assert.Equal(violet.Colour, soldier.playerMaterial!.Color);
    }
}
