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
        Assert.False(Physics.Raycast(origin, -Vector3.UnitY, out _, 100f, ~(1 << 8)));
        Assert.True(Physics.Raycast(origin, -Vector3.UnitY, out hit, 100f, LayerMask.FromLayers(8)));
        Assert.Equal(8, hit.Object.Layer);
    }

    [Fact]
    public void Sphere_overlap_agrees_with_the_geometry_of_the_blocks()
    {
        using var t = new TestHost(_ => Grid(4, 4));
        var rng = new RandomSource(7);
        var results = new List<Collider>();
        int hits = 0;
        for (int i = 0; i < 2000; i++)
        {
            var p = new Vector3(rng.Range(-3f, 3f), rng.Range(-1f, 1.5f), rng.Range(-3f, 3f));
            float r = rng.Range(0.05f, 0.6f);
            Physics.OverlapSphere(p, r, LayerMask.Everything, results);
            var expected = new List<string>();
            for (int bi = 0; bi < 4; bi++)
                for (int bj = 0; bj < 4; bj++)
                {
                    var c = new Vector3(bj - 1.5f, 0f, bi - 1.5f);
                    var d = Vector3.Max(Vector3.Abs(p - c) - new Vector3(0.5f), Vector3.Zero).Length();
                    if (MathF.Abs(d - r) < 1e-3f) goto skip; // too close to call
                    if (d < r) expected.Add($"block{bj}_{bi}");
                }
            var got = results.Select(c => c.Object.Parent!.Name).OrderBy(s => s).ToList();
            expected.Sort(StringComparer.Ordinal);
            got.Sort(StringComparer.Ordinal);
            Assert.Equal(expected, got);
            Assert.Equal(expected.Count > 0, Physics.CheckSphere(p, r, LayerMask.Everything));
            hits += expected.Count;
            skip:;
        }
        Assert.True(hits > 100);
    }

    internal sealed class Vec3Comparer(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
