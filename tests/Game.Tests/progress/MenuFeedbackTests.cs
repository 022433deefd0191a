/*
 * Checks what the main menu of the shipped game tells the player: the shop's refusal message, the
 * effect of Escape and the ON or OFF words of the settings. Each test gets its own host from
 * MainMenu, already at the main menu, and clicks objects by name. Frames are run after a click so
 * that the result can show before it is read.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Progress;

public class MenuFeedbackTests
{
    private static ShellHost MainMenu()
    {
        var h = ShellHost.ShippedGame().Start().ToMainMenu();
        return h;
    }

    [Fact]
    public void Not_enough_coins_says_so_then_fades_away()
    {
        using var h = MainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Shop"));
        h.Host.RunFrames(5);
        // Relies on the starting balance being lower than the price of this item.
        Assert.True(h.Host.ClickUI("ShopItem3"));
        h.Host.RunFrames(2);
        var message = h.Loop.FindUI("ShopMessage/Text")!.GetComponent<TextLabel>()!;
        Assert.Equal("NOT ENOUGH COINS", message.Text);
        Assert.Equal(1f, message.Color.A);
        // Stops about halfway through the fade, where the alpha must lie strictly between full and
        // none; the wide range allows for the frames already run.
        h.Seconds(ShopPanel.MessageSeconds + ShopPanel.MessageFadeSeconds * 0.5f);
        Assert.InRange(message.Color.A, 0.05f, 0.95f);
        // Another whole fade time leads well past the end, where the text itself must be cleared
        // and not only be transparent.
        h.Seconds(ShopPanel.MessageFadeSeconds);
        Assert.Equal("", message.Text);
    }

    [Fact]
    public void Escape_on_the_shop_closes_it_and_Escape_on_the_main_menu_asks_before_quitting()
    {
        using var h = MainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Shop"));
        h.Host.RunFrames(5);
        var shop = h.Loop.FindAll<ShopPanel>().Single();
        var menu = h.Loop.FindAll<PauseMenu>().Single();
        // Hooked in for a single frame and removed again, so each press reaches exactly one frame.
        // Left in place, it would press Escape again on the next frame.
        void Escape(GameLoop loop) => loop.Input.PressKey(ChromaSiege.Engine.Input.KeyCode.Escape);
        h.Host.BeforeFrame += Escape;
        h.Host.RunFrames(1);
        h.Host.BeforeFrame -= Escape;
        Assert.False(shop.IsOpen);
        // The press that closes the shop must not open the pause menu in the same frame.
        Assert.Equal(PauseMenu.Panel.Closed, menu.Showing);
        h.Host.BeforeFrame += Escape;
        h.Host.RunFrames(1);
        h.Host.BeforeFrame -= Escape;
        Assert.Equal(PauseMenu.Panel.ConfirmQuit, menu.Showing);
        Assert.False(h.Loop.QuitRequested);
    }

    [Theory]
    [InlineData("SettingsSound")]
    [InlineData("SettingsShake")]
    public void A_settings_switch_says_ON_or_OFF_and_changes_with_a_press(string name)
    {
        using var h = MainMenu();
        Assert.True(h.Host.ClickUI("SettingsButton"));
        // The items have to fan out from the button before one of them can be clicked.
        h.Host.RunFrames(60);
        var state = h.Loop.FindUI(name + "/State")!.GetComponent<TextLabel>()!;
        Assert.Equal("ON", state.Text);
        Assert.True(h.Host.ClickUI(name));
        h.Host.RunFrames(2);
        Assert.Equal("OFF", state.Text);
        Assert.True(h.Host.ClickUI(name));
        h.Host.RunFrames(2);
        Assert.Equal("ON", state.Text);
    }
}
