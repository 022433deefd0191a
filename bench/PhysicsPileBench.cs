using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Hosting;
using ChromaSiege.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ChromaSiege.Bench.BenchArenas;
using RigidBody = ChromaSiege.Engine.Physics.RigidBody;

namespace ChromaSiege.Bench;

/// <summary>
/// 1,000 balls falling onto a 30 x 30 arena: a physics step through our components (pose sync,
/// filters, callbacks) against Jitter stepping the same bodies on its own with the same settings.
/// The two run step by step in turn, each going first every other step, so a busy machine and
/// Jitter's worker threads favour neither; each step counts its best time over the repetitions.
/// </summary>
public sealed class PhysicsPileBench : IBenchmark
{
    public string Name => "physics-pile";

    private const int Steps = 250;
    private const int Repetitions = 5;
    private const float Dt = 1f / 50f;
    private const float AngularDrag = 2f;
    private static double _bytesPerFrame;
    private static (int BodiesOurs, int BodiesRaw, int ShapesOurs, int ShapesRaw) s_Scene;

    public string Run()
    {
        var drops = DropPoints(BallCount, ArenaSize, 3);
        Measure(drops, 60, out _, out _); // warm-up
        var bestOurs = new double[Steps];
        var bestRaw = new double[Steps];
        Array.Fill(bestOurs, double.MaxValue);
        Array.Fill(bestRaw, double.MaxValue);
        for (int r = 0; r < Repetitions; r++)
        {
            Measure(drops, Steps, out var ours, out var raw);
            for (int i = 0; i < Steps; i++)
            {
                bestOurs[i] = Math.Min(bestOurs[i], ours[i]);
                bestRaw[i] = Math.Min(bestRaw[i], raw[i]);
            }
        }
        double o = bestOurs.Average(), w = bestRaw.Average();
        Console.Error.WriteLine($"physics-pile: {_bytesPerFrame:F0} bytes allocated per frame on the main thread (ours)");
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "physics-pile",
            ["balls"] = BallCount,
            ["step_ms_ours"] = Math.Round(o, 3),
            ["step_ms_raw"] = Math.Round(w, 3),
            ["ratio"] = Math.Round(o / w, 3),
            // The same scene on both sides: Jitter bodies (its null body included) and broad-phase shapes.
            ["bodies_ours"] = s_Scene.BodiesOurs,
            ["bodies_raw"] = s_Scene.BodiesRaw,
            ["shapes_ours"] = s_Scene.ShapesOurs,
            ["shapes_raw"] = s_Scene.ShapesRaw,
        });
    }

    private static void Measure(Vector3[] drops, int steps, out double[] ours, out double[] raw)
    {
        ours = new double[steps];
        raw = new double[steps];
        using var scene = OurScene(drops);
        var host = scene.Host;
        using var world = RawWorld(drops, out int threadsFrom);
        long ownBytes = 0;
        var jitterOurs = PhysicsWorld.Of(SceneComponent.FindFirst<SphereCollider>()!.Object)!.World;
        s_Scene = (jitterOurs.RigidBodies.Count, world.RigidBodies.Count, jitterOurs.DynamicTree.Proxies.Count, world.DynamicTree.Proxies.Count);
        for (int i = 0; i < steps; i++)
        {
            // Each side goes first every other step: the one that follows the other's step finds
            // Jitter's worker threads still spinning from it, and would otherwise always gain.
            if (i % 2 == 0) { ours[i] = StepOurs(host, i >= steps / 2, ref ownBytes); raw[i] = StepRaw(world, threadsFrom); }
            else { raw[i] = StepRaw(world, threadsFrom); ours[i] = StepOurs(host, i >= steps / 2, ref ownBytes); }
        }
        // The second half only: lists and arbiters grow while the pile forms.
        _bytesPerFrame = (double)ownBytes / (steps - steps / 2);
    }

    private static double StepOurs(HeadlessHost host, bool count, ref long bytes)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.RunFrame();
        long t1 = Stopwatch.GetTimestamp();
        if (count) bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        return (t1 - t0) * 1000.0 / Stopwatch.Frequency;
    }

    private static double StepRaw(World world, int threadsFrom)
    {
        long t0 = Stopwatch.GetTimestamp();
        // Threads by the same rule as ours.
        world.Step(Dt, PhysicsWorld.UseThreads(world, threadsFrom));
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    private static BenchHost OurScene(Vector3[] drops) => BenchHost.OneScene(_ =>
    {
        Arena(ArenaSize);
        foreach (var p in drops)
        {
            var ball = SceneObject.Create("ball");
            ball.Tag = "ball";
            ball.Transform.Position = p;
            ball.AddComponent<RigidBody>(b => b.AngularDrag = AngularDrag);
            ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
        }
    }, seed: null);

    private static bool IsStatic(Jitter2.Collision.IDynamicTreeProxy p) =>
        p is RigidBodyShape { RigidBody: { } b } && b.MotionType == MotionType.Static;

    private static World RawWorld(Vector3[] drops, out int threadsFrom)
    {
        var settings = new PhysicsSettings();
        var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = settings.SubstepCount };
        // What our world does for every arena as well: no broad-phase pairs between two blocks, and
        // the blocks asleep from the start. Without these the raw side pays for a scene ours never has.
        var pairs = world.DynamicTree.Filter;
        world.DynamicTree.Filter = (a, b) => pairs(a, b) && !(IsStatic(a) && IsStatic(b));
        RawArena(world, ArenaSize);
        foreach (var b in world.RigidBodies.ToArray())
            if (b.MotionType == MotionType.Static && b.Shapes.Count > 0) world.ForceSleepIsland(b.Island);
        var damping = (0f, 1f - 1f / (1f + AngularDrag * Dt));
        foreach (var p in drops)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new SphereShape(BallRadius));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.Damping = damping;
            b.SetMassInertia(1f);
        }
        threadsFrom = settings.MultithreadFromBodies;
        return world;
    }
}
