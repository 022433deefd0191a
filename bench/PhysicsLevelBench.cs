/*
 * Measures the engine's physics step while a bot plays whole matches, once on the largest shipped
 * level and once on a generated one. Play hooks a callback into Autoplay, reads the world's last
 * step ticks there, and sorts each new step into a phase list in Figures. Run reduces each list to
 * its median and writes it as JSON, with the suffix _64 on the generated level's keys.
 */
using System.Text.Json;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Bench;

/// <summary>
/// The physics step inside real matches: the largest shipped level and a 64x64 level played by the
/// bot, one step per frame. Median milliseconds per step in the first second after the arena is
/// built, in the turns, and in the battle, the battle's split before, inside and after Jitter's step.
/// </summary>
public sealed class PhysicsLevelBench : IBenchmark
{
    public string Name => "physics-level";

    private const int Seed = 1;

    public string Run()
    {
        var images = LevelLibrary.LoadShipped();
        int level = BattleStage.LargestLevel(images).index;
        Play(level, null); // warm-up
        var shipped = Play(level, null);
        var big = Play(0, GeneratedLevels.Folder(64));
        var result = new Dictionary<string, object> { ["bench"] = "physics-level", ["level"] = level };
        foreach (var (suffix, f) in new[] { ("", shipped), ("_64", big) })
        {
            result["first_second_ms" + suffix] = Median(f.FirstSecond);
            result["turns_ms" + suffix] = Median(f.Turns);
            result["battle_ms" + suffix] = Median(f.Battle);
            result["battle_before_ms" + suffix] = Median(f.Before);
            result["battle_inside_ms" + suffix] = Median(f.Inside);
            result["battle_after_ms" + suffix] = Median(f.After);
        }
        return JsonSerializer.Serialize(result);
    }

    private sealed class Figures
    {
        /// <summary>
        /// Milliseconds per step. Before, Inside and After grow together with Battle, but their
        /// medians are taken separately and need not add up to its median.
        /// </summary>
        public readonly List<double> FirstSecond = new(), Turns = new(), Battle = new(), Before = new(), Inside = new(), After = new();
    }

    /// <summary>
    /// Sorts the caller's list in place, so its time order is lost. An even count takes the upper
    /// middle value: 1, 2, 3, 4 gives 3.
    /// </summary>
    private static double Median(List<double> v)
    {
        // No step fell into this phase; -1 cannot be mistaken for a time.
        if (v.Count == 0) return -1;
        v.Sort();
        return Math.Round(v[v.Count / 2], 4);
    }

    private static Figures Play(int level, string? folder)
    {
        var f = new Figures();
        using var game = BenchGame.On("physics-level", Seed, level, folder);
        var host = game.Host;
        var auto = new Autoplay(host, Seed);
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        (long, long, long) last = default;
        float? builtAt = null;
        auto.PlayMatch(() =>
        {
            var physics = host.Loop.ActiveScene.FindService<PhysicsWorld>();
            var match = MatchEvents.Of(host.Loop).Listener<MatchRecord>()!;
            if (physics is null || LevelManager.instance.Live() is null) return;
            var ticks = physics.LastStepTicks;
            if (ticks == last) return; // no step this frame
            last = ticks;
            float now = host.Loop.Time.GameTime;
            // Set once, at the first new step seen with a live level, and measured in game time,
            // not wall time.
            builtAt ??= now;
            double before = ticks.Before * ms, inside = ticks.Inside * ms, after = ticks.After * ms, step = before + inside + after;
            // The first second wins over the match phase. Later steps outside the turns and the
            // undecided battle are dropped.
            if (now - builtAt.Value < 1f) f.FirstSecond.Add(step);
            else if (match.InTurns) f.Turns.Add(step);
            else if (match.InBattle && match.PlayerWon is null)
            {
                f.Battle.Add(step);
                f.Before.Add(before);
                f.Inside.Add(inside);
                f.After.Add(after);
            }
        });
        return f;
    }
}
