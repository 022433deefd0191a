using System.Diagnostics;
using System.Text.Json;
using ChromaSiege.Engine.Physics;

namespace ChromaSiege.Bench;

/// <summary>
/// The whole cost of our physics step over a real match (the largest shipped level, played by the
/// bot on seed 3 from the first shot to the battle's end): pose sync and filters before Jitter's
/// step, the step itself, poses back and callbacks after it, against Jitter's own step on the same
/// world in the same steps. The split is exact: both sides are read from the same step's clock.
/// Our filters and contact recording, which Jitter calls from inside its step, count on its side.
/// </summary>
public sealed class PhysicsMatchBench : IBenchmark
{
    public string Name => "physics-match";

    private const int Seed = 3;

    public string Run()
    {
        var level = BattleStage.LargestLevel();
        Play(level.index); // warm-up
        var f = Play(level.index);
        double ms = 1000.0 / Stopwatch.Frequency;
        double whole = (f.Before + f.Inside + f.After) * ms / Math.Max(1, f.Steps);
        double jitter = f.Inside * ms / Math.Max(1, f.Steps);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "physics-match",
            ["step_ms_whole"] = Math.Round(whole, 4),
            ["step_ms_jitter"] = Math.Round(jitter, 4),
            ["ratio"] = Math.Round(jitter > 0 ? whole / jitter : 0, 3),
            ["before_ms"] = Math.Round(f.Before * ms / Math.Max(1, f.Steps), 4),
            ["after_ms"] = Math.Round(f.After * ms / Math.Max(1, f.Steps), 4),
            ["steps"] = f.Steps,
            ["level"] = level.name,
            ["decided"] = f.Decided,
        });
    }

    private sealed class Figures
    {
        public long Before, Inside, After;
        public int Steps;
        public bool Decided;
    }

    private static Figures Play(int level)
    {
        var f = new Figures();
        using (var game = new BenchGame("physics-match", Seed, level))
        {
            var host = game.Host;
            var auto = new Autoplay(host, Seed);
            (long, long, long) last = default;
            var (stats, _) = auto.PlayMatch(() =>
            {
                if (LevelManager.instance.Live() is null) return;
                var physics = host.Loop.ActiveScene.FindService<PhysicsWorld>();
                if (physics is null) return;
                var ticks = physics.LastStepTicks;
                if (ticks == last) return; // no step this frame
                last = ticks;
                f.Before += ticks.Before;
                f.Inside += ticks.Inside;
                f.After += ticks.After;
                f.Steps++;
            });
            f.Decided = stats.playerWon is not null;
        }
        return f;
    }
}
