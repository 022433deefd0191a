/*
 * Drives the shipped game through real pointer input and checks which presses lead to a shot.
 * PlayerTurn opens the match from the main menu and waits for the player's turn; the tests then
 * project a world point to the screen, press there and read the shot count.
 */
using System.Numerics;
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>On the shipped level as the camera shows it: where a press takes hold of the aim.</summary>
public class CannonGrabTests
{
    /// <summary>
    /// Hands over a running host that the caller must dispose.
    /// </summary>
    private static ShellHost PlayerTurn()
    {
        var h = ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true } lm && lm.player!.IsActiveAndEnabled, 3f));
        h.Host.RunFrames(40); // past the click's echo and the overlay's slide
        return h;
    }

    [Fact]
    public void A_press_on_the_player_s_own_cannon_starts_an_aim_and_its_release_fires()
    {
        using var h = PlayerTurn();
        var cannon = LevelManager.instance!.player!;
        // Aims the pointer slightly above the cannon's origin, at a height of 0.3.
        Assert.True(MatchView.ToScreen(cannon.Transform.Position + new Vector3(0f, 0.3f, 0f), out var onCannon, out _));
        // A press over the arena also starts an aim, so the point must lie outside it for the test
        // to mean anything.
        Assert.False(cannon.arena is { } a && MatchView.IsOverArena(onCannon, a), "the cannon lies over the arena here: the press proves nothing");
        h.Host.SetPointer(onCannon);
        h.Frames(1);
        h.Host.SetButton(true);
        // A frame passes between press, move and release, so each is seen as a separate step.
        h.Frames(1);
        Assert.True(cannon.Aiming);
        h.Host.MovePointer(new Vector2(0, -20));
        h.Frames(2);
        h.Host.SetButton(false);
        h.Frames(1);
        Assert.Equal(1, LevelManager.instance.stats.shotsPlayer);
    }

    [Fact]
    public void A_click_within_one_frame_over_the_arena_fires_along_the_aim()
    {
        using var h = PlayerTurn();
        var cannon = LevelManager.instance!.player!;
        // Read before the click, because the shot must leave the heading exactly as it was.
        float heading = cannon.heading;
        Assert.True(MatchView.ToScreen(cannon.arena!.Value.Center, out var middle, out _));
        h.Host.SetPointer(middle);
        h.Frames(1);
        // Press and release arrive within a single frame, and the shot must still be counted.
        h.Host.Click();
        h.Frames(1);
        Assert.Equal(1, LevelManager.instance.stats.shotsPlayer);
        Assert.Equal(heading, cannon.heading);
    }
}
