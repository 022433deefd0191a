/*
 * Times how long the navigation surface takes to build and how long it takes to send the whole
 * crowd to new destinations at once. Run calls Measure twice, with cell size 0 and with half-block
 * cells, and each call has its own scene. Only the first repath time reaches the JSON; the other
 * figures go to standard error.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Navigation;
using static ChromaSiege.Bench.BenchArenas;

namespace ChromaSiege.Bench;

/// <summary>600 agents on a 64 x 64 arena with holes, all sent at once at soldiers of the other side.</summary>
public sealed class NavBench : IBenchmark
{
    public string Name => "nav";

    private const int Size = 64;
    private const int Agents = 600;

    public string Run()
    {
        double repath = Measure(0f, out double buildMs, out double frameMs);
        double fine = Measure(0.5f, out double fineBuild, out _);
        Console.Error.WriteLine($"nav: one cell per block: build {buildMs:F2} ms, moving 600 agents {frameMs:F3} ms per frame; half-block cells: repath {fine:F2} ms, build {fineBuild:F2} ms");
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "nav",
            ["agents"] = Agents,
            ["repath_ms"] = Math.Round(repath, 3),
        });
    }

    /// <summary>
    /// Returns the quickest of seven repath rounds in milliseconds; frameMs is the mean over 60
    /// whole host frames.
    /// </summary>
    private static double Measure(float cellSize, out double buildMs, out double frameMs)
    {
        NavSurface surface = null!;
        using var scene = BenchHost.OneScene(_ =>
        {
            // Square holes in a lattice and a river with two bridges: paths must turn.
            var arena = Arena(Size, (x, z) => (x % 12 is >= 5 and < 8 && z % 12 is >= 5 and < 8) || (x is 31 or 32 && z is not (10 or 11 or 50 or 51)));
            // The surface is carried out of the scene callback so that its build can be timed
            // alone.
            surface = arena.AddComponent<NavSurface>(n => n.CellSize = cellSize);
        }, seed: null);
        var host = scene.Host;
        long b0 = Stopwatch.GetTimestamp();
        surface.Build();
        buildMs = Stopwatch.GetElapsedTime(b0).TotalMilliseconds;

        var rng = new RandomSource(5);
        var agents = new NavAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            // Even agents start on the negative x side and odd ones on the positive, so an index's
            // parity tells its side.
            float side = i % 2 == 0 ? -1f : 1f;
            var p = new Vector3(side * rng.Range(4f, 30f), 0.5f, rng.Range(-30f, 30f));
            surface.SamplePosition(p, out p, 10f);
            var o = SceneObject.Create("soldier" + i);
            o.Transform.Position = p;
            agents[i] = o.AddComponent<NavAgent>(a => { a.Radius = 0.2f; a.Speed = 2f; });
        }
        void RepathAll()
        {
            // Like the army: each seeks a soldier of the other side.
            for (int i = 0; i < Agents; i++)
            {
                // 7i + 1 has the opposite parity to i, and an even agent count keeps that through
                // the wrap: 0 seeks 1, 1 seeks 8, 100 seeks 101 (701 % 600).
                int j = (i * 7 + 1) % Agents;
                if ((j & 1) == (i & 1)) j = (j + 1) % Agents;
                agents[i].SetDestination(agents[j].Transform.Position);
            }
        }
        // This first round is not measured; the frames after it move the agents off their starting
        // places.
        RepathAll();
        host.RunFrames(30);
        var runs = new List<double>();
        for (int r = 0; r < 7; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            RepathAll();
            runs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            host.RunFrames(30);
        }
        long f0 = Stopwatch.GetTimestamp();
        host.RunFrames(60);
        frameMs = Stopwatch.GetElapsedTime(f0).TotalMilliseconds / 60;
        return runs.Min();
    }
}
