/*
 * Compares the engine's physics step with a bare Jitter world holding the same crowd of trigger
 * soldiers. Run repeats Measure, which builds both worlds afresh and alternates one host frame
 * with one RawBattle step, giving a Split of times per step. Run keeps the smallest time of each
 * part at each step index and averages those over the steps. LaneStart and StandingSpot place the
 * soldiers for both sides, and RawBattle takes its substeps and threading threshold from the
 * engine's settings, so the two stay comparable. A change to the soldiers in Soldier needs its
 * match in SoldierBody.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Navigation;
using ChromaSiege.Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static ChromaSiege.Bench.BenchArenas;
using JBody = Jitter2.Dynamics.RigidBody;
using RigidBody = ChromaSiege.Engine.Physics.RigidBody;

namespace ChromaSiege.Bench;

/// <summary>
/// The battle's physics: soldiers set up like the shipped ones (trigger capsules that only meet
/// the other side's soldiers, held at their height) on a 40 x 40 block arena. Half of them march to and fro in
/// lanes, crossing an opponent's lane, walked by their navigation agents; the other half stand.
/// Our physics step (pose sync, filters, trigger enters and their delivery) against Jitter
/// stepping the same bodies on its own, moved by velocity, with a trigger filter of its own.
/// The two run step by step in turn; each step counts its best time over the repetitions.
/// </summary>
public sealed class PhysicsBattleBench : IBenchmark
{
    public string Name => "physics-battle";

    private const int Size = 40;
    private const int Lanes = 60;
    private const int Standing = 120;
    private const float LaneEnd = 15f;
    private const int Steps = 300;
    private const int Repetitions = 5;
    private const float Dt = 1f / 50f;
    private static readonly float Speed = SwarmTuning.SoldierSpeed;

    public string Run()
    {
        Measure(80, out _); // warm-up
        var best = new Split[Steps];
        // Starts at the largest value so that the first repetition replaces every part.
        Array.Fill(best, new Split(double.MaxValue, double.MaxValue, double.MaxValue, double.MaxValue, double.MaxValue));
        long enters = 0, rawEnters = 0;
        for (int r = 0; r < Repetitions; r++)
        {
            var s = Measure(Steps, out var counts);
            // Overwritten each time, so the JSON carries the enter counts of the last repetition,
            // not a sum.
            enters = counts.ours;
            rawEnters = counts.raw;
            for (int i = 0; i < Steps; i++) best[i] = Split.Min(best[i], s[i]);
        }
        // Our step is the sum of its three parts and leaves out the rest of the frame, such as
        // agents and Patrol updates; frame_ms_ours reports the whole frame.
        double ours = best.Average(b => b.Before + b.Inside + b.After), raw = best.Average(b => b.Raw);
        return JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["bench"] = "physics-battle",
            ["soldiers"] = Lanes * 2 + Standing,
            ["marching"] = Lanes * 2,
            ["blocks"] = Size * Size,
            ["trigger_enters_ours"] = enters,
            ["trigger_enters_raw"] = rawEnters,
            ["before_ms"] = Math.Round(best.Average(b => b.Before), 4),
            ["inside_ms"] = Math.Round(best.Average(b => b.Inside), 4),
            ["after_ms"] = Math.Round(best.Average(b => b.After), 4),
            ["frame_ms_ours"] = Math.Round(best.Average(b => b.Frame), 4),
            ["step_ms_ours"] = Math.Round(ours, 4),
            ["step_ms_raw"] = Math.Round(raw, 4),
            ["ratio"] = Math.Round(ours / raw, 3),
        });
    }

    /// <summary>
    /// Times of one step in milliseconds: the three parts of our physics step, the whole RawBattle
    /// step, and the whole host frame around ours.
    /// </summary>
    private readonly record struct Split(double Before, double Inside, double After, double Raw, double Frame)
    {
        /// <summary>
        /// Takes the minimum part by part, so the result can mix repetitions: Before 1 and Inside 5
        /// against Before 2 and Inside 3 gives 1 and 3.
        /// </summary>
        public static Split Min(Split a, Split b) =>
            new(Math.Min(a.Before, b.Before), Math.Min(a.Inside, b.Inside), Math.Min(a.After, b.After), Math.Min(a.Raw, b.Raw), Math.Min(a.Frame, b.Frame));
    }

    private static Split[] Measure(int steps, out (long ours, long raw) enters)
    {
        var splits = new Split[steps];
        // The counter is static and outlives a scene, so it is cleared before the new soldiers can
        // add to it.
        EnterCounter.Count = 0;
        using var scene = OurScene();
        var host = scene.Host;
        var physics = host.Loop.ActiveScene.FindService<PhysicsWorld>()!;
        using var raw = new RawBattle(physics.Settings);
        double ms = 1000.0 / Stopwatch.Frequency;
        for (int i = 0; i < steps; i++)
        {
            long f0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            long f1 = Stopwatch.GetTimestamp();
            raw.Step();
            long f2 = Stopwatch.GetTimestamp();
            // Has to be read before the next frame replaces it. The values are stopwatch ticks,
            // hence the same factor as for the timestamps.
            var (b, n, a) = physics.LastStepTicks;
            splits[i] = new Split(b * ms, n * ms, a * ms, (f2 - f1) * ms, (f1 - f0) * ms);
        }
        enters = (EnterCounter.Count, raw.Enters);
        return splits;
    }

    /// <summary>
    /// Lanes lie 0.6 apart and the enemy's is shifted by half of that, so neighbouring tracks are
    /// 0.3 apart and belong to opposite sides. Lane 0 has the player at z -18 and the enemy at
    /// -17.7; lane 59 has them at 17.4 and 17.7, still on the 40-wide arena.
    /// </summary>
    private static Vector3 LaneStart(int lane, bool enemy) =>
        new(enemy ? LaneEnd : -LaneEnd, 0.5f, -18f + lane * 0.6f + (enemy ? 0.3f : 0f));

    /// <summary>
    /// Four columns from x 16.5 to 18.6, beyond the lane ends at 15, so marchers stay clear of
    /// them. The integer division gives the row: soldier 119 stands in column 3, row 29, at z 16.8.
    /// </summary>
    private static Vector3 StandingSpot(int i) => new(16.5f + (i % 4) * 0.7f, 0.5f, -18f + (i / 4) * 1.2f);

    private static BenchHost OurScene() => BenchHost.OneScene(_ =>
    {
        SwarmTemplates.ConfigureLayers();
        var arena = Arena(Size);
        // The blocks need this layer because the surface below collects nothing else; the soldiers
        // stay out of the navigation mesh.
        foreach (var c in arena.GetComponentsInChildren<BoxCollider>()) c.Object.Layer = MatchLayers.Blocks;
        SceneObject.Create("Surface").AddComponent<NavSurface>(s =>
        {
            // The Surface object is created without children, so the blocks have to be collected
            // from outside it.
            s.CollectChildrenOnly = false;
            s.Layers = new LayerMask(1 << MatchLayers.Blocks);
            s.CellSize = 0.5f;
            s.BuildOnStart = true;
        });
        for (int lane = 0; lane < Lanes; lane++)
            for (int side = 0; side < 2; side++)
            {
                var from = LaneStart(lane, side == 1);
                // The goal is the start mirrored in x, so a soldier from -15 walks to 15 along its
                // own track.
                Soldier(from, side == 1).AddComponent<Patrol>(p => { p.from = from; p.to = new Vector3(-from.X, from.Y, from.Z); });
            }
        for (int i = 0; i < Standing; i++) Soldier(StandingSpot(i), i % 2 == 1);
    }, seed: null);

    /// <summary>The shipped soldier's body, collider and agent, counting the triggers it enters.</summary>
    private static SceneObject Soldier(Vector3 at, bool enemy)
    {
        var o = SceneObject.Create("Soldier");
        o.Layer = SwarmTemplates.SoldierLayer(enemy ? BlocksGroup.Enemy : BlocksGroup.Player);
        o.Transform.Position = at;
        o.AddComponent<RigidBody>(b =>
        {
            b.UseGravity = false;
            b.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        });
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = SwarmTuning.SoldierRadius;
            c.Height = SwarmTuning.SoldierHeight;
            // Raising the centre by half the height puts the capsule's foot at the object's
            // position; SoldierBody shifts its shape by the same amount.
            c.Center = new Vector3(0f, SwarmTuning.SoldierHeight * 0.5f, 0f);
        });
        o.AddComponent<NavAgent>(a =>
        {
            a.Speed = Speed;
            a.Acceleration = 20f;
            a.AngularSpeed = 720f;
            a.Radius = SwarmTuning.SoldierRadius * 0.6f;
            a.AutoBraking = false;
        });
        o.AddComponent<EnterCounter>();
        return o;
    }

    /// <summary>Walks between two points for ever.</summary>
    private sealed class Patrol : SceneComponent
    {
        public Vector3 from, to;
        private NavAgent? m_Agent;
        /// <summary>
        /// False until the first Update, which flips it before choosing a goal, so the first walk
        /// leads to the far point.
        /// </summary>
        private bool m_Out;

        protected internal override void Update()
        {
            m_Agent ??= GetComponent<NavAgent>();
            if (m_Agent is null) return;
            // Keeps the current path until 0.3 is left; with no path, or at its end, the goal is
            // swapped.
            if (m_Agent.HasPath && m_Agent.RemainingDistance > 0.3f) return;
            m_Out = !m_Out;
            m_Agent.SetDestination(m_Out ? to : from);
        }
    }

    private sealed class EnterCounter : SceneComponent
    {
        public static long Count;
        /// <summary>
        /// Adds one per callback, so a meeting delivered to both soldiers counts twice here, while
        /// RawBattle counts each pair once.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Count++;
    }

    /// <summary>The same arena and soldiers in a bare Jitter world, marched by setting their velocity.</summary>
    private sealed class RawBattle : IDisposable
    {
        private readonly World m_World;
        private readonly JBody[] m_Marchers = new JBody[Lanes * 2];
        private readonly float[] m_Heading = new float[Lanes * 2];
        private readonly RawTriggers m_Triggers = new();
        /// <summary>
        /// Pairs overlapping in the previous step; Step compares the new pairs with it and then
        /// swaps the two sets to reuse their storage.
        /// </summary>
        private HashSet<(ulong, ulong)> m_Inside = new();
        private HashSet<(ulong, ulong)> m_Now = new();
        private readonly int m_ThreadsFrom;

        public long Enters;

        public RawBattle(PhysicsSettings settings)
        {
            m_World = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = settings.SubstepCount };
            m_World.NarrowPhaseFilter = m_Triggers;
            // Pairs are kept only between soldiers of the two sides, as our layer matrix keeps them.
            var inner = m_World.DynamicTree.Filter;
            // The existing filter is captured beforehand and still decides first; reading the
            // property inside the lambda would make it call itself.
            m_World.DynamicTree.Filter = (a, b) => inner(a, b) && OtherSides(a, b);
            RawArena(m_World, Size);
            int m = 0;
            for (int lane = 0; lane < Lanes; lane++)
                for (int side = 0; side < 2; side++, m++)
                {
                    m_Marchers[m] = SoldierBody(LaneStart(lane, side == 1), side == 1);
                    m_Heading[m] = side == 1 ? -1f : 1f;
                }
            for (int i = 0; i < Standing; i++) SoldierBody(StandingSpot(i), i % 2 == 1);
            m_ThreadsFrom = settings.MultithreadFromBodies;
        }

        private JBody SoldierBody(Vector3 at, bool enemy)
        {
            var b = m_World.CreateRigidBody();
            float h = SwarmTuning.SoldierHeight, r = SwarmTuning.SoldierRadius;
            // Jitter's capsule length covers the cylinder without its caps: height 2 and radius
            // 0.5 would give 1. The clamp keeps a short soldier from getting a negative length.
            b.AddShape(new TransformedShape(new CapsuleShape(r, MathF.Max(0f, h - 2f * r)), new JVector(0f, h * 0.5f, 0f)));
            b.Position = new JVector(at.X, at.Y, at.Z);
            b.AffectedByGravity = false;
            b.Damping = (0f, 0f);
            b.AllowedMotion = MotionAxes.All & ~MotionAxes.LinearY & ~MotionAxes.AngularX & ~MotionAxes.AngularY & ~MotionAxes.AngularZ;
            // OtherSides compares tags by reference, which works because equal string literals
            // share one instance.
            b.Tag = enemy ? "enemy" : "player";
            return b;
        }

        public void Step()
        {
            for (int i = 0; i < m_Marchers.Length; i++)
            {
                var b = m_Marchers[i];
                float x = b.Position.X;
                // Turns at the ends and keeps the heading in between, so a marcher that overshoots
                // 15 is sent back on the next step.
                if (x >= LaneEnd) m_Heading[i] = -1f;
                else if (x <= -LaneEnd) m_Heading[i] = 1f;
                b.Velocity = new JVector(m_Heading[i] * Speed, 0f, 0f);
            }
            // The filter fills this list during the world's step, so it must be emptied before
            // that and read after it.
            m_Triggers.Seen.Clear();
            // Threads by the same rule as ours.
            m_World.Step(Dt, PhysicsWorld.UseThreads(m_World, m_ThreadsFrom));
            // Enters: pairs seen now that were not inside before (the standing soldiers touch no one).
            m_Now.Clear();
            // Add drops a pair reported more than once in a step. A pair seen in steps 4, 5 and 7
            // counts as two enters, at 4 and 7.
            foreach (var p in m_Triggers.Seen)
                if (m_Now.Add(p) && !m_Inside.Contains(p)) Enters++;
            (m_Inside, m_Now) = (m_Now, m_Inside);
        }

        public void Dispose() => m_World.Dispose();
    }

    /// <summary>Soldiers meet only the other side's soldiers.</summary>
    private static bool OtherSides(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is RigidBodyShape sa && b is RigidBodyShape sb && sa.RigidBody.Tag is string ta && sb.RigidBody.Tag is string tb && !ReferenceEquals(ta, tb);

    private sealed class RawTriggers : INarrowPhaseFilter
    {
        /// <summary>
        /// With threads on, Jitter may call the filter from several workers at once, and List does
        /// not allow concurrent adds.
        /// </summary>
        private readonly object m_Lock = new();
        public readonly List<(ulong, ulong)> Seen = new();

        /// <summary>
        /// Records the overlap and returns false, so Jitter makes no contact and the soldiers pass
        /// through each other as triggers do.
        /// </summary>
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pA, ref JVector pB, ref JVector n, ref float depth)
        {
            // The smaller id goes first, so shapes 7 and 3 give the same key in either order.
            var key = a.ShapeId < b.ShapeId ? (a.ShapeId, b.ShapeId) : (b.ShapeId, a.ShapeId);
            lock (m_Lock) Seen.Add(key);
            return false;
        }
    }
}
