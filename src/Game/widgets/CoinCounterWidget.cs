using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using static Widgets;

/// <summary>The coin balance in a screen's top right corner: a coin and its count on a dark strip.</summary>
public static class CoinCounterWidget
{
    public static (SceneObject Strip, UIRect Icon, TextLabel Count) Build(SceneObject screen)
    {
        var coins = Rect(screen, "CoinCounter", TopRight, new Vector2(-24, -20), new Vector2(220, 56), TopRight);
        Panel(coins, new Color(0f, 0f, 0f, 0.45f));
        var icon = Rect(coins.Object, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(40, 40), Center);
        Panel(icon, Gold, Sprites.Coin);
        var count = Label(coins.Object, "Coins", "0", 34, new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(155, 50), Gold);
        return (coins.Object, icon, count);
    }
}
