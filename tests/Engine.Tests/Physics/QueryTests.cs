/*
 * Checks ray casts and sphere overlaps against results known from geometry. The ray tests use
 * hand-picked origins, lengths, layers and trigger settings. The overlap tests draw many random
 * spheres, work out by plain distance formulas which shapes each should touch, and compare the
 * names with what the query returned. Samples too near a surface are dropped, because rounding
 * could tip them either way, and closing counts make sure enough real overlaps were tested.
 */
using System.Numerics;
using ChromaSiege.Engine.Physics;
using static ChromaSiege.Engine.Tests.PhysicsTests.PhysicsScenes;

namespace ChromaSiege.Engine.Tests.PhysicsTests;

using Physics = ChromaSiege.Engine.Physics.Physics;

public class QueryTests
{
    [Fact]
    public void A_downward_ray_from_above_a_block_finds_its_ground_child()
    {
        using var t = new TestHost(_ => Grid(3, 3));
        Assert.True(Physics.Raycast(new Vector3(1f, 0.56f, 1f), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal("ground", hit.Object.Tag);
        Assert.Equal("block2_2", hit.Object.Parent!.Name);
        // The ray starts at 0.56 over a top face at 0.5, which leaves 0.06; a start this close
        // shows that short hits are not lost.
        Assert.Equal(0.06f, hit.Distance, 3);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), hit.Point, new Vec3Comparer(1e-3f));
        Assert.True(hit.Normal.Y > 0.99f);
    }

