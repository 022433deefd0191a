/*
 * Plays the cannon through simulated input: a press and drag aims, and letting go fires. Input set
 * on the host reaches the cannon in the next frame, so each step is followed by running frames,
 * and the order of press, move and release matters. The tests read Aiming for a drag in progress,
 * finish for a shot fired, and the rig for whose turn it is. A shot does not end the turn at once
 * but asks for it 2 s later, and several tests measure around that delay.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class CannonAimTests
{
    /// <summary>
    /// Starts the game and leaves the cannon ready to aim. The frame runs with the button up, so
    /// the next press is a new one, and the pointer is placed inside the window because a release
    /// outside it cancels the shot.
    /// </summary>
    private static (MatchHost, TurnRig) PlayerTurn()
    {
        var (host, rig) = TurnRig.Create(new[] { "AB" });
        rig.Game.StartTheGame();
        host.Host.SetPointer(new Vector2(640, 360)); // over the arena, whatever the drags do
        host.Frames(1);
        return (host, rig);
    }

    [Fact]
    public void A_drag_turns_the_cannon_and_an_upward_drag_raises_the_barrel()
    {
        var (host, rig) = PlayerTurn();
        using (host)
        {
            float heading = rig.Cannon.heading, elevation = rig.Cannon.elevation;
            var up = rig.Cannon.cannon!.Up;
            host.Host.SetButton(true);
            host.Host.MovePointer(new Vector2(50, -30)); // right and up (screen y runs down)
            host.Frames(1);
            // The aim moves by 0.1 for each pixel: 50 to the right add 5 to the heading, and 30
            // upwards add 3 to the elevation.
            Assert.Equal(heading + 5f, rig.Cannon.heading, 3);
            Assert.Equal(elevation + 3f, rig.Cannon.elevation, 3);
            // The barrel points where the aim says, turned to the right and raised.
            var now = rig.Cannon.cannon.Up;
            // The barrel runs along the transform's up axis, so Up has to match the direction
            // worked out from heading and elevation.
            Assert.True(Vector3.Distance(AimRange.Direction(rig.Cannon.heading, rig.Cannon.elevation), now) < 1e-4f);
            Assert.True(now.Y > up.Y);
            Assert.False(rig.Cannon.finish);
        }
    }

    [Fact]
    public void Releasing_fires_once_and_later_drags_are_ignored()
    {
        var (host, rig) = PlayerTurn();
        using (host)
        {
            var aim = rig.Cannon.cannon!.EulerAngles;
            host.Host.SetButton(true);
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            Assert.True(rig.Cannon.finish);
            Assert.Equal(aim, rig.Cannon.cannon.EulerAngles); // a zero-length drag turns nothing
            // This second drag comes while the turn is still the player's, so it is finish that
            // keeps the cannon still.
            host.Host.SetButton(true);
            host.Host.MovePointer(new Vector2(80, 0));
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            Assert.Equal(aim, rig.Cannon.cannon.EulerAngles);
            // The shot asks for the turn to end 2 s after it left.
            host.Seconds(1.9f);
            // The frames run since the shot and 1.9 s stay just short of the 2 s delay, and the
            // next 0.2 s go past it.
            Assert.True(rig.PlayerTurn);
            host.Seconds(0.2f);
            Assert.True(rig.EnemyTurn);
        }
    }

    [Fact]
    public void A_press_that_starts_on_the_interface_neither_aims_nor_fires()
    {
        var (host, rig) = PlayerTurn();
        using (host)
        {
            var aim = rig.Cannon.cannon!.EulerAngles;
            // The flag is set only in the frame of the press, yet it has to hold for the drag and
            // the release in the two frames after it.
            host.Host.BeforeFrame += loop => { if (loop.Input.GetButtonDown(0)) loop.Input.PressStartedOnUI = true; };
            host.Host.SetButton(true);
            host.Frames(1);
            host.Host.MovePointer(new Vector2(60, 40));
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            Assert.Equal(aim, rig.Cannon.cannon.EulerAngles);
            Assert.False(rig.Cannon.finish);
        }
    }

    [Fact]
    public void The_cannon_does_nothing_outside_the_players_turn()
    {
        // StartTheGame is left out on purpose, so it is not the player's turn while the same drag
        // and release are played.
        var (host, rig) = TurnRig.Create(new[] { "AB" });
        using (host)
        {
            var aim = rig.Cannon.cannon!.EulerAngles;
            host.Host.SetButton(true);
            host.Host.MovePointer(new Vector2(60, 40));
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            Assert.Equal(aim, rig.Cannon.cannon.EulerAngles);
            Assert.False(rig.Cannon.finish);
        }
    }

    [Fact]
    public void A_shot_fired_just_before_the_timer_does_not_end_the_enemy_turn()
    {
        // With turns of 2 s the shot leaves at about 1.5 s and the timer ends the turn at 2 s. The
        // shot's request falls due at about 3.5 s, and the last check comes at about 3.7 s, before
        // the enemy's own 2 s are over.
        var (host, rig) = TurnRig.Create(new[] { "AB" }, turn: 2f);
        using (host)
        {
            rig.Game.StartTheGame();
            host.Seconds(1.5f);
            host.Host.SetButton(true);
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            host.Seconds(0.6f);
            Assert.True(rig.EnemyTurn);
            // The turn number is compared as well, since the same side being on turn does not
            // prove that no turn was skipped.
            int enemyTurn = rig.Turns.Turn;
            host.Seconds(1.6f); // the shot's request arrives 2 s after it, inside the enemy's turn
            Assert.True(rig.EnemyTurn);
            Assert.Equal(enemyTurn, rig.Turns.Turn);
        }
    }

    public static TheoryData<string> CancelWays() => new() { "right button", "escape", "release outside" };

    [Theory]
    [MemberData(nameof(CancelWays))]
    public void A_drag_let_go_by_the_right_button_Escape_or_outside_the_window_fires_nothing(string way)
    {
        var (host, rig) = PlayerTurn();
        using (host)
        {
            host.Host.SetButton(true);
            host.Host.MovePointer(new Vector2(20, 0));
            host.Frames(1);
            // Makes sure a drag is really under way, so that the checks below show a cancel and
            // not a press that was never taken.
            Assert.True(rig.Cannon.Aiming);
            if (way == "right button") host.Host.BeforeFrame += l => l.Input.BeginFrame(l.Input.PointerPosition, Vector2.Zero, true, true);
            if (way == "escape") host.Host.BeforeFrame += l => l.Input.PressKey(ChromaSiege.Engine.Input.KeyCode.Escape);
            // The pointer leaves the window while the button is still down; the release follows
            // one frame later.
            if (way == "release outside") host.Host.SetPointer(new Vector2(-40, 360));
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(2);
            Assert.False(rig.Cannon.Aiming);
            Assert.False(rig.Cannon.finish);
            // A cancelled drag is not counted as a shot, and finish stays false.
            Assert.Equal(0, rig.Turns.stats.shotsPlayer);
        }
    }

    /// <summary>
    /// The release does fall inside the player's turn, but the press did not. A shot needs both, or
    /// a button held through the start would fire at once.
    /// </summary>
    [Fact]
    public void A_press_held_from_before_the_turn_never_fires()
    {
        var (host, rig) = TurnRig.Create(new[] { "AB" });
        using (host)
        {
            host.Host.SetPointer(new Vector2(640, 360));
            host.Host.SetButton(true);
            host.Frames(2);
            rig.Game.StartTheGame();
            host.Frames(3);
            host.Host.SetButton(false);
            host.Frames(2);
            Assert.False(rig.Cannon.finish);
        }
    }

    [Fact]
    public void A_press_right_after_a_click_on_the_interface_is_the_rest_of_a_double_click()
    {
        var (host, rig) = PlayerTurn();
        using (host)
        {
            // A button under the pointer, clicked, then taken away as the menu would go.
            var canvas = SceneObject.Create("Canvas").AddComponent<ChromaSiege.Engine.UI.Canvas>();
            var rect = Widgets.Button(canvas.Object, "Play", "PLAY", Color.White, Widgets.Center, Vector2.Zero, new Vector2(200, 100), 30, () => { });
            host.Host.SetButton(true);
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            // With the button gone, the second press lands on no interface element. Only its
            // closeness in time to the first click can hold it back.
            rect.Object.SetActive(false);
            host.Host.SetButton(true);
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            Assert.False(rig.Cannon.finish);
            // Later, a press is a press.
            host.Seconds(0.5f);
            // Half a second after the click the same press and release, at the same spot, fire.
            host.Host.SetButton(true);
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            Assert.True(rig.Cannon.finish);
        }
    }
}
