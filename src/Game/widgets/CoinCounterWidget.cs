using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>The coin balance in a screen's top right corner: a coin and its count on a dark strip.</summary>
public static class CoinCounterWidget
{
    public static (SceneObject Strip, UIRect Icon, TextLabel Count) Build(SceneObject screen)
    {
        var coins = Widgets.Rect(screen, "CoinCounter", Widgets.TopRight, new Vector2(-24, -20), new Vector2(220, 56), Widgets.TopRight);
        Widgets.Panel(coins, Palette.Strip);
        var icon = Widgets.Rect(coins.Object, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(40, 40), Widgets.Center);
        Widgets.Panel(icon, Palette.Gold, Sprites.Coin);
        var count = Widgets.Label(coins.Object, "Coins", "0", 34, new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(155, 50), Palette.Gold);
        return (coins.Object, icon, count);
    }
}
