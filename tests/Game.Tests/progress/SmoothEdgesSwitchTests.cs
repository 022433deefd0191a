/*
 * Presses the smooth edges row once in the shipped game and checks both the stored number and the
 * row's words, starting from no stored choice, off and on.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Progress;

public class SmoothEdgesSwitchTests
{
    /// <summary>
    /// The loading page must be gone as well, since both pages can be on at once.
    /// </summary>
    private static bool MenuUp() =>
        PageController.instance is { } p && GameController.instance.IsLive() && p.PageIsOn(PageType.MainMenuPage) && !p.PageIsOn(PageType.Loading);

    [Theory]
    [InlineData(null, 1, "SMOOTH EDGES: ON")]
    [InlineData(0, 1, "SMOOTH EDGES: ON")]
    [InlineData(1, 0, "SMOOTH EDGES: OFF")]
    public void The_settings_row_flips_the_stored_choice_the_window_opens_with(int? stored, int after, string words)
    {
        using var h = ProgressTestHost.ShippedGame();
        // A null case stores nothing, and one press then turns the setting on, just as from 0.
        if (stored is int s) h.Loop.Prefs.SetInt(PlayerSettings.SmoothEdgesKey, s);
        h.Host.LoadScene(GameScenes.MainMenuIndex);
        Assert.True(h.Host.RunUntil(MenuUp, 10f));
        Assert.True(h.Host.ClickUI("Options"));
        h.Host.RunFrames(4);

        Assert.True(h.Host.ClickUI("SettingsTabDisplay"));
        Assert.True(h.Host.ClickUI("SettingSmoothEdges"));

        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(after, h.Loop.Prefs.GetInt(PlayerSettings.SmoothEdgesKey, -1));
        Assert.Equal(words, h.Loop.FindUI("SettingSmoothEdges")!.FindPath("Text")!.GetComponent<ChromaSiege.Engine.Rendering.TextLabel>()!.Text);
    }
}
