/*
 * Builds a main menu page in code, lets MainMenuExtras add the level row, the settings and the
 * shop to it, and then uses them as a player would. BuildMenu supplies the page, the shop button
 * and the wallet. The tests run a few frames before looking for objects by name or clicking them,
 * and run longer where an animation has to finish. Results are read both from the screen, as
 * visible texts and positions, and from the shared state behind it, such as preferences, coins,
 * mute and the stored selection.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>The progress bar, settings and shop on a main menu page, clicked through the real pointer path.</summary>
public class MainMenuExtrasTests
{
    /// <summary>
    /// Makes the least that MainMenuExtras.Build is given to work on: a stretched page with a level
    /// label at the top centre, and a shop button in a corner that opens the page's shop. The
    /// wallet is returned so that a test can add coins.
    /// </summary>
    private static (MenuPage Page, Button Shop, CoinsManager Wallet) BuildMenu()
    {
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var pageObject = SceneObject.Create("MainMenu", canvas);
        pageObject.AddComponent<UIRect>(r => r.Stretch());
        var levelObject = SceneObject.Create("LevelText", pageObject);
        levelObject.AddComponent<UIRect>(r => r.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0, -100), new Vector2(300, 60)));
        var levelText = levelObject.AddComponent<TextLabel>();
        var page = pageObject.AddComponent<MenuPage>(p => { p.type = PageType.MainMenuPage; p.LevelText = levelText; });
        var shopObject = SceneObject.Create("ShopButton", pageObject);
        shopObject.AddComponent<UIRect>(r => r.Set(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0.5f), new Vector2(100, 100), new Vector2(120, 60)));
        shopObject.AddComponent<UIImage>();
        var shop = shopObject.AddComponent<Button>();
        shop.OnClick.AddListener(() => page.OpenShopMenu(null));
        var wallet = pageObject.AddComponent<CoinsManager>();
        // Comes last, since it is handed the finished page and button.
        MainMenuExtras.Build(page, shop);
        return (page, shop, wallet);
    }

    [Fact]
    public void The_level_row_sits_under_the_level_label_and_follows_the_levels_won()
    {
        using var h = new ProgressTestHost();
        // Level 3 means two levels won, which puts the count at 3 and the bar at 2/4.
        h.Loop.Prefs.SetInt(Key.LevelUI, 3);
        var (page, _, _) = BuildMenu();
        h.Frames(2);
        var row = h.Loop.FindUI("LevelProgress")!.GetComponent<UIRect>()!;
        var label = page.LevelText!.GetComponent<UIRect>()!;
        // Screen Y grows downwards, so below the label means a larger Y than its YMax.
        Assert.True(row.ScreenCenter.Y > label.ScreenRect.YMax, "the row is below the label");

        var texts = h.Loop.VisibleTexts();
        foreach (var n in new[] { "1", "2", "3", "4", "5" }) Assert.Contains(n, texts);
        var bar = LevelProgress.instance!;
        Assert.Equal(0.5f, bar.progressBar!.FillAmount);
        Assert.Equal(3, h.Loop.Prefs.GetInt(LevelProgress.RL));
    }

    [Fact]
    public void The_settings_fan_out_and_the_sound_switch_mutes()
    {
        using var h = new ProgressTestHost();
        BuildMenu();
        h.Frames(2);
        Assert.True(h.Host.ClickUI("SettingsButton"));
        // Gives the fan-out time to end, so that the item is measured and clicked at its final
        // place.
        h.Host.RunSeconds(0.6f);
        var sound = h.Loop.FindUI("SettingsSound")!.GetComponent<UIRect>()!;
        var main = h.Loop.FindUI("SettingsButton")!.GetComponent<UIRect>()!;
        Assert.True(sound.ScreenCenter.Y < main.ScreenCenter.Y - 50, "the first item fans out above the button");

        Assert.True(h.Host.ClickUI("SettingsSound"));
        Assert.True(SettingsMenu.instance!.Mute);
        Assert.True(GameAudio.Muted);
        // The second press checks the way back and also leaves the static GameAudio unmuted.
        Assert.True(h.Host.ClickUI("SettingsSound"));
        Assert.False(GameAudio.Muted);
    }

    [Fact]
    public void The_shop_opens_switches_tabs_and_pages_and_a_purchase_spends_coins()
    {
        using var h = new ProgressTestHost();
        var (_, _, wallet) = BuildMenu();
        wallet.AddCoins(2000);
        h.Frames(2);
        Assert.Null(h.Loop.FindUI("ShopWindow"));

        Assert.True(h.Host.ClickUI("ShopButton"));
        var panel = h.Loop.FindUI("ShopPanel")!.GetComponent<ShopPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.Equal(ShopItemKind.BallColour, panel.Kind);
        // The free ball colour counts as in use before anything has been bought.
        Assert.Contains("IN USE", h.Loop.VisibleTexts());

        Assert.True(h.Host.ClickUI("ShopTabSoldiers"));
        Assert.Equal(ShopItemKind.SoldierColour, panel.Kind);
        Assert.True(h.Host.ClickUI("ShopPage1"));
        Assert.Equal(1, panel.Page);
        // The first slot of page 1 is item 4 of the soldiers, the index the packed selection holds
        // after the purchase.
        Assert.Equal("Moss", panel.ItemIn(0)!.Name);

        // Moss costs 2000: exactly the balance.
        Assert.True(h.Host.ClickUI("ShopItem0"));
        Assert.Equal(0, CoinsManager.GetCoins());
        Assert.Contains("BOUGHT MOSS", h.Loop.VisibleTexts());
        // Buying also selects: the colour is in use without a second click.
        Assert.Equal(panel.ItemIn(0)!.Colour, ChosenColours.PlayerSoldier);
        // Pack takes the ball index first and the soldier index second, so the ball stays at the
        // free item 0.
        Assert.Equal(ShopSelection.Pack(0, 4), GameDataManager.PlayerData.selectedItemIndex);

        // Too dear now.
        Assert.True(h.Host.ClickUI("ShopItem1"));
        Assert.Contains("NOT ENOUGH COINS", h.Loop.VisibleTexts());

        // Changing the tab goes back to page 0, although page 1 was open on the soldiers.
        Assert.True(h.Host.ClickUI("ShopTabBalls"));
        Assert.Equal(0, panel.Page);
        Assert.True(h.Host.ClickUI("ShopClose"));
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void After_the_window_grows_the_settings_still_fan_out_from_the_button_at_the_new_scale()
    {
        using var h = new ProgressTestHost();
        BuildMenu();
        h.Frames(2);
        // The size changes after the menu has been laid out, so a fan that kept its first button
        // position or scale would miss the values below.
        h.Loop.UI().ScreenSize = new Vector2(2560, 1440);
        h.Frames(1);
        Assert.True(h.Host.ClickUI("SettingsButton"));
        h.Host.RunSeconds(0.6f);
        var main = h.Loop.FindUI("SettingsButton")!.GetComponent<UIRect>()!.ScreenCenter;
        var sound = h.Loop.FindUI("SettingsSound")!.GetComponent<UIRect>()!.ScreenCenter;
        var shake = h.Loop.FindUI("SettingsShake")!.GetComponent<UIRect>()!.ScreenCenter;
        Assert.True(main.X > 2400 && main.Y > 1300, $"the button stays in the corner: {main}");
        Assert.Equal(main.X, sound.X, 1);
        // One step of the fan is 2 * 84 = 168 pixels at this size. The sound item is one step
        // above the button and the shake item two, 336 pixels; the last argument compares to one
        // decimal place.
        Assert.Equal(2 * 84f, main.Y - sound.Y, 1);
        Assert.Equal(4 * 84f, main.Y - shake.Y, 1);
    }
}
