using System.Diagnostics;
using System.Text.Json;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using static ChromaSiege.Bench.BenchArenas;

namespace ChromaSiege.Bench;

/// <summary>
/// Where Jitter's worker threads start to pay: balls falling onto the 30 x 30 arena, all awake,
/// stepped on one thread and on the worker threads side by side, for several numbers of bodies.
/// Prints the smallest number of awake bodies from which the threads were faster.
/// </summary>
public sealed class PhysicsThreadsBench : IBenchmark
{
    public string Name => "physics-threads";

    private static readonly int[] Counts = { 64, 128, 256, 384, 512, 768, 1024 };
    private const int Steps = 100;
    private const int Repetitions = 3;
    private const float Dt = 1f / 50f;

    public string Run()
    {
        Time(256, true); // warm-up, and starts the worker threads
        Time(256, false);
        var single = new double[Counts.Length];
        var multi = new double[Counts.Length];
        for (int k = 0; k < Counts.Length; k++)
        {
            single[k] = multi[k] = double.MaxValue;
            for (int r = 0; r < Repetitions; r++)
            {
                single[k] = Math.Min(single[k], Time(Counts[k], false));
                multi[k] = Math.Min(multi[k], Time(Counts[k], true));
            }
        }
        int crossover = 0;
        for (int k = Counts.Length - 1; k >= 0 && multi[k] < single[k]; k--) crossover = Counts[k];
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "physics-threads",
            ["awake_bodies"] = Counts,
            ["single_ms"] = single.Select(v => Math.Round(v, 3)).ToArray(),
            ["threads_ms"] = multi.Select(v => Math.Round(v, 3)).ToArray(),
            ["threads_faster_from"] = crossover,
        });
    }

    /// <summary>Mean step time of a fresh world of <paramref name="balls"/> falling balls.</summary>
    private static double Time(int balls, bool threads)
    {
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2 };
        RawArena(world, ArenaSize);
        foreach (var p in DropPoints(balls, ArenaSize, 5))
        {
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape(BallRadius));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = (0f, 0.04f);
        }
        for (int i = 0; i < 5; i++) world.Step(Dt, threads);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Steps; i++) world.Step(Dt, threads);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Steps;
    }
}
