/*
 * Checks that the game speed setting changes how many steps a drawn frame runs but not how a match
 * ends. Run plays a headless run at a given speed and tracks the most steps in a frame, the
 * hurried steps and those begun where hurrying was not allowed. The tests compare seeded runs and
 * replays across speeds, look at the input each step sees, tie the speed button to the stored
 * preference, and check that a second local player's turn is planned as one step.
 */
using ChromaSiege.Engine.UI;
using ChromaSiege.Game.Tests.Replay;

namespace ChromaSiege.Game.Tests.Run;

/// <summary>GAME SPEED shows the enemy's turn and the battle faster without changing what happens in them.</summary>
public class GameSpeedTests
{
    private sealed record Played(int Code, List<string> Lines, int MostSteps, int HurriedSteps, int StepsOutOfPlace);

    private static Played Run(RunOptions o, int speed)
    {
        int most = 0, hurried = 0, outOfPlace = 0;
        bool mayHurry = false;
        var (code, output) = HeadlessRun.Play(o, host =>
        {
            host.Loop.Prefs.SetInt(PlayerSettings.GameSpeedKey, speed);
            host.AfterFrame += loop =>
            {
                most = Math.Max(most, host.LastFrameSteps);
                if (host.LastFrameSteps >= 2)
                {
                    hurried++;
                    // A drawn frame's later step may only begin in the enemy's turn or the battle.
                    if (!mayHurry) outOfPlace++;
                }
                // This is set after the check above, so mayHurry describes the state left by the
                // step before. A second step is thus judged by whether the first one ended where
                // hurrying is allowed.
                mayHurry = GameSpeed.Hurried(loop);
            };
        });
        var lines = HeadlessRun.MatchLines(output);
        return new Played(code, lines, most, hurried, outOfPlace);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 2)]
    [InlineData(9, 3)]
    public void A_seeded_match_at_2x_reaches_the_same_line_in_fewer_drawn_frames(int level, int seed)
    {
        var normal = Run(new RunOptions { Autoplay = true, Level = level, Seed = seed }, speed: 1);
        var fast = Run(new RunOptions { Autoplay = true, Level = level, Seed = seed }, speed: 2);

        Assert.Equal(0, normal.Code);
        Assert.Equal(0, fast.Code);
        Assert.Single(normal.Lines);
        Assert.Equal(normal.Lines, fast.Lines);
        // At 1x no frame runs more than one step, so HurriedSteps stays 0. At 2x the same match
        // line must come out of frames with up to two steps.
        Assert.Equal(1, normal.MostSteps);
        Assert.Equal(2, fast.MostSteps);
        Assert.True(fast.HurriedSteps > 100, $"only {fast.HurriedSteps} hurried steps");
        Assert.Equal(0, fast.StepsOutOfPlace);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    public void A_replay_recorded_at_one_speed_verifies_at_the_other(int recordedAt, int replayedAt)
    {
        string file = HeadlessRun.TempReplay();
        try
        {
            var recorded = Run(new RunOptions { Autoplay = true, Level = 2, Seed = 5, Record = file }, recordedAt);
            Assert.Equal(0, recorded.Code);
            Assert.Single(recorded.Lines);

            var replayed = Run(new RunOptions { Replay = file }, replayedAt);
            Assert.Equal(0, replayed.Code);
            Assert.Equal(recorded.Lines, replayed.Lines);
            // The speed comes from the preference of the run that plays, not from the recording. A
            // match recorded at 2x and replayed at 1x therefore peaks at one step a frame.
            Assert.Equal(replayedAt, replayed.MostSteps);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Later_steps_of_a_drawn_frame_see_the_keys_and_buttons_held_but_no_press()
    {
        using var h = new ChromaSiege.Tests.Shared.HeadlessTestHost([ChromaSiege.Tests.Shared.HeadlessTestHost.TestScene(null)]);
        var presses = new List<(bool Down, bool Held, bool KeyPressed, bool KeyHeld)>();
        // AfterFrame is called after each step, so the single RunFrame below adds two tuples. The
        // first sees the button and key go down, the second sees them only as held.
        h.Host.AfterFrame += loop => presses.Add((loop.Input.GetButtonDown(0), loop.Input.GetButton(0),
            loop.Input.KeyPressed("Left"), loop.Input.KeyHeld("Left")));
        h.Host.Steps = new Twice();
        h.Host.SetButton(true);
        h.Host.HoldKey("Left", true);
        h.Host.RunFrame();
        Assert.Equal([(true, true, true, true), (false, true, false, true)], presses);
    }

    /// <summary>
    /// Asks for two steps whatever the game is doing, so the input check works in a bare test scene
    /// with no enemy turn to hurry.
    /// </summary>
    private sealed class Twice : ChromaSiege.Engine.IFrameSteps
    {
        public int Planned(ChromaSiege.Engine.GameLoop loop) => 2;
        public bool Continue(ChromaSiege.Engine.GameLoop loop, int taken) => true;
    }

    [Fact]
    public void The_speed_button_in_the_match_and_the_settings_row_are_one_setting()
    {
        using var h = ChromaSiege.Game.Tests.Shell.ShellHost.ShippedGame().Start().ToMainMenu();
        Assert.True(h.Host.ClickUI("MainMenu/Play"));
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true } lm && lm.player!.IsActiveAndEnabled, 3f));
        h.Host.RunFrames(30); // the overlay has slid in
        var page = Tessel.Menu.PlayPage.instance!;
        Assert.Equal("SPEED 1X", page.speedText!.Text);
        Assert.True(h.Host.ClickUI("PlayPage/Speed"));
        Assert.Equal(2, PlayerSettings.GameSpeedIn(h.Loop.Prefs));
        Assert.Equal("SPEED 2X", page.speedText.Text);
        // Changed elsewhere (the settings panel), the button follows.
        h.Loop.Prefs.SetInt(PlayerSettings.GameSpeedKey, 1);
        // A preference written directly reaches the button's text when a frame runs, so one frame
        // has to pass before the check.
        h.Host.RunFrames(1);
        Assert.Equal("SPEED 1X", page.speedText.Text);
    }

    [Fact]
    public void A_second_players_turn_on_this_machine_is_never_hurried()
    {
        using var h = ChromaSiege.Game.Tests.Shell.ShellHost.ShippedGame(0).Start().ToMainMenu();
        h.Loop.Prefs.SetInt(PlayerSettings.GameSpeedKey, 2);
        Assert.True(h.Host.ClickUI("MainMenu/TwoPlayers"));
        Assert.True(h.Host.ClickUI("MainMenu/TwoPlayersPanel/TwoPlayersPanelWindow/TwoPlayersStart"));
        // Player 1 lets the clock run out; player 2 aims the launcher by hand.
        Assert.True(h.Host.RunUntil(() => LevelManager.instance is { Active: true, Turn: 2 }, 15f));
        h.Host.RunFrames(2);
        Assert.Equal(BlocksGroup.Enemy, MatchEvents.Of(h.Loop).Listener<MatchRecord>()!.TurnSide);
        // TurnSide is Enemy here although a person plays that side, so the side alone must not
        // allow hurrying. Planned has to give 1 even with the preference at 2.
        Assert.Equal(1, new GameSpeed().Planned(h.Loop));
    }
}
