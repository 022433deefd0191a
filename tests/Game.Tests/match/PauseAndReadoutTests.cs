/*
 * Covers pausing, the turn banner, the timer ring, a held aim that times out, and the outline of
 * the aimed group. Most tests go through Started, which builds a three-row level, starts the game
 * and runs two frames, so the player's turn is already under way. They then drive the host with
 * keys, pointer and simulated seconds, and read the turn counter or the on-screen texts.
 * GameController and LevelManager are reached through static instances, so those belong to the
 * host created last.
 */
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Input;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Match;

public class PauseAndReadoutTests
{
    private static MatchHost Started()
    {
        var host = LevelSceneRig.Create(LevelSceneRig.Image("AAB", "ABB", "CCB"));
        GameController.instance!.StartTheGame();
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// The key is pressed from a handler that lives for exactly one frame. If it stayed attached,
    /// Escape would be pressed again on each later frame and the menu would keep toggling.
    /// </summary>
    private static void Escape(MatchHost host)
    {
        void Press(GameLoop loop) => loop.Input.PressKey(KeyCode.Escape);
        host.Host.BeforeFrame += Press;
        host.Frames(1);
        host.Host.BeforeFrame -= Press;
    }

    [Fact]
    public void Escape_stands_the_match_still_and_a_second_Escape_resumes_it()
    {
        using var host = Started();
        var turns = LevelManager.instance!;
        var menu = host.Loop.FindAll<PauseMenu>().Single();
        Escape(host);
        Assert.Equal(PauseMenu.Panel.Paused, menu.Showing);
        float counter = turns.counter;
        host.Seconds(3f);
        // The counter must be exactly equal after three simulated seconds: a pause stops the turn
        // clock rather than slowing it.
        Assert.Equal(counter, turns.counter);
        Escape(host);
        Assert.Equal(PauseMenu.Panel.Closed, menu.Showing);
        host.Seconds(1f);
        Assert.True(turns.counter > counter);
    }

    [Fact]
    public void Quitting_asks_first_and_Escape_on_the_question_goes_back_to_the_pause_menu()
    {
        using var host = Started();
        var menu = host.Loop.FindAll<PauseMenu>().Single();
        Escape(host);
        menu.AskQuit();
        host.Frames(1);
        Assert.Equal(PauseMenu.Panel.ConfirmQuit, menu.Showing);
        // Asking to quit must not quit yet; the question has to be answered first.
        Assert.False(host.Loop.QuitRequested);
        Escape(host);
        Assert.Equal(PauseMenu.Panel.Paused, menu.Showing);
    }

    [Fact]
    public void A_pause_left_up_when_a_game_ends_does_not_freeze_the_next_games_cannon()
    {
        // The first host is disposed while still paused. Any pause state that outlived it would
        // stop the cannon of the second game from aiming below.
        using (var first = Started()) Escape(first);
        var (host, rig) = TurnRig.Create(new[] { "AB" });
        using (host)
        {
            rig.Game.StartTheGame();
            host.Host.SetPointer(new Vector2(640, 360));
            host.Frames(1);
            float heading = rig.Cannon.heading;
            host.Host.SetButton(true);
            // The pointer moves in the same frame as the press, so one frame has to both begin the
            // aim and turn the cannon.
            host.Host.MovePointer(new Vector2(50, 0));
            host.Frames(1);
            Assert.True(rig.Cannon.Aiming);
            Assert.NotEqual(heading, rig.Cannon.heading);
        }
    }

    [Fact]
    public void The_turn_banner_names_the_side_on_every_turn_change()
    {
        using var host = Started();
        var hud = host.Loop.FindAll<MatchHud>().Single();
        Assert.True(hud.banner!.Object.ActiveSelf);
        Assert.Equal("YOUR TURN", hud.banner.Text);
        Assert.Equal(MatchHud.BannerInk(MatchTemplates.PlayerColor), hud.banner.Color);
        Assert.Equal("9", hud.playerSeconds!.Text);
        host.Seconds(1.5f);
        Assert.False(hud.banner.Object.ActiveSelf);
        host.Seconds(8f); // the player's time runs out: the enemy's turn
        Assert.Equal("ENEMY TURN", hud.banner.Text);
        Assert.Equal("", hud.playerSeconds.Text);
        Assert.True(host.Host.RunUntil(() => LevelManager.instance!.player!.IsActiveAndEnabled, 12f));
        // RunUntil stops on the frame where the player becomes active; one more frame lets the
        // banner catch up.
        host.Frames(1);
        Assert.Equal("YOUR TURN", hud.banner.Text);
    }

    /// <summary>
    /// Supplies the enemy colour and the colour of each ball in the shop, so a newly added ball
    /// colour is tested without a change here.
    /// </summary>
    public static TheoryData<string, Color> SideColoursToRead()
    {
        var data = new TheoryData<string, Color> { { "enemy", SideColours.Enemy } };
        foreach (var item in ShopCatalog.Items(ShopItemKind.BallColour)) data.Add(item.Name, item.Colour);
        return data;
    }

    [Theory]
    [MemberData(nameof(SideColoursToRead))]
    public void The_turn_banner_reads_in_every_side_colour_over_the_brightest_arena(string side, Color colour)
    {
        // Large text wants a contrast of 3; the banner keeps to 4.5, as small text would need.
        var band = Palette.Band;
        // The band is partly transparent, so its colour is blended over white by its own alpha to
        // get the lightest background the text can have.
        var behind = Color.Lerp(Color.White, band with { A = 1f }, band.A);
        float contrast = Legibility.Contrast(MatchHud.BannerInk(colour), behind);
        Assert.True(contrast >= 4.5f, $"{side}: contrast {contrast:0.0}");
    }


    [Fact]
    public void The_timer_ring_counts_whole_seconds_and_pulses_only_in_the_last_three()
    {
        using var host = Started();
        var hud = host.Loop.FindAll<MatchHud>().Single();
        var turns = LevelManager.instance!;
        var ring = turns.player!.circleTime!;
        float most = 1f;
        // Stops a tenth of a second before the end, so that the change of turn cannot blank the
        // text in the middle of a check.
        while (turns.counter < turns.time - 0.1f && turns.player.IsActiveAndEnabled)
        {
            host.Frames(1);
            // Rounds up, so the last second reads 1 and not 0: with a turn of 9 and a counter of
            // 6.5, 2.5 seconds remain and the text is 3.
            int left = (int)MathF.Ceiling(turns.time - turns.counter);
            Assert.Equal(left.ToString(), hud.playerSeconds!.Text);
            float scale = ring.Transform.LocalScale.X;
            if (left > MatchHud.WarningSeconds) Assert.Equal(1f, scale);
            else most = MathF.Max(most, scale);
        }
        Assert.True(most > 1.05f, "the ring never pulsed in the last seconds");
    }

    [Fact]
    public void An_aim_held_when_the_time_runs_out_is_dropped_with_TIME_UP()
    {
        using var host = Started();
        var hud = host.Loop.FindAll<MatchHud>().Single();
        var cannon = LevelManager.instance!.player!;
        host.Host.SetPointer(new Vector2(640, 330));
        host.Frames(1);
        host.Host.SetButton(true);
        host.Frames(1);
        Assert.True(cannon.Aiming);
        // Together with the frames already run, nine seconds carry the match past the end of the
        // player's turn while the button is still down.
        host.Seconds(9f);
        Assert.False(cannon.Aiming);
        Assert.True(hud.timeUp!.Object.ActiveSelf);
        host.Host.SetButton(false);
        host.Frames(1);
        // Letting go of the button after the time has run out must not fire the dropped aim.
        Assert.Equal(0, LevelManager.instance!.stats.shotsPlayer);
    }
}

/// <summary>
/// Checks the outline drawn around the group that the player's aim would land on, and that it
/// disappears when the turn passes to the enemy.
/// </summary>
public class AimHighlightTests
{
    [Fact]
    public void While_aiming_the_group_under_the_marker_is_outlined_along_its_border()
    {
        // A: an L of three blocks (8 outer edges); the aim starts at the arena's middle.
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("BBB", "BAB", "AAB"));
        GameController.instance!.StartTheGame();
        host.Frames(2);
        var highlight = host.Loop.FindAll<AimHighlight>().Single();
        var preview = LevelManager.instance!.player!.drawProjection!;
        Assert.Equal(BlocksGroup.A, preview.LandingBlock!.group);
        Assert.Equal(BlocksGroup.A, highlight.Outlined);
        // Three blocks have 12 sides, and the two joins inside the L hide two sides each: 12 - 4 =
        // 8.
        Assert.Equal(8, highlight.Edges);
        // The enemy's turn: nothing outlined.
        host.Seconds(9.5f);
        Assert.Null(highlight.Outlined);
    }
}
