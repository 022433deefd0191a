/*
 * Runs the shipped game and works its settings panel through UI clicks and direct calls, from the
 * main menu, the pause menu and a running match. Tests pick a tab first, since a row can be found
 * only while its own tab is showing, then read the row's text with Words. Others compare the panel
 * with state kept elsewhere: stored preferences, GameAudio, the quick switches, MatchPause and the
 * turn limit in LevelManager.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Progress;

/// <summary>One settings panel, from the main menu and from the pause menu, in tabs and plain words.</summary>
public class SettingsPanelTests
{
    private static string Words(GameLoop loop, string id) =>
        loop.FindUI("Setting" + id)!.FindPath("Text")!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// The caller owns the returned host and must dispose it, which each test does with a using
    /// declaration.
    /// </summary>
    private static ShellHost AtMainMenu() => ShellHost.ShippedGame().Start().ToMainMenu();

    [Fact]
    public void The_main_menu_opens_it_and_each_press_steps_the_turn_timer_in_seconds()
    {
        using var h = AtMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        Assert.True(h.Host.ClickUI("SettingsTabGame"));
        Assert.Equal("TURN TIMER: 9 S", Words(h.Loop, "TurnTimer"));
        Assert.True(h.Host.ClickUI("SettingTurnTimer"));
        Assert.Equal("TURN TIMER: 18 S", Words(h.Loop, "TurnTimer"));
        Assert.True(h.Host.ClickUI("SettingTurnTimer"));
        Assert.Equal("TURN TIMER: OFF", Words(h.Loop, "TurnTimer"));
        Assert.Equal((int)TurnTimerSetting.Off, h.Loop.Prefs.GetInt(PlayerSettings.TurnTimerKey));
        Assert.True(h.Host.ClickUI("SettingsClose"));
        Assert.False(SettingsPanel.Of(h.Loop)!.IsOpen);
    }

    [Fact]
    public void A_tab_shows_only_its_own_rows_and_keys_read_as_words()
    {
        using var h = AtMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        Assert.True(h.Host.ClickUI("SettingsTabControls"));
        // Rows of other tabs must be absent from the UI, not just covered, so looking one up gives
        // null.
        Assert.Null(h.Loop.FindUI("SettingTurnTimer"));
        Assert.Equal("FINE AIM: LEFT SHIFT, RIGHT SHIFT", Words(h.Loop, "KeyFine"));
        Assert.True(h.Host.ClickUI("SettingsTabDisplay"));
        Assert.Null(h.Loop.FindUI("SettingKeyFine"));
        Assert.Contains("SCREEN SHAKE: ON", h.Loop.VisibleTexts());
    }

    [Fact]
    public void Every_setting_has_a_row_in_a_tab()
    {
        using var h = AtMainMenu();
        var panel = SettingsPanel.Of(h.Loop)!;
        // Compares the sequences in order, so a setting that is missing, doubled or moved fails
        // here before the tabs are tried.
        Assert.Equal(SettingsList.All().Select(s => s.Id), panel.settings.Select(s => s.Id));
        foreach (var tab in Enum.GetValues<SettingsTab>())
        {
            panel.Open(tab);
            // Gives the newly opened tab one frame before its rows are looked up.
            h.Host.RunFrames(1);
            foreach (var s in panel.settings.Where(s => s.Tab == tab)) Assert.NotNull(h.Loop.FindUI("Setting" + s.Id));
        }
    }

    [Fact]
    public void The_sound_row_and_the_quick_switch_show_the_same_state()
    {
        using var h = AtMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Options"));
        Assert.True(h.Host.ClickUI("SettingsTabSound"));
        Assert.True(h.Host.ClickUI("SettingSound"));
        Assert.True(GameAudio.Muted);
        Assert.Equal("SOUND: OFF", Words(h.Loop, "Sound"));
        Assert.True(h.Host.ClickUI("SettingsClose"));
        h.Host.RunFrames(2);
        // Index 0 is the sound item of the quick switches, and Single insists that just one
        // ToggleWords belongs to it.
        var sound = h.Loop.FindAll<ToggleWords>().Single(w => w.item!.Index == 0);
        Assert.False(sound.ShowsOn);
        Assert.True(h.Host.ClickUI("SettingsButton"));
        // SettingsButton unfolds the quick switches; these frames give them time to fan out before
        // the sound one is clicked.
        h.Host.RunFrames(60);
        Assert.True(h.Host.ClickUI("SettingsSound"));
        Assert.False(GameAudio.Muted);
        Assert.True(sound.ShowsOn);
    }

    [Fact]
    public void From_the_pause_menu_it_opens_over_the_stopped_match_and_closing_goes_back()
    {
        using var h = AtMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        // Waits up to 3 s of game time until a match is active and the player can act; if that
        // never comes, RunUntil returns false and the test stops here.
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true } lm && lm.player!.IsActiveAndEnabled, 3f));
        var pause = h.Loop.FindAll<PauseMenu>().Single();
        // With the match running, Back opens the pause menu, as the checks on Paused below rely
        // on.
        pause.Back();
        h.Host.RunFrames(2);
        Assert.True(h.Host.ClickUI("PausePanel/SETTINGS"));
        Assert.True(SettingsPanel.Of(h.Loop)!.IsOpen);
        Assert.True(MatchPause.IsPaused);
        Assert.True(h.Host.ClickUI("SettingsClose"));
        Assert.Equal(PauseMenu.Panel.Paused, pause.Showing);
        Assert.True(MatchPause.IsPaused);

        // Second case: resuming directly while settings are open must close the panel too, not
        // only unpause.
        pause.OpenSettings();
        pause.Resume();
        h.Host.RunFrames(1);
        Assert.False(SettingsPanel.Of(h.Loop)!.IsOpen, "resuming left the settings panel over the match");
    }

    [Fact]
    public void A_timer_changed_mid_game_applies_from_the_player_s_next_turn()
    {
        using var h = AtMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true } lm && lm.player!.IsActiveAndEnabled, 3f));
        var turns = LevelManager.instance!;
        var panel = SettingsPanel.Of(h.Loop)!;
        panel.Open(SettingsTab.Game);
        // Two presses step the timer from 9 s through 18 s to off.
        panel.Press("TurnTimer");
        panel.Press("TurnTimer");
        panel.Close();
        h.Host.RunFrames(2);
        Assert.Equal(MatchTuning.TurnSeconds, turns.TurnLimit); // the turn under way keeps its clock
        int turn = turns.Turn;
        // Two turns on takes the match past the turn in between and back to the player, whose new
        // turn then picks up the changed setting.
        Assert.True(h.Host.RunUntil(() => turns.Turn >= turn + 2 && turns.player!.IsActiveAndEnabled, 40f));
        // A timer that is off shows up as an infinite limit, not as zero.
        Assert.True(float.IsPositiveInfinity(turns.TurnLimit));
    }

    /// <summary>
    /// Names split where a new capitalised word begins, so PageUp becomes two words, while F11
    /// stays whole and Kp is spelled out as KEYPAD.
    /// </summary>
    [Theory]
    [InlineData("LeftShift", "LEFT SHIFT")]
    [InlineData("Kp5", "KEYPAD 5")]
    [InlineData("PageUp", "PAGE UP")]
    [InlineData("F11", "F11")]
    [InlineData("A", "A")]
    [InlineData("Backspace", "BACKSPACE")]
    public void Key_names_read_as_a_player_says_them(string name, string words) => Assert.Equal(words, KeyWords.Plain(name));
}