    [Theory]
    [InlineData(-1f, 10f, true)]   // in reach: the top face is 4.5 below
    [InlineData(-1f, 4f, false)]   // too short
    [InlineData(1f, 100f, false)]  // pointing away
    public void A_ray_stops_at_its_maximum_distance(float dirY, float maxDistance, bool expected)
    {
        using var t = new TestHost(_ => Block(Vector3.Zero));
        Assert.Equal(expected, Physics.Raycast(new Vector3(0f, 5f, 0f), new Vector3(0f, dirY, 0f), out _, maxDistance));
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked_and_respect_the_layer_mask()
    {
        using var t = new TestHost(_ =>
        {
            var trigger = SceneObject.Create("trigger");
            trigger.Transform.Position = new Vector3(0f, 2f, 0f);
            trigger.AddComponent<SphereCollider>(c => c.IsTrigger = true);
            var b = Block(Vector3.Zero);
            b.FindChild("ground")!.Layer = 8;
        });
        var origin = new Vector3(0f, 5f, 0f);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.Object.Name);
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit, includeTriggers: true));
        Assert.Equal("trigger", hit.Object.Name);
        // The mask lets through every layer but 8, which removes the block, and the trigger is
        // still skipped because it was not asked for, so nothing is left to hit.
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, out _, 100f, ~(1 << 8)));
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit, 100f, LayerMask.FromLayers(8)));
        Assert.Equal(8, hit.Object.Layer);
    }

    [Fact]
    public void Sphere_overlap_agrees_with_the_geometry_of_the_blocks()
    {
        using var t = new TestHost(_ => Grid(4, 4));
        // A fixed seed keeps the samples the same from run to run, so a failure can be repeated.
        var rng = new RandomSource(7);
        var results = new List<Collider>();
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3(rng.Range(-3f, 3f), rng.Range(-1f, 1.5f), rng.Range(-3f, 3f));
            float r = rng.Range(0.05f, 0.6f);
            // The same list is passed each time and not cleared here; the comparison below holds
            // only if the query replaces its old contents.
            Physics.OverlapSphere(p, r, LayerMask.Everything, results);
            var expected = new List<string>();
            for (int bi = 0; bi < 4; bi++)
                for (int bj = 0; bj < 4; bj++)
                {
                    var c = new Vector3(bj - 1.5f, 0f, bi - 1.5f);
                    // Distance from a point to a unit box: the part of each offset beyond the half
                    // size 0.5, with negatives cut to 0. An offset of (0.8, 0, 0.9) leaves (0.3,
                    // 0, 0.4), a distance of 0.5; a point inside gives 0.
                    var d = Vector3.Max(Vector3.Abs(p - c) - new Vector3(0.5f), Vector3.Zero).Length();
                    // The jump leaves both block loops and drops the whole sample; a continue
                    // would only pass over this one block and still compare the list.
                    if (MathF.Abs(d - r) < 1e-3f) goto skip; // too close to call
                    if (d < r) expected.Add($"block{bj}_{bi}");
                }
            var got = results.Select(c => c.Object.Parent!.Name).OrderBy(s => s).ToList();
            expected.Sort(StringComparer.Ordinal);
            // Both lists are put in the same ordinal order, so the order in which the query finds
            // colliders does not matter.
            got.Sort(StringComparer.Ordinal);
            Assert.Equal(expected, got);
            Assert.Equal(expected.Count > 0, Physics.CheckSphere(p, r, LayerMask.Everything));
            hits += expected.Count;
        skip:;
        }
        // Guards against a run in which nearly all samples hit nothing and the comparisons only
        // matched empty lists.
        Assert.True(hits > 100);
    }

    [Fact]
    public void Sphere_overlap_agrees_with_turned_boxes_spheres_and_capsules()
    {
        var rng = new RandomSource(3);
        var shapes = new List<(SceneObject Obj, char Kind)>();
        using var t = new TestHost(_ =>
        {
            for (int i = 0; i < 12; i++)
            {
                var o = SceneObject.Create("s" + i);
                o.Transform.Position = new Vector3(rng.Range(-4f, 4f), rng.Range(-1f, 1f), rng.Range(-4f, 4f));
                o.Transform.Rotation = MathUtil.FromEuler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
                // The index cycles through box, sphere and capsule, so the twelve objects hold
                // four of each.
                char kind = "bsc"[i % 3];
                if (kind == 'b') o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.5f, 0.5f, 1f));
                else if (kind == 's') o.AddComponent<SphereCollider>(c => c.Radius = 0.7f);
                else o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; });
                shapes.Add((o, kind));
            }
        });
        var results = new List<Collider>();
        int hits = 0, checkedQueries = 0;
        for (int q = 0; q < 3000; q++)
        {
            var p = new Vector3(rng.Range(-5f, 5f), rng.Range(-2f, 2f), rng.Range(-5f, 5f));
            float r = rng.Range(0.05f, 0.8f);
            var expected = new List<string>();
            bool close = false;
            foreach (var (o, kind) in shapes)
            {
                float d = Distance(o, kind, p);
                if (MathF.Abs(d - r) < 2e-3f) close = true;
                if (d < r) expected.Add(o.Name);
            }
            // Skipped samples are not counted in checkedQueries, so the closing check allows fewer
            // than 100 of the 3000 to be dropped.
            if (close) continue;
            Physics.OverlapSphere(p, r, LayerMask.Everything, results);
            var got = results.Select(c => c.Object.Name).ToList();
            got.Sort(StringComparer.Ordinal);
            expected.Sort(StringComparer.Ordinal);
            Assert.Equal(expected, got);
            hits += got.Count;
            checkedQueries++;
        }
        Assert.True(hits > 200 && checkedQueries > 2900);

        static float Distance(SceneObject o, char kind, Vector3 p)
        {
            // Moves the point into the shape's own frame by undoing position and rotation, so the
            // formulas below can treat each shape as unturned. Scale is left out, which holds
            // because these objects are never scaled.
            var local = Vector3.Transform(p - o.Transform.Position, Quaternion.Inverse(o.Transform.Rotation));
            switch (kind)
            {
                case 'b':
                    // Half of the box size (1.5, 0.5, 1) given when the shapes were built; the two
                    // must be changed together.
                    return Vector3.Max(Vector3.Abs(local) - new Vector3(0.75f, 0.25f, 0.5f), Vector3.Zero).Length();
                case 's':
                    return MathF.Max(local.Length() - 0.7f, 0f);
                default:
                    // The capsule is 2 high with radius 0.3, so its inner segment runs 1 - 0.3 =
                    // 0.7 each way along Y. For local (0.5, 1.1, 0) the nearest segment point is
                    // (0, 0.7, 0), about 0.64 away, which leaves 0.34 to the surface.
                    var axis = new Vector3(0f, Math.Clamp(local.Y, -0.7f, 0.7f), 0f);
                    return MathF.Max(Vector3.Distance(local, axis) - 0.3f, 0f);
            }
        }
    }

    internal sealed class Vec3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors within eps count as equal yet may differ in their bits, so only a constant hash
        /// is sure to agree with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
