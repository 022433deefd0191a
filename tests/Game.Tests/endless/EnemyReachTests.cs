/*
 * Runs a whole autoplayed match through GameRun without a window, once on a shipped level and once
 * on an endless one, and reads the enemy's block count from the text the run prints. The endless
 * level is passed by way of a preferences file in the data folder. The match and endless state is
 * static, so it is cleared before the run, and the endless part again afterwards.
 */
using System.Text.RegularExpressions;
using ChromaSiege.Engine.Hosting;

namespace ChromaSiege.Game.Tests.Endless;

/// <summary>The enemy's shots take blocks on large arenas as on small ones.</summary>
public class EnemyReachTests
{
    [Theory]
    [InlineData(false, 12, 3)]
    [InlineData(true, null, 5)]
    public void The_enemy_captures_blocks_on_a_large_arena(bool endless, int? level, int seed)
    {
        FreshGame.ClearMatch();
        EndlessRun.Reset();
        var data = Path.Combine(Path.GetTempPath(), "chroma-tests", Guid.NewGuid().ToString("N"));
        try
        {
            if (endless)
            {
                // Endless level 14: a 23 x 23 arena.
                Directory.CreateDirectory(data);
                var prefs = new ChromaSiege.Engine.Storage.PreferenceStore(Path.Combine(data, "prefs.json"));
                prefs.SetInt(EndlessRun.LevelKey, 14);
                // The run is given only the folder, not this store, so the level must be on disk
                // before Prepare is called.
                prefs.FlushIfDirty();
                EndlessRun.Active = true;
            }
            var run = GameRun.Prepare(new RunOptions { Autoplay = true, Level = level, Seed = seed, DataDir = data }, out var problem);
            // Prepare answers null when it cannot set up the run; its reason then becomes the
            // failure message.
            Assert.True(run is not null, problem);
            using (run)
            {
                var output = new StringWriter();
                run!.Out = output;
                using var host = new HeadlessHost(run.EngineOptions);
                Assert.Equal(0, run.Run(host));
                var m = Regex.Match(output.ToString(), @"blocks_enemy=(\d+)");
                Assert.True(m.Success, output.ToString());
                Assert.True(int.Parse(m.Groups[1].Value) > 0, output.ToString());
            }
        }
        finally
        {
            EndlessRun.Reset();
            // A file still held open must not fail the test. A folder that was never created is
            // covered too, since DirectoryNotFoundException is an IOException.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
