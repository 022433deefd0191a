/*
 * Times sphere overlap queries against a block arena covered by a dropped pile of balls. Run
 * builds the scene, runs 150 frames so the balls come down, draws the query centres in advance,
 * and passes over them three times with one shared result list. The fastest pass goes into the
 * returned JSON, while mean hits and allocated bytes per query go to stderr.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Physics;
using static ChromaSiege.Bench.BenchArenas;

namespace ChromaSiege.Bench;

/// <summary>Sphere overlap queries of the trajectory preview's size against the 30 x 30 arena with its pile of balls.</summary>
public sealed class OverlapBench : IBenchmark
{
    public string Name => "overlap";

    public string Run()
    {
        var drops = DropPoints(BallCount, ArenaSize, 3);
        using var scene = BenchHost.OneScene(_ =>
        {
            Arena(ArenaSize);
            foreach (var p in drops)
            {
                var ball = SceneObject.Create("ball");
                ball.Transform.Position = p;
                ball.AddComponent<RigidBody>(b => b.AngularDrag = 2f);
                ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
            }
        }, seed: null);
        var host = scene.Host;
        host.RunFrames(150);
        var rng = new RandomSource(11);
        const int queries = 200_000;
        var centers = new Vector3[queries];
        float half = ArenaSize * 0.5f;
        for (int i = 0; i < queries; i++) centers[i] = new Vector3(rng.Range(-half, half), rng.Range(0f, 3f), rng.Range(-half, half));
        var results = new List<Collider>(64);
        int mask = LayerMask.Everything;
        // Untimed queries first, so that JIT work and any growth of the shared list fall before
        // the clock and the allocation counter are read.
        for (int i = 0; i < 20_000; i++) Physics.OverlapSphere(centers[i], 0.4f, mask, results);
        var runs = new List<double>();
        long hits = 0;
        // Counts this thread only. The small array behind runs is included, but spread over
        // 600,000 queries it rounds to 0.00 bytes.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 3; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < queries; i++) hits += Physics.OverlapSphere(centers[i], 0.4f, mask, results);
            runs.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / queries);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Console.Error.WriteLine($"overlap: {hits / (3.0 * queries):F2} colliders per query, {bytes / (3.0 * queries):F2} bytes allocated per query");
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "overlap",
            ["us_per_query"] = Math.Round(runs.Min(), 3),
        });
    }
}
