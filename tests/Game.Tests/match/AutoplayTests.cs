/*
 * Runs one seeded match from start to decision on a headless host, with the bot playing through
 * pointer input. The callback given to PlayOne counts the calls that find button 0 held, which
 * shows that shots came from presses. The test then checks the match statistics, the logs and the
 * one-line summary made from them.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Game.Tests.Match;

public class AutoplayTests
{
    [Fact]
    public void The_bot_plays_the_first_shipped_level_to_a_decision_through_the_pointer()
    {
        // These static instances outlive a test, so they are cleared before the host builds its
        // own.
        BlocksManager.instance = null;
        LevelManager.instance = null;
        GameController.instance = null;
        BallsPool.instance = null;
        CharactersManager.instance = null;
        string data = Path.Combine(Path.GetTempPath(), "chroma-tests", Guid.NewGuid().ToString("N"));
        var options = new EngineOptions { DataFolder = data, Seed = 3 };
        foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        using var log = new CaptureLogSink();
        LevelLibrary.Folder = null;
        // Forces level 0 through a static, which the finally block resets so that later tests are
        // not pinned to it.
        LevelLibrary.ForcedIndex = 0;
        try
        {
            using var host = new HeadlessHost(options);
            var auto = new AutoMatch(host, 3) { MaxSimSeconds = 120f };
            int pressedFrames = 0;
            var (stats, seconds) = auto.PlayOne(() => { if (host.Loop.Input.GetButton(0)) pressedFrames++; });
            Assert.NotNull(stats.playerWon);
            Assert.Equal(0, stats.level);
            Assert.True(stats.shotsPlayer > 0 && pressedFrames > 0);
            // The bot's own tally must match the game's, so no shot was lost or fired twice.
            Assert.Equal(auto.Bot.Shots, stats.shotsPlayer);
            // The two sides' blocks add up to 48, whichever side won.
            Assert.True(stats.blocksPlayer + stats.blocksEnemy == 48);
            Assert.InRange(seconds, 5f, 120f);
            Assert.Empty(log.Warnings);
            Assert.Empty(log.Errors);
            var line = MatchSummary.Format(stats, seconds);
            // Anchored at both ends, so an added, missing or reordered field fails, as does a sim
            // time without two decimals.
            Assert.Matches(@"^match: level=0 outcome=(win|lose) turns=\d+ shots=\d+ blocks_player=\d+ blocks_enemy=\d+ balls_player=\d+ balls_enemy=\d+ soldiers_player=\d+ soldiers_enemy=\d+ sim_seconds=\d+\.\d\d$", line);
        }
        finally
        {
            LevelLibrary.ForcedIndex = null;
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
