/*
 * Feeds keys, typed text and clicks to the headless host and checks what the game's controls make
 * of them: text edits, menu clicks, requests to the window or a step back. Input is queued first
 * and takes effect when the next frame runs, so each check follows a frame. PlayerControls.For
 * gives the controls that belong to a loop. AtMainMenu is the common start for the tests that need
 * the real menu.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Input;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Progress;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Controls;

/// <summary>The devices as a host reports them, turned into the player's intent by the game's own controls.</summary>
public class PlayerControlsTests
{
    /// <summary>
    /// Counts requests instead of acting on them, so a test can tell one request from two.
    /// </summary>
    private sealed class FakeWindow : IHostActions
    {
        public int Fullscreens, Screenshots;
        public void ToggleFullscreen() => Fullscreens++;
        public void SaveScreenshot() => Screenshots++;
    }

    private static ProgressTestHost AtMainMenu()
    {
        var h = ProgressTestHost.ShippedGame();
        h.Host.LoadScene(GameScenes.MainMenuIndex);
        // The menu page can be on while the loading page still covers it, so both are checked.
        Assert.True(h.Host.RunUntil(() => PageController.instance is { } p && GameController.instance.IsLive()
            && p.PageIsOn(PageType.MainMenuPage) && !p.PageIsOn(PageType.Loading), 10f));
        h.Frames(3);
        return h;
    }

    [Fact]
    public void The_keys_are_a_text_field_s_edits_first_in_the_frame_only_while_one_types()
    {
        using var h = new HeadlessTestHost([HeadlessTestHost.TestScene(null)]);
        // Called for its effect alone, so that the controls are on the loop before anything is
        // typed.
        PlayerControls.For(h.Loop);
        var entry = TextEntry.Of(h.Loop);
        h.Host.Type("ab");
        h.Host.TapKey("Enter");
        h.Host.RunFrame();
        Assert.Equal(("", false), (entry.Typed, entry.Submitted));

        entry.Active = true;
        h.Host.Type("ab");
        h.Host.TapKey("Backspace");
        h.Host.RunFrame();
        // Only this frame's text is there: the "ab" typed while no field was active is gone, not
        // held back.
        Assert.Equal(("ab", true, false), (entry.Typed, entry.Erased, entry.Submitted));
        h.Host.TapKey("KpEnter");
        h.Host.RunFrame();
        Assert.Equal(("", false, true), (entry.Typed, entry.Erased, entry.Submitted));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_on_play_starts_the_match()
    {
        using var h = AtMainMenu();
        h.Host.SetPointer(h.Loop.FindUI("Play")!.GetComponent<UIRect>()!.ScreenCenter);
        h.Frames(2);
        h.Host.Click();
        h.Frames(1);
        Assert.Equal("Play", h.Loop.UI().LastClicked?.Name);
        Assert.True(h.Host.RunUntil(() => LevelManager.instance!.player!.IsActiveAndEnabled, 5f));
    }

    [Fact]
    public void F11_and_F12_ask_the_host_and_escape_becomes_the_frame_s_step_back()
    {
        using var h = AtMainMenu();
        var window = new FakeWindow();
        PlayerControls.For(h.Loop).HostActions = window;
        bool escaped = false;
        // GetKeyDown lasts a single frame, so the flag is latched with |= and keeps a press once
        // seen.
        h.Host.AfterFrame += loop => escaped |= loop.Input.GetKeyDown(KeyCode.Escape);
        h.Host.TapKey("F11");
        h.Host.TapKey("F12");
        h.Frames(1);
        Assert.Equal((1, 1), (window.Fullscreens, window.Screenshots));
        Assert.False(escaped);
        h.Host.TapKey("Escape");
        h.Frames(1);
        Assert.True(escaped);
        Assert.Equal((1, 1), (window.Fullscreens, window.Screenshots));
    }

    [Fact]
    public void A_replayed_frame_keeps_the_intent_it_was_recorded_with()
    {
        using var h = AtMainMenu();
        // A sensitivity other than 1 makes a second scaling visible: an aim scaled again on replay
        // would no longer equal the recorded one.
        h.Loop.Prefs.SetFloat(PlayerSettings.AimSensitivityKey, 2f);
        var recorded = new ReplayInputState(new Vector2(10, 10), Vector2.Zero, 0, 0, 0.3f, new Vector2(1.5f, 0), true, "Q", UISystem.DefaultScreenSize);
        var seen = default(ReplayInputState);
        h.Host.BeforeFrame += loop => recorded.Apply(loop);
        h.Host.AfterFrame += loop => seen = ReplayInputState.Of(loop);
        h.Frames(1);
        Assert.Equal(recorded, seen);
    }
}
