using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class CannonAimTests
{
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
            Assert.Equal(heading + 5f, rig.Cannon.heading, 3);
            Assert.Equal(elevation + 3f, rig.Cannon.elevation, 3);
            // The barrel points where the aim says, turned to the right and raised.
            var now = rig.Cannon.cannon.Up;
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
            host.Host.SetButton(true);
            host.Host.MovePointer(new Vector2(80, 0));
            host.Frames(1);
            host.Host.SetButton(false);
            host.Frames(1);
            Assert.Equal(aim, rig.Cannon.cannon.EulerAngles);
            // The shot asks for the turn to end 2 s after it left.
            host.Seconds(1.9f);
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
            int enemyTurn = rig.Turns.Turn;
            host.Seconds(1.6f); // the shot's request arrives 2 s after it, inside the enemy's turn
            Assert.True(rig.EnemyTurn);
            Assert.Equal(enemyTurn, rig.Turns.Turn);
        }
    }
}
