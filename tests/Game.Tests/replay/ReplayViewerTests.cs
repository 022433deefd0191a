/*
 * Records one seeded autoplay match, then watches its replay while a FrameDrawn handler plays the
 * part of the user. The handler counts drawn frames and the steps run for each, presses controls
 * at fixed frame numbers, and asks for the next turn once the match has reached turn 2. The
 * counters are then checked for speed, pause and skip, and the replay's match lines are compared
 * with those stored in the file.
 */
using ChromaSiege.Engine.UI;
using static ChromaSiege.Game.Tests.Replay.HeadlessRun;

namespace ChromaSiege.Game.Tests.Replay;

/// <summary>Watching a replay: pause, 1x/2x/4x and next turn, by key and by the bar's buttons, and it still checks out.</summary>
public class ReplayViewerTests
{
    private static string Record(int level, int seed)
    {
        string file = TempReplay();
        var (code, _) = HeadlessRun.Play(new RunOptions { Autoplay = true, Level = level, Seed = seed, Record = file });
        Assert.Equal(0, code);
        return file;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_speeds_and_next_turn_change_only_how_fast_the_replay_shows(bool withButtons)
    {
        string file = Record(3, 2);
        try
        {
            var recorded = ReplayFile.Read(file, out _)!;
            int drawn = 0, mostSteps = 0, pausedFrames = 0, pausedSteps = 0, skipFrames = 0, skipSteps = 0, skips = 0;
            int turnBefore = 0, turnAfter = 0;
            var (code, output) = HeadlessRun.Play(new RunOptions { Replay = file }, host =>
            {
                // With buttons, the click lands at the centre of the control's current screen
                // rectangle, so the control must be in the UI at that moment. Otherwise the key is
                // tapped and the control argument goes unused.
                void Press(string key, ReplayControl control)
                {
                    if (!withButtons) { host.TapKey(key); return; }
                    var rect = host.Loop.FindUI(ControlName(control))!.GetComponent<UIRect>()!.ScreenRect;
                    host.SetPointer(rect.Center);
                    host.Click();
                }
                host.FrameDrawn += loop =>
                {
                    drawn++;
                    var viewer = ReplayViewer.Of(loop)!;
                    var match = MatchEvents.Of(loop).Listener<MatchRecord>()!;
                    // A skip runs many steps per drawn frame, so the top speed is measured only
                    // until the skip is asked for. Otherwise the maximum would pass the 4 steps of
                    // Speed4.
                    if (skips == 0) mostSteps = Math.Max(mostSteps, host.LastFrameSteps);
                    if (viewer.Paused) { pausedFrames++; pausedSteps += host.LastFrameSteps; }
                    // The second condition also counts frames after the press in which Skipping is
                    // not set but the new turn has not been noted yet.
                    if (viewer.Skipping || (skips == 1 && turnAfter == 0))
                    {
                        skipFrames++;
                        skipSteps += host.LastFrameSteps;
                    }
                    if (drawn == 20) Press("Four", ReplayControl.Speed4);
                    else if (drawn == 40) Press("Space", ReplayControl.Pause);
                    else if (drawn == 60) Press("Space", ReplayControl.Pause);
                    else if (drawn == 61) Press("One", ReplayControl.Speed1);
                    else if (skips == 0 && match.InTurns && match.Turn >= 2)
                    {
                        // Setting skips closes this branch, so NextTurn is pressed once. The turn
                        // it was pressed in is kept for the check that exactly one turn went by.
                        skips = 1;
                        turnBefore = match.Turn;
                        Press("N", ReplayControl.NextTurn);
                    }
                    else if (skips == 1 && turnAfter == 0 && drawn > 62 && !viewer.Skipping && match.Turn != turnBefore) turnAfter = match.Turn;
                };
            });

            Assert.Equal(0, code);
            Assert.Equal(recorded.MatchLines, MatchLines(output));
            Assert.Equal(4, mostSteps);
            // Paused from the 41st drawn frame to the 61st: those stood still.
            Assert.InRange(pausedFrames, 19, 21);
            Assert.Equal(0, pausedSteps);
            Assert.Equal(turnBefore + 1, turnAfter);
            // The skip ran the rest of the turn in a few drawn frames.
            Assert.True(skipSteps > 20 * skipFrames, $"{skipSteps} steps in {skipFrames} drawn frames");
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string ControlName(ReplayControl control) => control switch
    {
        ReplayControl.Pause => "ReplayPause",
        ReplayControl.Speed1 => "ReplaySpeed1",
        ReplayControl.Speed2 => "ReplaySpeed2",
        ReplayControl.Speed4 => "ReplaySpeed4",
        _ => "ReplayNextTurn",
    };
}
