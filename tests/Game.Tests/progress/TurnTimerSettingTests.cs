/*
 * Starts the shipped game on a headless host and checks how the stored turn timer setting affects
 * a match. Both tests take the same path: store the setting, load the main menu, wait until it is
 * ready, then click Play. One lets time pass and reads the turn number, the other reads the text
 * on the player's countdown ring.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.UI;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Progress;

public class TurnTimerSettingTests
{
    // The player never shoots: only the clock can end the turn.
    [Theory]
    [InlineData(TurnTimerSetting.Designed, 10f, 2)]
    [InlineData(TurnTimerSetting.Longer, 10f, 1)]
    [InlineData(TurnTimerSetting.Longer, 19f, 2)]
    [InlineData(TurnTimerSetting.Off, 60f, 1)]
    public void The_stored_timer_decides_when_an_idle_players_turn_ends(TurnTimerSetting setting, float seconds, int turn)
    {
        using var h = ProgressTestHost.ShippedGame();
        // The setting goes in before the menu scene loads, so it is already stored when the match
        // begins.
        h.Loop.Prefs.SetInt(PlayerSettings.TurnTimerKey, (int)setting);
        h.Host.LoadScene(GameScenes.MainMenuIndex);
        // A click needs the menu page on and the loading page gone; the wait gives up after 10
        // seconds and fails here, not at the click.
        Assert.True(h.Host.RunUntil(() => PageController.instance is { } p && GameController.instance.IsLive() && p.PageIsOn(PageType.MainMenuPage) && !p.PageIsOn(PageType.Loading), 10f));
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        h.Seconds(seconds);
        Assert.Equal(turn, LevelManager.instance!.Turn);
    }

    [Theory]
    [InlineData(TurnTimerSetting.Designed, "9")]
    [InlineData(TurnTimerSetting.Longer, "18")]
    [InlineData(TurnTimerSetting.Off, "")]
    public void The_players_ring_counts_down_the_chosen_length(TurnTimerSetting setting, string shown)
    {
        using var h = ProgressTestHost.ShippedGame();
        h.Loop.Prefs.SetInt(PlayerSettings.TurnTimerKey, (int)setting);
        h.Host.LoadScene(GameScenes.MainMenuIndex);
        Assert.True(h.Host.RunUntil(() => PageController.instance is { } p && GameController.instance.IsLive() && p.PageIsOn(PageType.MainMenuPage) && !p.PageIsOn(PageType.Loading), 10f));
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        h.Frames(5);
        var seconds = LevelManager.instance!.player!.circleTime!.Object.FindPath("Seconds")!.GetComponent<ChromaSiege.Engine.Rendering.TextLabel>()!;
        Assert.Equal(shown, seconds.Text);
    }
}
