/*
 * Starts the shipped game at the main menu and compares the sprite shapes on its buttons with the
 * expected ones. Most checks go through IconOn, which reads the image on a button's Icon child.
 * The pause and result pages are not opened: their objects are searched for directly, inactive
 * ones included.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.WidgetsTests;

/// <summary>The drawn icons stand where a player looks for them, and the sound switch's shows its state.</summary>
public class IconsTests
{
    /// <summary>
    /// A missing button, Icon child, image or sprite gives null, so the comparison with a shape
    /// fails instead of throwing.
    /// </summary>
    private static SpriteShape? IconOn(GameLoop loop, string button) =>
        loop.FindUI(button)?.FindPath("Icon")?.GetComponent<UIImage>()?.Sprite?.Shape;

    [Theory]
    [InlineData("SettingsButton", SpriteShape.Gear)]
    [InlineData("MainMenu/Options", SpriteShape.Gear)]
    [InlineData("MainMenu/Replays", SpriteShape.Replay)]
    [InlineData("SettingsSound", SpriteShape.Speaker)]
    [InlineData("MainMenu/CoinCounter/CoinIcon", null)]
    public void The_main_menu_s_buttons_and_counter_wear_their_icons(string button, SpriteShape? icon)
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        // A null shape marks the coin row, whose path leads to the image itself rather than to a
        // button with an Icon child.
        if (icon is SpriteShape shape) Assert.Equal(shape, IconOn(h.Loop, button));
        else Assert.Equal(SpriteShape.Coin, h.Loop.FindUI(button)!.GetComponent<UIImage>()!.Sprite!.Shape);
    }

    [Fact]
    public void The_sound_switch_shows_a_silent_speaker_while_the_sound_is_off()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("SettingsButton"));
        h.Seconds(0.6f);
        Assert.True(h.Host.ClickUI("SettingsSound"));
        h.Frames(2);
        Assert.True(GameAudio.Muted);
        Assert.Equal(SpriteShape.SpeakerOff, IconOn(h.Loop, "SettingsSound"));
        // The second press shows that the icon follows the switch both ways.
        Assert.True(h.Host.ClickUI("SettingsSound"));
        h.Frames(2);
        Assert.Equal(SpriteShape.Speaker, IconOn(h.Loop, "SettingsSound"));
    }

    [Fact]
    public void The_pause_menu_s_settings_and_the_result_screens_save_replay_wear_their_icons()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        var pause = h.Loop.FindAll<PauseMenu>().Single();
        Assert.Equal(SpriteShape.Gear, pause.pausePanel!.FindPath("SETTINGS")?.FindPath("Icon")?.GetComponent<UIImage>()?.Sprite?.Shape);
        foreach (var page in new[] { "WinPage", "LosePage" })
        {
            // Both scenes are searched, and the parent's name tells the two pages' buttons apart;
            // Single fails if a page has none or more than one.
            var save = h.Loop.PersistentScene.Roots.Concat(h.Loop.ActiveScene.Roots)
                .SelectMany(r => r.GetComponentsInChildren<ReplaySaving>(includeInactive: true))
                .Single(s => s.Object.Parent?.Name == page);
            Assert.Equal(SpriteShape.Replay, save.Object.FindPath("Icon")?.GetComponent<UIImage>()?.Sprite?.Shape);
        }
    }
}
