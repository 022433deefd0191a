/*
 * Checks the tap-to-aim control, where one click begins an aim, the pointer steers it with no
 * button held, and a second click fires. Started switches the preference on before the game starts
 * and parks the pointer in place, so later moves are measured from a known point.
 */
using System.Numerics;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Match;

public class TapToAimTests
{
    private static MatchHost Started()
    {
        var host = LevelSceneRig.Create(LevelSceneRig.Image("AAB", "ABB", "CCB"));
        host.Loop.Prefs.SetInt(PlayerSettings.TapToAimKey, 1);
        GameController.instance!.StartTheGame();
        host.Frames(2);
        host.Host.SetPointer(new Vector2(640, 360));
        host.Frames(1);
        return host;
    }

    [Fact]
    public void A_tap_starts_the_aim_the_pointer_steers_it_without_a_button_and_a_second_tap_fires()
    {
        using var host = Started();
        var cannon = LevelManager.instance!.player!;
        int shots = 0;
        // Counts the player's shots alone, so an enemy shot could not make the test pass.
        MatchEvents.Of(host.Loop).ShotFired.Listen(e => { if (e.Side == BlocksGroup.Player) shots++; });

        host.Host.Click(); // down and up within one frame
        host.Frames(1);
        Assert.True(cannon.Aiming);
        float heading = cannon.heading;
        host.Host.MovePointer(new Vector2(60, 0));
        host.Frames(2);
        Assert.NotEqual(heading, cannon.heading);
        // Steering must not fire, even though the first click has already been released.
        Assert.Equal(0, shots);

        host.Host.Click();
        host.Frames(2);
        Assert.False(cannon.Aiming);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void Escape_lets_a_tapped_aim_go_without_a_shot()
    {
        using var host = Started();
        var cannon = LevelManager.instance!.player!;
        host.Host.Click();
        host.Frames(1);
        Assert.True(cannon.Aiming);
        void Press(GameLoop loop) => loop.Input.PressKey(ChromaSiege.Engine.Input.KeyCode.Escape);
        host.Host.BeforeFrame += Press;
        host.Frames(1);
        host.Host.BeforeFrame -= Press;
        Assert.False(cannon.Aiming);
        // The cannon must not count as finished, so the player can still aim again in the same
        // turn.
        Assert.False(cannon.finish);
    }
}
