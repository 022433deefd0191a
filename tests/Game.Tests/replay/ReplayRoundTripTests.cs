/*
 * Plays a seeded autoplay match headless while recording it, then plays the recorded file back and
 * compares the two runs. Run drives both passes and gathers the exit code, the match lines and one
 * string of block owners per decided match. The recording has to come first, since the second run
 * takes its input from the file it wrote.
 */
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests.Replay;

/// <summary>A recorded autoplay run, played back from its file, reaches the same matches block for block.</summary>
public class ReplayRoundTripTests
{
    private sealed record Played(int Code, List<string> Lines, List<string> Owners);

    // The owners of every block on the last frame before each match was decided, in registry order.
    private static Played Run(RunOptions o)
    {
        var owners = new List<string>();
        var (code, output) = HeadlessRun.Play(o, host =>
        {
            string last = "";
            LevelManager? counted = null;
            host.AfterFrame += _ =>
            {
                var turns = LevelManager.instance;
                var blocks = BlocksManager.instance;
                if (!turns.IsLive() || !blocks.IsLive()) return;
                // Each block becomes one letter counted from 'a' by its group's number, so group 0
                // gives 'a' and group 2 gives 'c'. The string is rebuilt only while the match is
                // active, so after the decision it still holds the last active frame.
                if (turns!.Active) last = string.Concat(blocks!.blocks.Values.Select(b => (char)('a' + (int)b.group)));
                else if (turns.stats.decided && counted != turns)
                {
                    // Remembering this manager keeps a match that stays decided over several
                    // frames from adding its owners twice.
                    counted = turns;
                    owners.Add(last);
                }
            };
        });
        var lines = HeadlessRun.MatchLines(output);
        return new Played(code, lines, owners);
    }

    [Theory]
    [InlineData(false, 0, 3)]
    [InlineData(false, 6, 8)]
    [InlineData(true, null, 2)]
    public void A_recorded_autoplay_match_replays_to_the_same_line_and_block_owners(bool endless, int? level, int seed)
    {
        string file = HeadlessRun.TempReplay();
        try
        {
            var recorded = Run(new RunOptions { Autoplay = true, Endless = endless, Level = level, Seed = seed, Record = file });
            Assert.Equal(0, recorded.Code);
            Assert.Single(recorded.Lines);
            Assert.Single(recorded.Owners);
            Assert.Contains(recorded.Owners[0], c => c is 'q' or 'r'); // someone took blocks

            var replayed = Run(new RunOptions { Replay = file });
            Assert.Equal(0, replayed.Code);
            Assert.Equal(recorded.Lines, replayed.Lines);
            Assert.Equal(recorded.Owners, replayed.Owners);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
