/*
 * Plays whole headless matches on autoplay and reads the enemy's block count from the printed
 * result, for one numbered level and one endless run. Each case has its own data folder, which is
 * removed afterwards even when an assertion fails.
 */
using System.Text.RegularExpressions;
using ChromaSiege.Game.Tests.Replay;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>The enemy's shots take blocks on large arenas as on small ones.</summary>
public class EnemyReachTests
{
    [Theory]
    [InlineData(false, 12, 3)]
    [InlineData(true, null, 5)]
    public void The_enemy_captures_blocks_on_a_large_arena(bool endless, int? level, int seed)
    {
        var data = Path.Combine(Path.GetTempPath(), "chroma-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (endless)
            {
                // Endless level 14: a 23 x 23 arena.
                Directory.CreateDirectory(data);
                var prefs = new ChromaSiege.Engine.Storage.PreferenceStore(Path.Combine(data, "prefs.json"));
                prefs.SetInt(EndlessRun.LevelKey, 14);
                // The run gets the level through the folder's file, so the value must be written
                // out before Play starts.
                prefs.FlushIfDirty();
            }
            var (code, output) = HeadlessRun.Play(new RunOptions { Autoplay = true, Endless = endless, Level = level, Seed = seed, DataDir = data });
            Assert.Equal(0, code);
            var m = Regex.Match(output, @"blocks_enemy=(\d+)");
            Assert.True(m.Success, output);
            Assert.True(int.Parse(m.Groups[1].Value) > 0, output);
        }
        finally
        {
            // A folder that cannot be deleted is left behind, so that it does not hide the test's
            // own result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
