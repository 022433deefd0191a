/*
 * Drives the shipped game from its main menu and checks that the interface scale and text size
 * take effect as soon as they change. The scale tests measure the PLAY button in the JSON that
 * MatchStateFile describes, so they cover the described screen as well as the live UI. Two tests
 * press the rows on the Display tab; the third writes numbers straight into the preferences.
 */
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>The interface scale and text size rows: stored at a press and shown at once, the screen description included.</summary>
public class InterfaceSizeTests
{
    private static string Words(GameLoop loop, string id) =>
        loop.FindUI("Setting" + id)!.FindPath("Text")!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Single throws unless exactly one button is captioned PLAY, so the main menu must be showing.
    /// The numbers keep their JSON order.
    /// </summary>
    private static float[] PlayRect(GameLoop loop) =>
        JsonDocument.Parse(MatchStateFile.Describe(loop)).RootElement.GetProperty("buttons").EnumerateArray()
            .Single(b => b.GetProperty("caption").GetString() == "PLAY").GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void A_press_on_the_scale_row_stores_the_next_step_and_the_described_screen_grows_at_once()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        var before = PlayRect(h.Loop);
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        Assert.True(h.Host.ClickUI("SettingsTabDisplay"));
        Assert.Equal("INTERFACE SCALE: 100 %", Words(h.Loop, "InterfaceScale"));
        var row = h.Loop.FindUI("SettingInterfaceScale")!.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(h.Host.ClickUI("SettingInterfaceScale"));
        Assert.Equal("INTERFACE SCALE: 125 %", Words(h.Loop, "InterfaceScale"));
        Assert.Equal(125, h.Loop.Prefs.GetInt(InterfaceSize.ScaleKey));
        // The panel itself grew with the press.
        Assert.Equal(row.Width * 1.25f, h.Loop.FindUI("SettingInterfaceScale")!.GetComponent<UIRect>()!.ScreenRect.Width, 1);
        // The first PLAY measurement was taken with no panel open, so the panel closes before the
        // second.
        Assert.True(h.Host.ClickUI("SettingsClose"));
        var after = PlayRect(h.Loop);
        // Entries 2 and 3 must grow by 125 / 100 = 1.25, compared to one decimal place.
        Assert.Equal(before[2] * 1.25f, after[2], 1);
        Assert.Equal(before[3] * 1.25f, after[3], 1);
    }

    [Fact]
    public void The_text_size_row_steps_round_and_makes_the_drawn_text_larger()
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        // Searches the current draw list on each call, so a later call sees the new font size.
        float Title() => h.Loop.UI().DrawList.Single(i => i.Kind == UIDrawKind.Label && i.Rect.Object.Name == "LevelText").FontSize;
        float normal = Title();
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        Assert.True(h.Host.ClickUI("SettingsTabDisplay"));
        Assert.Equal("TEXT SIZE: NORMAL", Words(h.Loop, "TextSize"));
        Assert.True(h.Host.ClickUI("SettingTextSize"));
        Assert.Equal("TEXT SIZE: LARGE", Words(h.Loop, "TextSize"));
        Assert.True(h.Host.ClickUI("SettingsClose"));
        h.Host.RunFrame();
        Assert.True(Title() > normal * 1.1f, $"{Title()} against {normal}");
        h.Loop.Prefs.SetInt(InterfaceSize.TextSizeKey, (int)TextSizeSetting.Largest);
        // The step after Largest wraps round to Normal.
        Assert.Equal(TextSizeSetting.Normal, PlayerSettings.Next(TextSizeSetting.Largest));
    }

    /// <summary>
    /// 130 lies close to the 125 step yet must read as 100, so a stray number is not rounded to the
    /// nearest step.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(130)]
    [InlineData(-100)]
    [InlineData(100000)]
    public void A_stored_scale_off_the_steps_reads_as_the_designed_size(int stored)
    {
        using var h = ShellHost.ShippedGame().Start().ToMainMenu();
        var before = PlayRect(h.Loop);
        h.Loop.Prefs.SetInt(InterfaceSize.ScaleKey, stored);
        h.Host.RunFrame();
        Assert.Equal(100, InterfaceSize.ScaleIn(h.Loop.Prefs));
        Assert.Equal(before, PlayRect(h.Loop));
    }
}
