/*
 * Plays the game by keyboard alone, from the main menu to a fired shot, and walks the menus and
 * the options panel the same way. The nested Keyboard turns a ControlFrame into held and tapped
 * default keys on the headless host and runs one frame, so the intent passes through the real
 * bindings and PlayerHand on its way to the game. Each test starts from KeysAtMainMenu. The empty
 * frames between steps matter: they release the keys and give a press time to become a click.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Progress;
using Tessel.Menu;

namespace ChromaSiege.Game.Tests.Controls;

/// <summary>The whole game played from the keyboard's frames, with no mouse: menus, aim, fire.</summary>
public class PlayerHandTests
{
    /// <summary>Plays a frame of control as the default keys, through the host's devices.</summary>
    private sealed class Keyboard(HeadlessHost host)
    {
        /// <summary>
        /// Looked up at each use through the loop, so it is the hand the game itself is using.
        /// </summary>
        public PlayerHand Hand => PlayerControls.For(host.Loop).Hand;

        public void Attach() { }

        public void Frame(ControlFrame c = default)
        {
            // Both directions are set in every frame, so one that is no longer asked for is
            // released; a default frame lets go of everything held.
            host.HoldKey("Left", c.Aim.X < 0);
            host.HoldKey("Right", c.Aim.X > 0);
            host.HoldKey("Up", c.Aim.Y > 0);
            host.HoldKey("Down", c.Aim.Y < 0);
            // Shift has two uses: alone it makes the aim fine, and with Tab it steps back through
            // the buttons.
            host.HoldKey("LeftShift", c.Fine || c.Previous);
            if (c.Fire) host.TapKey("Space");
            if (c.Next || c.Previous) host.TapKey("Tab");
            if (c.Back) host.TapKey("Backspace");
            if (c.Pause) host.TapKey("P");
            if (c.Left) host.TapKey("Left");
            if (c.Right) host.TapKey("Right");
            if (c.Up) host.TapKey("Up");
            if (c.Down) host.TapKey("Down");
            host.RunFrame();
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
    }

    private static bool MenuUp() =>
        PageController.instance is { } p && GameController.instance.IsLive() && p.PageIsOn(PageType.MainMenuPage) && !p.PageIsOn(PageType.Loading);

    /// <summary>Keyboard attached, the main menu loaded and settled.</summary>
    private static Keyboard KeysAtMainMenu(HeadlessHost host)
    {
        var keys = new Keyboard(host);
        keys.Attach();
        host.LoadScene(GameScenes.MainMenuIndex);
        Assert.True(host.RunUntil(MenuUp, 10f));
        keys.Frames(3);
        return keys;
    }

    [Fact]
    public void Fire_presses_play_then_the_keys_aim_and_fire_the_cannon()
    {
        using var h = ProgressTestHost.ShippedGame();
        var keys = KeysAtMainMenu(h.Host);

        keys.Frame(new ControlFrame { Fire = true });
        // The press on Play is held for some frames before it is let go, and the click counts only
        // after that, hence the wait of HoldFrames and two more.
        keys.Frames(PlayerHand.HoldFrames + 2);
        Assert.Equal("Play", h.Loop.UI().LastClicked?.Name);
        Assert.True(h.Host.RunUntil(() => LevelManager.instance!.player!.IsActiveAndEnabled, 5f));

        var cannon = LevelManager.instance!.player!;
        float dt = h.Host.FrameTime;
        // A tap: one fine step, however short.
        float start = cannon.heading;
        keys.Frame(new ControlFrame { Aim = new Vector2(1, 0) });
        // The empty frame releases the key, which makes the press a tap; the turn must be TapStep
        // whatever the frame time. The 3 in the check is decimal places.
        keys.Frame();
        Assert.Equal(start + PlayerHand.TapStep, cannon.heading, 3);
        // Held: it waits, then speeds up to full speed.
        start = cannon.heading;
        // Enough frames to outlast the delay and the ramp, rounded up, with five to spare, so the
        // next frame measured is surely at full speed.
        int frames = (int)MathF.Ceiling((PlayerHand.HoldDelay + PlayerHand.RampSeconds) / dt) + 5;
        for (int i = 0; i < frames; i++) keys.Frame(new ControlFrame { Aim = new Vector2(1, 0) });
        // Had the key turned the cannon at full speed throughout, the sum would equal this
        // product; being below it shows the slow start.
        Assert.True(cannon.heading - start < frames * PlayerHand.AimPerSecond * dt, "a held key went at full speed from the start");
        float before = cannon.heading;
        keys.Frame(new ControlFrame { Aim = new Vector2(1, 0) });
        Assert.Equal(PlayerHand.AimPerSecond * dt, cannon.heading - before, 3);
        // Fine aim held: a fifth of that.
        before = cannon.heading;
        // The key is held on without a gap, so the ramp does not begin again and only the fine
        // factor changes the step.
        keys.Frame(new ControlFrame { Aim = new Vector2(1, 0), Fine = true });
        Assert.Equal(PlayerHand.AimPerSecond * PlayerHand.FineFactor * dt, cannon.heading - before, 3);

        keys.Frame(new ControlFrame { Fire = true });
        keys.Frames(2);
        Assert.Equal(1, LevelManager.instance.stats.shotsPlayer);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_with_a_ring_on_the_one_in_focus()
    {
        using var h = ProgressTestHost.ShippedGame();
        var keys = KeysAtMainMenu(h.Host);

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            keys.Frame(new ControlFrame { Next = true });
            var focus = keys.Hand.Focused!;
            seen.Add(focus.Name);
            // The ring is a child of the focused element, so finding it there shows that it moved
            // along with the focus.
            Assert.Equal(focus, focus.FindPath("FocusRing")?.Parent);
            Assert.True(focus.FindPath("FocusRing")!.ActiveSelf);
        }
        // The top row first, left to right.
        Assert.Equal(new[] { "Shop", "Options" }, seen.Take(2));
        // With a button in focus and no panel open, Back only drops the focus.
        keys.Frame(new ControlFrame { Back = true });
        Assert.Null(keys.Hand.Focused);
    }

    [Fact]
    public void The_options_panel_opens_from_the_keys_and_rebinds_a_key()
    {
        using var h = ProgressTestHost.ShippedGame();
        var keys = KeysAtMainMenu(h.Host);
        // Two steps, because Shop comes before Options in reading order.
        keys.Frame(new ControlFrame { Next = true });
        keys.Frame(new ControlFrame { Next = true });
        Assert.Equal("Options", keys.Hand.Focused!.Name);
        keys.Frame(new ControlFrame { Fire = true });
        keys.Frames(4);
        var panel = SettingsPanel.Of(h.Loop)!;
        Assert.True(panel.IsOpen);

        // The panel now waits for a key. It is tapped on the host directly, as a ControlFrame can
        // only express the default keys.
        panel.Capture(ControlAction.Fire);
        h.Host.TapKey("F");
        keys.Frames(2);
        Assert.Equal("F", PlayerSettings.Current.Keys.KeysFor(ControlAction.Fire)[0]);
        // One key ends the capture, so the keys that follow act as controls again.
        Assert.Null(panel.capturing);

        // Only Fire was rebound, so Back still answers to Backspace.
        keys.Frame(new ControlFrame { Back = true });
        keys.Frames(4);
        Assert.False(panel.IsOpen, "Back did not press the panel's close button");
    }
}
